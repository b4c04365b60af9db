using Contrail.Engine.UI;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Menus;

/// <summary>The on-screen flight controls step aside for the crash and come back for the revive.</summary>
public class ControlsFadeTests
{
    [Fact]
    public void ACrash_FadesTheControlsOutAndLetsThePointerThrough_TheReviveBringsThemBack()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var controls = rig.Runtime.Scene.Find("Controls")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, controls.Alpha);

        rig.MissileHit(20f);
        Assert.False(controls.BlocksRaycasts);
        Assert.False(controls.Interactable);
        // A quarter of a second of real time (4 alpha a second) and they are gone.
        rig.Frames(13);
        Assert.Equal(0f, controls.Alpha);

        rig.WatchAdvert();
        // The craft's 4-second countdown after the advert, then flight again.
        rig.Frames(202);
        Assert.False(rig.Menu.gv);
        Assert.True(controls.Interactable);
        Assert.True(controls.BlocksRaycasts);
        rig.Frames(13);
        Assert.Equal(1f, controls.Alpha);
    }
}
