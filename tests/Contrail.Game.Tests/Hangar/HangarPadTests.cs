/*
 * Drives the hangar through simulated gamepad input and reads the results from the picker, the
 * menu focus and the craft components. One test walks through the menu and craft buttons in a
 * single session, so its steps depend on their order; the other holds triggers and shoulder
 * buttons over several frames to check the ship's analogue response.
 */
using Contrail.Engine.Input;
using Contrail.Game.Craft.Alternative;
using Contrail.Game.SceneSetup;

namespace Contrail.Game.Tests.Hangar;

public sealed class HangarPadTests
{
    [Fact]
    public void ThePad_PicksWithTheDPadAndA_NextWithY_FlapsWithX_AndLeavesWithB()
    {
        using var rig = new HangarRig { FramesAfterRelease = 1 };
        var keys = rig.Scene.Find("Picker")!.GetComponent<Contrail.Game.Menus.MenuKeys>()!;
        // Nothing has focus until the D-pad is used, so the first press lands on the fighter and
        // the second on the glider.
        Assert.Null(keys.Focused);
        rig.PressPad(PadButton.DPadRight);
        Assert.Equal("Pick FIGHTER", keys.Focused!.Name);
        Assert.True(keys.frame.GameObject.ActiveInHierarchy, "the frame shows where the D-pad is");
        rig.PressPad(PadButton.DPadRight);
        rig.PressPad(PadButton.A);
        Assert.Equal(1, rig.Picker.picked);
        Assert.Equal(rig.Craft("Glider").padHint, rig.Picker.hint.Value);
        rig.PressPad(PadButton.Y);
        Assert.Equal(2, rig.Picker.picked);

        // Picking wraps round: from the ship at index 2, Y returns to the fighter at 0, whose
        // flaps are tested next.
        rig.PressPad(PadButton.Y);
        Assert.Equal(0, rig.Picker.picked);
        var surfaces = rig.Scene.FindFirst<FighterSurfacesControl>()!;
        // Compared with the state before the press, so the check holds whichever way the flaps
        // start.
        bool flaps = surfaces.turnFlap;
        rig.PressPad(PadButton.X);
        Assert.NotEqual(flaps, surfaces.turnFlap);

        rig.PressPad(PadButton.B);
        Assert.Equal(SampleScene.Name, rig.Scene.Name);
    }

    [Fact]
    public void TheShip_ThrottlesWithTheTriggers_AndYawsWithTheShoulders()
    {
        using var rig = new HangarRig { FramesAfterRelease = 1 };
        // The hangar opens on the fighter, so the ship has to be picked before its throttle and
        // input can respond.
        rig.Press(Key.Alpha3);
        var ship = rig.Scene.FindFirst<Ship>()!;
        var input = rig.Scene.FindFirst<ShipInput>()!;
        rig.Runtime.Input.SetPadButton(PadButton.RightTrigger, true);
        // Fifty frames of 0.02 s are one second, which brings the throttle to about a half; the
        // 0.4 s on the left trigger below must then take it under 0.4.
        rig.Frames(50);
        Assert.InRange(ship.Throttle, 0.45f, 0.55f);
        rig.Runtime.Input.SetPadButton(PadButton.RightTrigger, false);
        rig.Runtime.Input.SetPadButton(PadButton.LeftTrigger, true);
        rig.Frames(20);
        Assert.True(ship.Throttle < 0.4f);
        rig.Runtime.Input.SetPadButton(PadButton.LeftTrigger, false);
        rig.Runtime.Input.SetPadButton(PadButton.LeftShoulder, true);
        rig.Frames(1);
        Assert.Equal(-1f, input.yaw);
        rig.Runtime.Input.SetPadButton(PadButton.LeftShoulder, false);
        rig.Runtime.Input.SetPadButton(PadButton.RightShoulder, true);
        rig.Frames(1);
        Assert.Equal(1f, input.yaw);
    }
}
