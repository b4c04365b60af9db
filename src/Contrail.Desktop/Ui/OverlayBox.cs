using Contrail.Engine.UI;
using EngineColor = Contrail.Engine.Rendering.Color;

namespace Contrail.Desktop.Ui;

/// <summary>One box of the host's overlay: a rectangle (window pixels, top-left, y down), its fill, and a line of text centred in it.</summary>
public readonly record struct OverlayBox(GuiRect Rect, EngineColor Fill, string? Text = null, int FontSize = 18, EngineColor TextColor = default);
