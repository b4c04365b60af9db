using Contrail.Engine.Input;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Menus;

public sealed class MenuHintTests
{
    [Fact]
    public void TheHint_SaysWhatTheKeysDo_OnTheStartPauseAndGameOverScreens()
    {
        using var rig = new CraftRig();
        var hint = rig.Runtime.Scene.Find("Hint")!.GetComponent<Text>()!;
        Assert.Equal("Space / Enter to play - Esc pauses in flight", hint.Value);

        rig.StartRun();
        rig.Press(Key.Escape);
        rig.Frames(1);
        Assert.True(rig.Menu.pauseMenu.ActiveSelf);
        Assert.Equal("Esc to resume", hint.Value);
        // And it is true: Escape takes the pause menu down.
        rig.Press(Key.Escape);
        Assert.False(rig.Menu.isPaused);

        rig.Craft.GameOver();
        rig.Frames(2);
        Assert.Equal("Space / Enter to play again", hint.Value);
    }

    [Fact]
    public void WithTheFrameOffPlay_TheHintNamesWhatConfirmWouldPress_AndConfirmPressesIt()
    {
        using var rig = new CraftRig { FramesAfterRelease = 1 };
        var hint = rig.Runtime.Scene.Find("Hint")!.GetComponent<Text>()!;
        var flow = rig.Menu.pauseMenu.GetComponent<MenuKeys>()!;
        rig.StartRun();
        rig.MissileHit(20f);
        rig.Frames(2);
        // The offer hides the play button and nothing is framed: Space plays again, as the hint says.
        Assert.Null(flow.Focused);
        Assert.Equal(MenuHint.GameOverHint, hint.Value);

        rig.Press(Key.DownArrow);
        Assert.Equal("TV", flow.Focused!.Name);
        Assert.Equal("Space / Enter to choose CONTINUE", hint.Value);
        rig.PressPad(PadButton.DPadRight);
        Assert.Equal("NoTV", flow.Focused!.Name);
        Assert.Equal(PadText.A + " to choose NO THANKS", hint.Value);

        // Declined, the frame is back on the play button and so is the screen's own hint.
        rig.Press(Key.Space);
        rig.Frames(1);
        Assert.False(rig.Craft.cont.ActiveSelf);
        Assert.Equal("play", flow.Focused!.Name);
        Assert.Equal(MenuHint.GameOverHint, hint.Value);

        // Arrows pressed on from flight walk the frame over the screen's buttons; the hint names each one.
        for (int i = 0; i < 8 && flow.Focused!.Name != "settingButton"; i++)
        {
            rig.Press(Key.UpArrow);
            var caption = flow.Focused!.GetComponentInChildren<Text>()!.Value;
            Assert.Equal("Space / Enter to choose " + caption, hint.Value);
        }
        Assert.Equal("Space / Enter to choose SETTINGS (TAB)", hint.Value);
        rig.Press(Key.Space);
        Assert.True(rig.Menu.settingScreen.ActiveSelf);
        Assert.True(rig.Menu.gv, "still the game-over screen under the settings");
    }
}
