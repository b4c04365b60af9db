/*
 * Runs the flare launcher in the full craft scene and checks its cycle of burst, cooldown and
 * readiness, along with the flare copies it makes and the protection it gives. Flying sets up a
 * craft at rest with missile launches off, and the tests then give commands by key, by button or
 * by direct call. Time passes only through the rig: a key press runs a frame of its own, a button
 * click does not, and the frame counts below allow for that. World changes come from moving the
 * craft to another height and running a frame.
 */
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.Tests.Craft;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Threats;

/// <summary>The flare launcher on the real scene: its states, the button, the copies and game over.</summary>
public class FlareMissileTests
{
    private const float Dt = CraftRig.Dt;

    /// <summary>A flying craft, weightless at <paramref name="altitude"/>, so nothing but the test touches it.</summary>
    private static CraftRig Flying(float altitude = 150f)
    {
        var rig = new CraftRig();
        // No launches either: over 20 s at rest a missile would reach the craft and end the run.
        rig.Runtime.Scene.FindFirst<MissileManager>()!.Enabled = false;
        rig.StartRun();
        rig.Craft.rb.UseGravity = false;
        rig.Craft.Transform.Position = new Vector3(0f, altitude, 0f);
        rig.Craft.rb.Velocity = Vector3.Zero;
        // The craft works out its world from its height during a frame, so without this one a test
        // would still see the world of the old position.
        rig.Frames(1);
        return rig;
    }

    private static FlareMissile Launcher(CraftRig rig) => rig.Craft.flareMissile;

    /// <summary>
    /// Turns seconds into whole frames. It rounds because a float quotient such as 4.9 / 0.02 can
    /// land just under 245, and a plain cast would then lose a frame.
    /// </summary>
    private static int Seconds(float seconds) => (int)System.MathF.Round(seconds / Dt);

    /// <summary>
    /// Ready takes both timers and both parts of the display. The timers are compared with zero or
    /// below because they rest at -1 at the start and may step past zero when they run out.
    /// </summary>
    private static bool Ready(FlareMissile f) => f.time <= 0f && f.coolDown <= 0f && f.flareText.Color == Color.White && f.flareImage.FillAmount >= 1f;

    /// <summary>
    /// Follows one full cycle by frame count at 50 frames a second: 245 frames after the command it
    /// still burns, at 630 (12.6 s) it is halfway through cooling, at 995 it is not yet ready and
    /// at 1005 it is.
    /// </summary>
    [Fact]
    public void ACommand_BurnsFiveSeconds_CoolsFifteen_AndIsReadyAgainTwentySecondsLater()
    {
        using var rig = Flying();
        var flares = Launcher(rig);
        Assert.True(Ready(flares), "ready from the start");
        Assert.Equal(-1f, flares.time);
        Assert.Equal(-1f, flares.coolDown);

        rig.Press(Key.F);
        Assert.True(rig.Lines.Contains("Initialis"));
        // The press includes one frame, so one step has already come off the burn time.
        Assert.Equal(FlareMissile.BurnTime - Dt, flares.time, 4);
        Assert.Equal(FlareMissile.CoolDownTime, flares.coolDown);
        Assert.Equal(0f, flares.flareImage.FillAmount);
        Assert.Equal(Color.Red, flares.flareText.Color);

        // Burning: the cooldown is held at 15 and the ring stays empty.
        rig.Frames(Seconds(4.9f) - 1);
        Assert.True(flares.time > 0f);
        Assert.Equal(FlareMissile.CoolDownTime, flares.coolDown);
        Assert.Equal(0f, flares.flareImage.FillAmount);

        // Cooling: the ring fills in step with the cooldown, the label stays red.
        rig.Frames(Seconds(0.2f) + Seconds(7.5f));
        // The command is 12.6 s old, of which 5 s were the burst, so 7.6 s of cooling leave about
        // 7.4 and the ring stands near 0.51.
        Assert.True(flares.time <= 0f);
        Assert.InRange(flares.coolDown, 7.3f, 7.7f);
        Assert.Equal((15f - flares.coolDown) / 15f, flares.flareImage.FillAmount, 4);
        Assert.Equal(Color.Red, flares.flareText.Color);

        // 19.9 s after the command it is still cooling; at 20.1 s it is ready, label white, ring full.
        rig.Frames(Seconds(19.9f) - Seconds(4.9f) - Seconds(0.2f) - Seconds(7.5f));
        Assert.False(Ready(flares));
        Assert.True(flares.coolDown > 0f);
        rig.Frames(Seconds(0.2f));
        Assert.True(Ready(flares));

        rig.Press(Key.F);
        Assert.True(flares.time > 0f, "ready again means a command is taken");
    }

    /// <summary>
    /// The missile is put right on the craft, so the hit is certain and only the launcher's state
    /// decides the outcome. At 0.1 and 4.8 s the burst is still on, even after the two extra
    /// frames; at 5.2 s it has ended, and the cooldown that follows gives no protection.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(4.8f, false)]
    [InlineData(5.2f, true)]
    public void ABurst_SavesTheCraftFromAMissileInTheGroundWorld_ForFiveSeconds(float secondsIn, bool endsRun)
    {
        using var rig = Flying();
        rig.Press(Key.F);
        // One frame less, because the key press has already run one.
        rig.Frames(Seconds(secondsIn) - 1);
        var craft = rig.Craft;
        var missile = rig.Runtime.Scene.CreateObject("Missile(Clone)");
        missile.Transform.Position = craft.Transform.Position;
        var volume = missile.AddComponent<SphereCollider>();
        volume.Radius = 2f;
        volume.IsTrigger = true;
        missile.AddComponent<missileBase>();
        rig.Frames(2);
        Assert.True(missile.IsDestroyed, "the missile explodes either way");
        Assert.Equal(endsRun, rig.Menu.gv);
    }

    /// <summary>
    /// Tries a direct call and a button click in each state. No frame runs between reading the
    /// timers and comparing them, so they must match exactly.
    /// </summary>
    [Theory]
    [InlineData(2f)]   // during the burst
    [InlineData(10f)]  // during the cooldown
    public void ACommandWhileNotReady_ChangesNothing(float secondsIn)
    {
        using var rig = Flying();
        var flares = Launcher(rig);
        rig.Press(Key.F);
        rig.Frames(Seconds(secondsIn));
        float time = flares.time, coolDown = flares.coolDown;
        // The first command has already logged its line, so the search has to start after it.
        int before = rig.Lines.Lines.Count;

        flares.Initialis();
        // The click itself still succeeds when the launcher refuses the command; the refusal shows
        // only in the timers and the log.
        Assert.True(rig.Runtime.Ui.Click("Flare"));

        Assert.Equal(time, flares.time);
        Assert.Equal(coolDown, flares.coolDown);
        for (int i = before; i < rig.Lines.Lines.Count; i++) Assert.NotEqual("Initialis", rig.Lines.Lines[i].Message);
    }

    /// <summary>
    /// A click runs no frame, so the burn time is still whole here, while after a key press it is
    /// one step short.
    /// </summary>
    [Fact]
    public void TheFlareButton_LaunchesOnClick()
    {
        using var rig = Flying();
        Assert.True(rig.Runtime.Ui.Click("Flare"));
        var flares = Launcher(rig);
        Assert.Equal(FlareMissile.BurnTime, flares.time);
        Assert.Equal(Color.Red, flares.flareText.Color);
        Assert.Equal(0f, flares.flareImage.FillAmount);
    }

    /// <summary>
    /// Covers both sides of the world check: a command given in space is refused, while a burst lit
    /// in the ground world goes on counting after the craft climbs but makes no more copies.
    /// </summary>
    [Fact]
    public void InSpace_TheCommandIsRefused_AndABurstFromTheGroundRunsOutWithoutFlares()
    {
        using var rig = Flying(300f);
        var flares = Launcher(rig);
        Assert.Equal(Controller.World.Ast, rig.Craft.currWorld);
        rig.Press(Key.F);
        Assert.True(Ready(flares), "refused in space");
        Assert.False(rig.Lines.Contains("Initialis"));

        // Light them low, then climb out: the count goes on, the copies stop.
        rig.Craft.Transform.Position = new Vector3(0f, 150f, 0f);
        rig.Frames(1);
        Assert.Equal(Controller.World.Ship, rig.Craft.currWorld);
        rig.Press(Key.F);
        rig.Frames(9);
        // The press and nine more frames give ten copies, one for each frame.
        Assert.Equal(10, flares.Transform.ChildCount);
        rig.Craft.Transform.Position = new Vector3(0f, 300f, 0f);
        rig.Frames(1);
        Assert.Equal(Controller.World.Ast, rig.Craft.currWorld);
        int copies = flares.Transform.ChildCount;
        float time = flares.time;
        rig.Frames(Seconds(1f));
        Assert.Equal(time - 1f, flares.time, 3);
        Assert.True(flares.Transform.ChildCount <= copies, "no new copies in space");
        // Five more seconds have passed since the climb, which is enough to finish the burst and
        // to outlast the 1.5 s life of the last copy.
        rig.Frames(Seconds(4f));
        Assert.True(flares.time <= 0f);
        Assert.Equal(0, flares.Transform.ChildCount);
    }

    /// <summary>
    /// Pauses once in the burst and once in the cooldown, since each has its own timer and the ring
    /// moves only in the second.
    /// </summary>
    [Fact]
    public void WhilePaused_NeitherTheBurstNorTheCooldownMoves_NorTheDisplay()
    {
        using var rig = Flying();
        var flares = Launcher(rig);
        rig.Press(Key.F);
        rig.Frames(Seconds(1f));
        int copies = flares.Transform.ChildCount;

        rig.Press(Key.Escape);
        Assert.True(rig.Menu.isPaused);
        float time = flares.time;
        rig.Frames(Seconds(3f));
        Assert.Equal(time, flares.time);
        Assert.Equal(FlareMissile.CoolDownTime, flares.coolDown);
        // An upper bound is enough: it rules out new copies and says nothing about whether the old
        // ones age during the pause.
        Assert.True(flares.Transform.ChildCount <= copies, "no copies while paused");

        // Into the cooldown, then pause again: the ring holds its fill.
        rig.Press(Key.Escape);
        rig.Frames(Seconds(8f));
        // About 9 s after the command, pause left out, some 4 s of cooling have filled the ring to
        // roughly 0.27. The cooldown is read before the key press, so the frame that pauses must
        // not count either.
        float coolDown = flares.coolDown, fill = flares.flareImage.FillAmount;
        Assert.InRange(fill, 0.1f, 0.9f);
        rig.Press(Key.Escape);
        // A value the launcher would not have written itself. If it refreshed the ring while
        // paused, 0.5 would be replaced by the true fill; finding it unchanged shows that the
        // display is left alone.
        flares.flareImage.FillAmount = 0.5f;
        rig.Frames(Seconds(2f));
        Assert.Equal(coolDown, flares.coolDown);
        Assert.Equal(0.5f, flares.flareImage.FillAmount);
    }

    /// <summary>
    /// The range runs from -180 up to, but not including, 180. 167 + 12 = 179 stays as it is, 168 +
    /// 12 = 180 turns into -180, and 170 + 12 = 182 turns into -178.
    /// </summary>
    [Theory]
    [InlineData(170, 12, -178)]
    [InlineData(167, 12, 179)]
    [InlineData(168, 12, -180)]
    [InlineData(179, 16, -165)]
    [InlineData(-180, 12, -168)]
    [InlineData(0, 16, 16)]
    public void TheRoll_StaysInHalfOpenRange(int zrot, int step, int expected)
    {
        Assert.Equal(expected, FlareMissile.NextRoll(zrot, step));
    }

    /// <summary>
    /// A copy gets the roll that zrot holds before the frame, and zrot then moves on for the next
    /// one. This is why the first copy stands at 0 and each later one is compared with the value
    /// read before its frame.
    /// </summary>
    [Fact]
    public void ABurst_MakesOneCopyAFrame_EachRolledTwelveToSixteenDegreesMore_LivingOneAndAHalfSeconds()
    {
        using var rig = Flying();
        var flares = Launcher(rig);
        rig.Press(Key.F);
        Assert.Equal(1, flares.Transform.ChildCount);
        Assert.Equal(0f, RollOff(flares.Transform.GetChild(0), 0), 2);

        int frame = 1;
        // Stops at 70 copies, short of the 1.5 s at which the first one goes, so the count must
        // grow by one in every frame.
        for (; frame < Seconds(1.4f); frame++)
        {
            int before = flares.zrot;
            rig.Frames(1);
            Assert.Equal(frame + 1, flares.Transform.ChildCount);
            var newest = flares.Transform.GetChild(flares.Transform.ChildCount - 1);
            Assert.Equal("Flare Burst(Clone)", newest.Name);
            Assert.True(newest.GameObject.ActiveInHierarchy);
            Assert.True(Vector3.Distance(flares.Transform.Position, newest.Position) < 1e-3f);
            Assert.Equal(0f, RollOff(newest, before), 2);
            // The remainder keeps the sign in C#, so 360 is added before the second one. A move
            // from 170 to -178 gives -348 and then 12, the real step across the wrap.
            int step = ((flares.zrot - before) % 360 + 360) % 360;
            Assert.InRange(step, 12, 16);
            Assert.InRange(flares.zrot, -180, 179);
        }

        // From 1.5 s on the oldest go as the newest come: about 75 alive at 50 frames a second.
        rig.Frames(Seconds(1.6f));
        Assert.InRange(flares.Transform.ChildCount, 74, 77);
        // This leads to 7.1 s after the command, past the 5 s burst and the 1.5 s life of its last
        // copy.
        rig.Frames(Seconds(2.5f) + Seconds(1.6f));
        Assert.Equal(0, flares.Transform.ChildCount);
    }

    /// <summary>How far a copy's world roll is from <paramref name="degrees"/>, in [0, 180].</summary>
    private static float RollOff(Transform copy, int degrees)
    {
        // Brings the difference into [0, 360) and then takes the shorter way round, so that 359.9
        // against 0 counts as 0.1, and 182 against -178 as no difference.
        float off = ((copy.EulerAngles.Z - degrees) % 360f + 360f) % 360f;
        return System.MathF.Min(off, 360f - off);
    }

    /// <summary>
    /// Runs the end of a run with and without a burst in progress, then revives the craft to show
    /// that the launcher stays gone for the rest of the run.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AtGameOver_TheLauncherRemovesItsFlaresAndItself_AndARevivedCraftIsNotProtected(bool burning)
    {
        using var rig = Flying();
        var craft = rig.Craft;
        var flares = Launcher(rig);
        if (burning) rig.Press(Key.F);
        rig.Frames(Seconds(0.5f));
        // The copies are collected beforehand because each one is checked after the launcher that
        // holds them has been destroyed.
        var copies = new GameObject[flares.Transform.ChildCount];
        for (int i = 0; i < copies.Length; i++) copies[i] = flares.Transform.GetChild(i).GameObject;
        Assert.Equal(burning, copies.Length > 0);

        // Down on the ground: the run ends in the craft's own step, which comes before the launcher's.
        craft.Transform.Position = new Vector3(0f, 1f, 0f);
        rig.Frames(1);
        Assert.True(rig.Menu.gv);
        Assert.True(flares.IsDestroyed);
        foreach (var copy in copies) Assert.True(copy.IsDestroyed);
        // The field can still be read on the destroyed component. It keeps the burn time that was
        // left, so the burst was cut off and didn't run out.
        Assert.Equal(burning, flares.time > 0f);
        var label = flares.flareText.Color;

        // Watch the advert: the craft flies on with the launcher gone.
        rig.WatchAdvert();
        rig.Frames(Seconds(4.5f));
        Assert.False(rig.Menu.gv);
        Assert.False(rig.Menu.isPaused);

        // Neither key nor button brings flares back, and nothing fails.
        rig.Press(Key.F);
        // The button still accepts the click although no launcher answers it. The log therefore
        // holds just the line from before game over, if there was one.
        Assert.True(rig.Runtime.Ui.Click("Flare"));
        Assert.Equal(burning ? 1 : 0, Count(rig, "Initialis"));
        Assert.Equal(label, flares.flareText.Color);
        rig.AssertNoErrors();

        // A missile now ends the run even in the ground world.
        craft.rb.UseGravity = false;
        craft.Transform.Position = new Vector3(0f, 150f, 0f);
        craft.rb.Velocity = Vector3.Zero;
        rig.Frames(1);
        Assert.Equal(Controller.World.Ship, craft.currWorld);
        var missile = rig.Runtime.Scene.CreateObject("Missile(Clone)");
        missile.Transform.Position = craft.Transform.Position;
        var volume = missile.AddComponent<SphereCollider>();
        volume.Radius = 2f;
        volume.IsTrigger = true;
        missile.AddComponent<missileBase>();
        rig.Frames(2);
        Assert.True(missile.IsDestroyed);
        Assert.True(rig.Menu.gv);
    }

    private static int Count(CraftRig rig, string message)
    {
        int n = 0;
        foreach (var line in rig.Lines.Lines) if (line.Message == message) n++;
        return n;
    }
}
