using System.Numerics;
using Contrail.Engine.Ads;
using Contrail.Engine.Physics;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Craft;

/// <summary>The one revive a run: a real crash, the advert, its countdown, flying on; or declining.</summary>
public class ReviveTests
{
    private static (bool AdShow, bool ShowingAd, bool WatchedAd) Flags(Controller craft) => (craft.adShow, craft.showingAd, craft.watchedAd);

    private static string OfferMessage(CraftRig rig) => rig.Runtime.Scene.Find("Crashed")!.GetComponent<Text>()!.Value;

    [Theory]
    // crash altitude, altitude after the revive, nose pitch after it (0 = as it was)
    [InlineData(1.9f, 5f, 340f)]
    [InlineData(2f, 2f, 0f)]
    public void AcceptingTheOffer_ShowsTheAdvert_ThenFliesOnAtFullPower_LiftedClearIfItLayOnTheGround(float altitude, float after, float pitch)
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        var house = (HouseAdService)rig.Runtime.Ads;
        rig.MissileHit(altitude);

        // The offer: continue with the advert, or decline; the banner under the game-over menu.
        Assert.Equal((true, false, false), Flags(craft));
        Assert.True(craft.cont.ActiveSelf);
        Assert.True(craft.tv.ActiveSelf);
        Assert.False(craft.playButton.ActiveSelf);
        Assert.True(house.BannerVisible);
        Assert.NotNull(rig.Runtime.Scene.Find("House Banner"));

        // The advert covers the game: for its whole 5 s the game is held and the countdown stands.
        rig.WatchAdvert();
        Assert.Equal((true, true, false), Flags(craft));
        Assert.Equal(1, craft.reviveCount);
        Assert.Equal(Controller.ReviveCountdown, craft.adCountdown);
        Assert.False(rig.Lines.Contains("adCountdown"));
        Assert.True(rig.Lines.Contains("IntRewardGrant True"));

        // Back on the game-over screen the countdown runs: the offer again, but only the decline.
        rig.Frames(1);
        Assert.True(craft.cont.ActiveSelf);
        Assert.False(craft.tv.ActiveSelf);
        Assert.False(craft.playButton.ActiveSelf);
        Assert.Equal("FLYING ON IN 4", OfferMessage(rig));
        Assert.True(rig.Lines.Contains("adCountdown 4"));
        // 4 seconds at 0.02: the countdown passes below 0 on frame 201.
        rig.Frames(199);
        Assert.True(rig.Menu.gv);
        Assert.True(craft.showingAd);
        rig.Frames(2);

        Assert.Equal((false, false, false), Flags(craft));
        Assert.Equal(Controller.ReviveCountdown, craft.adCountdown);
        Assert.False(rig.Menu.gv);
        Assert.False(rig.Menu.isPaused);
        Assert.True(craft.engine);
        Assert.Equal(craft.max_power, craft.power);
        Assert.Equal(after, craft.Transform.Position.Y, 1);
        Assert.Equal(pitch, craft.Transform.EulerAngles.X, 1);
        Assert.Equal(0f, craft.Transform.EulerAngles.Z, 1);
        Assert.Equal(45f, craft.Transform.EulerAngles.Y, 1);
        Assert.True(rig.Lines.Contains("Revive called"));

        // Flying again: free to move, banner and offer gone; a pause menu has its play button.
        rig.Frames(1);
        Assert.Equal(RigidbodyConstraints.None, craft.rb.Constraints);
        Assert.False(house.BannerVisible);
        Assert.Null(rig.Runtime.Scene.Find("House Banner"));
        Assert.False(craft.cont.ActiveSelf);
        rig.Press(Contrail.Engine.Input.Key.Escape);
        Assert.True(rig.Menu.isPaused);
        Assert.NotNull(rig.Runtime.Scene.Find("play"));
        Assert.Null(rig.Runtime.Scene.Find("NoTV"));
    }

    [Fact]
    public void ARevive_AfterAGroundCrashAtSpeed_StartsFromRest_NotAtTheCrashSpeed()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        for (int i = 0; i < 100 && !craft.dads.InterReady(); i++) rig.Frames(1);
        // Diving into the valley floor at 50 units a second, found by the craft's own ground check.
        craft.rb.Position = new Vector3(0f, 1.6f, 0f);
        craft.rb.Velocity = new Vector3(0f, -30f, 40f);
        for (int i = 0; i < 10 && !rig.Menu.gv; i++) rig.Frames(1);
        Assert.True(rig.Menu.gv, "the dive ended the run");

        rig.WatchAdvert();
        int frames = 0;
        while (rig.Menu.gv && frames++ < 300) rig.Frames(1);
        Assert.False(rig.Menu.gv, "the craft was revived");
        // The first free frame: one frame's push and fall from rest, nowhere near the 50 it crashed at.
        rig.Frames(1);
        Assert.Equal(RigidbodyConstraints.None, craft.rb.Constraints);
        Assert.True(craft.rb.Velocity.Length() < 2f, $"the revived craft moves at {craft.rb.Velocity}");
    }

    [Fact]
    public void AGroundCrash_LeavesTheBannerUpUnderTheGameOverMenu_ButNotUnderTheSettingsOverIt()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        rig.Frames(30);
        // Found by the craft's own step, which goes on to the end of that frame.
        rig.Craft.Transform.Position = new Vector3(0f, 1f, 0f);
        rig.Frames(3);
        Assert.True(rig.Menu.gv);
        var house = (HouseAdService)rig.Runtime.Ads;
        Assert.True(house.BannerVisible);
        Assert.NotNull(rig.Runtime.Scene.Find("House Banner"));

        // The settings over it would be covered at their CLOSE button: the banner goes while they are up.
        rig.Press(Contrail.Engine.Input.Key.Tab);
        Assert.True(rig.Menu.settingScreen.ActiveSelf);
        Assert.False(house.BannerVisible);
        var menu = rig.Menu;
        rig.Frames(10);
        rig.Press(Contrail.Engine.Input.Key.Escape);
        Assert.Same(menu, rig.Menu);
        Assert.False(menu.settingScreen.ActiveSelf);
        Assert.True(menu.gv);
        Assert.True(house.BannerVisible);
    }

    [Fact]
    public void AStraightDiveIntoTheGround_CrashesNoseFirst_AndTheReviveLiftsItClear()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        rig.Frames(30);
        var craft = rig.Craft;
        // Nose straight down, low over the valley, diving fast: the nose meets the ground while the craft's
        // middle is still over the ground-contact height.
        craft.Transform.Position = new Vector3(0f, 8f, 0f);
        craft.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        craft.rb.Velocity = new Vector3(0f, -30f, 0f);
        for (int i = 0; i < 120 && !rig.Menu.gv; i++) rig.Frames(1);
        Assert.True(rig.Menu.gv, $"the craft hangs at {craft.Transform.Position} without crashing");
        Assert.Equal(CrashCause.Ground, craft.crashCause);

        rig.WatchAdvert();
        int frames = 0;
        while (rig.Menu.gv && frames++ < 300) rig.Frames(1);
        Assert.False(rig.Menu.gv, "the craft was revived");
        // Lifted clear with the nose 20° up, as from a crash on its belly; it was left nose down in the ground.
        Assert.Equal(5f, craft.Transform.Position.Y, 1);
        Assert.Equal(340f, craft.Transform.EulerAngles.X, 1);
    }

    [Fact]
    public void OneRevivePerRun_ASecondCrashOffersOnlyTheDecline_WhichFlingsTheFighter_AndTheNextRunOffersTheAdvertAgain()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        rig.MissileHit(40f);
        rig.WatchAdvert();
        rig.Frames(202);
        Assert.False(rig.Menu.gv);

        rig.MissileHit(40f);
        var craft = rig.Craft;
        Assert.Equal((true, false, false), Flags(craft));
        Assert.True(craft.cont.ActiveSelf);
        Assert.False(craft.tv.ActiveSelf);
        Assert.Equal("YOU CRASHED", OfferMessage(rig));

        Assert.True(rig.Runtime.Ui.Click("NoTV"));
        Assert.Equal((false, false, false), Flags(craft));
        Assert.NotNull(craft.fighterInterceptor.GetComponent<Rigidbody>());
        Assert.False(craft.cont.ActiveSelf);
        Assert.True(craft.playButton.ActiveSelf);

        var scene = rig.Runtime.Scene;
        Assert.True(rig.Runtime.Ui.Click("play"));
        rig.Frames(1);
        Assert.NotSame(scene, rig.Runtime.Scene);
        rig.StartRun();
        Assert.Equal(0, rig.Craft.reviveCount);
        rig.MissileHit(40f);
        Assert.True(rig.Craft.tv.ActiveSelf, "a new run offers the advert again");
    }

    [Fact]
    public void WithNoAdvertToShow_OnlyTheDeclineIsOffered_AndAnAcceptAnywayStillRevivesAfterTheCountdown()
    {
        using var rig = new CraftRig(new HouseAdService(new HouseAdSettings { FillInterstitials = false }));
        rig.StartRun();
        rig.Frames(50);
        rig.MissileHit(40f, expectAdvert: false);
        var craft = rig.Craft;
        Assert.True(craft.cont.ActiveSelf);
        Assert.False(craft.tv.ActiveSelf);

        craft.TV();
        Assert.True(rig.Lines.Contains("INT NULL"));
        Assert.False(rig.Runtime.Ads.InterstitialVisible);
        rig.Frames(202);
        Assert.False(rig.Menu.gv);
        Assert.True(craft.engine);
    }
}
