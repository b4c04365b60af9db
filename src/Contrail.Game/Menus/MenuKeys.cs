using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// The way round a screen without the pointer. Every shown, pressable <see cref="Button"/> and every
/// <see cref="IMenuItem"/> under the screen's object (and under <see cref="roots"/>) is an entry, found
/// afresh each frame, so a button added to a screen takes part with no more code. The arrow keys, the
/// pad's D-pad and its left stick move a frame to the nearest entry that way; Tab and Shift+Tab (and
/// the pad's shoulders) walk them in reading order; Enter, Space or pad A presses the framed one;
/// Escape or pad B runs <see cref="escape"/>, and Start <see cref="pause"/>. On a screen of pages,
/// Ctrl+Tab and Ctrl+Shift+Tab, or the pad's RB and LB, turn the page instead (<see cref="turnPage"/>). An entry that does more
/// than be clicked (a slider, a key cell, a movable control) takes the directions first. The screen
/// takes these before the game sees them, and only while it is the newest screen open, so a screen
/// opened over it has them instead. The pointer moves the frame too, to whatever it moves over.
/// </summary>
public class MenuKeys : Component, IKeyboardHandler
{
    // Spatial moves: how much a step sideways counts against a step along the direction pressed.
    private const float SidewaysWeight = 2f;
    private const float LevelSidewaysWeight = 0.01f;

    /// <summary>Branches besides the screen's own object whose entries it walks (the start screen's buttons outside its panel).</summary>
    public GameObject[] roots = Array.Empty<GameObject>();

    /// <summary>
    /// Where the frame goes when the screen opens or the framed entry goes away: the first of these
    /// that is shown, and with none shown, nothing until a direction is pressed. Empty: the first entry in reading order.
    /// </summary>
    public GameObject[] preferred = Array.Empty<GameObject>();

    /// <summary>Where a direction goes when nothing is framed: the first of these that is shown, else the default or the first entry.</summary>
    public GameObject[] firstMove = Array.Empty<GameObject>();

    /// <summary>The frame drawn round the entry with the focus.</summary>
    public TutorialHighlight frame = null!;

    /// <summary>Run for Escape or pad B; null leaves them to the game.</summary>
    public Action? escape;

    /// <summary>Run for pad Start or View (and Escape, when there is no <see cref="escape"/>); null leaves them to the game.</summary>
    public Action? pause;

    /// <summary>Turns the screen's page one step right (+1) or left (−1); null on a screen of one page, where the shoulders walk the entries as Tab does.</summary>
    public Action<int>? turnPage;

    /// <summary>A screen this one opens over itself (the credits): while it is shown, the keys only close it.</summary>
    public GameObject? cover;

    /// <summary>Closes <see cref="cover"/>.</summary>
    public Action? closeCover;

    /// <summary>False: nothing is framed until a direction is pressed, and a press with nothing framed is left to the screen (the tutorial turns its page).</summary>
    public bool focusAtOnce = true;

    /// <summary>False: only the D-pad moves the frame (the hangar flies with the arrow keys and the stick).</summary>
    public bool keysAndStickWalk = true;

    /// <summary>Whether the pointer coming over an entry frames it.</summary>
    public bool followPointer = true;

    /// <summary>False: Tab and the shoulders are left to the game (Tab opens the settings from the start screen; the hangar's ship yaws with the shoulders).</summary>
    public bool tabWalks = true;

    // PERF: the entries are gathered into these every frame the screen has the keys; no allocation.
    private readonly List<GameObject> entries = new(32);
    private readonly List<(Vector2 Min, Vector2 Max)> rects = new(32);
    private GameObject? focused;
    private GameObject? lastHovered;
    private Vector2 heldBefore;
    private bool started;

    /// <summary>The entry with the focus, or null when none is framed.</summary>
    public GameObject? Focused => focused != null && IsEntry(focused) ? focused : null;

    /// <summary>The screen takes the keys while it is shown.</summary>
    public bool WantsKeys => IsActiveAndEnabled;

    /// <summary>Whether this screen has the keys now (the newest one open).</summary>
    public bool HasKeys => ReferenceEquals(Runtime.Ui.KeyboardOwner, this);

    /// <summary>Takes the keyboard, with nothing framed: the frame goes on an entry once the screen's entries are shown.</summary>
    protected override void OnEnable()
    {
        Runtime.Ui.AddKeyboardHandler(this);
        lastHovered = Runtime.Ui.Hovered;
        heldBefore = Vector2.Zero;
        focused = null;
    }

    /// <summary>Notes that the scene has started: the frame a scene starts, its screens' keys are the flow's, not a press on what is not set up yet.</summary>
    protected override void Start() => started = true;

    /// <summary>Gives the keyboard back and hides the frame.</summary>
    protected override void OnDisable()
    {
        Runtime.Ui.RemoveKeyboardHandler(this);
        frame.GameObject.SetActive(false);
    }

    /// <summary>Puts the frame on the focused entry, after everything has shown or hidden itself this frame.</summary>
    protected override void LateUpdate()
    {
        Gather();
        if (Focused == null) focused = focusAtOnce ? Default() : null;
        ShowFrame();
    }

    /// <summary>Gives the focus to the first shown entry (in reading order) at or below <paramref name="root"/>, if there is one.</summary>
    public void FocusFirstIn(Transform root)
    {
        Gather();
        SortByReadingOrder();
        for (int i = 0; i < entries.Count; i++)
        {
            if (!IsAtOrBelow(entries[i].Transform, root)) continue;
            focused = entries[i];
            ShowFrame();
            return;
        }
    }

    /// <summary>Gives the focus to an entry of this screen (if it is one).</summary>
    public void FocusOn(GameObject item)
    {
        Gather();
        if (!entries.Contains(item)) return;
        focused = item;
        ShowFrame();
    }

    /// <summary>The screen's keys and pad buttons: leaving, Tab and the shoulders, the directions (to the framed entry first), and confirm on the framed entry; on a cover, back, confirm or pause closes it.</summary>
    public void OnKeys(InputService input)
    {
        if (!started) return;
        if (cover != null && cover.ActiveInHierarchy)
        {
            // Taken one by one, so none of them reaches the game below either.
            bool close = input.TakeMenuDown(MenuAction.Back) | input.TakeMenuDown(MenuAction.Confirm) | input.TakeMenuDown(MenuAction.Pause);
            if (close) closeCover?.Invoke();
            return;
        }

        Gather();
        if (Focused == null) focused = focusAtOnce ? Default() : null;
        if (followPointer) FollowPointer();
        if (Leave(input)) return;
        if (tabWalks) Walk(input);

        var pressed = keysAndStickWalk ? input.NavigationPressed : DPad(input, pressedOnly: true);
        var held = keysAndStickWalk ? input.NavigationHeld : DPad(input, pressedOnly: false);
        var item = Focused;
        var entry = item?.GetComponent<IMenuItem>();
        bool used = entry != null && (pressed != Vector2.Zero || held != Vector2.Zero || heldBefore != Vector2.Zero) &&
                    entry.OnArrows(pressed, held, Time.UnscaledDeltaTime);
        heldBefore = held;
        if (!used && pressed != Vector2.Zero) MoveToward(pressed);

        if (item != null && Focused == item && input.TakeMenuDown(MenuAction.Confirm))
        {
            if (entry == null || !entry.OnActivate()) Runtime.Ui.Click(item);
        }
        ShowFrame();
    }

    /// <summary>Escape, B, Start and View: all are taken together, so one press never does two things.</summary>
    private bool Leave(InputService input)
    {
        bool back = escape != null && input.TakeMenuDown(MenuAction.Back);
        bool paused = pause != null && input.TakeMenuDown(MenuAction.Pause);
        if (back) escape!.Invoke();
        else if (paused) pause!.Invoke();
        return back || paused;
    }

    /// <summary>Tab and the shoulders: a step through the entries, or with Ctrl (and on the pad always) a page on a screen of pages.</summary>
    private void Walk(InputService input)
    {
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        int step = input.TakeMenuDown(MenuAction.NextPage) ? 1 : input.TakeMenuDown(MenuAction.PreviousPage) ? -1 : 0;
        if (turnPage != null && control && input.TakeKeyDown(Key.Tab)) turnPage(shift ? -1 : 1);
        else if (input.TakeKeyDown(Key.Tab)) Step(shift ? -1 : 1);
        if (step == 0) return;
        if (turnPage != null) turnPage(step);
        else Step(step);
    }

    private static Vector2 DPad(InputService input, bool pressedOnly)
    {
        bool Down(PadButton b) => pressedOnly ? input.GetPadButtonDown(b) : input.GetPadButton(b);
        return new Vector2((Down(PadButton.DPadRight) ? 1f : 0f) - (Down(PadButton.DPadLeft) ? 1f : 0f),
                           (Down(PadButton.DPadUp) ? 1f : 0f) - (Down(PadButton.DPadDown) ? 1f : 0f));
    }

    private void FollowPointer()
    {
        var hovered = Runtime.Ui.Hovered;
        if (hovered == lastHovered) return;
        // A page or screen that comes up under a still pointer keeps its own frame; the entry under
        // it is framed once the pointer moves.
        if (Input.GetAxis(InputService.MouseX) == 0f && Input.GetAxis(InputService.MouseY) == 0f) return;
        lastHovered = hovered;
        for (var t = hovered?.Transform; t != null; t = t.Parent)
        {
            if (!entries.Contains(t.GameObject)) continue;
            focused = t.GameObject;
            return;
        }
    }

    /// <summary>
    /// To the nearest entry that way: first among those level with the framed one (their extents
    /// across the direction overlap, as the rows of a list do), the nearest along; else the nearest,
    /// sideways offsets counting double. With none that way, round to the far end the other way (a list's bottom from its top).
    /// </summary>
    private void MoveToward(Vector2 direction)
    {
        int from = focused != null ? entries.IndexOf(focused) : -1;
        if (from < 0)
        {
            focused = FirstShown(firstMove) ?? Default() ?? FirstInReadingOrder();
            return;
        }
        // One axis at a time: a diagonal goes the vertical way.
        var along = direction.Y != 0f ? new Vector2(0f, direction.Y) : new Vector2(direction.X, 0f);
        int best = Nearest(from, along, wrap: false);
        if (best < 0) best = Nearest(from, along, wrap: true);
        if (best >= 0) focused = entries[best];
    }

    private int Nearest(int from, Vector2 along, bool wrap)
    {
        var side = new Vector2(MathF.Abs(along.Y), MathF.Abs(along.X));
        var (fromMin, fromMax) = rects[from];
        var fromCentre = (fromMin + fromMax) * 0.5f;
        int best = -1;
        bool bestLevel = false;
        float bestScore = float.MaxValue;
        for (int i = 0; i < entries.Count; i++)
        {
            if (i == from) continue;
            var (min, max) = rects[i];
            var offset = (min + max) * 0.5f - fromCentre;
            float forward = Vector2.Dot(offset, along);
            if (wrap ? forward >= -1f : forward <= 1f) continue;
            bool level = Vector2.Dot(min, side) < Vector2.Dot(fromMax, side) && Vector2.Dot(max, side) > Vector2.Dot(fromMin, side);
            // Level with the framed one, the nearest along wins and the offset sideways only breaks ties.
            float sideways = (level ? LevelSidewaysWeight : SidewaysWeight) * MathF.Abs(Vector2.Dot(offset, side));
            // Going round, the farthest back wins: the other end of the same line.
            float score = wrap ? sideways + forward : forward + sideways;
            if (bestLevel && !level) continue;
            if (level == bestLevel && score >= bestScore) continue;
            bestLevel = level;
            bestScore = score;
            best = i;
        }
        return best;
    }

    /// <summary>To the next entry in reading order (top to bottom, then left to right), wrapping round.</summary>
    private void Step(int step)
    {
        if (entries.Count == 0) return;
        SortByReadingOrder();
        int at = focused != null ? entries.IndexOf(focused) : -1;
        if (at < 0) at = step > 0 ? -1 : 0;
        focused = entries[((at + step) % entries.Count + entries.Count) % entries.Count];
    }

    private GameObject? Default() => preferred.Length == 0 ? FirstInReadingOrder() : FirstShown(preferred);

    private GameObject? FirstShown(GameObject[] choices)
    {
        for (int i = 0; i < choices.Length; i++)
            if (choices[i] != null && entries.Contains(choices[i])) return choices[i];
        return null;
    }

    private GameObject? FirstInReadingOrder()
    {
        if (entries.Count == 0) return null;
        SortByReadingOrder();
        return entries[0];
    }

    private void ShowFrame()
    {
        var item = Focused;
        bool shown = item != null && HasKeys;
        frame.Target = item?.Transform as RectTransform;
        if (frame.GameObject.ActiveSelf != shown) frame.GameObject.SetActive(shown);
        if (shown) frame.Fit();
    }

    // Shown now (a page turned away hides its rows at once) and among the entries last gathered.
    private bool IsEntry(GameObject item) => !item.IsDestroyed && item.ActiveInHierarchy && entries.Contains(item);

    private static bool IsAtOrBelow(Transform? node, Transform root)
    {
        for (; node != null; node = node.Parent)
            if (node == root) return true;
        return false;
    }

    /// <summary>Every entry under the screen and its other roots, with its centre on screen.</summary>
    private void Gather()
    {
        entries.Clear();
        rects.Clear();
        Gather(Transform);
        for (int i = 0; i < roots.Length; i++)
            if (roots[i] != null) Gather(roots[i].Transform);
    }

    private void Gather(Transform node)
    {
        var item = node.GameObject;
        if (!item.ActiveInHierarchy || item.IsDestroyed) return;
        if (IsPressable(item))
        {
            if (node is RectTransform rect && !entries.Contains(item))
            {
                entries.Add(item);
                rects.Add(rect.WorldRect());
            }
            // An entry's own buttons (a key row's cells) are its business.
            return;
        }
        for (int i = 0; i < node.ChildCount; i++) Gather(node.GetChild(i));
    }

    private static bool IsPressable(GameObject item)
    {
        var components = item.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            if (component is IMenuItem) return true;
            if (component is Button button && button.IsInteractable) return true;
        }
        return false;
    }

    private void SortByReadingOrder()
    {
        // Insertion sort: a few entries, nearly always in order already.
        for (int i = 1; i < entries.Count; i++)
        {
            var item = entries[i];
            var rect = rects[i];
            int j = i - 1;
            while (j >= 0 && ReadsBefore(rect, rects[j]))
            {
                entries[j + 1] = entries[j];
                rects[j + 1] = rects[j];
                j--;
            }
            entries[j + 1] = item;
            rects[j + 1] = rect;
        }
    }

    // Within a few pixels of the same height counts as one line, read left to right.
    private static bool ReadsBefore((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
    {
        var ca = (a.Min + a.Max) * 0.5f;
        var cb = (b.Min + b.Max) * 0.5f;
        return MathF.Abs(ca.Y - cb.Y) > 4f ? ca.Y > cb.Y : ca.X < cb.X;
    }
}
