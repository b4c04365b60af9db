using System;

namespace Contrail.Engine.UI;

/// <summary>A line (or lines) of text placed in the element's rectangle by <see cref="Alignment"/>.</summary>
public class Text : Graphic
{
    private string value = "";

    /// <summary>The text shown; null reads back as empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>
    /// The smallest size, in window pixels, a text is drawn at while its box has room: a small window
    /// scales the interface down, but not its words below what can be read.
    /// </summary>
    public const float MinimumPixelSize = 12f;

    /// <summary>In canvas units: at the 1280×720 reference size, pixels.</summary>
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public FontStyle FontStyle { get; set; }

    public bool Bold
    {
        get => FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        set => FontStyle = (value, Italic) switch
        {
            (true, true) => FontStyle.BoldAndItalic,
            (true, false) => FontStyle.Bold,
            (false, true) => FontStyle.Italic,
            _ => FontStyle.Normal,
        };
    }

    public bool Italic => FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;

    /// <summary>A dark edge round each letter, for text over the scene rather than on a panel.</summary>
    public bool Outline { get; set; }

    /// <summary>The font size the host draws: <see cref="FontSize"/> times the canvas scale (and any scale of the element).</summary>
    public float PixelFontSize => FontSize * MathF.Abs(Transform.LossyScale.Y);

    internal override bool HasContent => value.Length > 0;
}
