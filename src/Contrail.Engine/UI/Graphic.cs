using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// Something the interface draws on an element (<see cref="Image"/>, <see cref="Text"/>). Game code
/// sets <see cref="Color"/>; a <see cref="Button"/> sets <see cref="TintColor"/> for its states, so the
/// two never overwrite each other. The host draws <see cref="DisplayColor"/>.
/// </summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private Color tint = Color.White;

    // Worked out by the UI system's walk of the canvas each frame.
    internal float groupAlpha = 1f;
    internal bool groupBlocksRaycasts = true;
    internal Canvas? canvas;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The state tint of a button (white when none); multiplied into <see cref="DisplayColor"/>.</summary>
    public Color TintColor
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>Whether the pointer can hit this graphic; false lets presses through to what is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' is not an interface element: make it with Scene.CreateUiObject.");

    /// <summary>The root canvas it was last laid out under, or null before the first layout.</summary>
    public Canvas? Canvas => canvas;

    /// <summary>The product of the alphas of the canvas groups above it, as of the last layout.</summary>
    public float GroupAlpha => groupAlpha;

    /// <summary>Colour × tint, with the groups' alpha: what the host draws.</summary>
    public Color DisplayColor
    {
        get
        {
            var c = color * tint;
            return c with { A = c.A * groupAlpha };
        }
    }

    /// <summary>
    /// The rectangle in window pixels before any rotation: placed around <see cref="ScreenPivot"/> and
    /// scaled by the canvas. For an element that is not rotated (the usual case) it is the drawn rectangle.
    /// </summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var rect = RectTransform;
            var (min, size) = rect.Rect;
            var scale = rect.LossyScale;
            var p = rect.Position;
            float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
            return new ScreenRect(p.X + min.X * sx, p.Y + min.Y * sy, size.X * sx, size.Y * sy);
        }
    }

    /// <summary>The pivot in window pixels: the element's world position.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The pivot as a fraction of the rectangle (0, 0 lower-left), for drawing rotated.</summary>
    public Vector2 Pivot => RectTransform.Pivot;

    /// <summary>Turn about the pivot in degrees, counter-clockwise on screen; 0 when not rotated.</summary>
    public float ScreenRotation
    {
        get
        {
            var right = Transform.TransformDirection(Vector3.UnitX);
            return MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
        }
    }

    /// <summary>Whether the host has anything to draw for it this frame.</summary>
    internal virtual bool HasContent => true;
}
