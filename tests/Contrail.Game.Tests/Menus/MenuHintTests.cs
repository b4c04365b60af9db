using Contrail.Engine.Input;
using Contrail.Engine.UI;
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
}
