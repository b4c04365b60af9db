using System;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// A settings switch: a button whose label reads "On" in pure green or "Off" in pure red, as its
/// stored key (1 on, 0 off) says whenever the screen shows it. A press writes the other value at once
/// and runs <see cref="changed"/> for whatever follows at once (the music, the craft's pitch).
/// </summary>
public class SettingSwitch : Component
{
    /// <summary>"On" in pure green.</summary>
    public static readonly Color OnColor = new(0f, 1f, 0f, 1f);

    /// <summary>"Off" in pure red.</summary>
    public static readonly Color OffColor = new(1f, 0f, 0f, 1f);

    /// <summary>The label on the button; its object is named after <see cref="key"/>.</summary>
    public Text label = null!;

    /// <summary>The stored switch it shows and flips.</summary>
    public IntPreference key = null!;

    /// <summary>Run with the new state after each press.</summary>
    public Action<bool>? changed;

    /// <summary>Whether the switch is on now.</summary>
    public virtual bool IsOn => Prefs.Get(key) == 1;

    /// <summary>The button's action: turns the switch the other way, and shows it.</summary>
    public void Flip()
    {
        bool on = !IsOn;
        Turn(on);
        changed?.Invoke(on);
        Show();
    }

    /// <summary>Shows the state as it is now.</summary>
    public void Show()
    {
        bool on = IsOn;
        if ((label.Value == "On") == on && label.Color == (on ? OnColor : OffColor)) return;
        ShowSwitch(label, on);
    }

    /// <summary>Writes "On" in green or "Off" in red.</summary>
    public static void ShowSwitch(Text label, bool on)
    {
        label.Value = on ? "On" : "Off";
        label.Color = on ? OnColor : OffColor;
    }

    protected override void OnEnable() => Show();

    /// <summary>Puts the switch in a state.</summary>
    protected virtual void Turn(bool on)
    {
        Log.Info(key.Name);
        Prefs.Set(key, on ? 1 : 0);
    }
}
