using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Engine;
using Contrail.Engine.UI;
using FontStashSharp;
using EngineColor = Contrail.Engine.Rendering.Color;
using Num = System.Numerics;

namespace Contrail.Desktop.Ui;

/// <summary>
/// Draws the interface over the 3-D frame: the canvases' draw list back to front, then the
/// immediate-mode labels. Canvas rectangles are window pixels with the origin at the bottom-left and
/// y up, so they are flipped here; labels are already top-left, y down.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Segments of a full circle for radial fills.</summary>
    private const int RadialSegments = 64;

    private readonly GraphicsDevice device;
    private readonly SpriteBatch sprites;
    private readonly Fonts fonts;
    private readonly SpriteCache spriteTextures;
    private readonly List<Graphic> drawList = new(128);
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, FitCache> fitted = new();
    // PERF: a text's characters go to the font through this, so a changing number makes no string.
    private readonly System.Text.StringBuilder shown = new(64);
    private readonly BasicEffect wedgeEffect;
    private readonly VertexPositionColorTexture[] wedge = new VertexPositionColorTexture[(RadialSegments + 2) * 3];
    private readonly GlyphText glyphs;
    // PERF: made once, so drawing a glyph makes no delegate.
    private readonly Action<Contrail.Engine.Input.PadButton, Rectangle, Color> drawGlyphShape;
    private int frame;
    private int height;
    private bool batching;

    public UiRenderer(GraphicsDevice device, Fonts fonts)
    {
        this.device = device;
        this.fonts = fonts;
        sprites = new SpriteBatch(device);
        spriteTextures = new SpriteCache(device);
        wedgeEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        glyphs = new GlyphText(fonts);
        drawGlyphShape = DrawGlyphShape;
    }

    /// <summary>Graphics drawn last frame (labels not counted).</summary>
    public int Drawn { get; private set; }

    public void Draw(Runtime runtime)
    {
        frame++;
        Drawn = 0;
        var viewport = device.Viewport;
        height = viewport.Height;
        runtime.Ui.CollectDrawList(drawList);
        var labels = runtime.Gui.Labels;
        if (drawList.Count == 0 && labels.Count == 0) return;

        Begin();
        for (int i = 0; i < drawList.Count; i++)
        {
            switch (drawList[i])
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Text text:
                    DrawText(text);
                    break;
            }

            Drawn++;
        }

        drawList.Clear();
        for (int i = 0; i < labels.Count; i++) DrawLabel(labels[i]);
        End();
        if (frame % 300 == 0) spriteTextures.ReleaseIdle(frame);
    }

    /// <summary>
    /// Boxes drawn over everything, the host's own (the replay viewer's banner and buttons): each a
    /// filled rectangle with a line of text in its middle. Window pixels, origin top-left, y down.
    /// </summary>
    public void DrawOverlay(IReadOnlyList<OverlayBox> boxes)
    {
        if (boxes.Count == 0) return;
        frame++;
        Begin();
        var white = spriteTextures.Get(Sprite.WhiteSquare, frame);
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            var r = box.Rect;
            if (box.Fill.A > 0f) sprites.Draw(white, new Rectangle((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height), ToXna(box.Fill));
            if (!string.IsNullOrEmpty(box.Text))
                DrawLabel(new GuiLabel(r, box.Text, box.FontSize, box.TextColor, TextAnchor.MiddleCenter, EngineColor.Clear));
        }
        End();
    }

    /// <summary>A picture (an off-screen frame) scaled into <paramref name="rect"/>: window pixels, origin top-left, y down.</summary>
    public void DrawPicture(Texture2D picture, GuiRect rect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        Begin();
        sprites.Draw(picture, new Rectangle((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height), Color.White);
        End();
    }

    private void Begin()
    {
        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batching = true;
    }

    private void End()
    {
        if (!batching) return;
        sprites.End();
        batching = false;
    }

    private void DrawImage(Image image)
    {
        var sprite = image.DrawnSprite;
        var texture = spriteTextures.Get(sprite, frame);
        var colour = ToXna(image.DisplayColor);
        if (image.FillMethod == FillMethod.Radial360)
        {
            if (image.FillAmount < 1f)
            {
                DrawWedge(image, texture, colour);
                return;
            }
        }

        image.GetFilledArea(out var rect, out var uvMin, out var uvMax);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float rotation = image.ScreenRotation;
        bool rotated = MathF.Abs(rotation) > 0.01f && MathF.Abs(rotation - 360f) > 0.01f;
        // A bar fill of a sliced sprite slices the filled part, so a rounded bar keeps round ends as it shrinks.
        if (sprite.IsSliced && !rotated)
        {
            DrawSliced(image, sprite, texture, rect, colour);
            return;
        }

        // Texture fractions run from the sprite's lower-left, y up; its pixel rows run top-down.
        var source = new Rectangle(
            (int)MathF.Round(uvMin.X * sprite.Width),
            (int)MathF.Round((1f - uvMax.Y) * sprite.Height),
            Math.Max(1, (int)MathF.Round((uvMax.X - uvMin.X) * sprite.Width)),
            Math.Max(1, (int)MathF.Round((uvMax.Y - uvMin.Y) * sprite.Height)));
        if (!rotated)
        {
            sprites.Draw(texture, ToTopLeft(rect), source, colour);
            return;
        }

        // Turned about the pivot: counter-clockwise with y up is clockwise with y down, hence the sign.
        var pivot = image.ScreenPivot;
        var fraction = image.Pivot;
        var origin = new Vector2(fraction.X * source.Width, (1f - fraction.Y) * source.Height);
        var scale = new Vector2(rect.Width / source.Width, rect.Height / source.Height);
        sprites.Draw(texture, new Vector2(pivot.X, height - pivot.Y), source, colour, -MathHelper.ToRadians(rotation), origin, scale, SpriteEffects.None, 0f);
    }

    /// <summary>Nine-slice: the corners keep their size (times the canvas scale), edges stretch one way, the middle both.</summary>
    private void DrawSliced(Image image, Sprite sprite, Texture2D texture, Engine.UI.ScreenRect rect, Color colour) =>
        DrawSliced(sprite, texture, ToTopLeft(rect), MathF.Abs(image.Transform.LossyScale.X), colour);

    /// <param name="sprite">The sliced sprite.</param>
    /// <param name="texture">Its texture.</param>
    /// <param name="dest">Where, in window pixels from the top-left.</param>
    /// <param name="scale">Window pixels per sprite pixel at the corners.</param>
    /// <param name="colour">The tint.</param>
    private void DrawSliced(Sprite sprite, Texture2D texture, Rectangle dest, float scale, Color colour)
    {
        var border = sprite.Border; // left, bottom, right, top in sprite pixels
        float left = border.X * scale, bottom = border.Y * scale, right = border.Z * scale, top = border.W * scale;
        // A rectangle smaller than its corners shrinks them all alike, so round corners stay round.
        float fitX = left + right > dest.Width ? dest.Width / (left + right) : 1f;
        float fitY = bottom + top > dest.Height ? dest.Height / (bottom + top) : 1f;
        float fit = MathF.Min(fitX, fitY);
        left *= fit; right *= fit; bottom *= fit; top *= fit;

        float x0 = dest.X, x1 = dest.X + left, x2 = dest.X + dest.Width - right, x3 = dest.X + dest.Width;
        float y0 = dest.Y, y1 = dest.Y + top, y2 = dest.Y + dest.Height - bottom, y3 = dest.Y + dest.Height;
        int w = sprite.Width, h = sprite.Height;
        int sl = (int)border.X, sr = (int)border.Z, st = (int)border.W, sb = (int)border.Y;
        int sx0 = 0, sx1 = sl, sx2 = w - sr, sx3 = w;
        int sy0 = 0, sy1 = st, sy2 = h - sb, sy3 = h;
        for (int row = 0; row < 3; row++)
        {
            float dy0 = row == 0 ? y0 : row == 1 ? y1 : y2, dy1 = row == 0 ? y1 : row == 1 ? y2 : y3;
            int ty0 = row == 0 ? sy0 : row == 1 ? sy1 : sy2, ty1 = row == 0 ? sy1 : row == 1 ? sy2 : sy3;
            if (dy1 - dy0 <= 0f || ty1 - ty0 <= 0) continue;
            for (int col = 0; col < 3; col++)
            {
                float dx0 = col == 0 ? x0 : col == 1 ? x1 : x2, dx1 = col == 0 ? x1 : col == 1 ? x2 : x3;
                int tx0 = col == 0 ? sx0 : col == 1 ? sx1 : sx2, tx1 = col == 0 ? sx1 : col == 1 ? sx2 : sx3;
                if (dx1 - dx0 <= 0f || tx1 - tx0 <= 0) continue;
                sprites.Draw(texture, new Rectangle((int)MathF.Round(dx0), (int)MathF.Round(dy0), (int)MathF.Round(dx1) - (int)MathF.Round(dx0), (int)MathF.Round(dy1) - (int)MathF.Round(dy0)),
                    new Rectangle(tx0, ty0, tx1 - tx0, ty1 - ty0), colour);
            }
        }
    }

    /// <summary>A pie wedge of the sprite: triangles from the centre, which SpriteBatch cannot draw, so the batch pauses.</summary>
    private void DrawWedge(Image image, Texture2D texture, Color colour)
    {
        float amount = image.FillAmount;
        if (amount <= 0f) return;
        var rect = image.DrawRect;
        var centre = rect.Center;
        // Origin 0 bottom, 1 right, 2 top, 3 left, as angles from +x counter-clockwise (y up).
        float start = (image.FillOrigin & 3) switch { 1 => 0f, 2 => MathF.PI * 0.5f, 3 => MathF.PI, _ => MathF.PI * 1.5f };
        float sweep = amount * MathF.Tau * (image.FillClockwise ? -1f : 1f);
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        int n = 0;
        for (int s = 0; s < segments; s++)
        {
            float a0 = start + sweep * s / segments, a1 = start + sweep * (s + 1) / segments;
            wedge[n++] = WedgeVertex(rect, centre, centre, colour);
            wedge[n++] = WedgeVertex(rect, centre, OnRectangle(rect, centre, a0), colour);
            wedge[n++] = WedgeVertex(rect, centre, OnRectangle(rect, centre, a1), colour);
        }

        End();
        var viewport = device.Viewport;
        wedgeEffect.World = Matrix.Identity;
        wedgeEffect.View = Matrix.Identity;
        wedgeEffect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        wedgeEffect.Texture = texture;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        wedgeEffect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleList, wedge, 0, n / 3);
        Begin();
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle, so the wedge fills corners too.</summary>
    private static Num.Vector2 OnRectangle(Engine.UI.ScreenRect rect, Num.Vector2 centre, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float hx = rect.Width * 0.5f, hy = rect.Height * 0.5f;
        float tx = MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Num.Vector2(centre.X + dx * t, centre.Y + dy * t);
    }

    private VertexPositionColorTexture WedgeVertex(Engine.UI.ScreenRect rect, Num.Vector2 centre, Num.Vector2 p, Color colour)
    {
        float u = rect.Width > 0f ? (p.X - rect.X) / rect.Width : 0.5f;
        float v = rect.Height > 0f ? 1f - (p.Y - rect.Y) / rect.Height : 0.5f;
        return new VertexPositionColorTexture(new Vector3(p.X, height - p.Y, 0f), colour, new Vector2(u, v));
    }

    private void DrawText(Text text)
    {
        var rect = ToTopLeftF(text.ScreenRect);
        shown.Clear().Append(text.Characters);
        var fitted = Fitted(text, shown, rect.Width, rect.Height);
        var font = fonts.Get(fitted.Pixels, text.Bold);
        var colour = ToXna(text.DisplayColor);
        // A dark edge round each letter keeps text over the scene readable on sky, cloud and snow alike.
        var effect = text.Outline ? FontSystemEffect.Stroked : FontSystemEffect.None;
        int edge = text.Outline ? OutlineWidth(fitted.Pixels) : 0;
        var lines = fitted.Lines;
        bool withGlyphs = PadGlyphs.Any(text.Characters);
        float lineHeight = font.LineHeight;
        if (lines.Length == 1)
        {
            // One line is the text itself, drawn from its characters: a number may have changed since the fit.
            if (withGlyphs)
            {
                var line = new Vector2(glyphs.Width(font, text.Characters), lineHeight);
                glyphs.Draw(sprites, font, text.Characters, TextLayout.Place(text.Alignment, rect.X, rect.Y, rect.Width, rect.Height, line), text.DisplayColor, effect, edge, drawGlyphShape);
                return;
            }
            var size = font.MeasureString(shown);
            font.DrawText(sprites, shown, TextLayout.Place(text.Alignment, rect.X, rect.Y, rect.Width, rect.Height, size), colour, effect: effect, effectAmount: edge);
            return;
        }

        // On as many lines as it takes, each placed by the text's alignment.
        var block = TextLayout.Place(text.Alignment, rect.X, rect.Y, rect.Width, rect.Height, new Vector2(rect.Width, lineHeight * lines.Length));
        for (int i = 0; i < lines.Length; i++)
        {
            var lineSize = new Vector2(withGlyphs ? glyphs.Width(font, lines[i]) : font.MeasureString(lines[i]).X, lineHeight);
            var at = TextLayout.Place(text.Alignment, rect.X, block.Y + i * lineHeight, rect.Width, lineHeight, lineSize);
            if (withGlyphs) glyphs.Draw(sprites, font, lines[i], at, text.DisplayColor, effect, edge, drawGlyphShape);
            else font.DrawText(sprites, lines[i], at, colour, effect: effect, effectAmount: edge);
        }
    }

    /// <summary>A pad button's disc or pill, under its label.</summary>
    private void DrawGlyphShape(Contrail.Engine.Input.PadButton button, Rectangle shape, Color colour)
    {
        if (PadGlyphs.IsRound(button))
        {
            sprites.Draw(spriteTextures.Get(Sprite.Circle, frame), shape, colour);
            return;
        }
        var pill = Sprite.RoundedRectangle;
        // Ends as round as the pill is tall.
        DrawSliced(pill, spriteTextures.Get(pill, frame), shape, shape.Height * 0.5f / pill.Border.X, colour);
    }

    /// <summary>About a twelfth of the letters' height, and at least a pixel.</summary>
    internal static int OutlineWidth(int pixels) => Math.Max(1, (int)MathF.Round(pixels / 12f));

    // PERF: a text is fitted to its box again only when its words, size or box change. A number
    // written into the text's own buffer that still fits on one line at the size it asks for keeps
    // its fit, so a score or a height counting up makes no string.
    private FittedText Fitted(Text text, System.Text.StringBuilder characters, float width, float height)
    {
        var fit = fitted.GetOrCreateValue(text);
        float pixels = text.PixelFontSize;
        bool keep = fit.Pixels == pixels && fit.Width == width && fit.Height == height
            && (fit.Source.Equals(characters) || StillOneLine(fit.Result, characters, pixels, text.Bold, width));
        fit.Source.Clear().Append(characters);
        if (keep) return fit.Result;

        fit.Pixels = pixels;
        fit.Width = width;
        fit.Height = height;
        fit.Result = TextFit.Fit(text.Value, pixels, Text.MinimumPixelSize, text.Bold, width, height, fonts, glyphs);
        return fit.Result;
    }

    // A one-line fit at the text's own size holds for new characters that still fit on one line.
    private bool StillOneLine(in FittedText fit, System.Text.StringBuilder characters, float pixels, bool bold, float width)
    {
        if (!fit.Fits || fit.Lines.Length != 1 || fit.Pixels != TextFit.Largest(pixels, Text.MinimumPixelSize)) return false;
        for (int i = 0; i < characters.Length; i++)
            if (characters[i] == '\n' || PadGlyphs.TryGet(characters[i], out _)) return false;
        return TextFit.Within(fonts.Get(fit.Pixels, bold).MeasureString(characters).X, width);
    }

    private sealed class FitCache
    {
        public readonly System.Text.StringBuilder Source = new();
        public float Pixels = float.NaN;
        public float Width;
        public float Height;
        public FittedText Result;
    }

    private void DrawLabel(in GuiLabel label)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var r = label.Rect;
        int pixels = TextFit.FitLine(label.Text, label.FontSize, Text.MinimumPixelSize, r.Width, r.Height, fonts);
        var font = fonts.Get(pixels);
        var size = font.MeasureString(label.Text);
        var at = TextLayout.Place(label.Alignment, r.X, r.Y, r.Width, r.Height, size);
        if (label.Backing.A > 0f)
        {
            int pad = Math.Max(2, pixels / 5);
            sprites.Draw(spriteTextures.Get(Sprite.WhiteSquare, frame), new Rectangle((int)at.X - 2 * pad, (int)at.Y - pad, (int)size.X + 4 * pad, (int)size.Y + 2 * pad), ToXna(label.Backing));
        }
        font.DrawText(sprites, label.Text, at, ToXna(label.Color));
    }

    private Rectangle ToTopLeft(Engine.UI.ScreenRect rect)
    {
        int left = (int)MathF.Round(rect.X), right = (int)MathF.Round(rect.X + rect.Width);
        int top = (int)MathF.Round(height - (rect.Y + rect.Height)), bottom = (int)MathF.Round(height - rect.Y);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    private (float X, float Y, float Width, float Height) ToTopLeftF(Engine.UI.ScreenRect rect) =>
        (rect.X, height - (rect.Y + rect.Height), rect.Width, rect.Height);

    /// <summary>SpriteBatch blends premultiplied colour.</summary>
    public static Color ToXna(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        sprites.Dispose();
        spriteTextures.Dispose();
        wedgeEffect.Dispose();
    }
}
