using System;
using System.Numerics;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Runs;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Physics;
using Contrail.Engine.Storage;
using Contrail.Game;
using Contrail.Game.Runs;
using Contrail.Soak;

namespace Contrail.Desktop.Tests.Runs;

public class GhostTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>The first run of a session by the soak pilot, kept; each frame of it handed to <paramref name="frame"/>.</summary>
    private static void FirstRun(RunArchive archive, Action<Runtime>? frame = null)
    {
        var log = new Log();
        var prefs = new PreferenceStore(null, log);
        prefs.Set(GamePreferences.Ghost, 1);
        // A player who has chosen Classic: the run is the first scene load's.
        prefs.Set(GamePreferences.Mode, 0);
        using var runtime = new Runtime(prefs, log);
        bool ended = false;
        var options = new HostOptions
        {
            Frames = 20000,
            Input = new SoakPilot(groundLeg: 25f, spaceLeg: 15f),
            Seed = 9,
            Archive = archive,
            RunEnded = (_, _) => ended = true,
            FrameDone = (game, _) => frame?.Invoke(game),
        };
        using var driver = new FrameDriver(runtime, options);
        driver.Start();
        while (!ended) driver.RunFrame(FrameDriver.DefaultHeadlessDeltaTime);
        driver.Finish();
    }

    // The same run flown again with the ghost of the first: the ghost keeps to the path the craft flew
    // the first time, to well within a unit, and to the craft of the second run to within one physics
    // step of its travel (the craft moves in 0.02 s steps, the ghost between its samples).
    [Fact]
    public void TheGhostOfARecordedRun_FollowsItsPathWithinAUnit_AndTouchesNothing()
    {
        using var temp = new TempFolder();
        using var archive = new RunArchive(temp.File("g.runs.jsonl"), temp.File("g.runs"), new Log());
        var path = new System.Collections.Generic.List<Vector3>();
        FirstRun(archive, game =>
        {
            var tracker = game.Scene.FindFirst<RunTracker>()!;
            if (tracker.Flying) path.Add(tracker.craft.Transform.Position);
        });
        Assert.NotNull(archive.GhostFor(default));

        float offPath = 0f, offCraft = 0f;
        int shown = 0;
        bool checkedBodies = false;
        FirstRun(archive, game =>
        {
            var ghost = game.Scene.FindFirst<GhostFlight>()!;
            var tracker = game.Scene.FindFirst<RunTracker>()!;
            if (!checkedBodies)
            {
                checkedBodies = true;
                Assert.Empty(ghost.GameObject.GetComponentsInChildren<Collider>(includeInactive: true));
                Assert.Empty(ghost.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true));
            }
            if (!ghost.shown || !tracker.Flying) return;
            var at = ghost.Transform.Position;
            offPath = MathF.Max(offPath, DistanceToPath(path, shown, at));
            offCraft = MathF.Max(offCraft, Vector3.Distance(at, tracker.craft.Transform.Position));
            shown++;
        });
        output.WriteLine($"{shown} frames: at most {offPath:0.000} units off the path, {offCraft:0.000} from the craft");
        Assert.True(shown > 1000, $"the ghost flew only {shown} frames");
        Assert.True(offPath < 0.5f, $"the ghost strayed {offPath:0.00} units from the path");
        Assert.True(offCraft < 2f, $"the ghost was {offCraft:0.00} units from the craft");
    }

    /// <summary>The distance from a point to the path near its <paramref name="index"/>th point.</summary>
    private static float DistanceToPath(System.Collections.Generic.List<Vector3> path, int index, Vector3 point)
    {
        float best = float.MaxValue;
        for (int i = Math.Max(0, index - 30); i < Math.Min(path.Count - 1, index + 30); i++)
        {
            var a = path[i];
            var ab = path[i + 1] - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector3.Distance(point, a + ab * t));
        }
        return best;
    }
}
