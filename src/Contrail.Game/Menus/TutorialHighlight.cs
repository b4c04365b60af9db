using System;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// A tutorial page's frame around the flight-screen control its message talks about. While the page is
/// shown it keeps its own rectangle on the target's, plus a margin, so it still frames the control
/// after the window is resized or the control was moved in the layout editor. Without a target the
/// page keeps its authored place (for messages about the whole screen).
/// </summary>
public class TutorialHighlight : Component
{
    private const float Tolerance = 0.01f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The control to frame, or null.</summary>
    public RectTransform? Target { get; set; }

    /// <summary>Margin around the target on each side, in canvas units.</summary>
    public float Padding { get; set; } = 12f;

    /// <summary>Frames the target as soon as it is shown.</summary>
    protected override void OnEnable() => Fit();

    /// <summary>Frames the target again after everything else has moved this frame, so the frame never lags a control by one.</summary>
    protected override void LateUpdate() => Fit();

    /// <summary>Places the frame around the target now.</summary>
    public void Fit()
    {
        if (Target == null || Transform is not RectTransform frame) return;
        if (frame.AnchorMin != Centre || frame.AnchorMax != Centre) frame.AnchorMin = frame.AnchorMax = Centre;
        if (frame.Pivot != Centre) frame.Pivot = Centre;

        var (min, max) = Target.WorldRect();
        // The frame's rectangle is in its own units: window pixels divided by its scale on screen.
        var scale = frame.LossyScale;
        float sx = scale.X != 0f ? MathF.Abs(scale.X) : 1f;
        float sy = scale.Y != 0f ? MathF.Abs(scale.Y) : 1f;
        var size = new Vector2((max.X - min.X) / sx, (max.Y - min.Y) / sy) + new Vector2(2f * Padding);
        // PERF: writes only what changed, so a still frame leaves the layout caches alone.
        if (frame.SizeDelta != size) frame.SizeDelta = size;
        var centre = (min + max) * 0.5f;
        var at = frame.Position;
        if (MathF.Abs(at.X - centre.X) > Tolerance || MathF.Abs(at.Y - centre.Y) > Tolerance) frame.Position = new Vector3(centre, at.Z);
    }
}
