namespace Contrail.Engine.Ads;

/// <summary>What the house interstitial panel shows.</summary>
public enum HouseInterstitialPhase
{
    /// <summary>Nothing on screen.</summary>
    None,

    /// <summary>Asks whether to watch; <see cref="HouseAdService.Accept"/> or <see cref="HouseAdService.Decline"/>.</summary>
    PrePopup,

    /// <summary>The ad itself, with its countdown; <see cref="HouseAdService.Close"/> ends it.</summary>
    Playing,

    /// <summary>The thank-you after watching; <see cref="HouseAdService.Close"/> dismisses it.</summary>
    PostPopup,
}
