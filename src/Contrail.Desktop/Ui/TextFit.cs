using System;
using FontStashSharp;

namespace Contrail.Desktop.Ui;

/// <summary>A text laid out for its box: the pixel size it is drawn at and its lines.</summary>
internal readonly record struct FittedText(int Pixels, string[] Lines, bool Fits);

/// <summary>
/// Chooses the size a text is drawn at. A text keeps its own size while it is at least the
/// readable minimum; one the window has scaled below it is drawn at the minimum instead. Either
/// way it gives up size, a pixel at a time and never below the smaller of the two, until its
/// lines (wrapped at spaces) fit the box across and down.
/// </summary>
internal static class TextFit
{
    /// <summary>The size and lines of <paramref name="text"/> in a box of <paramref name="width"/> by <paramref name="height"/> pixels; <paramref name="glyphs"/> measures the pad's glyphs in it (null: a text with none).</summary>
    public static FittedText Fit(string text, float requested, float minimum, bool bold, float width, float height, Fonts fonts, GlyphText? glyphs = null)
    {
        int largest = Largest(requested, minimum);
        int smallest = Rounded(MathF.Min(requested, minimum));
        FittedText last = default;
        for (int pixels = largest; pixels >= smallest; pixels--)
        {
            last = Layout(text, pixels, fonts.Get(pixels, bold), width, height, glyphs);
            if (last.Fits) return last;
        }
        return last;
    }

    /// <summary>
    /// The size for a one-line label, by the same rule but without wrapping: labels are made afresh
    /// every frame, so theirs is the cheap fit.
    /// </summary>
    public static int FitLine(string text, float requested, float minimum, float width, float height, Fonts fonts)
    {
        int largest = Largest(requested, minimum);
        int smallest = Rounded(MathF.Min(requested, minimum));
        for (int pixels = largest; pixels > smallest; pixels--)
        {
            var font = fonts.Get(pixels);
            if (Within(font.MeasureString(text).X, width) && Within(font.LineHeight, height)) return pixels;
        }
        return smallest;
    }

    /// <summary>The text's lines at one size, and whether they fit the box.</summary>
    public static FittedText Layout(string text, int pixels, SpriteFontBase font, float width, float height, GlyphText? glyphs = null)
    {
        Func<string, float> measure = glyphs != null && Engine.UI.PadGlyphs.Any(text) ? s => glyphs.Width(font, s) : s => font.MeasureString(s).X;
        bool oneLine = text.IndexOf('\n') < 0 && Within(measure(text), width);
        var lines = oneLine ? new[] { text } : TextWrap.Lines(text, width, measure);
        bool fits = Within(lines.Length * font.LineHeight, height);
        for (int i = 0; fits && i < lines.Length; i++) fits = Within(measure(lines[i]), width);
        return new FittedText(pixels, lines, fits);
    }

    /// <summary>
    /// Whether a measured width or height fits the room for it. Half a pixel either way: sizes and
    /// boxes land on fractions of a pixel at scaled windows.
    /// </summary>
    public static bool Within(float size, float room) => size <= room + 0.5f;

    /// <summary>The size a text is tried at first: its own, or the readable minimum if that is larger.</summary>
    public static int Largest(float requested, float minimum) => Rounded(MathF.Max(requested, minimum));

    private static int Rounded(float pixels) => Math.Clamp((int)MathF.Round(pixels), 4, 256);
}
