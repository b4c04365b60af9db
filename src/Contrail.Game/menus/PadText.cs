/*
 * Builds each string once, when the class is initialised, and keeps it for other text to join in;
 * MenuHint concatenates its pad lines from these in its own static fields, so those lines stay
 * fixed from then on.
 */
using Contrail.Engine.Input;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>The pad's buttons as glyphs to write into a line (<see cref="PadGlyphs"/>): "Press " + A + " to play".</summary>
public static class PadText
{
    public static readonly string A = PadGlyphs.Text(PadButton.A);
    public static readonly string B = PadGlyphs.Text(PadButton.B);
    public static readonly string X = PadGlyphs.Text(PadButton.X);
    public static readonly string Y = PadGlyphs.Text(PadButton.Y);
    public static readonly string LB = PadGlyphs.Text(PadButton.LeftShoulder);
    public static readonly string RB = PadGlyphs.Text(PadButton.RightShoulder);
    public static readonly string LT = PadGlyphs.Text(PadButton.LeftTrigger);
    public static readonly string RT = PadGlyphs.Text(PadButton.RightTrigger);
    public static readonly string Start = PadGlyphs.Text(PadButton.Start);
    public static readonly string View = PadGlyphs.Text(PadButton.View);
    /// <summary>
    /// Two glyph strings end to end, up then down, unlike the single-button fields above; left and
    /// right are not in it.
    /// </summary>
    public static readonly string DPad = PadGlyphs.Text(PadButton.DPadUp) + PadGlyphs.Text(PadButton.DPadDown);
}
