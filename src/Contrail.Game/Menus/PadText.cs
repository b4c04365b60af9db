using Contrail.Engine.Input;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>The pad's buttons as glyphs to write into a line (<see cref="PadGlyphs"/>): "Press " + A + " to play".</summary>
public static class PadText
{
    /// <summary>The A button.</summary>
    public static readonly string A = PadGlyphs.Text(PadButton.A);
    /// <summary>The B button.</summary>
    public static readonly string B = PadGlyphs.Text(PadButton.B);
    /// <summary>The X button.</summary>
    public static readonly string X = PadGlyphs.Text(PadButton.X);
    /// <summary>The Y button.</summary>
    public static readonly string Y = PadGlyphs.Text(PadButton.Y);
    /// <summary>The left shoulder.</summary>
    public static readonly string LB = PadGlyphs.Text(PadButton.LeftShoulder);
    /// <summary>The right shoulder.</summary>
    public static readonly string RB = PadGlyphs.Text(PadButton.RightShoulder);
    /// <summary>The left trigger.</summary>
    public static readonly string LT = PadGlyphs.Text(PadButton.LeftTrigger);
    /// <summary>The right trigger.</summary>
    public static readonly string RT = PadGlyphs.Text(PadButton.RightTrigger);
    /// <summary>The Start (menu) button.</summary>
    public static readonly string Start = PadGlyphs.Text(PadButton.Start);
    /// <summary>The View (back) button.</summary>
    public static readonly string View = PadGlyphs.Text(PadButton.View);
    /// <summary>The D-pad's up and down.</summary>
    public static readonly string DPad = PadGlyphs.Text(PadButton.DPadUp) + PadGlyphs.Text(PadButton.DPadDown);
}
