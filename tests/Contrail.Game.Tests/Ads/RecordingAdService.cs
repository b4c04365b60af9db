/*
 * Puts a recorder in front of a real HouseAdService, so a test can see what the game asks for
 * while the adverts go on working. Requests, shows and destroys are each written to Calls as a
 * line of text and then passed to Inner. Event subscriptions go through to Inner too, and most are
 * counted on the way. The lines are searched by their first words through CallsOf, so their
 * wording is a format that tests may depend on.
 */
using System;
using System.Collections.Generic;
using Contrail.Engine.Ads;

namespace Contrail.Game.Tests.Ads;

/// <summary>
/// The house service with a journal: every call the game makes (banner hiding only counted, since
/// the craft hides it every frame of flight), and how many handlers each event has now.
/// </summary>
internal sealed class RecordingAdService : IAdService
{
    public RecordingAdService(HouseAdSettings? settings = null) => Inner = new HouseAdService(settings);

    /// <summary>
    /// Open to tests that want to act on the house service directly; what is called here leaves no
    /// line in the journal.
    /// </summary>
    public HouseAdService Inner { get; }

    /// <summary>
    /// In the order of the calls. Each line is added before the call is passed on, so a call that
    /// throws is still listed, and calls made by a handler during it come after it.
    /// </summary>
    public List<string> Calls { get; } = new();

    public int Hides { get; private set; }

    /// <summary>
    /// Goes up with each += and down with each -=, so handlers that are removed as often as they
    /// are added bring it back to 0.
    /// </summary>
    public int DeliveredHandlers { get; private set; }

    public int ExpiringHandlers { get; private set; }

    public int RewardHandlers { get; private set; }

    public int BannerLoadedHandlers { get; private set; }

    public int BannerFailedHandlers { get; private set; }

    /// <summary>The calls that start with <paramref name="prefix"/>.</summary>
    public List<string> CallsOf(string prefix) => Calls.FindAll(call => call.StartsWith(prefix, StringComparison.Ordinal));

    public bool IsConfigured => Inner.IsConfigured;

    public bool InterstitialVisible => Inner.InterstitialVisible;

    public void Configure(string appId, IReadOnlyList<string> zoneIds)
    {
        Calls.Add("Configure " + appId + " " + string.Join(",", zoneIds));
        Inner.Configure(appId, zoneIds);
    }

    public void RequestInterstitial(string zoneId, AdOptions? options = null)
    {
        // Without options the line ends in "no options"; with them it holds both popup settings,
        // so a test can check those as text.
        Calls.Add("RequestInterstitial " + zoneId + " " + (options == null ? "no options" : $"pre {options.ShowPrePopup} post {options.ShowPostPopup}"));
        Inner.RequestInterstitial(zoneId, options);
    }

    public void RequestBanner(string zoneId, BannerSize size, BannerPosition position, AdOptions? options = null)
    {
        // Tells only whether options were given, not what they hold.
        Calls.Add($"RequestBanner {zoneId} {size} {position} " + (options == null ? "no options" : "options"));
        Inner.RequestBanner(zoneId, size, position, options);
    }

    public void Show(Interstitial ad)
    {
        Calls.Add("Show " + ad.Id);
        Inner.Show(ad);
    }

    public void DestroyAd(string id)
    {
        Calls.Add("DestroyAd " + id);
        Inner.DestroyAd(id);
    }

    public void ShowBanner(BannerView view)
    {
        Calls.Add("ShowBanner " + view.Id);
        Inner.ShowBanner(view);
    }

    public void HideBanner(BannerView view)
    {
        Hides++;
        Inner.HideBanner(view);
    }

    /// <summary>
    /// Passed on without a line in the journal.
    /// </summary>
    public void Step(float realSeconds) => Inner.Step(realSeconds);

    /// <summary>
    /// Resets the house service only: Calls and the counters keep what they had.
    /// </summary>
    public void Reset() => Inner.Reset();

    public event Action<Interstitial>? InterstitialDelivered
    {
        // The handler is attached to Inner itself, which therefore calls it directly; this class
        // raises no events of its own.
        add { Inner.InterstitialDelivered += value; DeliveredHandlers++; }
        remove { Inner.InterstitialDelivered -= value; DeliveredHandlers--; }
    }

    public event Action<Interstitial>? InterstitialExpiring
    {
        add { Inner.InterstitialExpiring += value; ExpiringHandlers++; }
        remove { Inner.InterstitialExpiring -= value; ExpiringHandlers--; }
    }

    public event RewardGrantedHandler? RewardGranted
    {
        add { Inner.RewardGranted += value; RewardHandlers++; }
        remove { Inner.RewardGranted -= value; RewardHandlers--; }
    }

    public event Action<BannerView>? BannerLoaded
    {
        add { Inner.BannerLoaded += value; BannerLoadedHandlers++; }
        remove { Inner.BannerLoaded -= value; BannerLoadedHandlers--; }
    }

    public event Action<BannerView>? BannerFailedToLoad
    {
        add { Inner.BannerFailedToLoad += value; BannerFailedHandlers++; }
        remove { Inner.BannerFailedToLoad -= value; BannerFailedHandlers--; }
    }

    /// <summary>
    /// Passed on uncounted, so subscriptions to it do not show in the counters.
    /// </summary>
    public event Action<Interstitial>? InterstitialClosed
    {
        add => Inner.InterstitialClosed += value;
        remove => Inner.InterstitialClosed -= value;
    }
}
