using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// One action's keys and pad button on the settings screen: a cell per key slot, then the pad's cell.
/// Pressing a cell (a click, or Enter / pad A on the row with left and right choosing the cell) waits
/// for a key, or on the pad's cell for a pad button: that then does the action, and an action that
/// had it gets this cell's old one. Escape (or pad Start) leaves it as it was, Backspace (or pad View
/// on the pad's cell) empties the cell, and a click elsewhere lets go; the menu keys and the pad's
/// Start and View are not taken. The bindings are stored at once.
/// </summary>
public class KeyBindingRow : Component, IMenuItem, IKeyboardHandler
{
    /// <summary>What a cell reads while it waits for a key.</summary>
    public const string Waiting = "press a key";
    /// <summary>What the pad's cell reads while it waits for a button.</summary>
    public const string WaitingForButton = "press a button";

    /// <summary>A cell's background.</summary>
    public static readonly Color CellColor = Color.FromBytes(36, 48, 66);
    /// <summary>The background of the cell the keyboard frame has chosen.</summary>
    public static readonly Color ChosenColor = Color.FromBytes(58, 78, 104);
    /// <summary>The background of the cell waiting for a key.</summary>
    public static readonly Color WaitingColor = Color.FromBytes(200, 150, 40);

    /// <summary>The pad's cell comes after the key slots.</summary>
    public const int PadCell = KeyBindings.Slots;

    /// <summary>The action whose keys (and pad button) the row shows and rebinds.</summary>
    public InputAction action;

    /// <summary>The cells' backgrounds and their labels: the key slots', then the pad's.</summary>
    public Image[] cells = Array.Empty<Image>();
    /// <summary>The cells' key and button names, in the order of <see cref="cells"/>.</summary>
    public Text[] labels = Array.Empty<Text>();

    private int chosen;
    private bool chosenByHand;
    private int listening = -1;
    private int shownVersion = -1;

    /// <summary>The cell waiting for a key or button, or −1.</summary>
    public int Listening => listening;

    /// <summary>The row takes the keys and buttons while a cell waits for one.</summary>
    public bool WantsKeys => listening >= 0 && IsActiveAndEnabled;

    private KeyBindings Bindings => Input.Bindings;

    /// <summary>Waits for the key (or, on the pad's cell, the button) of a cell: a cell's click action.</summary>
    public void Listen(int cell)
    {
        chosen = cell;
        listening = cell;
        Runtime.Ui.AddKeyboardHandler(this);
        Show();
    }

    /// <summary>Binds the first key (on the pad's cell, button) pressed to the waiting cell, swapping it with an action that had it; Escape (or Start) keeps what was there, Backspace (or View on the pad's cell) empties it.</summary>
    public void OnKeys(InputService input)
    {
        if (listening == PadCell) ListenForButton(input);
        else ListenForKey(input);
    }

    private void ListenForKey(InputService input)
    {
        // A pad in hand gets out of a key's wait with Start or B.
        if (input.TakePadButtonDown(PadButton.Start) | input.TakePadButtonDown(PadButton.B))
        {
            StopListening();
            return;
        }
        var key = input.FirstKeyDown();
        if (key == Key.None) return;
        input.TakeKeyDown(key);
        if (key == Key.Escape)
        {
            StopListening();
            return;
        }
        if (key == Key.Backspace) Bindings.Clear(action, listening);
        else if (KeyBindings.IsReserved(key)) return;
        else Bindings.Bind(action, listening, key);
        Bindings.Save(Prefs);
        StopListening();
    }

    private void ListenForButton(InputService input)
    {
        if (input.TakeKeyDown(Key.Escape) || input.TakePadButtonDown(PadButton.Start))
        {
            StopListening();
            return;
        }
        bool clear = input.TakeKeyDown(Key.Backspace) | input.TakePadButtonDown(PadButton.View);
        var button = clear ? PadButton.None : input.FirstPadButtonDown();
        if (!clear && button == PadButton.None) return;
        if (clear) Bindings.ClearPad(action);
        else
        {
            input.TakePadButtonDown(button);
            Bindings.BindPad(action, button);
        }
        Bindings.Save(Prefs);
        StopListening();
    }

    /// <summary>Left and Right choose a cell.</summary>
    public bool OnArrows(Vector2 pressed, Vector2 held, float seconds)
    {
        if (pressed.X == 0f) return held.X != 0f;
        chosen = Math.Clamp(chosen + (pressed.X < 0f ? -1 : 1), 0, cells.Length - 1);
        chosenByHand = true;
        Show();
        return true;
    }

    /// <summary>Enter or pad A waits for the chosen cell's key or button.</summary>
    public bool OnActivate()
    {
        // With the pad in hand and no cell chosen across, A means the pad's button.
        Listen(!chosenByHand && Input.LastDevice == InputDevice.Gamepad && cells.Length > PadCell ? PadCell : chosen);
        return true;
    }

    /// <summary>Stops waiting at a click elsewhere, and shows the keys and button when the bindings have changed.</summary>
    protected override void Update()
    {
        // A click anywhere but this row's cell lets go of the wait (the cell's own click waits again).
        if (listening >= 0 && Input.GetMouseButtonDown(0)) StopListening();
        if (shownVersion != Bindings.Version) Show();
    }

    /// <summary>Stops waiting when the row is hidden.</summary>
    protected override void OnDisable() => StopListening();

    private void StopListening()
    {
        if (listening < 0) return;
        listening = -1;
        Runtime.Ui.RemoveKeyboardHandler(this);
        Show();
    }

    private void Show()
    {
        shownVersion = Bindings.Version;
        for (int cell = 0; cell < cells.Length; cell++)
        {
            labels[cell].Value = cell == listening ? (cell == PadCell ? WaitingForButton : Waiting) : Label(cell);
            cells[cell].Color = cell == listening ? WaitingColor : cell == chosen ? ChosenColor : CellColor;
        }
    }

    /// <summary>What an unbound pad cell of the stick's four directions says: the stick flies them anyway.</summary>
    public const string StickLabel = "L stick";

    // The pad's button as its glyph, which the host draws in the button's colour.
    private string Label(int cell)
    {
        if (cell < PadCell) return KeyLabel.For(Bindings[action, cell]);
        var button = Bindings.Pad(action);
        if (button != PadButton.None) return PadGlyphs.Text(button);
        return action is InputAction.PitchUp or InputAction.PitchDown or InputAction.RollLeft or InputAction.RollRight ? StickLabel : KeyLabel.For(Key.None);
    }
}
