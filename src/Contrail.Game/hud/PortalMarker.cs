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
/// the distance — on the portal when it is in sight, at the edge of the screen pointing the way
/// when it is not. Once the craft has touched the portal's back ("Exit") it reads "PORTAL CLOSED".
/// </summary>
public class PortalMarker : Component
{
    /// <summary>What the label starts with, before the distance.</summary>
    public const string Caption = "PORTAL ";
    /// <summary>The label once the portal's back has been touched.</summary>
    public const string Closed = "PORTAL CLOSED";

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
    /// <summary>Shown on the bracket while the portal is out of sight, turned to point at it.</summary>
    public RectTransform arrow = null!;
    /// <summary>The bracket's line: the caption and the distance, or "PORTAL CLOSED".</summary>
    public Text label = null!;
    /// <summary>How far in from the window's edges the bracket stays, as a share of its height.</summary>
    public float margin = 0.1f;
    /// <summary>The label's and the blip's colour while the portal is open.</summary>
    public Color openColor = new(0.55f, 0.95f, 1f);
    /// <summary>Their colour once it is closed.</summary>
    public Color closedColor = new(1f, 0.4f, 0.35f);

    // PERF: the label is formatted only when the distance, rounded to tens, changes.
    private int shownTens = -1;
    private bool shownClosed;

    /// <summary>Whether the bracket sits on the portal itself (false: pinned to the screen's edge).</summary>
    public bool InSight { get; private set; }

    /// <summary>Places the blip and the bracket and writes the distance, after the craft has moved this frame; hidden while the portal is hidden or being flown through.</summary>
    protected override void LateUpdate()
    {
        bool visible = portal.ActiveSelf && !player.portalEnter && !player.portalExit;
        blip.GameObject.SetActive(visible);
        bracket.GameObject.SetActive(visible);
        if (!visible) return;

        var target = portal.Transform.Position;
        var offset = target - player.Transform.Position;
        var flat = new Vector2(offset.Z, offset.X) / range;
        float reach = flat.Length();
        if (reach > 1f) flat /= reach;
        blip.Transform.LocalPosition = new Vector3(centre + flat * extent, 0f);

        PlaceBracket(view.WorldToScreenPoint(target));
        WriteLabel(offset.Length());
    }

    private void PlaceBracket(Vector3 point)
    {
        float w = Screen.Width, h = Screen.Height, inset = margin * h;
        var middle = new Vector2(w * 0.5f, h * 0.5f);
        var at = new Vector2(point.X, point.Y);
        InSight = point.Z > 0f && at.X >= inset && at.X <= w - inset && at.Y >= inset && at.Y <= h - inset;
        if (!InSight)
        {
            // Behind the camera the projection comes out mirrored through the centre.
            var toward = point.Z > 0f ? at - middle : middle - at;
            if (toward.LengthSquared() < 1e-6f) toward = -Vector2.UnitY;
            float room = MathF.Min((middle.X - inset) / MathF.Max(MathF.Abs(toward.X), 1e-6f), (middle.Y - inset) / MathF.Max(MathF.Abs(toward.Y), 1e-6f));
            at = middle + toward * room;
            float degrees = MathF.Atan2(toward.Y, toward.X) * (180f / MathF.PI);
            arrow.LocalRotation = Rotation.Euler(0f, 0f, degrees - 90f);
        }
        arrow.GameObject.SetActive(!InSight);
        bracket.Position = new Vector3(at, 0f);
    }

    private void WriteLabel(float distance)
    {
        bool closed = player.exit;
        int tens = (int)(distance / 10f);
        if (closed == shownClosed && (closed || tens == shownTens)) return;
        shownClosed = closed;
        shownTens = tens;
        if (closed) label.Value = Closed;
        else label.SetNumber(Caption, tens * 10L);
        label.Color = closed ? closedColor : openColor;
        blip.Color = label.Color;
    }
}
