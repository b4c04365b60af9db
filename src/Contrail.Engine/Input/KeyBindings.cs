using System;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Input;

/// <summary>
/// Which keys do each <see cref="InputAction"/>: two each (the flight keys come as arrows and letters).
/// The game reads actions through <see cref="InputService"/>, which also eases the "Horizontal" and
/// "Vertical" axes from them; the host reads it to press the bound key for a gamepad button. Replays
/// keep naming the physical keys. Binding a key that another action has swaps the two, so no key ever
/// does two things; the menu keys cannot be bound.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    private static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private readonly Key[,] keys = new Key[Actions.Length, Slots];

    public KeyBindings() => ResetToDefaults();

    /// <summary>Bumped on every change, for whatever shows the keys.</summary>
    public int Version { get; private set; }

    public static ReadOnlySpan<InputAction> All => Actions;

    public Key this[InputAction action, int slot] => keys[(int)action, slot];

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
        Set(InputAction.PitchUp, Key.UpArrow, Key.W);
        Set(InputAction.PitchDown, Key.DownArrow, Key.S);
        Set(InputAction.RollLeft, Key.LeftArrow, Key.A);
        Set(InputAction.RollRight, Key.RightArrow, Key.D);
        Set(InputAction.YawLeft, Key.J, Key.None);
        Set(InputAction.YawRight, Key.K, Key.None);
        Set(InputAction.Engine, Key.E, Key.None);
        Set(InputAction.Fire, Key.X, Key.None);
        Set(InputAction.Flares, Key.F, Key.None);
        Set(InputAction.SlowMotion, Key.T, Key.None);
        Version++;
    }

    /// <summary>Every slot, as its key's number (<see cref="Key"/> only grows at its end), under <see cref="EnginePreferences.KeyBinding"/>.</summary>
    public void Save(PreferenceStore prefs)
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
                prefs.Set(EnginePreferences.KeyBinding[((InputAction)a, s)], (int)keys[a, s]);
    }

    /// <summary>
    /// The stored bindings, over the defaults; nothing stored keeps the defaults. A stored key that is no
    /// key or a reserved one is left out, and so is one that would give a key two actions.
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
                var key = (Key)prefs.Get(stored);
                if (key == Key.None) Clear((InputAction)a, s);
                else if (Enum.IsDefined(key)) Bind((InputAction)a, s, key); // refuses a reserved key itself
            }
        }
    }

    private void Set(InputAction action, Key first, Key second)
    {
        keys[(int)action, 0] = first;
        keys[(int)action, 1] = second;
    }

    private static void CheckSlot(int slot)
    {
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot), $"An action has {Slots} key slots.");
    }
}
