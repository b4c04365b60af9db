using System;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Engine;
using Contrail.Engine.UI;
using EngineColor = Contrail.Engine.Rendering.Color;

namespace Contrail.Desktop.Ui;

/// <summary>
/// Draws the interface over the 3-D frame: the canvases' draw list (origin bottom-left, y up, so y is
/// flipped here), then the immediate-mode labels (already top-left, y down).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch sprites;
    private readonly Fonts fonts;

    public UiRenderer(GraphicsDevice device, Fonts fonts)
    {
        this.device = device;
        this.fonts = fonts;
        sprites = new SpriteBatch(device);
    }

    public void Draw(Runtime runtime)
    {
        var labels = runtime.Gui.Labels;
        if (labels.Count == 0) return;
        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (string.IsNullOrEmpty(label.Text)) continue;
            var font = fonts.Get(label.FontSize);
            var size = font.MeasureString(label.Text);
            var r = label.Rect;
            var at = TextLayout.Place(label.Alignment, r.X, r.Y, r.Width, r.Height, size);
            font.DrawText(sprites, label.Text, at, ToXna(label.Color));
        }

        sprites.End();
    }

    /// <summary>SpriteBatch blends premultiplied colour.</summary>
    public static Color ToXna(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose() => sprites.Dispose();
}
