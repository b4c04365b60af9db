namespace Contrail.Engine.Ads;

/// <summary>How the local house-ad service behaves. No account values live here: those come through Configure.</summary>
public sealed class HouseAdSettings
{
    /// <summary>Seconds from a request to its delivery, as if over a network.</summary>
    public float FillDelaySeconds { get; set; } = 0.5f;

    /// <summary>A delivered interstitial not shown within this many seconds expires.</summary>
    public float InterstitialLifetimeSeconds { get; set; } = 600f;

    /// <summary>Seconds the interstitial must stay up before closing it counts as watched.</summary>
    public float CountdownSeconds { get; set; } = 5f;

    /// <summary>Closes a shown interstitial by itself after this many seconds (for unattended runs); 0 waits for the player.</summary>
    public float AutoCloseSeconds { get; set; }

    /// <summary>A banner request for a zone that already has a banner reloads it after this many seconds.</summary>
    public float BannerRefreshSeconds { get; set; } = 30f;

    /// <summary>When false, interstitial requests are never filled (as with no ads to serve).</summary>
    public bool FillInterstitials { get; set; } = true;

    /// <summary>When false, every banner request fails to load.</summary>
    public bool FillBanners { get; set; } = true;

    public string RewardName { get; set; } = "House";

    public int RewardAmount { get; set; } = 1;
}
