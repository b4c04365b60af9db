using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.UI;

namespace Contrail.Game.Hud;

/// <summary>
/// The compass tape along the bottom of the view: a tick every 10°, the points N E S W and the tens
/// of degrees between them, sliding as the craft turns (north is world +z, east +x), the heading in
/// whole degrees over its middle, and, once the portal is open, a caret where the way to it lies (on
/// course, the heading itself takes the caret's colour).
/// </summary>
public class HeadingTape : Readout
{
    /// <summary>Degrees between ticks.</summary>
    public const float TickDegrees = 10f;

    /// <summary>The ticks, one every <see cref="TickDegrees"/> from north.</summary>
    public RectTransform[] ticks = Array.Empty<RectTransform>();
    /// <summary>The labels, one every third tick from north: N, 30, 60, E, ...</summary>
    public RectTransform[] labels = Array.Empty<RectTransform>();
    /// <summary>The heading in whole degrees.</summary>
    public Text value = null!;
    /// <summary>The caret at the bearing the portal's marker gives; hidden while it gives none.</summary>
    public RectTransform caret = null!;
    /// <summary>The portal's marker, which knows the way to the portal.</summary>
    public PortalMarker portal = null!;
    /// <summary>Canvas units a degree of heading moves the tape.</summary>
    public float pixelsPerDegree = 3.4f;
    /// <summary>Half the tape's width in canvas units: what lies further from the middle is not drawn.</summary>
    public float halfWidth = 200f;

    /// <summary>Half the heading tab's width: a caret closer to the middle would sit on the heading's digits, so the heading takes the caret's colour instead.</summary>
    public float onCourseHalfWidth = 38f;
    /// <summary>The heading's colour.</summary>
    public Color headingColor = Color.White;
    /// <summary>The heading's colour while the craft flies the way the caret gives.</summary>
    public Color onCourseColor = Color.White;

    /// <summary>The heading last shown, whole degrees from north, 0 to 359.</summary>
    public int heading = -1;

    /// <summary>Slides the tape to the craft's heading and the caret to the portal's bearing.</summary>
    protected override void Refresh()
    {
        float now = Heading(player.Transform.Forward);
        Place(ticks, now, TickDegrees);
        Place(labels, now, TickDegrees * 3f);

        int whole = (int)MathF.Round(now) % 360;
        if (whole != heading)
        {
            heading = whole;
            value.SetNumber(whole < 10 ? "00" : whole < 100 ? "0" : "", whole);
        }

        bool guided = portal.HasBearing;
        float x = guided ? Math.Clamp(Offset(portal.Bearing, now) * pixelsPerDegree, -halfWidth, halfWidth) : 0f;
        bool onCourse = guided && MathF.Abs(x) < onCourseHalfWidth;
        bool showCaret = guided && !onCourse;
        if (caret.GameObject.ActiveSelf != showCaret) caret.GameObject.SetActive(showCaret);
        var colour = onCourse ? onCourseColor : headingColor;
        if (value.Color != colour) value.Color = colour;
        if (showCaret) caret.LocalPosition = new Vector3(x, caret.LocalPosition.Y, 0f);
    }

    private void Place(RectTransform[] marks, float now, float spacing)
    {
        for (int i = 0; i < marks.Length; i++)
        {
            float x = Offset(i * spacing, now) * pixelsPerDegree;
            bool inside = MathF.Abs(x) <= halfWidth;
            var mark = marks[i];
            if (mark.GameObject.ActiveSelf != inside) mark.GameObject.SetActive(inside);
            if (inside) mark.LocalPosition = new Vector3(x, mark.LocalPosition.Y, 0f);
        }
    }

    /// <summary>The compass heading of a direction, degrees from north (+z) towards east (+x), 0 to 360.</summary>
    public static float Heading(Vector3 direction)
    {
        float degrees = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>How far <paramref name="bearing"/> lies right of <paramref name="heading"/>, −180 to 180 degrees.</summary>
    public static float Offset(float bearing, float heading)
    {
        float d = (bearing - heading) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
