/*
 * Checks where a line of text lands inside a rectangle for a given anchor, and how a longer text
 * is broken into lines; both are pure calculations, so they need no font or window.
 */
using Contrail.Desktop.Ui;
using Contrail.Engine.UI;
using Microsoft.Xna.Framework;

namespace Contrail.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    /// <summary>
    /// The spare room is 200 - 100 = 100 across and 50 - 20 = 30 down. Left or upper takes none of
    /// it, centre or middle half, right or lower all, so MiddleCenter gives (10 + 50, 20 + 15).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.UpperCenter, 60f, 20f)]
    [InlineData(TextAnchor.UpperRight, 110f, 20f)]
    [InlineData(TextAnchor.MiddleLeft, 10f, 35f)]
    [InlineData(TextAnchor.MiddleCenter, 60f, 35f)]
    [InlineData(TextAnchor.LowerRight, 110f, 50f)]
    [InlineData(TextAnchor.LowerCenter, 60f, 50f)]
    public void TextOf100x20_InA200x50RectAt10_20_IsPlacedByItsAnchor(TextAnchor anchor, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), TextLayout.Place(anchor, 10f, 20f, 200f, 50f, new Vector2(100f, 20f)));
    }
}

public class TextWrapTests
{
    // Every character one unit wide.
    private static float Width(string s) => s.Length;

    /// <summary>
    /// Adding "space" to "function in" would make 17 units, one over the 16 allowed. A word wider
    /// than the limit stays whole on its own line.
    /// </summary>
    [Theory]
    [InlineData("fits in one", 20f, new[] { "fits in one" })]
    [InlineData("Flare will not function in space", 16f, new[] { "Flare will not", "function in", "space" })]
    [InlineData("a unbreakable b", 5f, new[] { "a", "unbreakable", "b" })]
    [InlineData("No ammo\nNo fuel at all", 8f, new[] { "No ammo", "No fuel", "at all" })]
    [InlineData("two  spaces", 20f, new[] { "two spaces" })]
    public void Lines_BreakAtSpacesWithinTheWidth(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextWrap.Lines(text, width, Width));
    }
}
