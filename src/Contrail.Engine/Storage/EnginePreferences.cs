using System;
using Contrail.Engine.Input;

namespace Contrail.Engine.Storage;

/// <summary>
/// The stored keys the engine keeps for itself and for the window; the game's own are in its table,
/// <c>GamePreferences</c>. The list of both in docs/ARCHITECTURE.md is made from the two.
/// </summary>
public static class EnginePreferences
{
    /// <summary>The lowest frame cap the window holds to; a lower stored cap reads as this.</summary>
    public const int LowestFrameCap = 15;

    /// <summary>The highest frame cap the window holds to; a higher stored cap reads as this.</summary>
    public const int HighestFrameCap = 1000;

    /// <summary>
    /// The player's full-screen choice: 1 full screen, 0 a window. Written by <see cref="ScreenInfo"/>
    /// whenever the player switches (F11, or the settings screen's request); read by it when the
    /// runtime starts, for the window to open that way (<c>--fullscreen</c> opens full screen without
    /// changing it).
    /// </summary>
    public static readonly IntPreference FullScreen = IntPreference.Switch("fullscreen");

    /// <summary>
    /// The most frames a second the window shows; 0 or less for no cap (vsync, where the display has
    /// it, still paces). Written by <see cref="ScreenInfo.RequestFrameCap"/> (the settings screen's
    /// frame-rate button); read by <see cref="ScreenInfo"/> when the runtime starts, and the window
    /// paces each frame by <see cref="ScreenInfo.FrameCap"/>.
    /// </summary>
    public static readonly IntPreference FrameCap = new("frameCap", 0, LowestFrameCap, HighestFrameCap,
        outside: stored => stored <= 0 ? 0 : Math.Clamp(stored, LowestFrameCap, HighestFrameCap));

    /// <summary>
    /// The key of an action's slot (<see cref="KeyBindings"/>), as its number in <see cref="Key"/>: "key
    /// Engine" for the first slot, "key Engine 2" for the second; 0 for an empty slot. Written by
    /// <see cref="KeyBindings.Save"/> (every slot, when the settings screen rebinds one); read by
    /// <see cref="KeyBindings.Load"/> when the runtime starts. A number that is no key, or a key the
    /// menus keep, is left out, and the slot keeps its default.
    /// </summary>
    public static readonly PreferenceFamily<(InputAction Action, int Slot), IntPreference> KeyBinding = new(
        "key ACTION, key ACTION 2",
        binding => "key " + binding.Action + (binding.Slot == 0 ? "" : " " + (binding.Slot + 1)),
        name => new IntPreference(name));

    /// <summary>
    /// The pad button of an action (<see cref="KeyBindings"/>), as its number in <see cref="PadButton"/>:
    /// "pad Engine"; 0 for none. Written by <see cref="KeyBindings.Save"/> with the keys (when the
    /// settings screen rebinds one); read by <see cref="KeyBindings.Load"/> when the runtime starts. A
    /// number that is no button, or Start or View (the menus'), is left out, and the action keeps its default.
    /// </summary>
    public static readonly PreferenceFamily<InputAction, IntPreference> PadBinding = new(
        "pad ACTION",
        action => "pad " + action,
        name => new IntPreference(name));
}
