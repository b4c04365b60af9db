/*
 * Plays the real scene with pad buttons, from the start screen through tutorial, flight, pause,
 * crash, advert and end screen. CraftRig builds the scene; PressPad makes a whole press, while
 * SetPadButton holds a button down over several frames. MenuKeys on each screen keeps the framed
 * control in Focused, and the tests check that A presses that control and that Start and B do what
 * the current screen calls for. A restart replaces rig.Menu, so the old menu is kept in a local
 * and compared. A few tests set menu flags or use the keyboard where the pad alone can't reach the
 * case.
 */
using System.Numerics;
using Contrail.Engine.Ads;
using Contrail.Engine.Input;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using Contrail.Game.Tests.Craft;
using static Contrail.Engine.Input.PadButton;

namespace Contrail.Game.Tests.Menus;

// The whole game by the pad alone, through the real scene: every press here is a pad button.
public sealed class PadPlayTests
{
    /// <summary>
    /// Looks the component up on each call, because a reload replaces the menu and a stored
    /// reference would belong to the old scene.
    /// </summary>
    private static MenuKeys Flow(CraftRig rig) => rig.Menu.pauseMenu.GetComponent<MenuKeys>()!;

    [Fact]
    public void StartScreen_FramesPlay_AndAStarts_ThroughTheWholeTutorial()
    {
        using var rig = new CraftRig(tutorial: true) { FramesAfterRelease = 1 };
        Assert.Equal("play", Flow(rig).Focused!.Name);
        Assert.True(Flow(rig).frame.GameObject.ActiveInHierarchy);

        rig.PressPad(A);
        Assert.False(rig.Menu.start);
        Assert.True(rig.Menu.tutorial);
        var tutorial = rig.Menu.tover;
        // One press per page ends on the last page with the tutorial still running, so paging
        // alone does not close it.
        for (int page = 0; page < Tutorial.PageCount; page++) rig.PressPad(A);
        Assert.True(tutorial.dontshow.ActiveInHierarchy, "the last page offers the opt-out");
        Assert.True(rig.Menu.tutorial);
        // Nothing is framed until the D-pad asks: then the opt-out, which A presses.
        var keys = rig.Menu.tutorialScreen.GetComponent<MenuKeys>()!;
        Assert.Null(keys.Focused);
        rig.PressPad(DPadDown);
        Assert.Equal("dontshow", keys.Focused!.Name);
        rig.PressPad(A);
        rig.Frames(1);
        // Pressing the opt-out stores 0, which keeps the tutorial from the next run, and also ends
        // this one.
        Assert.Equal(0, rig.Prefs.GetInt("Tutorial"));
        Assert.False(rig.Menu.tutorial);
        Assert.False(rig.Menu.isPaused);
        rig.AssertNoErrors();
    }

    [Fact]
    public void Start_PausesAndResumesInFlight_BResumesToo_AndNeitherEverQuits()
    {
        using var rig = new CraftRig { FramesAfterRelease = 1 };
        // On the start screen the same button begins the run and must not leave it paused at once.
        rig.PressPad(Start);
        Assert.False(rig.Menu.start);
        Assert.False(rig.Menu.isPaused);

        rig.PressPad(Start);
        Assert.True(rig.Menu.isPaused);
        Assert.True(rig.Menu.pauseMenu.ActiveSelf);
        Assert.Equal("play", Flow(rig).Focused!.Name);
        rig.PressPad(Start);
        Assert.False(rig.Menu.isPaused);
        // Paused again so that B has a menu to close; the B after that is pressed in flight.
        rig.PressPad(Start);
        rig.PressPad(B);
        Assert.False(rig.Menu.isPaused);
        // In flight B is the flares, not a way out.
        rig.PressPad(B);
        Assert.False(rig.Menu.isPaused);
        Assert.True(rig.Scene.FindFirst<Contrail.Game.Threats.FlareMissile>()!.time > 0f);
        Assert.False(rig.Runtime.QuitRequested);
    }

    [Fact]
    public void GameOver_TheDPadFramesTheOffer_ADeclines_ThenAPlaysAgain()
    {
        using var rig = new CraftRig { FramesAfterRelease = 1 };
        rig.StartRun();
        rig.MissileHit(20f);
        rig.Frames(2);
        // The play button waits behind the offer, so nothing is framed until the player picks.
        Assert.Null(Flow(rig).Focused);
        rig.PressPad(DPadDown);
        Assert.Equal("TV", Flow(rig).Focused!.Name);
        rig.PressPad(DPadRight);
        Assert.Equal("NoTV", Flow(rig).Focused!.Name);
        // Declining removes only the offer. The game-over screen stays, and the frame falls back
        // to the play button, so the next A restarts.
        rig.PressPad(A);
        rig.Frames(1);
        Assert.False(rig.Craft.cont.ActiveSelf);
        Assert.True(rig.Menu.gv);
        Assert.Equal("play", Flow(rig).Focused!.Name);

        var before = rig.Menu;
        rig.PressPad(A);
        rig.Frames(1);
        Assert.NotSame(before, rig.Menu);
        Assert.True(rig.Menu.start, "a new run, on the start screen");
    }

    [Fact]
    public void TheAdvertsClose_TakesPadA_OnceItsCountdownHasRun()
    {
        using var rig = new CraftRig { FramesAfterRelease = 1 };
        rig.StartRun();
        rig.MissileHit(20f);
        rig.Frames(2);
        rig.PressPad(DPadDown);
        rig.PressPad(A);
        // The cast needs the scene to run on the house advert service, which tells whether its
        // advert is on screen.
        var house = (HouseAdService)rig.Runtime.Ads;
        Assert.True(house.InterstitialVisible);
        // While it counts down, A closes nothing.
        rig.PressPad(A);
        Assert.True(house.InterstitialVisible);
        // The close control does not exist until the countdown ends, so its appearance marks the
        // moment. The limit of 1000 frames keeps a missing control from hanging the test; the
        // lookup below then fails.
        for (int i = 0; i < 1000 && rig.Scene.Find("Close Ad") == null; i++) rig.Frames(1);
        // The ring is found by position as the third child, so reordering the control's children
        // breaks this check.
        Assert.True(rig.Scene.Find("Close Ad")!.Transform.GetChild(2).GameObject.ActiveInHierarchy, "the close control wears the focus ring");
        rig.PressPad(A);
        rig.Frames(1);
        Assert.False(house.InterstitialVisible);
    }

    [Fact]
    public void OnTheEndScreen_StartGoesOn_AndNeverQuits()
    {
        using var rig = new CraftRig { FramesAfterRelease = 1 };
        rig.StartRun();
        // Not the first journey: no credits to sit through.
        rig.Menu.com = 2;
        rig.Menu.setPortal = true;
        rig.Menu.theEnd = true;
        rig.Frames(2);
        var menu = rig.Menu;
        // The first Start brings up Continue and the second reloads the scene, which shows as a
        // new menu object.
        rig.PressPad(Start);
        Assert.True(menu.Continue.ActiveSelf);
        rig.PressPad(Start);
        rig.Frames(1);
        Assert.NotSame(menu, rig.Menu);
        Assert.False(rig.Runtime.QuitRequested);
    }

    [Fact]
    public void LosingFocus_PausesAFlight_AndGettingItBackLeavesItPaused()
    {
        using var rig = new CraftRig { FramesAfterRelease = 1 };
        // On the start screen there is nothing to pause.
        rig.Runtime.SetFocus(false);
        rig.Frames(2);
        Assert.True(rig.Menu.start);
        rig.Runtime.SetFocus(true);
        rig.PressPad(A);
        Assert.False(rig.Menu.isPaused);

        rig.Runtime.SetFocus(false);
        // One frame is enough for the lost focus to pause the flight, with the same screen and
        // title as a pause by hand.
        rig.Frames(1);
        Assert.True(rig.Menu.isPaused);
        Assert.True(rig.Menu.pauseMenu.ActiveSelf);
        Assert.Equal("Paused", rig.Menu.top.Value);
        rig.Runtime.SetFocus(true);
        rig.Frames(10);
        Assert.True(rig.Menu.isPaused, "the player resumes, not the focus");
        rig.PressPad(Start);
        Assert.False(rig.Menu.isPaused);
    }

    [Fact]
    public void TheTriggers_DoNothingInTheGame_AndTheShouldersYaw()
    {
        using var rig = new CraftRig { FramesAfterRelease = 1 };
        rig.StartRun();
        var flares = rig.Scene.FindFirst<Contrail.Game.Threats.FlareMissile>()!;
        rig.PressPad(LeftTrigger);
        // Flares set time above 0 when they go, as B does in flight, so a value of 0 or less means
        // neither trigger fired them.
        rig.PressPad(RightTrigger);
        Assert.True(flares.time <= 0f, "no flares from a trigger");

        var before = rig.Craft.Transform.Forward;
        // Yaw builds up over time, so the shoulder is held for 20 frames instead of being tapped.
        rig.Runtime.Input.SetPadButton(RightShoulder, true);
        rig.Frames(20);
        rig.Runtime.Input.SetPadButton(RightShoulder, false);
        // A right turn carries the nose toward +x of where it pointed.
        var right = Vector3.Cross(Vector3.UnitY, before);
        Assert.True(Vector3.Dot(rig.Craft.Transform.Forward, right) > 0.2f, "RB yaws right");
    }

    [Fact]
    public void AButtonAddedToAScreen_IsWalkedToWithNoMoreCode()
    {
        using var rig = new CraftRig { FramesAfterRelease = 1 };
        var panel = rig.Menu.pauseMenu.Transform;
        // The button is only parented to the pause menu's panel and never registered with
        // MenuKeys, which has to find it there by itself.
        var extra = UiFactory.Button(rig.Scene, "Extra", panel, UiFactory.Anchor.Bottom, new Vector2(0f, -40f), new Vector2(200f, 40f), "EXTRA", Contrail.Engine.Rendering.Color.White, null);
        int clicks = 0;
        extra.OnClick.AddListener(() => clicks++);
        rig.Frames(1);
        rig.PressPad(DPadDown);
        Assert.Equal("Extra", Flow(rig).Focused!.Name);
        rig.PressPad(A);
        Assert.Equal(1, clicks);
        // Play would have started the run, so the start flag still being set shows that the click
        // went to the new button alone.
        Assert.True(rig.Menu.start, "A pressed the framed button, not play");
    }

    [Fact]
    public void Glyphs_FollowTheDevice_OnTheControlsAndTheHint()
    {
        using var rig = new CraftRig { FramesAfterRelease = 1 };
        // The badge is reached by child order: the second child of the fire button is the coloured
        // disc, and its first child is the letter. The colour check below goes back up to that
        // parent.
        var fireBadge = rig.Scene.Find("ShButton")!.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Text>()!;
        var hint = rig.Scene.Find("Hint")!.GetComponent<Text>()!;
        Assert.Equal("X", fireBadge.Value);
        Assert.Equal(MenuHint.StartHint, hint.Value);

        // Up and back down: the pad has been used, and the frame is on play again.
        rig.PressPad(DPadUp);
        rig.PressPad(DPadDown);
        rig.Frames(1);
        Assert.Equal("play", Flow(rig).Focused!.Name);
        Assert.Equal("A", fireBadge.Value);
        Assert.Equal(PadGlyphs.Colour(A), fireBadge.Transform.Parent!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(MenuHint.StartPadHint, hint.Value);
        Assert.Contains(PadGlyphs.Of(A), hint.Value);

        // A single key press is enough to turn the badge and the hint back to their keyboard
        // texts, since they follow the device used last.
        rig.Press(Key.LeftShift);
        rig.Frames(1);
        Assert.Equal("X", fireBadge.Value);
        Assert.Equal(MenuHint.StartHint, hint.Value);
    }
}
