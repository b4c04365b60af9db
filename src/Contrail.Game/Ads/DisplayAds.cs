using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Contrail.Engine.Ads;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Ads;

/// <summary>
/// The game's only contact with the ad service: configures it once per scene, keeps the last
/// delivered interstitial and banner, and offers the craft a few plain calls (is an advert ready,
/// show it, show or hide the banner, release). It grants nothing itself; the craft drives the revive.
/// </summary>
/// <remarks>
/// The kept adverts and the account's identifiers belong to the ad service, not to the scene, so they
/// outlive a reload as the service does. They are kept per service rather than in static fields so
/// that games run side by side in one process (the tests) never share an advert.
/// </remarks>
public class DisplayAds : Component
{
    /// <summary>The account used when neither "ads.json" nor the environment names another.</summary>
    public static readonly AdIdentifiers DefaultIdentifiers = new("app-contrail-house-01", "zone-interstitial-01", "zone-banner-house-01");

    private static readonly ConditionalWeakTable<IAdService, Account> accounts = new();

    /// <summary>Name of the last ad event handled: "RequestInt", "OnIntRequest" or "OnIntExpiring".</summary>
    public string message = "";
    /// <summary>Never read: set false as the manager wakes, kept from the original for the dump.</summary>
    public bool watchedAdd;
    /// <summary>Set when an interstitial expired.</summary>
    public bool adcomplete;
    /// <summary>Seconds until <see cref="reqMade"/> is set.</summary>
    public float reqTimer;
    /// <summary>True once <see cref="reqTimer"/> has run out; set back to false by <see cref="destroy"/>.</summary>
    public bool reqMade;
    /// <summary>The last reward granted: watched to the end, its name and amount.</summary>
    public bool success;
    /// <summary>The name of the last reward granted.</summary>
    public string name1 = "";
    /// <summary>The amount of the last reward granted.</summary>
    public int amount;

    private IAdService? service;
    private Account? account;
    private IAdService? subscribed;

    /// <summary>The application identifier from the settings.</summary>
    public string APP_ID => Kept.Ids.AppId;

    /// <summary>Element 0 the interstitial zone, element 1 the banner zone.</summary>
    public IReadOnlyList<string> zoneIds => Kept.ZoneIds;

    /// <summary>The last interstitial the service delivered and nobody has shown or released yet.</summary>
    public Interstitial? _ad
    {
        get => Kept.Ad;
        private set => Kept.Ad = value;
    }

    /// <summary>The last banner view the service loaded.</summary>
    public BannerView? adView
    {
        get => Kept.View;
        private set => Kept.View = value;
    }

    private IAdService Ads => Runtime.Ads;

    private Account Kept
    {
        get
        {
            // PERF: looked up once per service; the craft asks every frame.
            var current = Ads;
            if (account == null || !ReferenceEquals(service, current))
            {
                service = current;
                account = accounts.GetValue(current, _ => new Account(ReadIdentifiers()));
            }
            return account;
        }
    }

    /// <summary>Configures the service and starts the one-second request timer.</summary>
    protected override void Awake()
    {
        config();
        reqMade = false;
        watchedAdd = false;
        adcomplete = false;
        reqTimer = 1f;
    }

    /// <summary>Counts <see cref="reqTimer"/> down and sets <see cref="reqMade"/> when it runs out.</summary>
    protected override void Update()
    {
        if (reqTimer > 0f)
        {
            reqMade = false;
            reqTimer -= Time.DeltaTime;
        }
        else if (!reqMade)
        {
            reqMade = true;
        }
    }

    /// <summary>Stops listening to the service and hides the banner: a destroyed manager leaves nothing behind.</summary>
    protected override void OnDestroy()
    {
        Unsubscribe();
        hideBanner();
    }

    /// <summary>Configures the service with the account, listens to its five events and asks for the first adverts.</summary>
    public void config()
    {
        var ads = Ads;
        var kept = Kept;
        ads.Configure(kept.Ids.AppId, kept.ZoneIds);
        Unsubscribe();
        ads.InterstitialDelivered += OnInterstitialDelivered;
        ads.InterstitialExpiring += OnInterstitialExpiring;
        ads.RewardGranted += OnRewardGranted;
        ads.BannerLoaded += OnBannerLoaded;
        ads.BannerFailedToLoad += OnBannerFailedToLoad;
        subscribed = ads;
        // Every later request follows a delivery; without these first two no advert would ever come.
        req();
    }

    /// <summary>Asks for an interstitial and a banner.</summary>
    public void req()
    {
        interReq();
        bannerReq();
    }

    /// <summary>Asks the service for an interstitial in the first zone, without its pre- and post-popups.</summary>
    public void interReq()
    {
        Ads.RequestInterstitial(Kept.ZoneIds[0], new AdOptions(ShowPrePopup: false, ShowPostPopup: false));
        message = "RequestInt";
        Log.Debug(nameof(DisplayAds), "RequestInt");
    }

    /// <summary>Asks the service for a banner in the second zone, bottom right.</summary>
    public void bannerReq()
    {
        Ads.RequestBanner(Kept.ZoneIds[1], BannerSize.Standard, BannerPosition.BottomRight);
        Log.Debug(nameof(DisplayAds), "RequestBanner");
    }

    /// <summary>True while an interstitial is kept that has not been shown.</summary>
    public bool InterReady() => _ad != null;

    /// <summary>Shows the kept interstitial and asks for the next, then releases what is left.</summary>
    public void show()
    {
        Log.Debug(nameof(DisplayAds), "Showing Int");
        var ad = _ad;
        if (ad != null)
        {
            Ads.Show(ad);
            // Shown once only: readiness must mean an unshown advert is waiting.
            _ad = null;
            interReq();
        }
        else
        {
            Log.Debug(nameof(DisplayAds), "INT NULL");
        }
        destroy();
    }

    /// <summary>Shows the kept banner, if one has loaded.</summary>
    public void showBanner()
    {
        var view = adView;
        if (view == null)
        {
            Log.Debug(nameof(DisplayAds), "Banner null");
            return;
        }
        Log.Debug(nameof(DisplayAds), "Banner Showing");
        Ads.ShowBanner(view);
    }

    /// <summary>Hides the kept banner, if any.</summary>
    public void hideBanner()
    {
        var view = adView;
        if (view != null) Ads.HideBanner(view);
    }

    /// <summary>Releases the kept interstitial and hides the banner.</summary>
    public void destroy()
    {
        Log.Debug(nameof(DisplayAds), "Destroying Ads");
        var ad = _ad;
        if (ad != null)
        {
            Ads.DestroyAd(ad.Id);
            _ad = null;
        }
        hideBanner();
        reqMade = false;
        reqTimer = 1f;
    }

    private void OnInterstitialDelivered(Interstitial ad)
    {
        _ad = ad;
        message = "OnIntRequest";
        Log.Debug(nameof(DisplayAds), "OnIntRequest");
        interReq();
    }

    private void OnInterstitialExpiring(Interstitial ad)
    {
        adcomplete = true;
        // An expired advert can no longer be shown, so it must not keep offering a revive.
        if (ReferenceEquals(_ad, ad)) _ad = null;
        Ads.RequestInterstitial(ad.ZoneId);
        message = "OnIntExpiring";
        Log.Debug(nameof(DisplayAds), "OnIntExpiring");
    }

    private void OnRewardGranted(string zoneId, bool watched, string rewardName, int rewardAmount)
    {
        success = watched;
        name1 = rewardName;
        amount = rewardAmount;
        Log.Debug(nameof(DisplayAds), "IntRewardGrant " + (watched ? "True" : "False") + " " + rewardName + " " + rewardAmount);
    }

    private void OnBannerLoaded(BannerView view)
    {
        adView = view;
        bannerReq();
        Log.Debug(nameof(DisplayAds), "Banner ad loading ok");
    }

    private void OnBannerFailedToLoad(BannerView view) => Log.Debug(nameof(DisplayAds), "Banner ad failed to load");

    private void Unsubscribe()
    {
        var ads = subscribed;
        if (ads == null) return;
        ads.InterstitialDelivered -= OnInterstitialDelivered;
        ads.InterstitialExpiring -= OnInterstitialExpiring;
        ads.RewardGranted -= OnRewardGranted;
        ads.BannerLoaded -= OnBannerLoaded;
        ads.BannerFailedToLoad -= OnBannerFailedToLoad;
        subscribed = null;
    }

    private AdIdentifiers ReadIdentifiers() =>
        AdIdentifiers.Read(AdIdentifiers.FilePath(Prefs.Path), DefaultIdentifiers, Environment.GetEnvironmentVariable, Log);

    /// <summary>What one ad service's managers share across scenes.</summary>
    private sealed class Account
    {
        public Account(AdIdentifiers ids)
        {
            Ids = ids;
            ZoneIds = new[] { ids.InterstitialZone, ids.BannerZone };
        }

        public AdIdentifiers Ids { get; }

        public string[] ZoneIds { get; }

        public Interstitial? Ad { get; set; }

        public BannerView? View { get; set; }
    }
}
