using System.Numerics;
using Contrail.Engine.Ads;
using Contrail.Engine.Input;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Ads;

/// <summary>The house advert as drawn: the interstitial's countdown and close control, the banner.</summary>
public class HouseAdPanelTests
{
    private static T Element<T>(CraftRig rig, string name) where T : class => rig.Runtime.Scene.Find(name)!.GetComponent<T>()!;

    private static bool Shown(CraftRig rig, string name) => rig.Runtime.Scene.Find(name) != null;

    [Fact]
    public void TheInterstitial_CountsDownOnItsRing_OffersCloseOnlyAfterwards_AndKeepsClicksFromTheGameBelow()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        rig.MissileHit(40f);
        var house = (HouseAdService)rig.Runtime.Ads;
        // Pressed with the pointer: the frame of the click is already held, so the craft's countdown
        // has not moved and the offer has not come back under the advert.
        rig.Tap(((RectTransform)rig.Craft.tv.Transform).WorldCentre());
        Assert.True(Shown(rig, "House Ad"));
        Assert.Equal(Controller.ReviveCountdown, rig.Craft.adCountdown);
        Assert.False(rig.Craft.cont.ActiveSelf);
        Assert.Equal(1f - 0.02f / 5f, Element<Image>(rig, "Countdown").FillAmount, 3);
        Assert.Equal("5", Element<Text>(rig, "Seconds").Value);
        Assert.False(Shown(rig, "Close Ad"));

        // The menu's play button lies under the advert: a tap there must not restart the run.
        var scene = rig.Runtime.Scene;
        var play = ((RectTransform)rig.Craft.playButton.Transform).WorldCentre();
        rig.Tap(play);
        rig.Frames(1);
        Assert.Same(scene, rig.Runtime.Scene);
        // Escape does not skip the countdown.
        rig.Press(Key.Escape);
        Assert.True(house.InterstitialVisible);

        rig.Frames(100);
        Assert.Equal("3", Element<Text>(rig, "Seconds").Value);
        Assert.Equal(3f / 5f - 0.02f * 4f / 5f, Element<Image>(rig, "Countdown").FillAmount, 2);
        rig.Frames(150);
        Assert.False(Shown(rig, "Countdown"));
        Assert.True(Shown(rig, "Close Ad"));
        Assert.Contains("Close", Element<Text>(rig, "Reward").Value);

        // Once it may close, Escape closes it as the button would.
        rig.Press(Key.Escape);
        rig.Frames(1);
        Assert.False(house.InterstitialVisible);
        Assert.False(Shown(rig, "House Ad"));
        Assert.Same(scene, rig.Runtime.Scene);
    }

    [Fact]
    public void TheBanner_SitsInTheBottomRightCorner_AtItsSize_AndShowsANewLineWithEachRefresh()
    {
        using var rig = new CraftRig(new HouseAdService(new HouseAdSettings { BannerRefreshSeconds = 1f }));
        rig.Frames(30);
        var manager = rig.Craft.dads;
        manager.showBanner();
        rig.Frames(1);
        var banner = (RectTransform)rig.Runtime.Scene.Find("House Banner")!.Transform;
        var (min, max) = banner.WorldRect();
        Assert.Equal(new Vector2(960f, 0f), min);
        Assert.Equal(new Vector2(1280f, 50f), max);
        var line = Element<Text>(rig, "Line");
        string first = line.Value;

        rig.Frames(55);
        Assert.NotEqual(first, line.Value);
        Assert.True(Shown(rig, "House Banner"));

        manager.hideBanner();
        rig.Frames(1);
        Assert.False(Shown(rig, "House Banner"));
    }
}
