/*
 * Checks the flight HUD's text lines and heading markers against a still craft. Every test builds
 * its own HudRig, sets the craft, keys or menu flags by hand, steps frames, and then reads the
 * text, countdown and marker positions from rig.Hud. Frames must run between a change and its
 * check, except where a test calls Engine or Shoot directly and reads the message fields. Warnings
 * are timed in simulated seconds, so the tests step to just before and just after the limit.
 */
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Hud;

public sealed class NoInfoTests
{
    /// <summary>
    /// The Ship rows all fit adding 17 to the height, truncating toward zero, then halving as an
    /// integer: -18.9 gives -1, then 0, while -21 gives -4, then -2. The Ast rows fit twice the
    /// truncated height plus 461, so 20.4 gives 40 + 461 = 501.
    /// </summary>
    [Theory]
    [InlineData(Controller.World.Ship, 0f, "Altitude: 8")]
    [InlineData(Controller.World.Ship, -17.5f, "Altitude: 0")]
    [InlineData(Controller.World.Ship, -18.9f, "Altitude: 0")]
    [InlineData(Controller.World.Ship, -21f, "Altitude: -2")]
    [InlineData(Controller.World.Ship, 100f, "Altitude: 58")]
    [InlineData(Controller.World.Ast, 20.4f, "Distance to the Planet : 501")]
    [InlineData(Controller.World.Ast, 250f, "Distance to the Planet : 961")]
    public void AltitudeLine_ByWorld(Controller.World world, float height, string line)
    {
        using var rig = new HudRig();
        rig.Craft.currWorld = world;
        rig.Craft.Transform.Position = new Vector3(5f, height, -3f);
        rig.Frames();
        Assert.Equal(line, rig.Hud.altitude.Value);
    }

    [Fact]
    public void AltitudeLine_FollowsTheCraft()
    {
        using var rig = new HudRig();
        rig.Craft.Transform.Position = new Vector3(0f, 100f, 0f);
        rig.Frames();
        rig.Craft.Transform.Position = new Vector3(0f, 120f, 0f);
        rig.Frames();
        Assert.Equal("Altitude: 68", rig.Hud.altitude.Value);
        // The height stays at 120, so only the world changes the wording and scale: 2 * 120 + 461
        // = 701.
        rig.Craft.currWorld = Controller.World.Ast;
        rig.Frames();
        Assert.Equal("Distance to the Planet : 701", rig.Hud.altitude.Value);
    }

    /// <summary>
    /// The ammo warning carries its own line break, so it ends in one even when no fuel warning
    /// follows.
    /// </summary>
    [Theory]
    [InlineData(true, true, "No ammo\nNo fuel")]
    [InlineData(false, true, "No fuel")]
    [InlineData(true, false, "No ammo\n")]
    [InlineData(false, false, "")]
    public void Warnings_ForWhatIsEmpty_WhenTheKeysAreUsed(bool noAmmo, bool noFuel, string text)
    {
        using var rig = new HudRig();
        if (noAmmo) rig.Craft.ammo = 0;
        if (noFuel) rig.Craft.fuel = 0f;
        rig.Runtime.Input.SetKey(Key.E, true);
        rig.Runtime.Input.SetKey(Key.X, true);
        rig.Frames();
        rig.Runtime.Input.SetKey(Key.E, false);
        rig.Runtime.Input.SetKey(Key.X, false);
        // The text is written before the keys are read: it shows on the next frame.
        rig.Frames();
        Assert.Equal(text, rig.Hud.tex.Value);
    }

    [Fact]
    public void HoldingFireWithoutAmmo_KeepsTheWarning_WhileHeldAndFor15SecondsAfter()
    {
        using var rig = new HudRig();
        rig.Craft.ammo = 0;
        rig.Runtime.Input.SetKey(Key.X, true);
        for (int i = 0; i < 150; i++)
        {
            rig.Frames();
            // The first pass is skipped because the warning raised in that frame is not yet in the
            // text.
            if (i > 0) Assert.Equal("No ammo\n", rig.Hud.tex.Value);
        }
        rig.Runtime.Input.SetKey(Key.X, false);
        // The warning lasts 1.5 seconds from the last frame with the key down: 1.45 is just
        // inside, and the further 0.1 makes 1.55, just past it.
        rig.Seconds(1.45f);
        Assert.Equal("No ammo\n", rig.Hud.tex.Value);
        rig.Seconds(0.1f);
        Assert.Equal("", rig.Hud.tex.Value);
        Assert.Equal("", rig.Hud.amsg);
    }

    [Fact]
    public void HaltedGameplay_EmptiesTheText_AndAPendingWarningResumesItsCountdown()
    {
        using var rig = new HudRig();
        rig.Craft.fuel = 0f;
        rig.Press(Key.E);
        rig.Seconds(1f);
        Assert.Equal("No fuel", rig.Hud.tex.Value);
        float left = rig.Hud.ft;

        // Each flag is tried alone. The 2-second halt outlasts the roughly half second left, so a
        // countdown that kept running would change ft and fail the exact comparison.
        foreach (var halt in new System.Action<bool>[] { on => rig.Menu.isPaused = on, on => rig.Menu.gv = on, on => rig.Menu.start = on })
        {
            halt(true);
            rig.Seconds(2f);
            Assert.Equal("", rig.Hud.tex.Value);
            Assert.Equal(left, rig.Hud.ft);
            halt(false);
        }

        rig.Frames();
        Assert.Equal("No fuel", rig.Hud.tex.Value);
        // With the 1 second already spent, 0.44 stays below the 1.5-second limit and the next 0.1
        // crosses it.
        rig.Seconds(0.44f);
        Assert.Equal("No fuel", rig.Hud.tex.Value);
        rig.Seconds(0.1f);
        Assert.Equal("", rig.Hud.tex.Value);
    }

    [Fact]
    public void AWarningSetAgain_RestartsIts15Seconds()
    {
        using var rig = new HudRig();
        rig.Craft.fuel = 0f;
        rig.Press(Key.E);
        rig.Seconds(1.2f);
        // Called without a key press. The two waits total 2.4 seconds, so the text survives only
        // if this call resets the countdown, leaving 1.5 - 1.2 = 0.3.
        rig.Hud.Engine();
        rig.Seconds(1.2f);
        Assert.Equal("No fuel", rig.Hud.tex.Value);
        Assert.Equal(0.3f, rig.Hud.ft, 3);
    }

    [Fact]
    public void TheChecks_LeaveACraftWithFuelAndAmmoAlone()
    {
        using var rig = new HudRig();
        // Small but positive amounts pin the boundary: only an empty tank or magazine may raise a
        // message or start a countdown.
        rig.Craft.fuel = 0.1f;
        rig.Craft.ammo = 1;
        rig.Hud.Engine();
        rig.Hud.Shoot();
        Assert.Equal("", rig.Hud.fmsg);
        Assert.Equal("", rig.Hud.amsg);
        Assert.Equal(0f, rig.Hud.ft);
        Assert.Equal(0f, rig.Hud.at);
    }

    // Yaw of the craft → the angle, the pointer's turn (mod 360) and both markers' offsets from the
    // radar's centre. Heading +z puts the markers on the +x side, heading +x on the +y side.
    [Theory]
    [InlineData(0f, 0.573f, -89.427f, 112.494f, 0.875f, 79.996f, 0.550f)]
    [InlineData(180f, -180.573f, -270.573f, -112.494f, 0.875f, -79.996f, 0.550f)]
    [InlineData(90f, float.NaN, 0f, 0f, 87.5f, 0f, 55f)]
    [InlineData(-90f, float.NaN, 180f, 0f, -87.5f, 0f, -55f)]
    public void HeadingMarkers_RunRoundTheirEllipses(float yaw, float zrot, float pointerTurn, float ax, float ay, float sx, float sy)
    {
        using var rig = new HudRig();
        rig.Craft.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        rig.Frames();
        var hud = rig.Hud;

        // Straight to the side the sign of a vanishing z decides the branch; only the placement is fixed.
        if (!float.IsNaN(zrot)) Assert.Equal(zrot, hud.zrot, 2);
        float turn = Rotation.ToEuler(hud.point.Transform.LocalRotation).Z;
        // Compares the turns modulo 360, since -270.573 and 89.427 are the same rotation. The
        // expected turn is the angle less 90 degrees.
        Assert.Equal(0f, Rotation.WrapSigned(turn - pointerTurn), 2);
        // The offsets lie on ellipses with half-axes 112.5 by 87.5 for the pointer and 80 by 55
        // for the S: at 0.573 degrees, 112.5 * cos gives 112.494 and 87.5 * sin gives 0.875.
        Assert.True(Near(new Vector2(-125f, 100f) + new Vector2(ax, ay), hud.point.Transform.LocalPosition), hud.point.Transform.LocalPosition.ToString());
        Assert.True(Near(new Vector2(-125f, 100f) + new Vector2(sx, sy), hud.east.Transform.LocalPosition), hud.east.Transform.LocalPosition.ToString());
        Assert.Equal("S", hud.east.Value);
    }

    [Fact]
    public void HeadingMarkers_HoldWhileHalted()
    {
        using var rig = new HudRig();
        rig.Frames();
        var before = rig.Hud.point.Transform.LocalPosition;
        rig.Menu.isPaused = true;
        rig.Craft.Transform.Rotation = Rotation.Euler(0f, 120f, 0f);
        rig.Frames();
        Assert.Equal(before, rig.Hud.point.Transform.LocalPosition);
        rig.Menu.isPaused = false;
        rig.Frames();
        // Movement after the pause shows that the halt, not an unnoticed turn, held the pointer
        // still.
        Assert.NotEqual(before, rig.Hud.point.Transform.LocalPosition);
    }

    /// <summary>
    /// Allows 0.01 units of rounding in the plane but requires z to be exactly 0; a NaN coordinate
    /// fails.
    /// </summary>
    private static bool Near(Vector2 expected, Vector3 actual) =>
        Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.01f && actual.Z == 0f;
}
