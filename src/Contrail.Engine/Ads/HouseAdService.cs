/*
 * Simulates an ad network in memory: requests wait in lists with a remaining time, and each Step
 * counts those times down and turns finished ones into ads, banner views or failures. Show moves a
 * ready interstitial on screen, where a small state machine (pre-popup, playing, post-popup)
 * advances on button flags that Step consumes. Results become queued events, raised at the end of
 * Step once the lists have been walked. Configure must come before requests, since zones it did
 * not name are refused. The lists, flags and queue are plain shared state without locks, so calls
 * belong on the thread that runs Step.
 */
using System;
using System.Collections.Generic;
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Ads;

/// <summary>
/// A local ad service that shows the game's own house panel and makes no network calls. Requests
/// are filled after <see cref="HouseAdSettings.FillDelaySeconds"/> inside <see cref="Step"/>, which
/// is also the only place events are raised, so handlers always run on the game thread, between
/// components' updates, never inside the call that caused them.
/// </summary>
/// <remarks>
/// Like an SDK's ad cache it holds at most one ready interstitial per zone: a request made while one
/// is ready waits until it is shown, destroyed or expired (several waiting requests for a zone count
/// as one). A banner request for a zone that already has a banner reloads that same view after
/// <see cref="HouseAdSettings.BannerRefreshSeconds"/>. Both keep "request again on every delivery"
/// callers from spinning.
/// </remarks>
public sealed class HouseAdService : IAdService
{
    private readonly Log log;
    private readonly List<string> zones = new();
    /// <summary>
    /// Holds at most one entry per zone, because RequestInterstitial drops a repeat while one
    /// waits.
    /// </summary>
    private readonly List<PendingInterstitial> pendingInterstitials = new();
    /// <summary>
    /// Delivered ads still waiting to be shown. An ad leaves by Show, DestroyAd or expiry, and Show
    /// accepts only ads found here.
    /// </summary>
    private readonly List<ReadyInterstitial> ready = new();
    private readonly List<PendingBanner> pendingBanners = new();
    private readonly List<BannerView> banners = new();
    private readonly List<QueuedEvent> queue = new();
    /// <summary>
    /// Shared by interstitials, banners and failed banners, so an id names one object until Reset
    /// starts the count again. DestroyAd relies on this when it searches all of them by id alone.
    /// </summary>
    private int nextId;
    /// <summary>
    /// Runs below zero once the ad has played long enough; CountdownRemaining clamps it for
    /// display.
    /// </summary>
    private float countdown;
    private float shownFor;
    /// <summary>
    /// This flag and the next two record button presses until the following StepShowing, which
    /// clears them whether or not the current phase used them.
    /// </summary>
    private bool closeRequested;
    private bool acceptRequested;
    private bool declineRequested;

    public HouseAdService(HouseAdSettings? settings = null, Log? log = null)
    {
        Settings = settings ?? new HouseAdSettings();
        this.log = log ?? new Log();
    }

    public HouseAdSettings Settings { get; }

    public bool IsConfigured { get; private set; }

    public string? AppId { get; private set; }

    public IReadOnlyList<string> ZoneIds => zones;

    /// <summary>The interstitial on screen, or null.</summary>
    public Interstitial? ShowingInterstitial { get; private set; }

    /// <summary>
    /// None exactly when ShowingInterstitial is null; Show, EndShowing and Reset change the two
    /// together.
    /// </summary>
    public HouseInterstitialPhase Phase { get; private set; }

    public bool InterstitialVisible => Phase != HouseInterstitialPhase.None;

    /// <summary>Seconds left before closing counts as watched (0 once it does).</summary>
    public float CountdownRemaining => Math.Max(0f, countdown);

    /// <summary>Every banner loaded so far and not destroyed.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>The first banner being shown, or null.</summary>
    public BannerView? VisibleBanner
    {
        get
        {
            for (int i = 0; i < banners.Count; i++)
                if (banners[i].Visible) return banners[i];
            return null;
        }
    }

    public bool BannerVisible => VisibleBanner != null;

    public event Action<Interstitial>? InterstitialDelivered;

    public event Action<Interstitial>? InterstitialExpiring;

    public event RewardGrantedHandler? RewardGranted;

    public event Action<BannerView>? BannerLoaded;

    public event Action<BannerView>? BannerFailedToLoad;

    public event Action<Interstitial>? InterstitialClosed;

    /// <summary>
    /// Arguments are checked before anything changes, so a rejected call keeps the earlier account.
    /// The zone list is replaced, not extended, with empty and repeated names skipped: "a", "",
    /// "a", "b" gives a and b. Waiting requests and delivered ads are left as they are.
    /// </summary>
    public void Configure(string appId, IReadOnlyList<string> zoneIds)
    {
        ArgumentNullException.ThrowIfNull(zoneIds);
        if (string.IsNullOrEmpty(appId)) throw new ArgumentException("The application identifier is empty.", nameof(appId));
        AppId = appId;
        zones.Clear();
        foreach (var zone in zoneIds)
            if (!string.IsNullOrEmpty(zone) && !zones.Contains(zone)) zones.Add(zone);
        IsConfigured = true;
    }

    /// <summary>
    /// A refused request leaves only a warning in the log and raises no event. When a request for
    /// the zone is already waiting, that one keeps its own options and the new ones are dropped.
    /// </summary>
    public void RequestInterstitial(string zoneId, AdOptions? options = null)
    {
        if (!Accepts(zoneId, "interstitial")) return;
        for (int i = 0; i < pendingInterstitials.Count; i++)
            if (pendingInterstitials[i].ZoneId == zoneId) return;
        pendingInterstitials.Add(new PendingInterstitial(zoneId, options ?? new AdOptions(), Settings.FillDelaySeconds));
    }

    public void RequestBanner(string zoneId, BannerSize size, BannerPosition position, AdOptions? options = null)
    {
        // Unlike an interstitial, a refused banner request is still queued, marked to fail, so the
        // caller hears BannerFailedToLoad from a later step.
        bool ok = Accepts(zoneId, "banner");
        // One waiting request per zone, whatever its size or position: a second one asking for
        // another size is dropped and the first decides.
        for (int i = 0; i < pendingBanners.Count; i++)
            if (pendingBanners[i].ZoneId == zoneId) return;
        float delay = Settings.FillDelaySeconds;
        // The longer wait applies only if zone, size and position all match a loaded banner. With
        // the default settings the first request takes 0.5 seconds and a repeat 30.
        if (ok && FindBanner(zoneId, size, position) != null) delay = Settings.BannerRefreshSeconds;
        pendingBanners.Add(new PendingBanner(zoneId, size, position, options ?? new AdOptions(), delay, Fails: !ok));
    }

    public void Show(Interstitial ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        if (ShowingInterstitial != null)
        {
            log.Warning($"Ads: {ad} not shown, {ShowingInterstitial} is on screen.");
            return;
        }
        // The ad is looked up by reference, so one released through DestroyAd is refused even
        // though neither its Shown nor its Expired flag is set.
        int index = -1;
        for (int i = 0; i < ready.Count; i++)
            if (ReferenceEquals(ready[i].Ad, ad)) index = i;
        if (ad.Shown || ad.Expired || index < 0)
        {
            log.Warning($"Ads: {ad} cannot be shown (shown before, expired or released).");
            return;
        }
        // Leaving the ready list stops the expiry timer and frees the zone, so a waiting request
        // can be filled while this ad is still on screen.
        ready.RemoveAt(index);
        ad.Shown = true;
        ShowingInterstitial = ad;
        Phase = ad.Options.ShowPrePopup ? HouseInterstitialPhase.PrePopup : HouseInterstitialPhase.Playing;
        countdown = Settings.CountdownSeconds;
        shownFor = 0f;
        // Drops presses made before this ad came up, which would otherwise close or accept it at
        // the next step.
        closeRequested = acceptRequested = declineRequested = false;
    }

    /// <summary>The panel's close button: ends the ad (or the thank-you) at the next step.</summary>
    public void Close() => closeRequested = true;

    /// <summary>The pre-popup's "watch" button.</summary>
    public void Accept() => acceptRequested = true;

    /// <summary>The pre-popup's "no thanks" button: closes without playing.</summary>
    public void Decline() => declineRequested = true;

    /// <summary>
    /// Only an ad on screen causes an event: its Closed is queued, without a reward. Ready ads and
    /// banners go silently.
    /// </summary>
    public void DestroyAd(string id)
    {
        if (string.IsNullOrEmpty(id)) return;
        if (ShowingInterstitial != null && ShowingInterstitial.Id == id)
        {
            var ad = ShowingInterstitial;
            EndShowing();
            queue.Add(QueuedEvent.Closed(ad));
            return;
        }
        for (int i = 0; i < ready.Count; i++)
        {
            if (ready[i].Ad.Id != id) continue;
            ready.RemoveAt(i);
            return;
        }
        for (int i = 0; i < banners.Count; i++)
        {
            if (banners[i].Id != id) continue;
            // The caller may still hold the view, so it is marked hidden as well as removed.
            banners[i].Visible = false;
            banners.RemoveAt(i);
            return;
        }
    }

    public void ShowBanner(BannerView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        // A view that was destroyed or failed to load is not in the list, and the call then does
        // nothing.
        if (view.Loaded && banners.Contains(view)) view.Visible = true;
    }

    public void HideBanner(BannerView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.Visible = false;
    }

    /// <summary>
    /// Settings survive; subscribers do not, as setting each event to null drops them. Called from
    /// a handler, it also ends the raising of events under way, because the queue is emptied.
    /// </summary>
    public void Reset()
    {
        IsConfigured = false;
        AppId = null;
        zones.Clear();
        pendingInterstitials.Clear();
        ready.Clear();
        pendingBanners.Clear();
        banners.Clear();
        queue.Clear();
        nextId = 0;
        countdown = 0f;
        shownFor = 0f;
        closeRequested = acceptRequested = declineRequested = false;
        ShowingInterstitial = null;
        Phase = HouseInterstitialPhase.None;
        InterstitialDelivered = null;
        InterstitialExpiring = null;
        RewardGranted = null;
        BannerLoaded = null;
        BannerFailedToLoad = null;
        InterstitialClosed = null;
    }

    public void Step(float realSeconds)
    {
        // NaN, infinite and negative times count as zero, since a NaN would stay in every timer it
        // touched. A zero step still handles presses and raises events.
        float dt = float.IsFinite(realSeconds) && realSeconds > 0f ? realSeconds : 0f;
        // The order matters. Expiry runs before the requests, so a zone freed now starts its
        // waiting request in the same step, and a new ad loses no lifetime in the step that
        // delivers it. Events come last, when no list is being walked.
        StepShowing(dt);
        StepReady(dt);
        StepInterstitialRequests(dt);
        StepBannerRequests(dt);
        RaiseQueued();
    }

    /// <summary>
    /// Makes at most one phase change per step, so one press cannot pass through two panels.
    /// </summary>
    private void StepShowing(float dt)
    {
        var ad = ShowingInterstitial;
        if (ad == null)
        {
            closeRequested = acceptRequested = declineRequested = false;
            return;
        }
        switch (Phase)
        {
            case HouseInterstitialPhase.PrePopup:
                // Decline wins if both buttons were pressed before this step. Close is ignored in
                // this phase, and declining gives no reward event.
                if (declineRequested)
                {
                    EndShowing();
                    queue.Add(QueuedEvent.Closed(ad));
                }
                else if (acceptRequested)
                {
                    Phase = HouseInterstitialPhase.Playing;
                }
                break;
            case HouseInterstitialPhase.Playing:
                // Time is taken off before the close check, so a close in the very step that
                // reaches zero counts as watched.
                countdown -= dt;
                shownFor += dt;
                // Acts only while playing; the two popups still wait for a press.
                if (Settings.AutoCloseSeconds > 0f && shownFor >= Settings.AutoCloseSeconds) closeRequested = true;
                if (!closeRequested) break;
                // Queued for an early close too, with success false. With a countdown of 5,
                // closing after 3 seconds leaves 2 and reports false; closing after 5 reports
                // true. It goes in ahead of Closed, so listeners hear of the reward first.
                queue.Add(QueuedEvent.Reward(ad.ZoneId, countdown <= 0f, Settings.RewardName, Settings.RewardAmount));
                if (ad.Options.ShowPostPopup)
                {
                    Phase = HouseInterstitialPhase.PostPopup;
                }
                else
                {
                    EndShowing();
                    queue.Add(QueuedEvent.Closed(ad));
                }
                break;
            case HouseInterstitialPhase.PostPopup:
                if (closeRequested)
                {
                    EndShowing();
                    queue.Add(QueuedEvent.Closed(ad));
                }
                break;
        }
        closeRequested = acceptRequested = declineRequested = false;
    }

    private void StepReady(float dt)
    {
        // Walks backwards so that removing an entry does not shift one still to be visited.
        for (int i = ready.Count - 1; i >= 0; i--)
        {
            var entry = ready[i];
            entry.Remaining -= dt;
            if (entry.Remaining > 0f)
            {
                // The entry is a struct copy, so the reduced time is lost unless it is written
                // back.
                ready[i] = entry;
                continue;
            }
            ready.RemoveAt(i);
            entry.Ad.Expired = true;
            queue.Add(QueuedEvent.Expiring(entry.Ad));
        }
    }

    private void StepInterstitialRequests(float dt)
    {
        // The index moves only when an entry stays; after a removal the next entry has slid into
        // the same place.
        for (int i = 0; i < pendingInterstitials.Count;)
        {
            var request = pendingInterstitials[i];
            // One ready ad per zone: the request waits, its delay not yet running.
            if (HasReady(request.ZoneId))
            {
                i++;
                continue;
            }
            request.Remaining -= dt;
            if (request.Remaining > 0f)
            {
                pendingInterstitials[i++] = request;
                continue;
            }
            pendingInterstitials.RemoveAt(i);
            // With filling off the request is used up without any event, and the zone may be
            // requested again.
            if (!Settings.FillInterstitials) continue;
            var ad = new Interstitial("house-interstitial-" + (++nextId), request.ZoneId, request.Options);
            ready.Add(new ReadyInterstitial(ad, Settings.InterstitialLifetimeSeconds));
            queue.Add(QueuedEvent.Delivered(ad));
        }
    }

    private void StepBannerRequests(float dt)
    {
        for (int i = 0; i < pendingBanners.Count;)
        {
            var request = pendingBanners[i];
            request.Remaining -= dt;
            if (request.Remaining > 0f)
            {
                pendingBanners[i++] = request;
                continue;
            }
            pendingBanners.RemoveAt(i);
            if (request.Fails || !Settings.FillBanners)
            {
                // This view only carries the request's details to the handler. It never joins the
                // banner list, so it cannot be shown.
                var failed = new BannerView("house-banner-" + (++nextId), request.ZoneId, request.Size, request.Position, request.Options);
                queue.Add(QueuedEvent.BannerFailed(failed));
                continue;
            }
            // Searched again rather than remembered from the request, because the banner may have
            // been destroyed during the wait; a new view is then made.
            var view = FindBanner(request.ZoneId, request.Size, request.Position);
            if (view == null)
            {
                view = new BannerView("house-banner-" + (++nextId), request.ZoneId, request.Size, request.Position, request.Options);
                banners.Add(view);
            }
            view.Loaded = true;
            // 1 after the first load, 2 after the first refresh. Visible is left alone, so a
            // banner on screen stays there through a refresh.
            view.ContentVersion++;
            queue.Add(QueuedEvent.BannerLoaded(view));
        }
    }

    private void RaiseQueued()
    {
        if (queue.Count == 0) return;
        // Handlers may request more; those join the lists above and come out in a later step.
        for (int i = 0; i < queue.Count; i++)
        {
            // Read by index with the count checked on each pass, because a handler may add to the
            // queue: destroying the ad on screen queues a Closed that is raised in this same step.
            var e = queue[i];
            switch (e.Kind)
            {
                case EventKind.Delivered: Raise(InterstitialDelivered, e.Interstitial!, "interstitial delivered"); break;
                case EventKind.Expiring: Raise(InterstitialExpiring, e.Interstitial!, "interstitial expiring"); break;
                case EventKind.Closed: Raise(InterstitialClosed, e.Interstitial!, "interstitial closed"); break;
                case EventKind.BannerLoaded: Raise(BannerLoaded, e.Banner!, "banner loaded"); break;
                case EventKind.BannerFailed: Raise(BannerFailedToLoad, e.Banner!, "banner failed"); break;
                case EventKind.Reward: RaiseReward(e); break;
            }
        }
        queue.Clear();
    }

    /// <summary>
    /// Works on the delegate as it was when passed in, so a handler added or removed during the
    /// calls counts from the next event on.
    /// </summary>
    private void Raise<T>(Action<T>? handlers, T argument, string what)
    {
        if (handlers == null) return;
        // One failing handler must not keep the others from hearing about the ad.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception ex)
            {
                log.Exception(ex, "Ads: " + what + " handler");
            }
        }
    }

    /// <summary>
    /// Does what Raise does for a delegate with four arguments, which does not fit the one-argument
    /// Action.
    /// </summary>
    private void RaiseReward(in QueuedEvent e)
    {
        var handlers = RewardGranted;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((RewardGrantedHandler)handler)(e.ZoneId!, e.Success, e.RewardName!, e.Amount);
            }
            catch (Exception ex)
            {
                log.Exception(ex, "Ads: reward handler");
            }
        }
    }

    /// <summary>
    /// Clears the ad but queues nothing. Callers take their reference to the ad beforehand and add
    /// the Closed event themselves.
    /// </summary>
    private void EndShowing()
    {
        ShowingInterstitial = null;
        Phase = HouseInterstitialPhase.None;
        countdown = 0f;
        shownFor = 0f;
    }

    /// <summary>
    /// Logs the reason and leaves the consequence to the caller. Zone names must match exactly,
    /// including case.
    /// </summary>
    private bool Accepts(string zoneId, string kind)
    {
        if (!IsConfigured)
        {
            log.Warning($"Ads: {kind} requested before the service was configured.");
            return false;
        }
        if (string.IsNullOrEmpty(zoneId) || !zones.Contains(zoneId))
        {
            log.Warning($"Ads: {kind} requested for zone '{zoneId}', which is not configured.");
            return false;
        }
        return true;
    }

    private bool HasReady(string zoneId)
    {
        for (int i = 0; i < ready.Count; i++)
            if (ready[i].Ad.ZoneId == zoneId) return true;
        return false;
    }

    private BannerView? FindBanner(string zoneId, BannerSize size, BannerPosition position)
    {
        for (int i = 0; i < banners.Count; i++)
        {
            var view = banners[i];
            if (view.ZoneId == zoneId && view.Size == size && view.Position == position) return view;
        }
        return null;
    }

    private record struct PendingInterstitial(string ZoneId, AdOptions Options, float Remaining);

    private record struct ReadyInterstitial(Interstitial Ad, float Remaining);

    private record struct PendingBanner(string ZoneId, BannerSize Size, BannerPosition Position, AdOptions Options, float Remaining, bool Fails);

    private enum EventKind
    {
        Delivered,
        Expiring,
        Closed,
        Reward,
        BannerLoaded,
        BannerFailed,
    }

    /// <summary>
    /// One shape for all events, where Kind decides which fields are filled. RaiseQueued and
    /// RaiseReward read them as non-null on the strength of these factory methods, so build events
    /// only through them.
    /// </summary>
    private readonly record struct QueuedEvent(EventKind Kind, Interstitial? Interstitial, BannerView? Banner, string? ZoneId, bool Success, string? RewardName, int Amount)
    {
        public static QueuedEvent Delivered(Interstitial ad) => new(EventKind.Delivered, ad, null, null, false, null, 0);

        public static QueuedEvent Expiring(Interstitial ad) => new(EventKind.Expiring, ad, null, null, false, null, 0);

        public static QueuedEvent Closed(Interstitial ad) => new(EventKind.Closed, ad, null, null, false, null, 0);

        public static QueuedEvent BannerLoaded(BannerView view) => new(EventKind.BannerLoaded, null, view, null, false, null, 0);

        public static QueuedEvent BannerFailed(BannerView view) => new(EventKind.BannerFailed, null, view, null, false, null, 0);

        public static QueuedEvent Reward(string zoneId, bool success, string name, int amount) => new(EventKind.Reward, null, null, zoneId, success, name, amount);
    }
}
