using System.Collections.Generic;
using System.IO;
using Contrail.Desktop.Dump;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Soak;

namespace Contrail.Desktop.Tests.Runs;

public class RunReplayTests
{
    /// <summary>A session of several runs by the soak pilot; for each run that ended, its replay and the state it ended in.</summary>
    internal static List<(ReplayFile Replay, ulong Hash)> PlaySession(int frames, int seed = 1, float? dt = null)
    {
        var ended = new List<(ReplayFile, ulong)>();
        var log = new Log();
        var prefs = new PreferenceStore(null, log);
        // A player who has chosen Classic, so the session's first run is its first scene load's.
        prefs.Set(Game.GamePreferences.Mode, 0);
        using var runtime = new Runtime(prefs, log);
        // A run the pilot leaves from its game-over screen ends with the frame before it left.
        ulong gameOverState = 0;
        var options = new HostOptions
        {
            Frames = frames,
            FixedDeltaTime = dt,
            Input = new SoakPilot(groundLeg: 25f, spaceLeg: 15f),
            Seed = seed,
            FrameDone = (game, _) =>
            {
                if (game.Scene.FindFirst<Game.Menus.MenuController>()!.gv) gameOverState = StateHash(game);
            },
            RunEnded = (game, replay) => ended.Add((replay, game.Runs.Ended ? StateHash(game) : gameOverState)),
        };
        HeadlessRunner.Run(runtime, options);
        return ended;
    }

    internal static ulong StateHash(Runtime game) => HeadlessRunner.Fnv1a(DumpWriter.ToBytes(game, 0));

    /// <summary>A replay played alone, as --replay and the replay viewer play it: a fresh game on a copy of its stored values; the state it ends in.</summary>
    internal static ulong Watch(ReplayFile replay)
    {
        var log = new Log();
        using var runtime = new Runtime(PreferenceStore.InMemory(replay.Prefs!, log), log);
        Play(runtime, replay);
        return StateHash(runtime);
    }

    internal static HeadlessResult Play(Runtime runtime, ReplayFile replay) =>
        HeadlessRunner.Run(runtime, new HostOptions
        {
            Frames = replay.Length,
            FixedDeltaTime = replay.DeltaTime,
            Input = new ReplayInputSource(replay),
            Seed = replay.Seed!.Value,
            SceneName = replay.Scene!,
            Watching = true,
        });

    // The heart of it: every run of a session, the later ones after reloads too, replays alone (from
    // its scene load, on its stored values) to exactly the state it ended in, from memory and from its file.
    [Fact]
    public void EveryRunOfASession_ReplaysAloneToTheStateItEndedIn()
    {
        var runs = PlaySession(7300);
        Assert.True(runs.Count >= 3, $"only {runs.Count} runs ended");
        for (int i = 0; i < runs.Count; i++)
        {
            var (replay, hash) = runs[i];
            ulong watched = Watch(replay);
            Assert.True(hash == watched, $"run {i + 1} of {runs.Count} replays to {watched:x16}, not to the {hash:x16} it ended in");

            var text = new StringWriter();
            ReplayWriter.Write(text, replay);
            var read = ReplayFile.Parse(text.ToString(), "run.replay");
            Assert.Equal(replay.Events, read.Events);
            Assert.Equal(replay.Result, read.Result);
            Assert.Equal(hash, Watch(read));
        }
        // Each run's numbers are its own: later runs do not start where earlier ones left off.
        Assert.All(runs, r => Assert.True(r.Replay.Result!.Value.Seconds < 60, $"a run flew {r.Replay.Result!.Value.Seconds} s"));
        Assert.NotEqual(runs[0].Hash, runs[1].Hash);
    }
}
