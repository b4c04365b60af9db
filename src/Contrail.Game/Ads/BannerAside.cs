using Contrail.Engine.Scenes;
using Contrail.Game.Menus;

namespace Contrail.Game.Ads;

/// <summary>
/// Takes the game-over banner away while a screen opened over the game-over screen is up: the banner
/// sits above every canvas, so it would cover that screen's bottom-right button and take its clicks.
/// The banner comes back when the screen closes on the game-over screen.
/// </summary>
public class BannerAside : Component
{
    /// <summary>The adverts, whose banner this screen moves aside.</summary>
    public DisplayAds dads = null!;
    /// <summary>The flow screens: the banner belongs to the game-over screen only.</summary>
    public MenuController mc = null!;

    /// <summary>The screen opened: no banner over it.</summary>
    protected override void OnEnable() => dads.hideBanner();

    /// <summary>The screen closed: back on the game-over screen, so is its banner (not as the scene is torn down).</summary>
    protected override void OnDisable()
    {
        if (mc.gv && !Scene.IsLoading) dads.showBanner();
    }
}
