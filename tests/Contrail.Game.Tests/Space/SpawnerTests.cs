/*
 * Checks how the rock makers of the space world place, size and time their rocks, in a seeded
 * scene with a fixed frame time, so that the random draws repeat from run to run. The meteorite
 * tests add their spawner to a scene already loaded and step it frame by frame; the grid and
 * cluster tests build theirs in the rig's callback, as part of the load. The makers copy numbered
 * templates from a holder, and a copy keeps its template's number in its name, which is how a test
 * tells what was chosen.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Contrail.Game.Space;

namespace Contrail.Game.Tests.Space;

/// <summary>The meteorites, the travelling grid and the cluster.</summary>
public class SpawnerTests
{
    private static Meteorite Meteorites(SpaceRig rig, int templates = 2)
    {
        // The fields can be set after the component is added because the spawner takes up its
        // templates on its first frame; a test therefore runs one frame before it reads or
        // overrides the start values.
        var spawner = rig.Scene.CreateObject("Meteorites").AddComponent<Meteorite>();
        spawner.player = rig.Craft;
        spawner.ast = rig.Kinds(templates);
        return spawner;
    }

    /// <summary>
    /// Dropped rocks are scene roots. The templates carry the same names but sit under their
    /// holder, so they are not counted.
    /// </summary>
    private static List<AsteroidBase> Dropped(SpaceRig rig) =>
        rig.Scene.Roots.Where(r => r.Name.StartsWith("Asteroid ", StringComparison.Ordinal) && !r.IsDestroyed)
            .Select(r => r.GetComponent<AsteroidBase>()!).ToList();

    [Fact]
    public void AMeteorite_FallsFrom247NearTheCraft_EveryFiveSeconds_AsASmallBurningRock()
    {
        using var rig = new SpaceRig();
        // This spot is 500 from the origin horizontally (400 and 300), so rocks scattered round
        // the origin instead of the craft would come no nearer than 250. The height of 600 shows
        // that the spawner's 250 is not taken from the craft.
        rig.Craft.Transform.Position = new Vector3(400f, 600f, -300f);
        var spawner = Meteorites(rig);
        rig.Frames(1);
        Assert.Equal(new Vector3(400f, 250f, -300f), spawner.Transform.Position);
        Assert.Equal(5f, spawner.spawnInterval);
        Assert.Equal(2, spawner.asteroids.Count);

        // 5 s at 50 frames a second is 250 frames (one more if the summed frame times fall a hair short).
        int FramesUntilADrop()
        {
            int before = Dropped(rig).Count;
            for (int frames = 1; frames <= 400; frames++)
            {
                rig.Frames(1);
                if (Dropped(rig).Count > before) return frames;
            }
            // With no drop in 400 frames the result is -1, which fails the range checks below
            // instead of looping for ever.
            return -1;
        }
        // The frame already run has banked its time, so 249 more make up the 250.
        Assert.InRange(FramesUntilADrop(), 249, 250);
        var first = Assert.Single(Dropped(rig));
        Assert.Equal(0f, spawner.time);
        Assert.Same(first, spawner.ab);
        Assert.Equal(247f, first.Transform.Position.Y);
        var offset = first.Transform.Position - rig.Craft.Transform.Position;
        Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 0f, 250f);
        Assert.True(first.met && first.rbAdd);
        Assert.Equal(0f, first.driftingSpeed);
        Assert.Equal(0f, first.rotationSpeed);

        // The rock sets its world in its own first frame, which comes after the one that dropped
        // it.
        rig.Frames(1);
        Assert.Equal(AsteroidBase.World.Ship, first.currWorld);
        Assert.InRange(FramesUntilADrop(), 248, 250);
    }

    /// <summary>
    /// The index is drawn from 0 to two below the count: three templates give 0 or 1, two give 0,
    /// and a single one still gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 0 })]
    [InlineData(3, new[] { 0, 1 })]
    public void TheLastTemplateIsNeverChosen_ExceptTheOnlyOne(int templates, int[] chosen)
    {
        using var rig = new SpaceRig();
        var spawner = Meteorites(rig, templates);
        rig.Frames(1);
        // Half a frame's time is exceeded in each frame, so the loop sees 200 drops. It has to be
        // set after the first frame, which leaves the interval at 5.
        spawner.spawnInterval = SpaceRig.Dt / 2f;
        var sizes = new HashSet<float>();
        var used = new SortedSet<int>();
        for (int i = 0; i < 200; i++)
        {
            rig.Frames(1);
            // "(Clone)" is seven characters, so the eighth from the end is the template's digit.
            // This works for up to ten templates.
            used.Add(spawner.ab!.Name[^8] - '0');
            sizes.Add(spawner.ab.lclScale);
        }
        Assert.Equal(chosen, used);
        Assert.Equal(new HashSet<float> { 3f, 4f, 5f, 6f, 7f, 8f }, sizes);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("tutorial")]
    [InlineData("closing")]
    public void NoMeteoriteFalls_WhilePausedInTheTutorialOrInTheClosingSequence_AndTheTimerHolds(string hold)
    {
        using var rig = new SpaceRig();
        var spawner = Meteorites(rig);
        // Banks about 2 s first, so that a timer that is held can be told from one that is reset.
        // The 500 frames below are 10 s, time enough for two drops.
        rig.Frames(100);
        float time = spawner.time;
        if (hold == "paused") rig.Menu.isPaused = true;
        else if (hold == "tutorial") rig.Menu.tutorial = true;
        else rig.Craft.camRotate = true;
        rig.Frames(500);
        Assert.Empty(Dropped(rig));
        Assert.Equal(time, spawner.time);
    }

    [Fact]
    public void FifteenDifficultySteps_BringTheIntervalTo2_AndItStopsAt0Point5OrBelow()
    {
        using var rig = new SpaceRig();
        var spawner = Meteorites(rig);
        rig.Frames(1);
        for (int i = 0; i < 15; i++) spawner.IncDifficulty();
        Assert.Equal(2f, spawner.spawnInterval, 4);
        // From 5 to 2 in fifteen steps is 0.2 a step. At that rate the interval goes on to 0.6,
        // then 0.4, and the remaining steps change nothing; without the stop it would end at -4.
        for (int i = 0; i < 30; i++) spawner.IncDifficulty();
        Assert.InRange(spawner.spawnInterval, 0.3f, 0.5f);
    }

    [Fact]
    public void TheGrid_Makes847RocksRoundTheOrigin_ThatNeverFall_AndCarriesThemWithTheCraft()
    {
        RandomAsteroid grid = null!;
        using var rig = new SpaceRig((scene, r) =>
        {
            grid = scene.CreateObject("Asteroid Grid").AddComponent<RandomAsteroid>();
            grid.player = r.Craft;
            grid.ast = r.Kinds(2, mayFall: true);
        });

        var rocks = grid.Transform.Children;
        Assert.Equal(847, rocks.Count);
        // 11 by 7 by 11 grid points make 847. The children are in the order they were made, z
        // fastest and x slowest, so one running index pairs each rock with its point.
        int k = 0;
        for (float x = -500f; x <= 500f; x += 100f)
            for (float y = 50f; y <= 650f; y += 100f)
                for (float z = -500f; z <= 500f; z += 100f)
                {
                    var rock = rocks[k++];
                    Assert.InRange(Vector3.Distance(rock.Position, new Vector3(x, y, z)), 0f, 250.01f);
                    Assert.Equal("Asteroid 0(Clone)", rock.Name);
                    var asteroid = rock.GetComponent<AsteroidBase>()!;
                    // The templates may fall, so a false rbAdd here shows that the grid clears it
                    // on its copies.
                    Assert.False(asteroid.met || asteroid.rbAdd);
                    Assert.InRange(asteroid.lclScale, 3f, 8f);
                    Assert.InRange(asteroid.driftingSpeed, 0f, 5f);
                    Assert.InRange(asteroid.rotationSpeed, 0f, 1f);
                }

        // Those scattered below -10 go in their first frame; the rest float, whatever their height.
        int low = rocks.Count(r => r.Position.Y < -10f);
        rig.Frames(1);
        // The child list follows the scene, so it has shrunk by now; that is why the low rocks are
        // counted before the frame.
        Assert.Equal(847 - low, rocks.Count);
        Assert.All(rocks, r => Assert.Equal(AsteroidBase.World.Ast, r.GetComponent<AsteroidBase>()!.currWorld));

        var rock0 = rocks[0];
        var offset = rock0.Position - rig.Craft.Transform.Position;
        rig.Craft.Transform.Position += new Vector3(3000f, 50f, -2000f);
        rig.Frames(1);
        // The grid takes the craft's x and z but stays at height 0, although the craft also rose
        // by 50.
        Assert.Equal(new Vector3(3000f, 0f, -2000f), grid.Transform.Position);
        var now = rock0.Position - rig.Craft.Transform.Position;
        // Horizontally where it was next to the craft, give or take a frame's drift.
        Assert.InRange(new Vector2(now.X - offset.X, now.Z - offset.Z).Length(), 0f, 0.2f);
    }

    [Fact]
    public void TheCluster_MakesOneTurnedCopyOfEachTemplate_Within100OfAPoint100AboveIt()
    {
        summaAsWor cluster = null!;
        using var rig = new SpaceRig((scene, r) =>
        {
            var o = scene.CreateObject("Asteroid Cluster");
            o.Transform.Position = new Vector3(100f, 500f, 300f);
            cluster = o.AddComponent<summaAsWor>();
            cluster.asts = r.Kinds(3, mayFall: false);
        });
        rig.Frames(1);

        var copies = cluster.Transform.Children;
        Assert.Equal(new[] { "Asteroid 0(Clone)", "Asteroid 1(Clone)", "Asteroid 2(Clone)" }, copies.Select(c => c.Name));
        // The object stands at height 500, so the centre is at 600. The extra 0.1 leaves room for
        // rounding and the one frame of drift.
        Assert.All(copies, c => Assert.InRange(Vector3.Distance(c.Position, new Vector3(100f, 600f, 300f)), 0f, 100.1f));
        Assert.NotEqual(copies[0].Rotation, copies[1].Rotation);
        Assert.Contains(rig.Lines.Lines, l => l.Message == "Start As Ins 3");
        Assert.Contains(rig.Lines.Lines, l => l.Message == "Asteroid 2(Clone)");
        // More frames must add no copies: the cluster is made once.
        rig.Frames(10);
        Assert.Equal(3, cluster.Transform.ChildCount);
    }
}
