using System;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Hud;

/// <summary>
/// Leads the player to the portal while it is shown: a blip on the radar in the missile dots'
/// world-fixed frame (pinned to the rim beyond <see cref="range"/>), and a bracket over the view with
/// the distance and the way to go — the climb and the heading to take, to the face, round the ring
/// from behind — on the portal when it is in sight, at the edge of the screen pointing the way when it
/// is not. It never sits on an on-screen control or a gauge (<see cref="obstacles"/>): there it
/// steps aside and points at the portal. Once the craft has touched the portal's back ("Exit") it
/// reads "PORTAL CLOSED".
/// </summary>
public class PortalMarker : Component
{
    /// <summary>What the label starts with, before the distance.</summary>
    public const string Caption = "PORTAL ";
    /// <summary>The label once the portal's back has been touched.</summary>
    public const string Closed = "PORTAL CLOSED";
    /// <summary>The climb line's start, before the height to gain.</summary>
    public const string ClimbPrefix = "CLIMB ";
    /// <summary>The climb line's start, before the height to lose.</summary>
    public const string DescendPrefix = "DESCEND ";
    /// <summary>The climb line within <see cref="LevelBand"/> of the way's height.</summary>
    public const string Level = "HOLD THIS HEIGHT";
    /// <summary>The heading line's start, before the compass heading.</summary>
    public const string HeadingPrefix = "HEADING ";
    /// <summary>The heading line's start once lined up with the face, before the heading.</summary>
    public const string IntoTheFace = "INTO ITS FACE, HEADING ";

    /// <summary>The clear room kept round the marker's lines when it steps aside, canvas units.</summary>
    public const float Gap = 6f;

    /// <summary>A height to the way's next point within this many units reads as level.</summary>
    public const float LevelBand = 15f;

    /// <summary>The craft at the radar's centre, whose distance to the portal is shown.</summary>
    public Controller player = null!;
    /// <summary>The portal; the score keeper shows it once the run has gained enough points.</summary>
    public GameObject portal = null!;
    /// <summary>The camera the bracket is placed for.</summary>
    public Camera view = null!;
    /// <summary>The radar blip, placed in the radar picture's local units.</summary>
    public Image blip = null!;
    /// <summary>The radar's centre, in the blip's parent's local units.</summary>
    public Vector2 centre = NoInfo.RadarCentre;
    /// <summary>Half-axes of the radar's rim, in the same units.</summary>
    public Vector2 extent = NoInfo.PointerEllipse;
    /// <summary>World distance that maps to the radar's rim.</summary>
    public float range = 300f;
    /// <summary>The bracket over the view, placed in window pixels.</summary>
    public RectTransform bracket = null!;
    /// <summary>Shown on the bracket while the portal is out of sight or the bracket has stepped aside, turned to point at it.</summary>
    public RectTransform arrow = null!;
    /// <summary>The bracket's line: the caption and the distance, or "PORTAL CLOSED".</summary>
    public Text label = null!;
    /// <summary>The climb to take: "CLIMB 420", "DESCEND 60" or "HOLD THIS HEIGHT".</summary>
    public Text climb = null!;
    /// <summary>The heading to take ("HEADING 015"), or "INTO ITS FACE, HEADING 003" once lined up with it.</summary>
    public Text heading = null!;
    /// <summary>How far in from the window's edges the bracket stays, as a share of its height.</summary>
    public float margin = 0.1f;
    /// <summary>The label's and the blip's colour while the portal is open.</summary>
    public Color openColor = new(0.55f, 0.95f, 1f);
    /// <summary>Their colour once it is closed.</summary>
    public Color closedColor = new(1f, 0.4f, 0.35f);
    /// <summary>The way out of the portal's face, world space: it is entered flying against it.</summary>
    public Vector3 face = -Vector3.UnitZ;
    /// <summary>The on-screen controls and gauges the marker keeps off.</summary>
    public RectTransform[] obstacles = Array.Empty<RectTransform>();
    // PERF: the lines are formatted only when what they say changes.
    private int shownTens = -1;
    private bool shownClosed;
    private int shownClimb = int.MinValue;
    private int shownHeading = int.MinValue;

    /// <summary>Whether the bracket sits on the portal itself (false: pinned to the screen's edge).</summary>
    public bool InSight { get; private set; }

    /// <summary>Whether the bracket has stepped aside from a control or gauge this frame.</summary>
    public bool SteppedAside { get; private set; }

    /// <summary>Whether the marker gives a way to the portal now (it is open, and not closed by its back).</summary>
    public bool HasBearing { get; private set; }

    /// <summary>The compass heading to take, degrees from north (+z) towards east (+x).</summary>
    public float Bearing { get; private set; }

    /// <summary>
    /// Places the blip and the bracket and writes the way, once the camera has its place for the frame (the level
    /// view sets it late); hidden while the portal is hidden or being flown through.
    /// </summary>
    protected override void FinalUpdate()
    {
        bool visible = portal.ActiveSelf && !player.portalEnter && !player.portalExit;
        blip.GameObject.SetActive(visible);
        bracket.GameObject.SetActive(visible);
        HasBearing = visible && !player.exit;
        if (!visible) return;

        var target = portal.Transform.Position;
        var craft = player.Transform.Position;
        var offset = target - craft;
        var flat = new Vector2(offset.Z, offset.X) / range;
        float reach = flat.Length();
        if (reach > 1f) flat /= reach;
        blip.Transform.LocalPosition = new Vector3(centre + flat * extent, 0f);

        PlaceBracket(view.WorldToScreenPoint(target));
        WriteLabel(offset.Length());
        if (HasBearing) WriteWay(craft, target);
    }

    private void PlaceBracket(Vector3 point)
    {
        float w = Screen.Width, h = Screen.Height, inset = margin * h;
        var middle = new Vector2(w * 0.5f, h * 0.5f);
        var at = new Vector2(point.X, point.Y);
        InSight = point.Z > 0f && at.X >= inset && at.X <= w - inset && at.Y >= inset && at.Y <= h - inset;
        // Behind the camera the projection comes out mirrored through the centre.
        var toward = point.Z > 0f ? at - middle : middle - at;
        if (!InSight)
        {
            if (toward.LengthSquared() < 1e-6f) toward = -Vector2.UnitY;
            float room = MathF.Min((middle.X - inset) / MathF.Max(MathF.Abs(toward.X), 1e-6f), (middle.Y - inset) / MathF.Max(MathF.Abs(toward.Y), 1e-6f));
            at = middle + toward * room;
        }

        var (low, high) = Footprint();
        // A little air round the lines, so a marker beside a readout reads as apart from it.
        var gap = new Vector2(Gap * MathF.Abs(bracket.LossyScale.X));
        var aside = StepAside(at, low - gap, high + gap, new Vector2(w, h), obstacles);
        SteppedAside = Vector2.DistanceSquared(aside, at) > 1f;
        if (SteppedAside && InSight) toward = new Vector2(point.X, point.Y) - aside;
        at = aside;

        bool pointing = !InSight || SteppedAside;
        if (pointing)
        {
            float degrees = MathF.Atan2(toward.Y, toward.X) * (180f / MathF.PI);
            arrow.LocalRotation = Rotation.Euler(0f, 0f, degrees - 90f);
        }
        arrow.GameObject.SetActive(pointing);
        bracket.Position = new Vector3(at, 0f);
    }

    /// <summary>
    /// What the bracket and its three lines cover now, window pixels, from the bracket's middle: the
    /// lines' boxes are wider than the bracket, and they grow with the interface scale and the window.
    /// </summary>
    public (Vector2 Low, Vector2 High) Footprint()
    {
        var middle = new Vector2(bracket.Position.X, bracket.Position.Y);
        var (low, high) = bracket.WorldRect();
        Grow(label.RectTransform, ref low, ref high);
        Grow(climb.RectTransform, ref low, ref high);
        Grow(heading.RectTransform, ref low, ref high);
        return (low - middle, high - middle);
    }

    private static void Grow(RectTransform line, ref Vector2 low, ref Vector2 high)
    {
        var (min, max) = line.WorldRect();
        low = Vector2.Min(low, min);
        high = Vector2.Max(high, max);
    }

    /// <summary>
    /// The nearest place to <paramref name="at"/> (window pixels) where a marker covering
    /// <paramref name="low"/> to <paramref name="high"/> around it lies wholly in the window and
    /// overlaps none of the shown <paramref name="obstacles"/>; where no such place exists, the
    /// nearest in the window.
    /// </summary>
    public static Vector2 StepAside(Vector2 at, Vector2 low, Vector2 high, Vector2 window, RectTransform[] obstacles)
    {
        at = Inside(at, low, high, window);
        // Where the marker's middle may not be: each shown obstacle grown by the marker's extent.
        Span<Vector2> lo = stackalloc Vector2[obstacles.Length];
        Span<Vector2> hi = stackalloc Vector2[obstacles.Length];
        int count = 0;
        for (int i = 0; i < obstacles.Length; i++)
        {
            if (!obstacles[i].GameObject.ActiveInHierarchy) continue;
            var (min, max) = obstacles[i].WorldRect();
            lo[count] = min - high;
            hi[count] = max - low;
            count++;
        }
        lo = lo[..count];
        hi = hi[..count];
        if (Free(at, lo, hi)) return at;

        // The nearest free place has each coordinate either the marker's own or one just off a grown
        // obstacle's side or at the window's edge, so trying those pairs finds it.
        Span<float> xs = stackalloc float[2 * count + 3];
        Span<float> ys = stackalloc float[2 * count + 3];
        xs[0] = at.X; xs[1] = -low.X; xs[2] = window.X - high.X;
        ys[0] = at.Y; ys[1] = -low.Y; ys[2] = window.Y - high.Y;
        const float clear = 1f;
        for (int i = 0; i < count; i++)
        {
            xs[3 + 2 * i] = lo[i].X - clear;
            xs[4 + 2 * i] = hi[i].X + clear;
            ys[3 + 2 * i] = lo[i].Y - clear;
            ys[4 + 2 * i] = hi[i].Y + clear;
        }
        var best = at;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < xs.Length; i++)
        {
            float x = xs[i];
            if (x + low.X < -0.01f || x + high.X > window.X + 0.01f) continue;
            for (int j = 0; j < ys.Length; j++)
            {
                var p = new Vector2(x, ys[j]);
                if (p.Y + low.Y < -0.01f || p.Y + high.Y > window.Y + 0.01f) continue;
                float d = Vector2.DistanceSquared(p, at);
                if (d >= bestDistance || !Free(p, lo, hi)) continue;
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    private static bool Free(Vector2 at, ReadOnlySpan<Vector2> lo, ReadOnlySpan<Vector2> hi)
    {
        for (int i = 0; i < lo.Length; i++)
            if (at.X > lo[i].X && at.X < hi[i].X && at.Y > lo[i].Y && at.Y < hi[i].Y) return false;
        return true;
    }

    // The marker kept wholly in the window (centred where the window is too small for it).
    private static Vector2 Inside(Vector2 at, Vector2 low, Vector2 high, Vector2 window)
    {
        float x = window.X >= high.X - low.X ? Math.Clamp(at.X, -low.X, window.X - high.X) : window.X * 0.5f;
        float y = window.Y >= high.Y - low.Y ? Math.Clamp(at.Y, -low.Y, window.Y - high.Y) : window.Y * 0.5f;
        return new Vector2(x, y);
    }

    private void WriteLabel(float distance)
    {
        bool closed = player.exit;
        int tens = (int)(distance / 10f);
        if (closed != shownClosed && closed)
        {
            climb.GameObject.SetActive(false);
            heading.GameObject.SetActive(false);
        }
        if (closed == shownClosed && (closed || tens == shownTens)) return;
        shownClosed = closed;
        shownTens = tens;
        if (closed) label.Value = Closed;
        else label.SetNumber(Caption, tens * 10L);
        label.Color = closed ? closedColor : openColor;
        blip.Color = label.Color;
    }

    /// <summary>The climb and the heading to the route's next point.</summary>
    private void WriteWay(Vector3 craft, Vector3 target)
    {
        var waypoint = PortalRoute.Waypoint(craft, target, face);
        var to = waypoint - craft;
        Bearing = HeadingTape.Heading(to);
        if (!climb.GameObject.ActiveSelf) climb.GameObject.SetActive(true);
        if (!heading.GameObject.ActiveSelf) heading.GameObject.SetActive(true);

        // Tens of units up (positive) or down; 0 within the level band.
        int rise = MathF.Abs(to.Y) < LevelBand ? 0 : (int)MathF.Round(to.Y / 10f) * 10;
        if (rise != shownClimb)
        {
            shownClimb = rise;
            if (rise > 0) climb.SetNumber(ClimbPrefix, rise);
            else if (rise < 0) climb.SetNumber(DescendPrefix, -rise);
            else climb.Value = Level;
        }

        // Lined up in front of the face: the last leg, flown into it.
        bool last = waypoint == target;
        int degrees = (int)MathF.Round(Bearing) % 360;
        int shown = last ? degrees + 1000 : degrees;
        if (shown == shownHeading) return;
        shownHeading = shown;
        if (last) heading.SetNumber(degrees < 10 ? IntoTheFace + "00" : degrees < 100 ? IntoTheFace + "0" : IntoTheFace, degrees);
        else heading.SetNumber(degrees < 10 ? HeadingPrefix + "00" : degrees < 100 ? HeadingPrefix + "0" : HeadingPrefix, degrees);
    }
}
