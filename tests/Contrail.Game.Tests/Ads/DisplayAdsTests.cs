/*
 * Runs the game's ad manager in a real scene and checks what it asks of the ad service. Most tests
 * build a CraftRig around a RecordingAdService, which lists the calls made to it and counts its
 * event handlers, then let frames pass so that requested adverts arrive. They compare the calls,
 * the log lines and the manager's own fields, which have to agree. Requests go out on load and
 * again on delivery, show or expiry, so the number of calls tells which steps have asked.
 */
using System;
using System.IO;
using Contrail.Engine.Ads;
using Contrail.Game.Ads;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Ads;

/// <summary>The ad manager in the real scene, over a journal of what it asks the house service.</summary>
public class DisplayAdsTests
{
    /// <summary>
    /// Written without the options that follow in the journal, so that CallsOf finds a request
    /// whatever its options are.
    /// </summary>
    private const string Interstitial = "RequestInterstitial zone-interstitial-01";
    private const string Banner = "RequestBanner zone-banner-house-01";

    private static (CraftRig Rig, RecordingAdService Ads) Rig(HouseAdSettings? settings = null)
    {
        var ads = new RecordingAdService(settings ?? new HouseAdSettings());
        return (new CraftRig(ads), ads);
    }

    private static DisplayAds Manager(CraftRig rig) => rig.Craft.dads;

    /// <summary>
    /// Compares whole messages, so it can tell one occurrence from two where Lines.Contains cannot.
    /// </summary>
    private static int Count(CraftRig rig, string message)
    {
        int n = 0;
        foreach (var line in rig.Lines.Lines)
            if (line.Message == message) n++;
        return n;
    }

    [Fact]
    public void OnLoad_ItConfiguresTheAccount_ListensOnce_AndAsksForTheFirstInterstitialAndBanner()
    {
        var (rig, ads) = Rig();
        // Here _ is a real variable, not a discard: it disposes the rig when the test ends.
        using var _ = rig;
        Assert.Equal(new[]
        {
            "Configure app-contrail-house-01 zone-interstitial-01,zone-banner-house-01",
            Interstitial + " pre False post False",
            Banner + " Standard BottomRight no options",
        }, ads.Calls);
        // One handler on each of the five events; a second would make the manager react twice to a
        // single delivery.
        Assert.Equal((1, 1, 1, 1, 1), (ads.DeliveredHandlers, ads.ExpiringHandlers, ads.RewardHandlers, ads.BannerLoadedHandlers, ads.BannerFailedHandlers));
        Assert.True(rig.Lines.Contains("RequestInt"));
        Assert.True(rig.Lines.Contains("RequestBanner"));
        Assert.Equal("RequestInt", Manager(rig).message);

        // The request timer runs for a second, then sets its flag.
        Assert.False(Manager(rig).reqMade);
        rig.Frames(51);
        Assert.True(Manager(rig).reqMade);
    }

    [Fact]
    public void EachDeliveredAdvertAndBanner_AsksForExactlyOneMore_AndIsKept()
    {
        var (rig, ads) = Rig();
        using var _ = rig;
        var manager = Manager(rig);
        Assert.False(manager.InterReady());
        // Long enough for the service to deliver the requests made on load.
        rig.Frames(30);

        Assert.True(manager.InterReady());
        Assert.NotNull(manager._ad);
        Assert.NotNull(manager.adView);
        Assert.Equal(1, Count(rig, "OnIntRequest"));
        Assert.Equal(1, Count(rig, "Banner ad loading ok"));
        Assert.Equal(2, ads.CallsOf(Interstitial).Count);
        Assert.Equal(2, ads.CallsOf(Banner).Count);

        // The new requests wait in the service: nothing more is delivered, nothing more asked.
        rig.Frames(100);
        Assert.Equal(2, ads.CallsOf(Interstitial).Count);
        Assert.Equal(1, Count(rig, "OnIntRequest"));
    }

    [Fact]
    public void Show_ShowsTheKeptAdvertOnce_AsksForTheNext_AndDestroyReleasesTheAdvertNotTheApplication()
    {
        var (rig, ads) = Rig(new HouseAdSettings { RewardAmount = 5 });
        using var _ = rig;
        var manager = Manager(rig);
        rig.Frames(30);
        var first = manager._ad!;
        // Taken before show so that the request show makes can be told apart from those already
        // sent.
        int asked = ads.CallsOf(Interstitial).Count;

        manager.show();
        Assert.Contains("Show " + first.Id, ads.Calls);
        Assert.False(manager.InterReady());
        Assert.Equal(asked + 1, ads.CallsOf(Interstitial).Count);
        Assert.True(rig.Lines.Contains("Showing Int"));
        Assert.True(rig.Lines.Contains("Destroying Ads"));
        // show logs "Destroying Ads" but must not destroy the advert it has just put on screen.
        Assert.DoesNotContain(ads.Calls, call => call.StartsWith("DestroyAd", StringComparison.Ordinal));

        // Closed before its countdown: the reward is logged as not earned; the next advert arrives.
        ads.Inner.Close();
        rig.Frames(30);
        Assert.True(rig.Lines.Contains("IntRewardGrant False House 5"));
        Assert.Equal((false, "House", 5), (manager.success, manager.name1, manager.amount));
        var second = manager._ad!;
        Assert.NotSame(first, second);

        manager.destroy();
        // The id passed has to be the advert's; APP_ID would name the application instead.
        Assert.Contains("DestroyAd " + second.Id, ads.Calls);
        Assert.DoesNotContain("DestroyAd " + manager.APP_ID, ads.Calls);
        Assert.False(manager.InterReady());

        int shows = ads.CallsOf("Show ").Count;
        // Nothing is kept after destroy and no frame has run to deliver another, so show just
        // logs.
        manager.show();
        Assert.True(rig.Lines.Contains("INT NULL"));
        Assert.Equal(shows, ads.CallsOf("Show ").Count);
    }

    [Fact]
    public void AnExpiredAdvert_IsNoLongerOffered_AndAnotherIsAskedForItsZone()
    {
        var (rig, ads) = Rig(new HouseAdSettings { InterstitialLifetimeSeconds = 1f });
        using var _ = rig;
        var manager = Manager(rig);
        rig.Frames(30);
        Assert.True(manager.InterReady());
        // The first 30 frames deliver the advert and these 55 outlast its one-second lifetime.
        rig.Frames(55);

        Assert.False(manager.InterReady());
        Assert.True(manager.adcomplete);
        Assert.Equal("OnIntExpiring", manager.message);
        // The " no options" ending sets this request apart from the one made on load, which ends
        // in " pre False post False".
        Assert.Contains(Interstitial + " no options", ads.Calls);
        Assert.True(rig.Lines.Contains("OnIntExpiring"));
    }

    [Fact]
    public void ABannerThatFailsToLoad_IsLogged_AndShowingItSaysThereIsNone()
    {
        var (rig, _) = Rig(new HouseAdSettings { FillBanners = false });
        using var __ = rig;
        rig.Frames(30);
        Assert.True(rig.Lines.Contains("Banner ad failed to load"));
        Manager(rig).showBanner();
        Assert.True(rig.Lines.Contains("Banner null"));
    }

    [Fact]
    public void AfterSeveralReloads_OnlyTheLiveScenesManagerHearsTheService_AndTheKeptAdvertsSurvive()
    {
        var (rig, ads) = Rig();
        using var _ = rig;
        rig.Frames(30);
        var kept = Manager(rig)._ad;
        Assert.NotNull(kept);
        Manager(rig).showBanner();
        Assert.True(ads.Inner.BannerVisible);

        // A load replaces the manager; unless the old ones unsubscribed, the handler counts below
        // would reach 4.
        for (int i = 0; i < 3; i++) rig.Runtime.Scenes.LoadNow("SampleScene");
        Assert.Equal((1, 1, 1, 1, 1), (ads.DeliveredHandlers, ads.ExpiringHandlers, ads.RewardHandlers, ads.BannerLoadedHandlers, ads.BannerFailedHandlers));
        Assert.Same(kept, Manager(rig)._ad);
        Assert.False(ads.Inner.BannerVisible, "a destroyed manager leaves no banner up");

        // The kept advert is shown; the request each reload made is filled once, for one manager.
        Manager(rig).show();
        // Counted after show and before the next delivery, so exactly one more line means that one
        // manager heard it, not the three destroyed ones too.
        int before = Count(rig, "OnIntRequest");
        rig.Frames(30);
        Assert.Equal(before + 1, Count(rig, "OnIntRequest"));
        Assert.True(Manager(rig).InterReady());
    }

    [Fact]
    public void GamesSideBySide_NeverShareAnAdvert()
    {
        using var one = new CraftRig();
        using var two = new CraftRig();
        one.Frames(30);
        Assert.True(Manager(one).InterReady());
        // two has not run its frames yet, so an advert here could only have come from one through
        // shared state.
        Assert.False(Manager(two).InterReady());
        two.Frames(30);
        Assert.NotSame(Manager(one)._ad, Manager(two)._ad);
    }

    [Fact]
    public void TheAccount_ComesFromAdsJsonBesideThePreferences()
    {
        // A fresh folder name per run keeps parallel or aborted runs from meeting each other's
        // ads.json.
        string folder = Path.Combine(Path.GetTempPath(), "contrail-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "ads.json"), """{ "appId": "file-app-id", "interstitialZone": "file-zone-i", "bannerZone": "file-zone-b" }""");
            var ads = new RecordingAdService();
            // The test writes no preferences file; the path just tells where ads.json is looked
            // for. Declared inside the try, the rig is disposed before the finally block deletes
            // the folder.
            using var rig = new CraftRig(ads, Path.Combine(folder, "preferences.json"));
            Assert.Equal("Configure file-app-id file-zone-i,file-zone-b", ads.Calls[0]);
            Assert.Equal("file-app-id", Manager(rig).APP_ID);
            Assert.Equal(new[] { "file-zone-i", "file-zone-b" }, Manager(rig).zoneIds);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
