/*
 * Walks the menu through the end of the game: portal screen, end screen, optional credits, then a
 * scene reload or a quit. AtTheEndScreen brings a rig to the end screen with a chosen number of
 * stored completions, and each test goes on from there. LoadCount is 1 for the scene the rig
 * starts with, so 2 means the way out reloaded it.
 */
using Contrail.Engine.Input;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Menus;

public sealed class EndScreenTests
{
    /// <summary>
    /// Raises the portal flag and then the end flag with a frame between them, because the menu
    /// acts on each when a frame runs. The caller owns the returned rig and must dispose it.
    /// </summary>
    private static MenuRig AtTheEndScreen(int completedBefore)
    {
        var rig = new MenuRig(prefs =>
        {
            StoredSwitches.Set(prefs, sound: true);
            // Zero leaves the key out of the store, as it is before a first completion.
            if (completedBefore > 0) prefs.SetInt("Complete", completedBefore);
        });
        rig.Frames();
        rig.StartRun();

        rig.Menu.setPortal = true;
        rig.Frames();
        var menu = rig.Menu;
        Assert.True(menu.portalScreen.ActiveSelf);
        Assert.False(menu.scoreScreen.ActiveSelf);
        Assert.False(menu.minimap.ActiveSelf);
        Assert.False(menu.pauseMenu.ActiveSelf);
        Assert.False(menu.TheEnd.ActiveSelf);

        menu.theEnd = true;
        rig.Frames();
        Assert.True(menu.TheEnd.ActiveSelf);
        Assert.True(menu.portalScreen.ActiveSelf);
        Assert.False(menu.Continue.ActiveSelf);
        Assert.Equal(completedBefore + 1, rig.Prefs.GetInt("Complete"));
        return rig;
    }

    [Fact]
    public void FirstCompletion_FirstTapRollsTheCredits_TapsDuringThemDoNothing_NextTapAfterReloads()
    {
        using var rig = AtTheEndScreen(completedBefore: 0);
        var menu = rig.Menu;

        rig.Tap();
        Assert.True(menu.Continue.ActiveSelf);
        Assert.True(menu.credits);
        Assert.True(menu.creditsScreen.ActiveSelf);

        // Escape would quit from the end screen, so the quit check below shows that the credits
        // swallow it too.
        rig.Tap();
        rig.Press(Key.Space);
        rig.Press(Key.Escape);
        Assert.Equal(1, rig.LoadCount);
        Assert.False(rig.Runtime.QuitRequested);
        Assert.True(menu.credits);

        // The roll ends by itself: about 34 seconds after it started.
        Assert.False(menu.over.over);
        int frames = 0;
        // The cap turns a roll that never ends into a failed range check instead of an endless
        // loop.
        while (menu.credits && frames < 2000)
        {
            rig.Frames();
            frames++;
        }
        Assert.InRange(frames * MenuRig.Dt, 33f, 35f);
        Assert.True(menu.over.over);
        Assert.False(menu.credits);
        Assert.False(menu.creditsScreen.ActiveSelf);
        Assert.True(menu.Continue.ActiveSelf);
        Assert.Equal(1, rig.LoadCount);

        rig.Press(Key.Space);
        Assert.Equal(2, rig.LoadCount);
        Assert.NotSame(menu, rig.Menu);
        // The count survives the reload and is not raised again by it; the new menu then reads it
        // into com.
        Assert.Equal(1, rig.Prefs.GetInt("Complete"));
        rig.Frames();
        Assert.Equal(1, rig.Menu.com);
        Assert.True(rig.Lines.Contains("Com 1"));
    }

    [Fact]
    public void LaterCompletion_FirstTapShowsContinueWithoutCredits_AHeldFingerReloadsOnTheNextFrame()
    {
        using var rig = AtTheEndScreen(completedBefore: 1);
        var menu = rig.Menu;

        // The finger is never lifted, so one touch takes both steps: Continue on this frame, the
        // reload on the next.
        rig.FingerDown();
        Assert.True(menu.Continue.ActiveSelf);
        Assert.False(menu.credits);
        Assert.False(menu.creditsScreen.ActiveSelf);
        Assert.Equal(1, rig.LoadCount);

        rig.Frames();
        Assert.Equal(2, rig.LoadCount);
        Assert.Equal(2, rig.Prefs.GetInt("Complete"));
    }

    [Fact]
    public void EscapeOnTheEndScreen_QuitsTheGame()
    {
        using var rig = AtTheEndScreen(completedBefore: 3);
        Assert.False(rig.Runtime.QuitRequested);
        rig.Press(Key.Escape);
        Assert.True(rig.Runtime.QuitRequested);
        Assert.Equal(1, rig.LoadCount);
    }

    [Fact]
    public void CompleteCount_IsWrittenFromTheCountAtSceneStart_NotCountedUpEachFrame()
    {
        using var rig = AtTheEndScreen(completedBefore: 4);
        // Counting up on these frames too would take 4 well past 5.
        rig.Frames(10);
        Assert.Equal(5, rig.Prefs.GetInt("Complete"));
    }
}
