/*
 * Checks the craft's flight rules in the full game scene: set-up, start and pause, engine power,
 * fuel, altitude limits, slow motion, lift, steering and gauges. CraftRig loads the scene and
 * leaves it on the start screen, so a test that needs flight calls StartRun first and then
 * overwrites craft fields to reach the case it wants. Tests about time run whole frames of 0.02 s
 * and compare rates; tests about one exact threshold call Upd directly, so no physics step moves
 * the craft between setting a value and reading the result. Several park the craft 200 up without
 * gravity to keep the ground out of the way.
 */
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Craft;

public class ControllerTests
{
    /// <summary>
    /// Compares by the distance between the vectors, so one tolerance covers all three axes. Used
    /// on angles it does not wrap: 0 and 360 count as far apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void SetUp_PlacesTheCraftAndFillsTheTanks_ThenHoldsItOnTheStartScreen()
    {
        using var rig = new CraftRig();
        var craft = rig.Craft;
        Near(new Vector3(0f, 13f, -45f), craft.Transform.Position);
        // Angles read back between 0 and 360, so 354.76 is a nose raised by 5.24°.
        Near(new Vector3(354.76f, 0f, 0f), craft.Transform.EulerAngles, 0.01f);
        Assert.Equal((100f, 250, 5f, 7.5f), (craft.fuel, craft.ammo, craft.health, craft.twl));
        Assert.True(craft.engine);
        Assert.True(craft.nextBullet);
        Assert.True(craft.adShow);
        Assert.Equal(4f, craft.adCountdown);
        Assert.Equal(Controller.World.Ship, craft.currWorld);
        Assert.False(craft.astroWorld.ActiveSelf);
        Assert.True(craft.shipWorld.ActiveSelf);
        Assert.True(craft.gunPointer.ActiveSelf);
        Assert.False(craft.cont.ActiveSelf);
        Assert.True(craft.playButton.ActiveSelf);
        Assert.NotNull(craft.bgm);
        // The gauges say so from the start screen on: a full tank, a full magazine, half the slow motion.
        Assert.Equal((1f, 0f, 0.5f), (craft.fuelImage.FillAmount, craft.ammoImage.FillAmount, craft.twlImage.FillAmount));

        // The start screen halts the craft: frozen in place, and it stays put.
        rig.Frames(20);
        Assert.True(craft.setc);
        Assert.Equal(RigidbodyConstraints.FreezePosition, craft.rb.Constraints);
        Near(new Vector3(0f, 13f, -45f), craft.Transform.Position);
        Assert.True(craft.WaitingForStart);
    }

    [Fact]
    public void FirstActiveFrame_ReleasesTheFreeze_AndTheCraftMoves()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        Assert.False(craft.setc);
        Assert.False(craft.WaitingForStart);
        Assert.Equal(RigidbodyConstraints.None, craft.rb.Constraints);
        // StartRun has already flown one frame, so this is a position in flight. At roughly 30
        // units a second the next ten frames cover about 6 units, far above the 0.1 asked for.
        var held = craft.Transform.Position;
        rig.Frames(10);
        Assert.True(Vector3.Distance(held, craft.Transform.Position) > 0.1f, "the released craft moves");

        rig.Press(Key.Escape);
        Assert.True(rig.Menu.isPaused);
        rig.Frames(1);
        Assert.True(craft.setc);
        Assert.Equal(RigidbodyConstraints.FreezePosition, craft.rb.Constraints);
    }

    [Fact]
    public void Play_GivesBackTheTakeOffSpeed_AndWithNoInputTheJetFliesOnForSeconds()
    {
        using var rig = new CraftRig();
        // Time spent on the start screen first shows that the take-off speed survives the freeze
        // instead of being lost while the craft is held.
        rig.Frames(30);
        rig.StartRun();
        var craft = rig.Craft;
        // The first flying frame's step: the set-up's 30 forward, less one step of drag and gravity.
        Assert.InRange(craft.rb.Velocity.Z, 29f, 30f);
        Assert.InRange(craft.rb.Velocity.Y, -0.1f, 0f);

        rig.Frames(200);
        Assert.False(rig.Menu.gv, $"crashed within 4 s hands off, at {craft.Transform.Position}");
        Assert.True(craft.Transform.Position.Y > 1.5f);
        // The craft starts at z = -45, so passing 40 takes more than 85 units in about 4 s, an
        // average of over 21 a second.
        Assert.True(craft.Transform.Position.Z > 40f, $"only reached {craft.Transform.Position}");
    }

    [Fact]
    public void Pause_HoldsTheCraftStill_AndResumesAtTheVelocityItHad()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        rig.Runtime.Input.SetAxis("Vertical", 0.5f);
        rig.Frames(60);
        var flying = craft.rb.Velocity;

        rig.Press(Key.Escape);
        rig.Frames(1);
        // The position is taken one frame after the pause, once the freeze is in force; taken
        // earlier, it could still include movement.
        var held = craft.Transform.Position;
        rig.Frames(50);
        Assert.True(rig.Menu.isPaused);
        Assert.Equal(held, craft.Transform.Position);

        rig.Press(Key.Escape);
        rig.Frames(1);
        Assert.False(rig.Menu.isPaused);
        // One frame of flight from where it stopped: the same velocity within one step of force.
        Assert.True(Vector3.Distance(flying, craft.rb.Velocity) < 5f, $"flew at {flying}, resumed at {craft.rb.Velocity}");
        // Guards the comparison above: for a craft that was almost still, a difference below 5
        // would prove nothing.
        Assert.True(flying.Length() > 20f);
    }

    [Fact]
    public void Power_RampsToFullInFiveSeconds_AndBackWhenTheEngineStops()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        // Hold the craft level and high so nothing else happens while the ramp runs.
        craft.rb.UseGravity = false;
        craft.Transform.Position = new Vector3(0f, 200f, 0f);
        // Starting the run has already begun the ramp, so power goes back to 0 to make the frame
        // counts exact. Power climbs 150 a second, 3 a frame: 125 frames give 375.
        craft.power = 0f;
        for (int i = 0; i < 125; i++) rig.Frames(1);
        Assert.Equal(375f, craft.power, 1);
        rig.Frames(125);
        // Adding 3 a frame gathers rounding error, so after 250 frames power may be just short of
        // 750 or one step past it. The frame after must bring it to exactly 750.
        Assert.InRange(craft.power, 744f, 750f + 150f * CraftRig.Dt);
        rig.Frames(1);
        Assert.Equal(750f, craft.power);

        // Engine switches the running engine off here. Power falls at the same 3 a frame, so up to
        // two steps may remain after 250 frames, and two more frames must end at exactly 0, not
        // below.
        craft.Engine();
        rig.Frames(250);
        Assert.InRange(craft.power, 0f, 6f);
        rig.Frames(2);
        Assert.Equal(0f, craft.power);
        Assert.Equal(Color.Red, craft.engineText.Color);
        Assert.False(craft.burner[0].ActiveSelf);
    }

    [Fact]
    public void Fuel_BurnsHalfAUnitASecond_AndTheEngineStopsTheFrameAfterTheTankIsEmpty()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        craft.rb.UseGravity = false;
        craft.Transform.Position = new Vector3(0f, 200f, 0f);
        float before = craft.fuel;
        rig.Frames(50);
        Assert.Equal(before - 0.5f, craft.fuel, 3);

        // One frame burns 0.01, so 0.005 runs out within the next frame. The engine is still on
        // after that frame and stops in the following one, which finds the tank empty.
        craft.fuel = 0.005f;
        rig.Frames(1);
        Assert.True(craft.fuel <= 0f);
        Assert.True(craft.engine);
        rig.Frames(1);
        Assert.False(craft.engine);

        // With an empty tank the switch refuses to start the engine; once there is fuel, the same
        // call starts it.
        craft.Engine();
        Assert.False(craft.engine);
        craft.fuel = 30f;
        craft.Engine();
        Assert.True(craft.engine);
    }

    [Theory]
    [InlineData(999.9f, true)]
    [InlineData(1000f, false)]
    public void Ceiling_StopsTheEngineAtExactlyAThousand(float altitude, bool running)
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        craft.Transform.Position = new Vector3(0f, altitude, 0f);
        // Called directly so that the altitude is tested exactly as set; a full frame could move
        // the craft across the limit.
        craft.Upd();
        Assert.Equal(running, craft.engine);
    }

    [Theory]
    [InlineData(997f, false)]
    [InlineData(997.5f, true)]
    public void NoEntry_IsHiddenAtOrBelow997_AndLeftAsItWasAbove(float altitude, bool stillShown)
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        // Shown by hand first, because the step is expected to hide the sign at 997 or lower and
        // leave it untouched above. A sign that began hidden could not tell the two apart.
        craft.noEntry.SetActive(true);
        craft.Transform.Position = new Vector3(0f, altitude, 0f);
        craft.Upd();
        Assert.Equal(stillShown, craft.noEntry.ActiveSelf);
    }

    [Fact]
    public void SlowMotion_DrainsTheReserve_AndIsForcedOffWhenItIsEmpty()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        craft.rb.UseGravity = false;
        craft.Transform.Position = new Vector3(0f, 200f, 0f);
        var clock = rig.Runtime.Clock;

        rig.Press(Key.T);
        Assert.True(craft.tw);
        Assert.Equal(0.3f, clock.TimeScale);
        float reserve = craft.twl;
        rig.Frames(10);
        // Ten frames of 0.02 s real time at scale 0.3 drain 3.5 × 0.06.
        Assert.Equal(reserve - 3.5f * 0.06f, craft.twl, 3);

        // A slow frame drains 3.5 × 0.006 = 0.021, so 0.001 is used up at once and normal time
        // must return without a key press.
        craft.twl = 0.001f;
        rig.Frames(2);
        Assert.False(craft.tw);
        Assert.Equal(1f, clock.TimeScale);
        float refill = craft.twl;
        // Back at normal speed, 50 frames are one full second, so the reserve refills at 0.5 a
        // second.
        rig.Frames(50);
        Assert.Equal(refill + 0.5f, craft.twl, 3);

        craft.TW();
        Assert.True(craft.tw);
        // The gauge is full at a reserve of 15, which is why the 7.5 given at set-up shows as
        // half.
        Assert.Equal(craft.twl / 15f, craft.twlImage.FillAmount, 3);
    }

    /// <summary>
    /// Halfway is not half: 45° of roll gives 0.25, which is (45 / 90)², and a nose 45° up (315) at
    /// full bank gives the same. Past 90° of roll the factor falls again, to 0 when inverted.
    /// </summary>
    [Theory]
    // pitch, roll, factor: level and wings level 0; a 90° bank either way 1; nose up or down 0.
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 1f)]
    [InlineData(0f, 270f, 1f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(270f, 90f, 0f)]
    [InlineData(90f, 270f, 0f)]
    [InlineData(0f, 45f, 0.25f)]
    [InlineData(315f, 90f, 0.25f)]
    public void AutoLift_FollowsTheAttitude(float pitch, float roll, float factor)
    {
        Assert.Equal(factor, Controller.AttitudeFactor(pitch, roll), 4);
    }

    [Fact]
    public void Flight_ComputesTheForceInTheCraftFrame_AndTurnsByTheStick()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        craft.rb.UseGravity = false;
        craft.Transform.Position = new Vector3(0f, 200f, 0f);
        craft.Transform.EulerAngles = Vector3.Zero;
        craft.power = craft.max_power;
        rig.Runtime.Input.SetAxis("Vertical", 1f);
        craft.Upd();
        // Full pitch input at full power: 100 up, the forward push of a 60 fps frame (750 / 60) whatever
        // this frame lasts, and the nose comes up by 100°/s.
        Assert.Equal(100f, craft.ForceVector.Y, 3);
        Assert.Equal(750f / 60f, craft.ForceVector.Z, 3);
        // Raising the nose lowers the pitch angle, and below 0 it reads back from 360: 100°/s over
        // 0.02 s is 2°, so 358.
        Assert.Equal(360f - 100f * CraftRig.Dt, craft.Transform.EulerAngles.X, 2);

        // With the engine off the stick does nothing, but the yaw keys still turn the craft.
        rig.Runtime.Input.SetAxis("Vertical", 0f);
        craft.engine = false;
        craft.Transform.EulerAngles = Vector3.Zero;
        rig.Runtime.Input.SetKey(Key.K, true);
        rig.Frames(1);
        Assert.Equal(100f * CraftRig.Dt, craft.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// The fill is 1 - rounds / 250, so it runs opposite to the fuel gauge: a full magazine shows
    /// 0, and 125 rounds show 0.5.
    /// </summary>
    [Theory]
    [InlineData(250, 0f)]
    [InlineData(125, 0.5f)]
    [InlineData(0, 1f)]
    public void AmmoGauge_ShowsWhatIsSpent(int rounds, float fill)
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        craft.ammo = rounds;
        craft.Upd();
        Assert.Equal(fill, craft.ammoImage.FillAmount, 4);
    }
}
