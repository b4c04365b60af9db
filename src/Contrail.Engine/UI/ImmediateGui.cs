using System.Collections.Generic;
using Contrail.Engine.Rendering;

namespace Contrail.Engine.UI;

/// <summary>A screen rectangle in the immediate-mode convention: origin top-left, y down, pixels.</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height);

/// <summary>How an immediate-mode label looks.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 14;

    public Color Color { get; set; } = Color.White;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>A panel drawn behind the words (transparent: none).</summary>
    public Color Backing { get; set; } = Color.Clear;
}

/// <summary>One label drawn by an OnGUI call this frame.</summary>
public readonly record struct GuiLabel(GuiRect Rect, string Text, int FontSize, Color Color, TextAnchor Alignment, Color Backing);

/// <summary>
/// Immediate-mode labels: components call <see cref="Label"/> from OnGUI every frame they want the
/// text shown; the host draws this frame's list on top of everything else.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<GuiLabel> labels = new();
    private static readonly GuiStyle DefaultStyle = new();

    public IReadOnlyList<GuiLabel> Labels => labels;

    public void Label(GuiRect rect, string text, GuiStyle? style = null)
    {
        style ??= DefaultStyle;
        labels.Add(new GuiLabel(rect, text, style.FontSize, style.Color, style.Alignment, style.Backing));
    }

    internal void BeginFrame() => labels.Clear();
}
