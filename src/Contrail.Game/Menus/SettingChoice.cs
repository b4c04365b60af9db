using System;
using System.Globalization;

namespace Contrail.Game.Menus;

/// <summary>
/// A settings button that steps through a few values of its stored key, showing the current one's
/// label ("Medium", "Unlimited"). A press stores the next value at once and runs <see cref="changed"/>
/// with it; after the last comes the first.
/// </summary>
public class SettingChoice : SettingButton
{
    /// <summary>The values in the order the presses go through them.</summary>
    public int[] values = Array.Empty<int>();

    /// <summary>What the button reads for each of <see cref="values"/>; a value not among them shows as its number.</summary>
    public string[] labels = Array.Empty<string>();

    /// <summary>Run with the new value after each press.</summary>
    public Action<int>? changed;

    /// <summary>The value now.</summary>
    public virtual int Current => Prefs.Get(key);

    /// <summary>Steps to the next value.</summary>
    public override void Press()
    {
        int next = After(Current);
        Store(next);
        changed?.Invoke(next);
        Show();
    }

    /// <summary>Writes the current value's label (its number when it has none).</summary>
    public override void Show()
    {
        int value = Current;
        int index = Array.IndexOf(values, value);
        string text = index >= 0 ? labels[index] : value.ToString(CultureInfo.InvariantCulture);
        if (label.Value != text) label.Value = text;
    }

    /// <summary>The value after this one; from one not in the list, the first.</summary>
    protected virtual int After(int value) => values[(Array.IndexOf(values, value) + 1) % values.Length];

    /// <summary>Keeps a new value.</summary>
    protected virtual void Store(int value) => Prefs.Set(key, value);
}
