/*
 * Exercises the built-in advert service on its own and inside a running game. The first tests
 * drive it through Fixture, which moves time on by hand with Steps and journals the events raised,
 * so both the timing and the order of events can be asserted. Requests and Close take effect in a
 * later step, not inside the call, so tests step before they look for the outcome. The later tests
 * use TestGame, where the runtime does the stepping, and check that a showing interstitial holds
 * game time and updates while the interface, the service and the presenter carry on.
 */
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Ads;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Tests.Ads;

public class HouseAdServiceTests
{
    // Test stand-ins for the account values the game reads from its settings.
    private const string App = "test-application-id";
    private const string InterstitialZone = "test-zone-interstitial";
    private const string BannerZone = "test-zone-banner";

    /// <summary>The service and a journal of every event it raised, in order.</summary>
    private sealed class Fixture
    {
        public readonly List<string> Events = new();
        public readonly MemoryLogSink Lines = new();
        public readonly HouseAdService Ads;
        /// <summary>
        /// The latest advert delivered, or null before the first delivery. Tests need it because
        /// Show takes the object that the event handed over.
        /// </summary>
        public Interstitial? LastDelivered;
        public BannerView? LastBanner;

        /// <summary>
        /// Without settings, the fill delay is 0.5 s and the countdown 2 s. Passing configure as
        /// false leaves the service without an application or zones, for the tests of refused
        /// requests.
        /// </summary>
        public Fixture(HouseAdSettings? settings = null, bool configure = true)
        {
            var log = new Log();
            log.AddSink(Lines);
            Ads = new HouseAdService(settings ?? new HouseAdSettings { FillDelaySeconds = 0.5f, CountdownSeconds = 2f }, log);
            if (configure) Ads.Configure(App, new[] { InterstitialZone, BannerZone });
            // The journal subscribes before any test can, so its entry is already written when a
            // handler added by the test runs.
            Ads.InterstitialDelivered += ad =>
            {
                LastDelivered = ad;
                Events.Add("delivered " + ad.ZoneId);
            };
            Ads.InterstitialExpiring += ad => Events.Add("expiring " + ad.Id);
            Ads.RewardGranted += (zone, success, name, amount) => Events.Add($"reward {zone} {success} {name} {amount}");
            Ads.BannerLoaded += view =>
            {
                LastBanner = view;
                Events.Add("banner loaded " + view.ZoneId);
            };
            Ads.BannerFailedToLoad += view => Events.Add("banner failed " + view.ZoneId);
            Ads.InterstitialClosed += ad => Events.Add("closed " + ad.Id);
        }

        /// <summary>
        /// Moves the service on by count steps of dt seconds. Nothing else advances it here, so ten
        /// default steps are one second of advert time.
        /// </summary>
        public void Steps(int count, float dt = 0.1f)
        {
            for (int i = 0; i < count; i++) Ads.Step(dt);
        }
    }

    [Fact]
    public void Requests_AreDeliveredOnlyFromTheStep_AfterTheFillDelay()
    {
        var f = new Fixture();
        f.Ads.RequestInterstitial(InterstitialZone, new AdOptions());
        f.Ads.RequestBanner(BannerZone, BannerSize.Standard, BannerPosition.BottomRight);
        Assert.Empty(f.Events); // nothing from inside the call

        // Four steps make 0.4 s, short of the 0.5 s delay, and two more make 0.6 s. Stopping on
        // either side of 0.5 keeps float rounding from deciding the result.
        f.Steps(4);
        Assert.Empty(f.Events);
        f.Steps(2);
        Assert.Equal(new[] { "delivered " + InterstitialZone, "banner loaded " + BannerZone }, f.Events);
        Assert.False(f.LastDelivered!.Shown);
        Assert.True(f.LastBanner!.Loaded);
        Assert.False(f.LastBanner.Visible);
    }

    [Fact]
    public void ShowThenClose_AfterTheCountdown_GrantsTheRewardAndCloses()
    {
        var f = new Fixture(new HouseAdSettings { FillDelaySeconds = 0.1f, CountdownSeconds = 2f, RewardName = "Revive", RewardAmount = 1 });
        f.Ads.RequestInterstitial(InterstitialZone);
        // One step of 0.1 s covers the whole fill delay of 0.1 s, so the advert is ready at once.
        f.Steps(1);
        var ad = f.LastDelivered!;
        // Drops the delivery entry so that the final comparison can list the complete journal from
        // Show onwards.
        f.Events.Clear();

        f.Ads.Show(ad);
        Assert.True(f.Ads.InterstitialVisible);
        Assert.Equal(HouseInterstitialPhase.Playing, f.Ads.Phase);
        Assert.Same(ad, f.Ads.ShowingInterstitial);
        f.Steps(10); // 1 s of the 2 s countdown
        Assert.Equal(1f, f.Ads.CountdownRemaining, 3);
        // Makes 2.1 s in all, past the 2 s countdown. The remainder stops at exactly 0 rather than
        // going negative, and running out neither closes the advert nor grants the reward.
        f.Steps(11);
        Assert.Equal(0f, f.Ads.CountdownRemaining);
        Assert.Empty(f.Events);

        f.Ads.Close();
        Assert.True(f.Ads.InterstitialVisible); // closes at the next step
        f.Steps(1);
        Assert.False(f.Ads.InterstitialVisible);
        // The reward is raised before the close, and both within the same step.
        Assert.Equal(new[] { $"reward {InterstitialZone} True Revive 1", "closed " + ad.Id }, f.Events);
    }

    [Fact]
    public void ClosingEarly_ReportsTheRewardAsNotEarned()
    {
        var f = new Fixture(new HouseAdSettings { FillDelaySeconds = 0.1f, CountdownSeconds = 5f, RewardAmount = 5 });
        f.Ads.RequestInterstitial(InterstitialZone);
        f.Steps(1);
        f.Ads.Show(f.LastDelivered!);
        f.Steps(3);
        f.Ads.Close();
        f.Steps(1);
        // Only 0.3 s of the 5 s countdown has been stepped when Close is called. The reward event
        // is still raised, with success false and the configured amount; House is the reward name
        // when the settings give none.
        Assert.Contains($"reward {InterstitialZone} False House 5", f.Events);
    }

    [Fact]
    public void PrePopupAndPostPopup_FrameTheAd_WhenAsked()
    {
        var f = new Fixture(new HouseAdSettings { FillDelaySeconds = 0.1f, CountdownSeconds = 0.2f });
        f.Ads.RequestInterstitial(InterstitialZone, new AdOptions(ShowPrePopup: true, ShowPostPopup: true));
        f.Steps(1);
        f.Ads.Show(f.LastDelivered!);
        Assert.Equal(HouseInterstitialPhase.PrePopup, f.Ads.Phase);
        // These 0.5 s would more than use up the 0.2 s countdown if it were running behind the
        // popup.
        f.Steps(5);
        Assert.Equal(2f / 10f, f.Ads.CountdownRemaining, 3); // the countdown waits for the answer
        f.Ads.Accept();
        // After Accept, 0.4 s takes the countdown to its end, so this Close leads on to the
        // closing popup. That popup needs a Close of its own before the phase returns to None.
        f.Steps(4);
        f.Ads.Close();
        f.Steps(1);
        Assert.Equal(HouseInterstitialPhase.PostPopup, f.Ads.Phase);
        f.Ads.Close();
        f.Steps(1);
        Assert.Equal(HouseInterstitialPhase.None, f.Ads.Phase);
    }

    [Fact]
    public void OneReadyAdPerZone_ARequestOnEveryDeliveryDoesNotSpin()
    {
        // With no countdown the advert can be closed straight after it is shown, which keeps the
        // second half of the test short.
        var f = new Fixture(new HouseAdSettings { FillDelaySeconds = 0.1f, CountdownSeconds = 0f });
        // The game's ad manager asks for the next interstitial as soon as one arrives.
        f.Ads.InterstitialDelivered += _ => f.Ads.RequestInterstitial(InterstitialZone);
        f.Ads.RequestInterstitial(InterstitialZone);
        // In these 5 s a request made inside the delivery handler must wait while the first advert
        // is ready and unshown. Otherwise there would be a new delivery every 0.1 s or so.
        f.Steps(50);
        Assert.Single(f.Events);

        var first = f.LastDelivered!;
        f.Ads.Show(first);
        f.Ads.Close();
        // No new request is made here: the one the handler placed during the first delivery was
        // kept, and it is filled now that the first advert has been used.
        f.Steps(3);
        Assert.Equal(2, f.Events.FindAll(e => e.StartsWith("delivered")).Count);
        Assert.NotSame(first, f.LastDelivered);
    }

    [Fact]
    public void UnshownAd_ExpiresAfterItsLifetime_AndCanNoLongerBeShown()
    {
        var f = new Fixture(new HouseAdSettings { FillDelaySeconds = 0.1f, InterstitialLifetimeSeconds = 1f });
        f.Ads.RequestInterstitial(InterstitialZone);
        f.Steps(1);
        var ad = f.LastDelivered!;
        // Eleven steps make 1.1 s, just past the 1 s lifetime.
        f.Steps(11);
        Assert.True(ad.Expired);
        Assert.Contains("expiring " + ad.Id, f.Events);
        // Showing an expired advert is refused with a log message and does not throw.
        f.Ads.Show(ad);
        Assert.False(f.Ads.InterstitialVisible);
        Assert.Contains(f.Lines.Lines, l => l.Message.Contains("cannot be shown"));
    }

    [Fact]
    public void Banner_ShowsAndHides_SitsBottomRight_AndAReRequestRefreshesTheSameView()
    {
        var f = new Fixture(new HouseAdSettings { FillDelaySeconds = 0.1f, BannerRefreshSeconds = 2f });
        // Asking again on each load imitates a game that keeps its banner fresh. The service paces
        // those requests by the refresh interval instead of filling them after the 0.1 s delay.
        f.Ads.BannerLoaded += _ => f.Ads.RequestBanner(BannerZone, BannerSize.Standard, BannerPosition.BottomRight);
        f.Ads.RequestBanner(BannerZone, BannerSize.Standard, BannerPosition.BottomRight);
        f.Steps(1);
        var view = f.LastBanner!;
        f.Ads.ShowBanner(view);
        Assert.Same(view, f.Ads.VisibleBanner);
        // The rectangle reads x, y, width, height with y counted from the bottom: 960 + 320 = 1280
        // puts its right edge on the screen's edge.
        Assert.Equal((960f, 0f, 320f, 50f), view.ScreenRect(1280f, 720f));

        f.Steps(25); // one refresh after 2 s; the next is due at 4 s
        Assert.Equal(2, f.Events.FindAll(e => e.StartsWith("banner loaded")).Count);
        // A refresh changes the content inside the same view and leaves it visible, so a reference
        // kept by the game stays valid.
        Assert.Same(view, f.LastBanner);
        Assert.Equal(2, view.ContentVersion);
        Assert.True(view.Visible);

        f.Ads.HideBanner(view);
        Assert.False(f.Ads.BannerVisible);
    }

    [Fact]
    public void DestroyAd_WithAnUnknownIdentifier_LeavesTheShowingAdAlone()
    {
        var f = new Fixture(new HouseAdSettings { FillDelaySeconds = 0.1f });
        f.Ads.RequestInterstitial(InterstitialZone);
        f.Steps(1);
        f.Ads.Show(f.LastDelivered!);
        f.Ads.DestroyAd(App); // what the ad manager passes: the application's identifier, not the ad's
        f.Steps(1);
        Assert.True(f.Ads.InterstitialVisible);

        // With the advert's own identifier it leaves the screen inside the call, unlike Close,
        // which waits for the next step. The closed event still arrives only with a step.
        f.Ads.DestroyAd(f.LastDelivered!.Id);
        Assert.False(f.Ads.InterstitialVisible);
        f.Steps(1);
        Assert.Contains("closed " + f.LastDelivered.Id, f.Events);
    }

    [Theory]
    [InlineData(false, InterstitialZone)] // not configured
    [InlineData(true, "another-zone")]    // a zone the service was not configured with
    public void RequestsItCannotServe_DeliverNothing_AndBannersReportTheFailure(bool configure, string zone)
    {
        var f = new Fixture(configure: configure);
        f.Ads.RequestInterstitial(zone);
        f.Ads.RequestBanner(zone, BannerSize.Standard, BannerPosition.BottomRight);
        // Two seconds, well past the 0.5 s fill delay, so a delivery that was merely late would
        // show up.
        f.Steps(20);
        // The whole journal is compared: a refused banner raises an event, while a refused
        // interstitial raises none.
        Assert.Equal(new[] { "banner failed " + zone }, f.Events);
        Assert.Contains(f.Lines.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void AThrowingHandler_IsLogged_AndTheOthersStillHear()
    {
        var f = new Fixture(new HouseAdSettings { FillDelaySeconds = 0.1f });
        var heard = new List<string>();
        // Registered ahead of the recording handler on purpose. A plain multicast call would stop
        // at the exception, so the second handler hears only if the service calls them one by one.
        f.Ads.InterstitialDelivered += _ => throw new System.InvalidOperationException("handler bug");
        f.Ads.InterstitialDelivered += ad => heard.Add(ad.Id);
        f.Ads.RequestInterstitial(InterstitialZone);
        f.Steps(1);
        Assert.Single(heard);
        Assert.Contains(f.Lines.Lines, l => l.Message.Contains("handler bug"));
    }

    [Fact]
    public void Runtime_StepsItsAdService_EveryFrame()
    {
        using var game = new TestGame(_ => { });
        var ads = (HouseAdService)game.Runtime.Ads;
        Interstitial? delivered = null;
        ads.Configure(App, new[] { InterstitialZone });
        ads.InterstitialDelivered += ad => delivered = ad;
        ads.RequestInterstitial(InterstitialZone);
        // Frames are 0.02 s long, and the two that follow bring the total to 0.52 s. The test
        // never steps the service itself, so the delivery proves that the runtime does.
        game.Frames(24); // 0.48 s of the default 0.5 s
        Assert.Null(delivered);
        game.Frames(2);
        Assert.NotNull(delivered);
    }

    /// <summary>Counts what the runtime calls on it, and what game time it saw.</summary>
    private sealed class Counter : Component
    {
        public int Updates;
        public int FixedSteps;
        public int LateUpdates;
        public int Clicks;

        protected override void Update() => Updates++;

        protected override void FixedUpdate() => FixedSteps++;

        protected override void LateUpdate() => LateUpdates++;
    }

    /// <summary>
    /// Counts the calls to Present, so a test can compare them with the number of frames run.
    /// </summary>
    private sealed class CountingPresenter : IAdPresenter
    {
        public int Calls;

        public void Present() => Calls++;
    }

    [Fact]
    public void AnInterstitialOnScreen_HoldsTheGame_WhileTheInterfaceTheServiceAndItsPresenterGoOn()
    {
        Counter counter = null!;
        using var game = new TestGame(scene =>
        {
            counter = scene.CreateObject("counter").AddComponent<Counter>();
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Engine.UI.Canvas>();
            var button = scene.CreateUiObject("Button", canvas.Transform);
            button.AddComponent<Engine.UI.Image>();
            button.AddComponent<Engine.UI.Button>().OnClick.AddListener(() => counter.Clicks++);
        });
        var ads = (HouseAdService)game.Runtime.Ads;
        var presenter = new CountingPresenter();
        game.Runtime.AdPresenter = presenter;
        Interstitial? delivered = null;
        ads.Configure(App, new[] { InterstitialZone });
        ads.InterstitialDelivered += ad => delivered = ad;
        ads.RequestInterstitial(InterstitialZone);
        // Runs 0.6 s, past the default fill delay of 0.5 s, so delivered is set before it is
        // shown.
        game.Frames(30);
        ads.Show(delivered!);
        // The counts and clocks are read after Show but before another frame, so whatever changes
        // from here on happened with the advert on screen.
        int updates = counter.Updates, fixedSteps = counter.FixedSteps, late = counter.LateUpdates;
        double gameTime = game.Runtime.Clock.TimeAsDouble, realTime = game.Runtime.Clock.UnscaledTimeAsDouble;
        int presented = presenter.Calls;
        float countdown = ads.CountdownRemaining;

        // Fifty frames of 0.02 s are 1 s of real time. The game clock and the update counts must
        // not move, while the unscaled clock, the presenter and the countdown advance in full.
        game.Frames(50);
        Assert.Equal((updates, fixedSteps, late), (counter.Updates, counter.FixedSteps, counter.LateUpdates));
        Assert.Equal(gameTime, game.Runtime.Clock.TimeAsDouble);
        Assert.Equal(realTime + 1.0, game.Runtime.Clock.UnscaledTimeAsDouble, 4);
        Assert.Equal(presented + 50, presenter.Calls);
        Assert.Equal(countdown - 1f, ads.CountdownRemaining, 3); // the advert's own countdown is real time
        Assert.True(game.Runtime.Ui.Click("Button"));
        Assert.Equal(1, counter.Clicks);

        ads.Close();
        game.Frames(1); // the frame that closes it was still held
        Assert.Equal(updates, counter.Updates);
        // Play resumes at the normal pace with no catching up for the held second: three frames
        // give three updates, three fixed steps and 3 * 0.02 = 0.06 s of game time.
        game.Frames(3);
        Assert.Equal(updates + 3, counter.Updates);
        Assert.Equal(fixedSteps + 3, counter.FixedSteps);
        Assert.Equal(gameTime + 0.06, game.Runtime.Clock.TimeAsDouble, 4);
    }

    [Fact]
    public void AClickThatOpensTheAdvert_HoldsTheRestOfItsOwnFrame()
    {
        Counter counter = null!;
        HouseAdService ads = null!;
        Interstitial? delivered = null;
        // The click listener captures ads and delivered as variables, so they may be assigned
        // after the scene is built, as long as that happens before the click.
        using var game = new TestGame(scene =>
        {
            counter = scene.CreateObject("counter").AddComponent<Counter>();
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Engine.UI.Canvas>();
            var button = scene.CreateUiObject("Button", canvas.Transform);
            ((Engine.UI.RectTransform)button.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
            button.AddComponent<Engine.UI.Image>();
            button.AddComponent<Engine.UI.Button>().OnClick.AddListener(() => ads.Show(delivered!));
        });
        ads = (HouseAdService)game.Runtime.Ads;
        ads.Configure(App, new[] { InterstitialZone });
        ads.InterstitialDelivered += ad => delivered = ad;
        ads.RequestInterstitial(InterstitialZone);
        // The middle of the button, which is 100 by 100 and placed at the lower-left corner.
        game.Runtime.Input.SetPointer(new Vector2(50f, 50f));
        // The button is held down while the advert is being filled, so the release further down
        // completes the click in a single, known frame.
        game.Runtime.Input.SetMouseButton(0, true);
        game.Frames(30);
        int updates = counter.Updates;
        double gameTime = game.Runtime.Clock.TimeAsDouble;

        // The release makes the click, and its listener calls Show partway through the frame. The
        // unchanged update count and game clock show that the hold applies to that same frame, not
        // just from the next one.
        game.Runtime.Input.SetMouseButton(0, false);
        game.Frames(1);
        Assert.True(ads.InterstitialVisible);
        Assert.Equal(updates, counter.Updates);
        Assert.Equal(gameTime, game.Runtime.Clock.TimeAsDouble);
    }

    [Fact]
    public void AThrowingPresenter_IsLogged_AndTheFrameGoesOn()
    {
        Counter counter = null!;
        using var game = new TestGame(scene => counter = scene.CreateObject("counter").AddComponent<Counter>());
        game.Runtime.AdPresenter = new ThrowingPresenter();
        // The presenter throws in both frames, and both updates must still be counted, so the
        // exception neither ends the frame nor prevents the next one.
        game.Frames(2);
        Assert.Equal(2, counter.Updates);
        Assert.True(game.Lines.Contains("Ads: presenter"));
    }

    private sealed class ThrowingPresenter : IAdPresenter
    {
        public void Present() => throw new System.InvalidOperationException("presenter bug");
    }
}
