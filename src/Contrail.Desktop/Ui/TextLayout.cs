using System;
using Microsoft.Xna.Framework;
using Contrail.Engine.UI;

namespace Contrail.Desktop.Ui;

/// <summary>Where a block of text of a given size goes inside a rectangle (top-left origin, y down).</summary>
internal static class TextLayout
{
    public static Vector2 Place(TextAnchor anchor, float x, float y, float width, float height, Vector2 textSize)
    {
        float left = anchor switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => x + (width - textSize.X) * 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => x + width - textSize.X,
            _ => x,
        };
        float top = anchor switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => y + (height - textSize.Y) * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => y + height - textSize.Y,
            _ => y,
        };
        // Whole pixels keep small text crisp.
        return new Vector2(MathF.Round(left), MathF.Round(top));
    }
}
