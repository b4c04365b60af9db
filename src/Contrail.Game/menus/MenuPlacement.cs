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
    public static readonly Vector2 LeftEdge = new(0f, 0.5f);
    public const float Margin = 20f;
    public const float GameOverWidth = 400f;

    public MenuController mc = null!;

    private RectTransform panel = null!;
    private Vector2 anchorMin, anchorMax, pivot, position, size;
    private bool aside;

    protected override void Start()
    {
        panel = (RectTransform)Transform;
        (anchorMin, anchorMax, pivot, position, size) = (panel.AnchorMin, panel.AnchorMax, panel.Pivot, panel.AnchoredPosition, panel.SizeDelta);
    }

    protected override void Update()
    {
        if (mc.gv == aside) return;
        aside = mc.gv;
        if (aside) panel.Place(LeftEdge, LeftEdge, LeftEdge, new Vector2(Margin, 0f), new Vector2(GameOverWidth, size.Y));
        else panel.Place(anchorMin, anchorMax, pivot, position, size);
    }
}
