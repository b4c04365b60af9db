using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// Keeps the menu panel clear of the crash: on the game-over screen it stands at the left edge, so
/// the explosion and the wreck in the middle of the view stay in sight; on the other screens it
/// stays where it was authored.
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
        if (mc.gv == aside) return;
        aside = mc.gv;
        if (aside) panel.Place(LeftEdge, LeftEdge, LeftEdge, new Vector2(Margin, 0f), new Vector2(GameOverWidth, size.Y));
        else panel.Place(anchorMin, anchorMax, pivot, position, size);
    }
}
