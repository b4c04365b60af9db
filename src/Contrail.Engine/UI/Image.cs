using System;
using System.Numerics;

namespace Contrail.Engine.UI;

/// <summary>A coloured picture: a sprite (the white square when none) tinted by the colour, optionally filled in part.</summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The sprite drawn: <see cref="Sprite"/>, or the white square.</summary>
    public Sprite DrawnSprite => Sprite ?? Sprite.WhiteSquare;

    /// <summary>How much is shown, clamped to [0, 1]; it matters only with a <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; }

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial360: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the sprite at its own aspect ratio, as large as fits, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override bool HasContent => FillMethod == FillMethod.None || fillAmount > 0f;

    /// <summary><see cref="Graphic.ScreenRect"/>, narrowed to the sprite's aspect when <see cref="PreserveAspect"/> is set.</summary>
    public ScreenRect DrawRect
    {
        get
        {
            var rect = ScreenRect;
            if (!PreserveAspect || rect.Width <= 0f || rect.Height <= 0f) return rect;
            float aspect = DrawnSprite.Aspect;
            if (rect.Width / rect.Height > aspect)
            {
                float width = rect.Height * aspect;
                return rect with { X = rect.X + (rect.Width - width) * 0.5f, Width = width };
            }
            float height = rect.Width / aspect;
            return rect with { Y = rect.Y + (rect.Height - height) * 0.5f, Height = height };
        }
    }

    /// <summary>
    /// The part of <see cref="DrawRect"/> a bar fill shows, and the matching part of the sprite as
    /// texture fractions (0, 0 at the sprite's lower-left, y up). A radial fill gets the whole rectangle:
    /// the host cuts the wedge from <see cref="FillAmount"/>, <see cref="FillOrigin"/> and <see cref="FillClockwise"/>.
    /// </summary>
    public void GetFilledArea(out ScreenRect rect, out Vector2 uvMin, out Vector2 uvMax)
    {
        rect = DrawRect;
        uvMin = Vector2.Zero;
        uvMax = Vector2.One;
        float f = fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal when FillOrigin == 1:
                rect = rect with { X = rect.X + rect.Width * (1f - f), Width = rect.Width * f };
                uvMin.X = 1f - f;
                break;
            case FillMethod.Horizontal:
                rect = rect with { Width = rect.Width * f };
                uvMax.X = f;
                break;
            case FillMethod.Vertical when FillOrigin == 1:
                rect = rect with { Y = rect.Y + rect.Height * (1f - f), Height = rect.Height * f };
                uvMin.Y = 1f - f;
                break;
            case FillMethod.Vertical:
                rect = rect with { Height = rect.Height * f };
                uvMax.Y = f;
                break;
        }
    }
}
