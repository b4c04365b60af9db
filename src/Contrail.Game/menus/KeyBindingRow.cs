using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// One action's keys on the settings screen, in two cells. Pressing a cell (a click, or Enter on the
/// row with left and right choosing the cell) waits for a key: that key then does the action, and an
/// action that had it gets this cell's old key; Escape or a click elsewhere leaves it as it was,
/// Backspace empties the cell, and the menu keys are not taken. The bindings are stored at once.
/// </summary>
public class KeyBindingRow : Component, IMenuItem, IKeyboardHandler
{
    /// <summary>What a cell reads while it waits for a key.</summary>
    public const string Waiting = "press a key";

    /// <summary>A cell's background.</summary>
    public static readonly Color CellColor = Color.FromBytes(36, 48, 66);
    /// <summary>The background of the cell the keyboard frame has chosen.</summary>
    public static readonly Color ChosenColor = Color.FromBytes(58, 78, 104);
    /// <summary>The background of the cell waiting for a key.</summary>
    public static readonly Color WaitingColor = Color.FromBytes(200, 150, 40);

    /// <summary>The action whose two keys the row shows and rebinds.</summary>
    public InputAction action;

    /// <summary>The two cells' backgrounds and their labels, by slot.</summary>
    public Image[] cells = System.Array.Empty<Image>();
    /// <summary>The two cells' key names, by slot.</summary>
    public Text[] labels = System.Array.Empty<Text>();

    private int chosen;
    private int listening = -1;
    private int shownVersion = -1;

    /// <summary>The cell waiting for a key, or −1.</summary>
    public int Listening => listening;

    /// <summary>The row takes the keys while a cell waits for one.</summary>
    public bool WantsKeys => listening >= 0 && IsActiveAndEnabled;

    private KeyBindings Bindings => Input.Bindings;

    /// <summary>Waits for the key of a slot (a cell's click action).</summary>
    public void Listen(int slot)
    {
        chosen = slot;
        listening = slot;
        Runtime.Ui.AddKeyboardHandler(this);
        Show();
    }

    /// <summary>Binds the first key pressed to the waiting cell (swapping it with an action that had it): Escape keeps what was there, Backspace empties the cell.</summary>
    public void OnKeys(InputService input)
    {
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

    /// <summary>Left and Right choose a cell.</summary>
    public bool OnArrows(Vector2 pressed, Vector2 held, float seconds)
    {
        if (pressed.X == 0f) return held.X != 0f;
        chosen = pressed.X < 0f ? 0 : 1;
        Show();
        return true;
    }

    /// <summary>Enter waits for the chosen cell's key.</summary>
    public bool OnActivate()
    {
        Listen(chosen);
        return true;
    }

    /// <summary>Stops waiting at a click elsewhere, and shows the keys when the bindings have changed.</summary>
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
        for (int slot = 0; slot < cells.Length; slot++)
        {
            labels[slot].Value = slot == listening ? Waiting : KeyLabel.For(Bindings[action, slot]);
            cells[slot].Color = slot == listening ? WaitingColor : slot == chosen ? ChosenColor : CellColor;
        }
    }
}
