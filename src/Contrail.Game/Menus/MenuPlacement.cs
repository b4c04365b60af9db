using System;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// Keeps the menu panel clear of the crash: on the game-over screen it stands at the left edge, so
/// the explosion and the wreck in the middle of the view stay in sight, under the gauges; on the
/// other screens it stays where it was authored.
/// </summary>
public class MenuPlacement : Component
{
    /// <summary>The game-over panel's anchor and pivot: the middle of the left edge.</summary>
    public static readonly Vector2 LeftEdge = new(0f, 0.5f);
    /// <summary>Pixels between the game-over panel and the window's left edge.</summary>
    public const float Margin = 20f;
    /// <summary>The game-over panel's width.</summary>
    public const float GameOverWidth = 400f;

    /// <summary>The flow screens: the panel moves aside on game over.</summary>
    public MenuController mc = null!;

    /// <summary>The gauges in the top-left corner, still shown on game over: the panel's top stays under them.</summary>
    public RectTransform gauges = null!;

    private RectTransform panel = null!;
    private Vector2 anchorMin, anchorMax, pivot, position, size;
    private bool aside;

    /// <summary>Notes where the panel was authored.</summary>
    protected override void Start()
    {
        panel = (RectTransform)Transform;
        (anchorMin, anchorMax, pivot, position, size) = (panel.AnchorMin, panel.AnchorMax, panel.Pivot, panel.AnchoredPosition, panel.SizeDelta);
    }

    /// <summary>Moves the panel to the left edge on game over, and back where it was authored after.</summary>
    protected override void Update()
    {
        if (mc.gv != aside)
        {
            aside = mc.gv;
            if (!aside) panel.Place(anchorMin, anchorMax, pivot, position, size);
        }
        if (aside) PlaceAside();
    }

    // Its bottom where it was authored, clear of the revive offer below; its top under the gauges,
    // which the interface scale and the window's shape make taller or shorter.
    private void PlaceAside()
    {
        float unit = MathF.Abs(panel.LossyScale.Y);
        if (unit <= 0f || panel.Parent is not RectTransform parent) return;
        var (parentLow, parentHigh) = parent.WorldRect();
        float middle = (parentLow.Y + parentHigh.Y) / 2f;
        float bottom = middle - size.Y / 2f * unit;
        float top = MathF.Min(middle + size.Y / 2f * unit, gauges.WorldRect().Min.Y - Margin / 2f * unit);
        var place = new Vector2(Margin, ((top + bottom) / 2f - middle) / unit);
        var extent = new Vector2(GameOverWidth, (top - bottom) / unit);
        // PERF: each placing dirties the panel's branch; an unchanged one is left as it is.
        if (panel.AnchorMin == LeftEdge && panel.AnchoredPosition == place && panel.SizeDelta == extent) return;
        panel.Place(LeftEdge, LeftEdge, LeftEdge, place, extent);
    }
}
