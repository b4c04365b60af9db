using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// The player's interface scale on the flight interface's branches (and the layout editor's copy of
/// them, so its stand-ins stay the controls' size): the stored one from the start, a new one at once.
/// The scale in force is the player's, or the largest smaller one at which the window holds the
/// flight screen without laying any of its <see cref="pieces"/> over another: corner controls grow
/// toward the middle, so a large scale in a small canvas would pile them on the readouts.
/// </summary>
public class InterfaceScaleSetting : Component
{
    /// <summary>The branches drawn at the scale.</summary>
    public ScaledGroup[] groups = Array.Empty<ScaledGroup>();

    /// <summary>The flight screen's separate pieces shown in flight alone (readouts, radar, score), as authored; none may lie over another.</summary>
    public RectTransform[] pieces = Array.Empty<RectTransform>();

    /// <summary>The pieces shown on the start and pause screens as well (the controls, the gauges).</summary>
    public RectTransform[] steadyPieces = Array.Empty<RectTransform>();

    /// <summary>What is drawn over the view in flight (the reticle, the cues round it): these may cross one another, never a piece.</summary>
    public RectTransform[] overlays = Array.Empty<RectTransform>();

    /// <summary>The start and pause screens' panels, over the view: they may cover the overlays, never a steady piece.</summary>
    public RectTransform[] panels = Array.Empty<RectTransform>();

    // Which screens show a box.
    private const int InFlight = 1, OnMenus = 2;

    private float requested = 1f;
    private Vector2 fittedFor;
    private Box[]? boxes;
    private Canvas? canvas;

    /// <summary>The scale the player asked for, within the stored key's range.</summary>
    public float Requested => requested;

    /// <summary>The scale the branches are drawn at: <see cref="Requested"/>, or less where the window cannot hold it.</summary>
    public float InForce { get; private set; } = 1f;

    /// <summary>Whether the window holds less than the player asked for.</summary>
    public bool Capped => InForce < requested - 0.001f;

    /// <summary>Applies the stored interface scale.</summary>
    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        Apply(Prefs.Get(GamePreferences.InterfaceScale));
    }

    /// <summary>Draws every branch at this share of its authored size (kept within the stored key's range), or what the window holds of it.</summary>
    public void Apply(float share)
    {
        requested = GamePreferences.InterfaceScale.Valid(share);
        Fit();
    }

    /// <summary>A window of another shape or size holds another scale.</summary>
    protected override void Update()
    {
        if (CanvasSize() != fittedFor) Fit();
    }

    private void Fit()
    {
        var size = CanvasSize();
        fittedFor = size;
        // Measured once, before the layout editor's stored places move any control.
        boxes ??= Measure();
        InForce = size.X > 0f && size.Y > 0f ? Largest(boxes, size, requested, GamePreferences.InterfaceScale.Min) : requested;
        for (int i = 0; i < groups.Length; i++) groups[i].Scale = InForce;
    }

    // The canvas in its own units: the reference size, widened or heightened to the window's shape.
    private Vector2 CanvasSize()
    {
        var reference = canvas?.ReferenceResolution ?? new Vector2(1280f, 720f);
        float width = Screen.Width, height = Screen.Height;
        float fit = MathF.Min(width / reference.X, height / reference.Y);
        return fit > 0f ? new Vector2(width, height) / fit : Vector2.Zero;
    }

    /// <summary>
    /// A piece as authored: where on the canvas it hangs from (a share of the canvas's size), its box
    /// about that point in its branch's units, whether its branch is scaled, and whether it is drawn over the view.
    /// </summary>
    internal readonly record struct Box(RectTransform Rect, Vector2 Anchor, Vector2 Low, Vector2 High, bool Scaled, bool Overlay, int Shown, bool Round)
    {
        /// <summary>Whether the two may not overlap: shown together, not both over the view, and not one part of the other (the stick's keys).</summary>
        public bool Clashes(Box other) =>
            (Shown & other.Shown) != 0 && !(Overlay && other.Overlay) && !Rect.IsChildOf(other.Rect) && !other.Rect.IsChildOf(Rect);

        /// <summary>Whether they overlap on a canvas of that size at that scale; a round control by its disc, not its box's corners.</summary>
        public bool Overlaps(Box other, Vector2 canvas, float scale)
        {
            var (lowA, highA) = On(canvas, scale);
            var (lowB, highB) = other.On(canvas, scale);
            if (!(lowA.X < highB.X && lowB.X < highA.X && lowA.Y < highB.Y && lowB.Y < highA.Y)) return false;
            if (!Round && !other.Round) return true;
            var (disc, box) = Round ? ((lowA, highA), (lowB, highB)) : ((lowB, highB), (lowA, highA));
            var centre = (disc.Item1 + disc.Item2) / 2f;
            float radius = (disc.Item2.X - disc.Item1.X) / 2f;
            return Vector2.DistanceSquared(Vector2.Clamp(centre, box.Item1, box.Item2), centre) < radius * radius;
        }

        /// <summary>Where the box lies on a canvas of that size with its branch at that scale, canvas units.</summary>
        public (Vector2 Low, Vector2 High) On(Vector2 canvas, float scale)
        {
            float s = Scaled ? scale : 1f;
            var at = Anchor * canvas;
            return (at + Low * s, at + High * s);
        }
    }

    private Box[] Measure()
    {
        var all = new List<Box>();
        foreach (var piece in pieces) all.Add(Authored(piece, overlay: false, InFlight));
        foreach (var piece in steadyPieces) all.Add(Authored(piece, overlay: false, InFlight | OnMenus));
        foreach (var overlay in overlays) all.Add(Authored(overlay, overlay: true, InFlight));
        foreach (var panel in panels) all.Add(Authored(panel, overlay: true, OnMenus));
        return all.ToArray();
    }

    // The box from the authored anchors, pivots, places and sizes down from the piece's branch, so it
    // holds whatever the layout has done so far.
    private static Box Authored(RectTransform piece, bool overlay, int shown)
    {
        var chain = new List<RectTransform>();
        RectTransform node = piece;
        while (node.Parent is RectTransform parent && parent.Parent is RectTransform && !SpansCanvas(parent))
        {
            chain.Add(node);
            node = parent;
        }
        chain.Add(node);
        var branch = node.Parent as RectTransform;
        bool scaled = branch?.GameObject.GetComponent<ScaledGroup>() != null;

        // The top of the chain hangs from its anchor; each below from its parent's box.
        var low = Vector2.Zero;
        var high = Vector2.Zero;
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var rect = chain[i];
            bool top = i == chain.Count - 1;
            var from = top ? Vector2.Zero : low + rect.AnchorMin * (high - low);
            var to = top ? Vector2.Zero : low + rect.AnchorMax * (high - low);
            var size = to - from + rect.SizeDelta;
            var pivot = from + (to - from) * rect.Pivot + rect.AnchoredPosition;
            low = pivot - rect.Pivot * size;
            high = low + size;
        }
        bool round = piece.GameObject.GetComponent<Image>() is { } image && image.Sprite == Sprite.Circle;
        return new Box(piece, node.AnchorMin, low, high, scaled, overlay, shown, round);
    }

    // A branch laid over the whole canvas: the flight screen, the controls, the screens.
    private static bool SpansCanvas(RectTransform rect) =>
        rect.AnchorMin == Vector2.Zero && rect.AnchorMax == Vector2.One && rect.Parent is RectTransform { Parent: null };

    /// <summary>
    /// The largest scale from <paramref name="requested"/> down to <paramref name="smallest"/> at which
    /// no two boxes shown together overlap (two over the view may) on a canvas of that size; <paramref name="smallest"/> where none does.
    /// </summary>
    internal static float Largest(Box[] boxes, Vector2 canvas, float requested, float smallest)
    {
        if (Clear(boxes, canvas, requested)) return requested;
        // Two boxes part or meet where one of their sides crosses the other's as the scale changes:
        // the answer is one of those scales.
        var scales = new List<float>();
        for (int i = 0; i < boxes.Length; i++)
        for (int j = 0; j < boxes.Length; j++)
        {
            if (i == j || !boxes[i].Clashes(boxes[j])) continue;
            Crossing(boxes[i], boxes[j], canvas, 0, scales);
            Crossing(boxes[i], boxes[j], canvas, 1, scales);
        }
        scales.Sort();
        for (int k = scales.Count - 1; k >= 0; k--)
        {
            // A hair under the crossing, so they part rather than touch.
            float scale = scales[k] - 1e-4f;
            if (scale > requested || scale < smallest) continue;
            if (Clear(boxes, canvas, scale)) return scale;
        }
        return smallest;
    }

    // The scale at which a's high side meets b's low side along one axis.
    private static void Crossing(Box a, Box b, Vector2 canvas, int axis, List<float> scales)
    {
        float at = (b.Anchor[axis] - a.Anchor[axis]) * canvas[axis];
        // b.low - a.high = at + (b scaled ? s : 1) * b.Low - (a scaled ? s : 1) * a.High
        float constant = at + (b.Scaled ? 0f : b.Low[axis]) - (a.Scaled ? 0f : a.High[axis]);
        float perScale = (b.Scaled ? b.Low[axis] : 0f) - (a.Scaled ? a.High[axis] : 0f);
        if (MathF.Abs(perScale) > 1e-6f) scales.Add(-constant / perScale);
    }

    private static bool Clear(Box[] boxes, Vector2 canvas, float scale)
    {
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                if (boxes[i].Clashes(boxes[j]) && boxes[i].Overlaps(boxes[j], canvas, scale)) return false;
        return true;
    }
}
