using System;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Input;

/// <summary>
/// Which keys and pad button do each <see cref="InputAction"/>: two keys each (the flight keys come as
/// arrows and letters) and one pad button. The game reads actions through <see cref="InputService"/>,
/// which also eases the "Horizontal" and "Vertical" axes from them. Replays keep naming the physical
/// keys and buttons. Binding a key or button that another action has swaps the two, so none ever
/// does two things; the menu keys and the pad's Start and View cannot be bound.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    private static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private readonly Key[,] keys = new Key[Actions.Length, Slots];
    private readonly PadButton[] pads = new PadButton[Actions.Length];

    public KeyBindings() => ResetToDefaults();

    /// <summary>Bumped on every change, for whatever shows the keys.</summary>
    public int Version { get; private set; }

    public static ReadOnlySpan<InputAction> All => Actions;

    public Key this[InputAction action, int slot] => keys[(int)action, slot];

    /// <summary>The pad button bound to an action, or <see cref="PadButton.None"/>.</summary>
    public PadButton Pad(InputAction action) => pads[(int)action];

    /// <summary>The key shown for an action: the first one bound, or <see cref="Key.None"/>.</summary>
    public Key Primary(InputAction action)
    {
        for (int slot = 0; slot < Slots; slot++)
            if (keys[(int)action, slot] != Key.None) return keys[(int)action, slot];
        return Key.None;
    }

    /// <summary>Keys the menus and the window keep for themselves: leaving a screen, walking it, pressing, the frame-rate readout, full screen.</summary>
    public static bool IsReserved(Key key) =>
        key is Key.None or Key.Escape or Key.Tab or Key.Return or Key.KeypadEnter or Key.Backspace or Key.F3 or Key.F11;

    /// <summary>Pad buttons the menus keep for themselves: pausing and the way out of a screen.</summary>
    public static bool IsReserved(PadButton button) => button is PadButton.None or PadButton.Start or PadButton.View;

    /// <summary>The action and slot a key is bound to, if any.</summary>
    public bool TryFind(Key key, out InputAction action, out int slot)
    {
        for (int a = 0; a < Actions.Length; a++)
        {
            for (int s = 0; s < Slots; s++)
            {
                if (keys[a, s] != key || key == Key.None) continue;
                action = (InputAction)a;
                slot = s;
                return true;
            }
        }
        action = default;
        slot = 0;
        return false;
    }

    /// <summary>
    /// Binds a key to an action's slot. If another slot had the key, it takes this slot's old key in
    /// exchange. False, and nothing changes, for a reserved key.
    /// </summary>
    public bool Bind(InputAction action, int slot, Key key)
    {
        CheckSlot(slot);
        if (IsReserved(key)) return false;
        var old = keys[(int)action, slot];
        if (old == key) return true;
        if (TryFind(key, out var other, out int otherSlot)) keys[(int)other, otherSlot] = old;
        keys[(int)action, slot] = key;
        Version++;
        return true;
    }

    /// <summary>The action a pad button is bound to, if any.</summary>
    public bool TryFind(PadButton button, out InputAction action)
    {
        for (int a = 0; a < Actions.Length; a++)
        {
            if (pads[a] != button || button == PadButton.None) continue;
            action = (InputAction)a;
            return true;
        }
        action = default;
        return false;
    }

    /// <summary>
    /// Binds a pad button to an action. If another action had it, that one takes this action's old
    /// button in exchange. False, and nothing changes, for a reserved button.
    /// </summary>
    public bool BindPad(InputAction action, PadButton button)
    {
        if (IsReserved(button)) return false;
        var old = pads[(int)action];
        if (old == button) return true;
        if (TryFind(button, out var other)) pads[(int)other] = old;
        pads[(int)action] = button;
        Version++;
        return true;
    }

    /// <summary>Leaves an action without a pad button.</summary>
    public void ClearPad(InputAction action)
    {
        if (pads[(int)action] == PadButton.None) return;
        pads[(int)action] = PadButton.None;
        Version++;
    }

    /// <summary>Leaves an action's slot without a key.</summary>
    public void Clear(InputAction action, int slot)
    {
        CheckSlot(slot);
        if (keys[(int)action, slot] == Key.None) return;
        keys[(int)action, slot] = Key.None;
        Version++;
    }

    public void ResetToDefaults()
    {
        // Pitch and roll are the left stick's on the pad, whatever is bound here.
        Set(InputAction.PitchUp, Key.UpArrow, Key.W, PadButton.None);
        Set(InputAction.PitchDown, Key.DownArrow, Key.S, PadButton.None);
        Set(InputAction.RollLeft, Key.LeftArrow, Key.A, PadButton.None);
        Set(InputAction.RollRight, Key.RightArrow, Key.D, PadButton.None);
        Set(InputAction.YawLeft, Key.J, Key.None, PadButton.LeftShoulder);
        Set(InputAction.YawRight, Key.K, Key.None, PadButton.RightShoulder);
        Set(InputAction.Engine, Key.E, Key.None, PadButton.Y);
        Set(InputAction.Fire, Key.X, Key.None, PadButton.A);
        Set(InputAction.Flares, Key.F, Key.None, PadButton.B);
        Set(InputAction.SlowMotion, Key.T, Key.None, PadButton.X);
        Version++;
    }

    /// <summary>
    /// Every slot, as its key's number (<see cref="Key"/> only grows at its end), under
    /// <see cref="EnginePreferences.KeyBinding"/>, and every pad button by its number under <see cref="EnginePreferences.PadBinding"/>.
    /// </summary>
    public void Save(PreferenceStore prefs)
    {
        for (int a = 0; a < Actions.Length; a++)
        {
            for (int s = 0; s < Slots; s++)
                prefs.Set(EnginePreferences.KeyBinding[((InputAction)a, s)], (int)keys[a, s]);
            prefs.Set(EnginePreferences.PadBinding[(InputAction)a], (int)pads[a]);
        }
    }

    /// <summary>
    /// The stored bindings, over the defaults; nothing stored keeps the defaults. A stored key or button
    /// that is none or a reserved one is left out (and said once in the log); one that another action
    /// had too swaps with it, as a rebinding would.
    /// </summary>
    public void Load(PreferenceStore prefs)
    {
        ResetToDefaults();
        for (int a = 0; a < Actions.Length; a++)
        {
            for (int s = 0; s < Slots; s++)
            {
                var stored = EnginePreferences.KeyBinding[((InputAction)a, s)];
                if (!prefs.Has(stored)) continue;
                int number = prefs.Get(stored);
                var key = (Key)number;
                if (key == Key.None) Clear((InputAction)a, s);
                else if (!Enum.IsDefined(key)) prefs.ReportIgnored(stored, number.ToString(System.Globalization.CultureInfo.InvariantCulture), "which is no key; the slot keeps " + this[(InputAction)a, s]);
                else if (!Bind((InputAction)a, s, key)) prefs.ReportIgnored(stored, key.ToString(), "a key the menus and the window keep; the slot keeps " + this[(InputAction)a, s]);
            }
            var pad = EnginePreferences.PadBinding[(InputAction)a];
            if (!prefs.Has(pad)) continue;
            int held = prefs.Get(pad);
            var button = (PadButton)held;
            if (button == PadButton.None) ClearPad((InputAction)a);
            else if (!Enum.IsDefined(button)) prefs.ReportIgnored(pad, held.ToString(System.Globalization.CultureInfo.InvariantCulture), "which is no button; the action keeps " + pads[a]);
            else if (!BindPad((InputAction)a, button)) prefs.ReportIgnored(pad, button.ToString(), "a button the menus keep; the action keeps " + pads[a]);
        }
    }

    private void Set(InputAction action, Key first, Key second, PadButton pad)
    {
        keys[(int)action, 0] = first;
        keys[(int)action, 1] = second;
        pads[(int)action] = pad;
    }

    private static void CheckSlot(int slot)
    {
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot), $"An action has {Slots} key slots.");
    }
}
