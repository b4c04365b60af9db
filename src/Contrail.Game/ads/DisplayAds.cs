using Contrail.Engine.Scenes;

namespace Contrail.Game.Ads;

/// <summary>
/// The ad manager the craft calls on crash and revive. Until the advertising work lands it has no
/// advert to offer: nothing is ready, showing and releasing only log.
/// </summary>
public class DisplayAds : Component
{
    public bool InterReady() => false;

    public void show() => Log.Info("Showing Int");

    public void showBanner() => Log.Info("Banner null");

    public void hideBanner()
    {
    }

    public void destroy() => Log.Info("Destroying Ads");
}
