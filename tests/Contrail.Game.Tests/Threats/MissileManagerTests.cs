/*
 * Exercises the launcher that copies missile templates into the container, both through its own
 * timer and by calling Spawn directly. Launcher wires a MissileManager to the rig's craft, menu
 * and container, and the tests then step frames and count the container's children or inspect the
 * latest copy in mis. Tests that override the timer or raise the difficulty first run one frame so
 * that the launcher has started. Timer tests use the default step of 0.02 seconds, so 250 frames
 * make one starting interval of 5 seconds.
 */
using System;
using System.Numerics;
using Contrail.Game.Threats;
using MathRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Game.Tests.Threats;

/// <summary>The launcher: its timer, where and what it launches, and its difficulty steps.</summary>
public class MissileManagerTests
{
    private static readonly Type[] Kinds = { typeof(missileBasic), typeof(missileFast), typeof(missilePred) };

    /// <summary>
    /// Kinds supplies one type per template, so templates may be at most 3. The copies' names come
    /// from the letters: MissileA, MissileB, MissileC.
    /// </summary>
    private static MissileManager Launcher(ThreatRig rig, int templates = 3)
    {
        var launcher = rig.Scene.CreateObject("MissileManager").AddComponent<MissileManager>();
        launcher.missile = new missileBase[templates];
        for (int i = 0; i < templates; i++) launcher.missile[i] = rig.Template(Kinds[i], "Missile" + (char)('A' + i));
        launcher.player = rig.Craft;
        launcher.mc = rig.Menu;
        launcher.ActMis = rig.Container;
        return launcher;
    }

    /// <summary>
    /// A frame launches at most once and subtracts one interval instead of resetting the timer.
    /// From 0, a frame of 0.25 launches and leaves 0.15; the next reaches 0.151, launches again and
    /// leaves 0.051; the third reaches only 0.052, below the 0.1 interval, so nothing follows.
    /// </summary>
    [Fact]
    public void AFrameLongerThanTheInterval_LaunchesOnce_AndCarriesTheRest()
    {
        using var rig = new ThreatRig();
        var launcher = Launcher(rig);
        rig.Frames(1);
        Assert.Equal(5f, launcher.spawnInterval);
        launcher.spawnInterval = 0.1f;
        launcher.time = 0f;

        rig.Frames(1, 0.25f);
        Assert.Equal(1, rig.Container.Transform.ChildCount);
        Assert.Equal(0.15f, launcher.time, 4);
        rig.Frames(1, 0.001f);
        Assert.Equal(2, rig.Container.Transform.ChildCount);
        Assert.Equal(0.051f, launcher.time, 4);
        rig.Frames(1, 0.001f);
        Assert.Equal(2, rig.Container.Transform.ChildCount);
    }

    /// <summary>
    /// The checks fall on either side of each due time: 249 frames are 4.98 seconds, 251 are 5.02
    /// and 501 are 10.02. Exact multiples are avoided because summed float steps may land slightly
    /// off.
    /// </summary>
    [Fact]
    public void EveryFiveSeconds_OneMissileIsLaunched()
    {
        using var rig = new ThreatRig();
        Launcher(rig);
        rig.Frames(249);
        Assert.Equal(0, rig.Container.Transform.ChildCount);
        rig.Frames(2);
        Assert.Equal(1, rig.Container.Transform.ChildCount);
        rig.Frames(250);
        Assert.Equal(2, rig.Container.Transform.ChildCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TemplatesAreUsedStrictlyInTurn(int templates)
    {
        using var rig = new ThreatRig();
        var launcher = Launcher(rig, templates);
        rig.Frames(1);
        // Seven launches go round three templates twice and begin a third round, so the wrap back
        // to the first is covered: launch 6 uses template 0.
        for (int launch = 0; launch < 7; launch++)
        {
            launcher.Spawn();
            var expected = launcher.missile[launch % templates];
            Assert.Equal(expected.Name + "(Clone)", launcher.mis!.Name);
            Assert.IsType(expected.GetType(), launcher.mis);
        }
    }

    [Fact]
    public void ALaunch_LiesOnTheSphereAheadOfTheCraft_UnderTheContainer_WithTheLaunchersDiff()
    {
        using var rig = new ThreatRig();
        var launcher = Launcher(rig);
        rig.PlaceCraft(new Vector3(30f, 80f, -10f), Vector3.Zero);
        rig.Craft.Transform.Rotation = MathRotation.Euler(10f, 70f, 0f);
        rig.Frames(1);
        // One step raises diff to 0.08. Left at its starting zero, the comparison with each copy's
        // diff would also pass if the launcher never handed the value over.
        launcher.IncDifficulty();
        var craft = rig.Craft.Transform;
        // The sphere has radius 150 around a point 100 ahead of the craft's nose. The craft is
        // moved and rotated above so that an offset along a world axis would miss it.
        var centre = craft.Position + 100f * craft.Forward;
        var headings = new Vector3[20];
        for (int n = 0; n < headings.Length; n++)
        {
            launcher.Spawn();
            var copy = launcher.mis!;
            Assert.Equal(150f, Vector3.Distance(centre, copy.Transform.Position), 2);
            Assert.Same(rig.Container.Transform, copy.Transform.Parent);
            Assert.True(copy.clone);
            Assert.True(copy.GameObject.ActiveSelf);
            Assert.Equal(launcher.diff, copy.diff);
            Assert.Same(copy, launcher.missiles[n]);
            headings[n] = copy.Transform.Forward;
        }
        Assert.NotEqual(headings[0], headings[1]);
        Assert.False(launcher.missile[0].clone, "the templates themselves stay grounded");
    }

    /// <summary>
    /// The timer reaches about 4 seconds and is then held for 300 frames, 6 seconds, long enough
    /// for a running timer to launch. After release, 51 frames add 1.02 seconds and pass the 5
    /// second mark, which works only if the earlier 4 were kept.
    /// </summary>
    [Theory]
    [InlineData("camRotate")]
    [InlineData("portalEnter")]
    [InlineData("portalExit")]
    [InlineData("start")]
    [InlineData("isPaused")]
    [InlineData("tutorial")]
    public void WhileHeld_TheTimerStands_AndResumesFromWhereItWas(string flag)
    {
        using var rig = new ThreatRig();
        var launcher = Launcher(rig);
        rig.Frames(200);
        float held = launcher.time;
        Set(rig, flag, true);
        rig.Frames(300);
        Assert.Equal(held, launcher.time);
        Assert.Equal(0, rig.Container.Transform.ChildCount);
        Set(rig, flag, false);
        rig.Frames(51);
        Assert.Equal(1, rig.Container.Transform.ChildCount);
    }

    private static void Set(ThreatRig rig, string flag, bool value)
    {
        switch (flag)
        {
            case "camRotate": rig.Craft.camRotate = value; break;
            case "portalEnter": rig.Craft.portalEnter = value; break;
            case "portalExit": rig.Craft.portalExit = value; break;
            case "start": rig.Menu.start = value; break;
            case "isPaused": rig.Menu.isPaused = value; break;
            // Any name without its own case sets tutorial, so a new flag in the theory needs a
            // case here as well.
            default: rig.Menu.tutorial = value; break;
        }
    }

    [Theory]
    [InlineData(1, 5.0f, 0f)]
    [InlineData(2, 4.8f, 0.08f)]
    [InlineData(5, 4.2f, 0.32f)]
    [InlineData(10, 3.2f, 0.72f)]
    [InlineData(16, 2.0f, 1.2f)]
    public void TheDifficultyLevels_GiveTheIntervalAndTurnOfTheTable(int level, float interval, float diff)
    {
        using var rig = new ThreatRig();
        var launcher = Launcher(rig);
        rig.Frames(1);
        // Level 1 is the starting state, so a level takes one step fewer than its number. Level 5
        // is four steps: 5 - 4 × 0.2 = 4.2 and 4 × 0.08 = 0.32.
        for (int step = 1; step < level; step++) launcher.IncDifficulty();
        Assert.Equal(interval, launcher.spawnInterval, 4);
        Assert.Equal(diff, launcher.diff, 4);
    }

    /// <summary>
    /// The comparisons without a precision pin the accumulated rounding, so computing the values
    /// directly from the level could fail here even though the table above still passes.
    /// </summary>
    [Fact]
    public void TheSteps_AccumulateInFloats_AndTheIntervalStopsOnceAtOrBelowHalfASecond()
    {
        using var rig = new ThreatRig();
        var launcher = Launcher(rig);
        rig.Frames(1);
        for (int step = 1; step < 16; step++) launcher.IncDifficulty();
        // Fifteen float subtractions of 0.2 from 5 land just above 2, not on it.
        Assert.Equal(2.0000005f, launcher.spawnInterval);
        Assert.Equal(1.1999999f, launcher.diff);

        // The interval takes only eight more steps, from about 2 to 0.4: at 0.6 it is still above
        // the half second and drops once more, then stays. The turn has no such stop and goes on
        // to 35 × 0.08 = 2.8.
        for (int step = 0; step < 20; step++) launcher.IncDifficulty();
        Assert.Equal(0.40000027f, launcher.spawnInterval);
        Assert.Equal(2.8f, launcher.diff, 4);
    }
}
