using System;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;

namespace Contrail.Engine.UI;

/// <summary>
/// The pad's buttons as they are drawn on screen: A, B, X and Y as discs in their colours, the
/// shoulders, triggers and centre buttons as dark pills. A text shows one where it holds the button's
/// character (<see cref="Of"/>, from Unicode's private use area): the host draws the glyph there in
/// place of a letter, and measures it as wide as it draws it. The same table colours a badge that
/// wears a button (<see cref="Colour"/>, <see cref="Label"/>).
/// </summary>
public static class PadGlyphs
{
    /// <summary>The character of <see cref="PadButton.None"/>; each button's is this plus its number.</summary>
    public const char First = '\uE000';

    private const int Count = (int)PadButton.RightStick + 1;

    // Light enough to read on the dark panels, dark enough for white letters.
    private static readonly Color Dark = new(0.4f, 0.44f, 0.5f);
    private static readonly Color Light = Color.White;

    // By PadButton: what is written in the glyph, its colour, its letters' colour, and whether it is a disc.
    private static readonly (string Label, Color Colour, Color Ink, bool Round)[] Table =
    {
        ("", Dark, Light, true),
        ("A", Color.FromBytes(46, 170, 80), Light, true),
        ("B", Color.FromBytes(214, 58, 52), Light, true),
        ("X", Color.FromBytes(48, 112, 220), Light, true),
        ("Y", Color.FromBytes(238, 186, 30), new Color(0.12f, 0.1f, 0.05f), true),
        ("LB", Dark, Light, false),
        ("RB", Dark, Light, false),
        ("LT", Dark, Light, false),
        ("RT", Dark, Light, false),
        ("\u2630", Dark, Light, false),
        ("\u2750", Dark, Light, false),
        ("\u25B2", Dark, Light, true),
        ("\u25BC", Dark, Light, true),
        ("\u25C0", Dark, Light, true),
        ("\u25B6", Dark, Light, true),
        ("L", Dark, Light, true),
        ("R", Dark, Light, true),
    };

    private static readonly string[] Texts = BuildTexts();

    /// <summary>The character a text holds to show the button's glyph.</summary>
    public static char Of(PadButton button) => (char)(First + (int)button);

    /// <summary>The button's glyph as a one-character string, to put in a text (no allocation).</summary>
    public static string Text(PadButton button) => (uint)button < Count ? Texts[(int)button] : "";

    /// <summary>Whether a character is a glyph's, and whose.</summary>
    public static bool TryGet(char c, out PadButton button)
    {
        int n = c - First;
        button = n > 0 && n < Count ? (PadButton)n : PadButton.None;
        return button != PadButton.None;
    }

    /// <summary>Whether the characters hold any glyph (a text without one is drawn as plain text).</summary>
    public static bool Any(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (TryGet(c, out _)) return true;
        return false;
    }

    /// <summary>What the glyph says: "A", "LB", "☰" (Start), "❐" (View), an arrow for the D-pad.</summary>
    public static string Label(PadButton button) => Table[Index(button)].Label;

    /// <summary>The glyph's colour: A green, B red, X blue, Y yellow, the rest dark.</summary>
    public static Color Colour(PadButton button) => Table[Index(button)].Colour;

    /// <summary>The colour of the glyph's letters, readable on <see cref="Colour"/>.</summary>
    public static Color Ink(PadButton button) => Table[Index(button)].Ink;

    /// <summary>A disc (the face buttons, the D-pad, the sticks) or a pill (the shoulders, triggers and centre buttons).</summary>
    public static bool IsRound(PadButton button) => Table[Index(button)].Round;

    private static int Index(PadButton button) => (uint)button < Count ? (int)button : 0;

    private static string[] BuildTexts()
    {
        var texts = new string[Count];
        for (int i = 0; i < Count; i++) texts[i] = i == 0 ? "" : Of((PadButton)i).ToString();
        return texts;
    }
}
