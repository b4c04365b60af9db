using System;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Engine.Input;
using Contrail.Engine.UI;
using FontStashSharp;

namespace Contrail.Desktop.Ui;

/// <summary>
/// Text with the pad's buttons in it (<see cref="PadGlyphs"/>): the words are the font's, and each
/// glyph character is drawn as its button, a coloured disc or a dark pill as tall as the letters with
/// its label in it. A glyph is measured as wide as it is drawn, so fitting and wrapping treat it as a word.
/// </summary>
internal sealed class GlyphText
{
    // A glyph's height against the line's, the room either side of it, and a pill's length against its height.
    private const float Height = 1.05f;
    private const float Gap = 0.1f;
    private const float PillLength = 1.75f;
    private const float LabelShare = 0.66f;

    private readonly Fonts fonts;
    private readonly StringBuilder run = new(64);

    public GlyphText(Fonts fonts) => this.fonts = fonts;

    /// <summary>The width of a line, glyphs and all.</summary>
    public float Width(SpriteFontBase font, string text) => Width(font, text.AsSpan());

    public float Width(SpriteFontBase font, ReadOnlySpan<char> text)
    {
        if (!PadGlyphs.Any(text))
        {
            run.Clear().Append(text);
            return font.MeasureString(run).X;
        }
        float width = 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            bool glyph = i < text.Length && PadGlyphs.TryGet(text[i], out _);
            if (i < text.Length && !glyph) continue;
            if (i > start) width += font.MeasureString(run.Clear().Append(text[start..i])).X;
            if (glyph) width += Advance(font.LineHeight, text[i]);
            start = i + 1;
        }
        return width;
    }

    /// <summary>
    /// Draws a line from its top-left corner <paramref name="at"/> in <paramref name="colour"/> (with the
    /// font's <paramref name="effect"/> of <paramref name="edge"/> pixels on the words); the glyphs take
    /// the text's alpha, and <paramref name="draw"/> draws each one's shape: the button, its rectangle
    /// (window pixels from the top-left) and its colour.
    /// </summary>
    public void Draw(SpriteBatch sprites, SpriteFontBase font, ReadOnlySpan<char> text, Vector2 at, Engine.Rendering.Color colour, FontSystemEffect effect, int edge, Action<PadButton, Rectangle, Color> draw)
    {
        float lineHeight = font.LineHeight;
        var position = at;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            PadButton button = PadButton.None;
            bool glyph = i < text.Length && PadGlyphs.TryGet(text[i], out button);
            if (i < text.Length && !glyph) continue;
            if (i > start)
            {
                run.Clear().Append(text[start..i]);
                font.DrawText(sprites, run, position, UiRenderer.ToXna(colour), effect: effect, effectAmount: edge);
                position.X += font.MeasureString(run).X;
            }
            if (glyph)
            {
                float height = lineHeight * Height;
                float width = PadGlyphs.IsRound(button) ? height : height * PillLength;
                var shape = new Rectangle((int)MathF.Round(position.X + lineHeight * Gap), (int)MathF.Round(position.Y + (lineHeight - height) * 0.5f), (int)MathF.Round(width), (int)MathF.Round(height));
                draw(button, shape, UiRenderer.ToXna(PadGlyphs.Colour(button).WithAlpha(colour.A)));
                DrawLabel(sprites, button, shape, colour.A);
                position.X += Advance(lineHeight, text[i]);
            }
            start = i + 1;
        }
    }

    private void DrawLabel(SpriteBatch sprites, PadButton button, Rectangle shape, float alpha)
    {
        string label = PadGlyphs.Label(button);
        var font = fonts.Get(shape.Height * LabelShare, isBold: true);
        var size = font.MeasureString(label);
        var at = new Vector2(shape.X + (shape.Width - size.X) * 0.5f, shape.Y + (shape.Height - font.LineHeight) * 0.5f);
        font.DrawText(sprites, label, at, UiRenderer.ToXna(PadGlyphs.Ink(button).WithAlpha(alpha)));
    }

    private static float Advance(float lineHeight, char c)
    {
        PadGlyphs.TryGet(c, out var button);
        float height = lineHeight * Height;
        return (PadGlyphs.IsRound(button) ? height : height * PillLength) + 2f * lineHeight * Gap;
    }
}
