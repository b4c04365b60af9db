using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// The keyboard's way round a screen: Tab, Shift+Tab and the up and down arrows move a frame from entry
/// to entry, Enter or Space presses the framed one, left and right adjust it, Escape leaves, and on a
/// screen of pages Ctrl+Tab and Ctrl+Shift+Tab turn the page. The screen
/// takes these keys before the game sees them, and only while it is the newest screen open, so a
/// screen opened over it has them instead. The pointer moves the frame too, to whatever it comes over.
/// </summary>
public class MenuKeys : Component, IKeyboardHandler
{
    /// <summary>The entries in the order the keys walk them; hidden ones are passed over.</summary>
    public GameObject[] items = Array.Empty<GameObject>();

    /// <summary>The frame drawn round the entry with the focus.</summary>
    public TutorialHighlight frame = null!;

    /// <summary>Run for Escape.</summary>
    public Action? escape;

    /// <summary>A screen this one opens over itself (the credits): while it is shown, the keys only close it.</summary>
    public GameObject? cover;

    /// <summary>Closes <see cref="cover"/>.</summary>
    public Action? closeCover;

    /// <summary>Turns the screen's page one step right (+1) or left (−1); null on a screen of one page.</summary>
    public Action<int>? turnPage;

    private int focus;
    private GameObject? lastHovered;
    private Vector2 heldBefore;
    private bool opened;

    /// <summary>The entry with the focus, or null when none is shown.</summary>
    public GameObject? Focused => focus >= 0 && focus < items.Length && items[focus].ActiveInHierarchy ? items[focus] : null;

    /// <summary>The screen takes the keys while it is shown.</summary>
    public bool WantsKeys => IsActiveAndEnabled;

    /// <summary>Takes the keyboard, and puts the frame on the first entry once the screen's entries are shown.</summary>
    protected override void OnEnable()
    {
        Runtime.Ui.AddKeyboardHandler(this);
        lastHovered = Runtime.Ui.Hovered;
        heldBefore = Vector2.Zero;
        // The entries are not shown yet while their screen is being shown: the frame goes on them after.
        opened = true;
    }

    /// <summary>Puts the frame on the first entry the frame after the screen opened.</summary>
    protected override void LateUpdate()
    {
        if (!opened) return;
        opened = false;
        if (Focused == null) Move(1);
        ShowFrame();
    }

    /// <summary>Gives the keyboard back and hides the frame.</summary>
    protected override void OnDisable()
    {
        Runtime.Ui.RemoveKeyboardHandler(this);
        frame.GameObject.SetActive(false);
    }

    /// <summary>Gives the focus to an entry (if it is one of this screen's).</summary>
    public void FocusOn(GameObject item)
    {
        int index = Array.IndexOf(items, item);
        if (index < 0) return;
        focus = index;
        ShowFrame();
    }

    /// <summary>Gives the focus to the first shown entry at or below <paramref name="root"/>, if there is one.</summary>
    public void FocusFirstIn(Transform root)
    {
        for (int i = 0; i < items.Length; i++)
        {
            if (!items[i].ActiveInHierarchy || !IsAtOrBelow(items[i].Transform, root)) continue;
            focus = i;
            ShowFrame();
            return;
        }
    }

    /// <summary>The screen's keys: Escape, Tab and Shift+Tab, Ctrl+Tab for the pages, the arrows (to the framed entry first), and Enter or Space on the framed entry; on a cover, any of Escape, Enter and Space closes it.</summary>
    public void OnKeys(InputService input)
    {
        if (cover != null && cover.ActiveInHierarchy)
        {
            // Taken one by one, so none of them reaches the game below either.
            bool close = input.TakeKeyDown(Key.Escape) | input.TakeKeyDown(Key.Return) | input.TakeKeyDown(Key.KeypadEnter) | input.TakeKeyDown(Key.Space);
            if (close) closeCover?.Invoke();
            return;
        }
        FollowPointer();
        if (input.TakeKeyDown(Key.Escape))
        {
            escape?.Invoke();
            return;
        }

        bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        // The page keys. A pad's shoulder buttons, once the pad reaches the menus, turn the page here too.
        if (turnPage != null && control && input.TakeKeyDown(Key.Tab))
        {
            turnPage(back ? -1 : 1);
            return;
        }
        if (input.TakeKeyDown(Key.Tab)) Move(back ? -1 : 1);

        var held = new Vector2(Axis(input, Key.LeftArrow, Key.RightArrow, false), Axis(input, Key.DownArrow, Key.UpArrow, false));
        var pressed = new Vector2(Axis(input, Key.LeftArrow, Key.RightArrow, true), Axis(input, Key.DownArrow, Key.UpArrow, true));
        var item = Focused;
        var entry = item?.GetComponent<IMenuItem>();
        bool used = entry != null && (pressed != Vector2.Zero || held != Vector2.Zero || heldBefore != Vector2.Zero) &&
                    entry.OnArrows(pressed, held, Time.UnscaledDeltaTime);
        heldBefore = held;
        if (!used && pressed.Y != 0f) Move(pressed.Y > 0f ? -1 : 1);

        if (item != null && (input.TakeKeyDown(Key.Return) || input.TakeKeyDown(Key.KeypadEnter) || input.TakeKeyDown(Key.Space)))
        {
            if (entry == null || !entry.OnActivate()) Runtime.Ui.Click(item);
        }
    }

    private void FollowPointer()
    {
        var hovered = Runtime.Ui.Hovered;
        if (hovered == lastHovered) return;
        lastHovered = hovered;
        for (var t = hovered?.Transform; t != null; t = t.Parent)
        {
            int index = Array.IndexOf(items, t.GameObject);
            if (index < 0) continue;
            focus = index;
            ShowFrame();
            return;
        }
    }

    /// <summary>To the next shown entry in a direction, wrapping round.</summary>
    private void Move(int step)
    {
        for (int n = 0; n < items.Length; n++)
        {
            focus = ((focus + step) % items.Length + items.Length) % items.Length;
            if (items[focus].ActiveInHierarchy) break;
        }
        ShowFrame();
    }

    private void ShowFrame()
    {
        var item = Focused;
        frame.Target = item?.Transform as RectTransform;
        frame.GameObject.SetActive(item != null);
        frame.Fit();
    }

    private static bool IsAtOrBelow(Transform? node, Transform root)
    {
        for (; node != null; node = node.Parent)
            if (node == root) return true;
        return false;
    }

    private static float Axis(InputService input, Key negative, Key positive, bool pressedOnly)
    {
        float value = 0f;
        if (pressedOnly ? input.GetKeyDown(negative) : input.GetKey(negative)) value -= 1f;
        if (pressedOnly ? input.GetKeyDown(positive) : input.GetKey(positive)) value += 1f;
        return value;
    }
}
