using System;
using Contrail.Engine.Rendering;

namespace Contrail.Game.Menus;

/// <summary>
/// A settings switch: a button whose label reads "On" in pure green or "Off" in pure red, as its
/// stored key (1 on, 0 off) says whenever the screen shows it. A press writes the other value at once
/// and runs <see cref="changed"/> for whatever follows at once (the music, the craft's pitch).
/// </summary>
public class SettingSwitch : SettingButton
{
    /// <summary>"On" in pure green.</summary>
    public static readonly Color OnColor = new(0f, 1f, 0f, 1f);

    /// <summary>"Off" in pure red.</summary>
    public static readonly Color OffColor = new(1f, 0f, 0f, 1f);

    /// <summary>Run with the new state after each press.</summary>
    public Action<bool>? changed;

    /// <summary>Whether the switch is on now.</summary>
    public virtual bool IsOn => Prefs.Get(key) == 1;

    /// <summary>Turns the switch the other way, and shows it.</summary>
    public override void Press()
    {
        bool on = !IsOn;
        Turn(on);
        changed?.Invoke(on);
        Show();
    }

    /// <summary>Writes "On" or "Off".</summary>
    public override void Show()
    {
        bool on = IsOn;
        string text = on ? "On" : "Off";
        // PERF: the full-screen switch shows itself every frame; an unchanged label is left alone.
        if (label.Value != text) label.Value = text;
        label.Color = on ? OnColor : OffColor;
    }

    /// <summary>Puts the switch in a state.</summary>
    protected virtual void Turn(bool on)
    {
        Log.Debug(nameof(SettingSwitch), key.Name);
        Prefs.Set(key, on ? 1 : 0);
    }
}
