using System;
using System.Collections.Generic;

namespace Contrail.Engine.Ads;

/// <summary>
/// The advertising SDK as the game's ad manager uses it: configure once with the account's
/// identifiers, request interstitials and banners per zone, show and release them. Results arrive
/// only as events, raised from <see cref="Step"/> on the game thread, never from inside a call.
/// </summary>
/// <remarks>The service outlives scenes; subscriptions made by one scene's components stay until removed.</remarks>
public interface IAdService
{
    bool IsConfigured { get; }

    /// <summary>
    /// True while a full-screen ad covers the game. The game is then in the background, as on a phone:
    /// the runtime runs no scene frames until it closes, only the interface, the service and sound.
    /// </summary>
    bool InterstitialVisible { get; }

    /// <summary>Sets the application identifier and the zones ads may be requested for. Account values: pass them from settings.</summary>
    void Configure(string appId, IReadOnlyList<string> zoneIds);

    /// <summary>Asks for an interstitial for <paramref name="zoneId"/>; <see cref="InterstitialDelivered"/> follows when one is ready.</summary>
    void RequestInterstitial(string zoneId, AdOptions? options = null);

    /// <summary>Asks for a banner; <see cref="BannerLoaded"/> or <see cref="BannerFailedToLoad"/> follows.</summary>
    void RequestBanner(string zoneId, BannerSize size, BannerPosition position, AdOptions? options = null);

    /// <summary>Shows a delivered interstitial full-screen.</summary>
    void Show(Interstitial ad);

    /// <summary>Releases the ad or banner with this identifier; an unknown identifier does nothing.</summary>
    void DestroyAd(string id);

    void ShowBanner(BannerView view);

    void HideBanner(BannerView view);

    event Action<Interstitial>? InterstitialDelivered;

    /// <summary>A delivered interstitial was not shown in time and can no longer be.</summary>
    event Action<Interstitial>? InterstitialExpiring;

    event RewardGrantedHandler? RewardGranted;

    event Action<BannerView>? BannerLoaded;

    event Action<BannerView>? BannerFailedToLoad;

    /// <summary>The interstitial left the screen.</summary>
    event Action<Interstitial>? InterstitialClosed;

    /// <summary>The service's per-frame work, on the game thread; called by the runtime once per frame with real seconds.</summary>
    void Step(float realSeconds);

    /// <summary>Forgets every account, request, advert, banner and listener, as a service just made; a new run starts from here.</summary>
    void Reset();
}
