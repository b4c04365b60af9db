using System;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// A line (or lines) of text placed in the element's rectangle by <see cref="Alignment"/>. A text
/// whose number changes as the game goes (a score, a height) is set with <see cref="SetNumber"/>:
/// its characters are written into a buffer the text keeps, so no string is made for each new
/// number; <see cref="Value"/> makes one only when it is read.
/// </summary>
public class Text : Graphic
{
    private string? value = "";
    // PERF: the characters SetNumber wrote; value is null until someone asks for them as a string.
    [KeptOnRecycle]
    private char[] characters = Array.Empty<char>();
    private int length;

    /// <summary>The text shown; null reads back as empty.</summary>
    public string Value
    {
        get => value ??= new string(characters, 0, length);
        set
        {
            this.value = value ?? "";
            length = 0;
        }
    }

    /// <summary>The text shown, without making a string: what the host draws.</summary>
    public ReadOnlySpan<char> Characters => value != null ? value.AsSpan() : characters.AsSpan(0, length);

    /// <summary>Shows <paramref name="prefix"/>, the number in invariant digits, then <paramref name="suffix"/>; allocates nothing once the buffer is big enough.</summary>
    public void SetNumber(string prefix, long number, string suffix = "")
    {
        // The longest long is 20 characters with its sign.
        int needed = prefix.Length + 20 + suffix.Length;
        if (characters.Length < needed) characters = new char[Math.Max(needed, 32)];
        var span = characters.AsSpan();
        prefix.AsSpan().CopyTo(span);
        number.TryFormat(span[prefix.Length..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        suffix.AsSpan().CopyTo(span[(prefix.Length + digits)..]);
        length = prefix.Length + digits + suffix.Length;
        value = null;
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

    internal override bool HasContent => Characters.Length > 0;

    // A copy writes its own numbers: the buffer is not shared with the original.
    internal override void OnCopied()
    {
        if (value != null) return;
        characters = characters.AsSpan(0, length).ToArray();
    }

    internal override void OnRecycled(Component original)
    {
        if (value != null) return;
        var source = ((Text)original).Characters;
        if (characters.Length < source.Length) characters = new char[source.Length];
        source.CopyTo(characters);
    }
}
