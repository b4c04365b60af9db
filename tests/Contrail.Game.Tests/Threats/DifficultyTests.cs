/*
 * Tests the difficulty clock by stepping frames and reading the level, the banked time and the
 * values it pushes into the missile launcher, the meteorites, the asteroid field and the clouds.
 * Those four are disabled, so they hold their values for the clock to change, while the clock
 * itself runs. Tests mostly write the banked time directly instead of waiting out a level. A first
 * frame must run before that, because the clock's own start sets its level and limits.
 */
using System;
using Contrail.Game.Ground;
using Contrail.Game.Space;
using Contrail.Game.Tests.Space;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Threats;

/// <summary>The run's clock and what each of its fifteen raises does to the four ramped components.</summary>
public class DifficultyTests
{
    private sealed class Ramp : IDisposable
    {
        public Ramp()
        {
            // The callback runs inside the SpaceRig constructor, before the Rig property is
            // assigned, so it has to use its own rig parameter.
            Rig = new SpaceRig((scene, rig) =>
            {
                Launcher = scene.CreateObject("MissileManager").AddComponent<MissileManager>();
                Launcher.player = rig.Craft;
                Launcher.mc = rig.Menu;
                Launcher.Enabled = false;
                Meteorites = scene.CreateObject("Meteorites").AddComponent<Meteorite>();
                Meteorites.player = rig.Craft;
                Meteorites.ast = rig.Kinds(1);
                Meteorites.Enabled = false;
                Field = scene.CreateObject("Asteroid Field").AddComponent<AsteroidManager>();
                Field.player = rig.Craft;
                Field.asts = rig.Kinds(2);
                Field.Enabled = false;
                Clouds = scene.CreateObject("Clouds").AddComponent<MoveWithPlayer>();
                Clouds.player = rig.Craft;
                Clouds.Enabled = false;
                Clock = scene.CreateObject("Difficulty").AddComponent<Difficulty>();
                Clock.mm = Launcher;
                Clock.me = Meteorites;
                Clock.am = Field;
                Clock.mwp = Clouds;
                // Start values the ramp's own start overrides.
                Clock.difficulty = 9;
                Clock.nextStep = 3;
                Clock.maxDiff = 99;
            });
            // The ramped components start at their own start values, as in a run.
            Launcher.spawnInterval = MissileManager.StartInterval;
            Meteorites.spawnInterval = Meteorite.StartInterval;
            Field.density = AsteroidManager.StartDensity;
            Clouds.movement = MoveWithPlayer.StartBand;
            // The clock holds while either flag is set, so both are cleared for it to run.
            Rig.Menu.start = false;
            Rig.Menu.isPaused = false;
        }

        public SpaceRig Rig { get; }
        public MissileManager Launcher { get; private set; } = null!;
        public Meteorite Meteorites { get; private set; } = null!;
        public AsteroidManager Field { get; private set; } = null!;
        public MoveWithPlayer Clouds { get; private set; } = null!;
        public Difficulty Clock { get; private set; } = null!;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TheClock_RaisesOnTheFirstFrameWithMoreThan24SecondsBanked_AndStartsTheNextLevelWithThatFrame()
    {
        using var ramp = new Ramp();
        var clock = ramp.Clock;
        ramp.Rig.Frames(1);
        Assert.Equal((1, 24, 16), (clock.difficulty, clock.nextStep, clock.maxDiff));

        // Exactly 24 banked is not enough: 0.25 s frames bank 24.0 exactly, and the frame that finds
        // it banks one more; the frame after raises, and its own time starts the next level.
        clock.nextTime = 0f;
        // A quarter is exact in binary, so the sums carry no rounding and can be compared for
        // equality; frames of 0.02 s would not land on 24 exactly.
        ramp.Rig.Frames(96, 0.25f);
        Assert.Equal(24f, clock.nextTime);
        ramp.Rig.Frames(1, 0.25f);
        Assert.Equal(1, clock.difficulty);
        Assert.Equal(24.25f, clock.nextTime);
        ramp.Rig.Frames(1, 0.25f);
        Assert.Equal(2, clock.difficulty);
        // The clock compares before it banks: this frame found 24.25, raised the level, cleared
        // the time and then added its own 0.25.
        Assert.Equal(0.25f, clock.nextTime);
    }

    [Fact]
    public void ALongFrame_RaisesOneLevelOnly_AndFifteenRaisesLeaveEverythingAtLevel16()
    {
        using var ramp = new Ramp();
        ramp.Rig.Frames(1);
        var clock = ramp.Clock;
        for (int frame = 0; frame < 100 && clock.difficulty < 16; frame++)
        {
            int before = clock.difficulty;
            // Enough for 41 levels, yet one frame may raise just one and the surplus is dropped,
            // so the time is written anew on each pass. The loop's limit of 100 frames ends the
            // test if the level stops rising.
            clock.nextTime = 1000f;
            ramp.Rig.Frames(1);
            Assert.Equal(before + 1, clock.difficulty);
        }
        // At the top level even a full bank must raise nothing more, so the values below are those
        // of exactly fifteen raises.
        clock.nextTime = 1000f;
        ramp.Rig.Frames(5);

        Assert.Equal(16, clock.difficulty);
        Assert.Equal(2f, ramp.Launcher.spawnInterval, 4);
        Assert.Equal(1.2f, ramp.Launcher.diff, 4);
        Assert.Equal(2f, ramp.Meteorites.spawnInterval, 4);
        // A raise adds 2 to the density, so fifteen add 30 to a start of 25.
        Assert.Equal(55, ramp.Field.density);
        Assert.Equal(76, ramp.Clouds.movement);
    }

    /// <summary>
    /// The second value says whether the clock runs. Unlike the meteorite timer, which holds in the
    /// tutorial and the closing sequence, the clock goes on through both.
    /// </summary>
    [Theory]
    [InlineData("paused", false)]
    [InlineData("start screen", false)]
    [InlineData("tutorial", true)]
    [InlineData("portal", true)]
    [InlineData("closing", true)]
    public void TheClock_HoldsWhilePausedOrOnTheStartScreen_ButNotInTheTutorialPortalOrClosingOrbit(string state, bool runs)
    {
        using var ramp = new Ramp();
        ramp.Rig.Frames(1);
        var menu = ramp.Rig.Menu;
        var craft = ramp.Rig.Craft;
        switch (state)
        {
            case "paused": menu.isPaused = true; break;
            case "start screen": menu.start = true; break;
            case "tutorial": menu.tutorial = true; break;
            // Every flag the game has set in these phases: the craft's and the flow screens'.
            case "portal":
                craft.portalEnter = true;
                menu.setPortal = true;
                break;
            default:
                craft.portalExit = true;
                craft.camRotate = true;
                menu.setPortal = true;
                menu.theEnd = true;
                break;
        }
        float before = ramp.Clock.nextTime;
        ramp.Rig.Frames(50);
        // 50 frames of 0.02 s bank one second, far short of the 24 at which a raise would clear
        // the time.
        Assert.Equal(runs ? before + 1f : before, ramp.Clock.nextTime, 3);
    }

    [Fact]
    public void TheFieldsDensity_IsRaisedOnlyWhileBelow70()
    {
        using var ramp = new Ramp();
        ramp.Rig.Frames(1);
        // Fifteen raises from the start value end at 55, so the limit is met only by setting the
        // density by hand. The check comes before the addition, which is why 69 passes 70 and ends
        // at 71.
        ramp.Field.density = 69;
        ramp.Clock.nextTime = 100f;
        ramp.Rig.Frames(1);
        Assert.Equal(71, ramp.Field.density);
        ramp.Clock.nextTime = 100f;
        ramp.Rig.Frames(1);
        Assert.Equal(71, ramp.Field.density);
        // The level rose both times, so the unchanged density comes from the limit and not from a
        // missed raise.
        Assert.Equal(3, ramp.Clock.difficulty);
    }
}
