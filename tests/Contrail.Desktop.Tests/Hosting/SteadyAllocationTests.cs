using System.IO;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Game;

namespace Contrail.Desktop.Tests.Hosting;

// Steady play allocates next to nothing on the game thread. Each replay is played twice in one game:
// the first pass makes every kind of copy (missiles, blasts, flashes, rocks) once, as a player's first
// minutes do, and the second is measured over a stretch of steady fighting. Bytes are counted, not
// time, so a busy machine does not change the verdict; the one frame that allocated most is left out
// of the bytes (a one-off the runtime itself may make once), which a per-frame allocation is not.
public class SteadyAllocationTests
{
    /// <summary>Mean bytes a steady frame may allocate: what a body entering the physics world every few seconds costs.</summary>
    private const double BytesPerFrame = 64;

    /// <summary>
    /// The share of frames that may allocate at all. A missile launched, a rock set alight or a
    /// body entering allocate in their frame; a per-frame allocation, however small, allocates in all.
    /// </summary>
    private const double AllocatingShare = 0.1;

    [Theory]
    // Over the valley: gunfire, flares, missiles launched and chasing.
    [InlineData("ground-fight.replay", 300, 780)]
    // Among the rocks after the climb: missiles chasing, rocks pushed by the gun, meteorites falling.
    [InlineData("space-fight.replay", 330, 970)]
    public void SteadyFighting_AllocatesWithinBudget(string replay, int from, int to)
    {
        var measured = Measure(replay, from, to, plant: false);

        Assert.True(measured.Within, measured.ToString());
    }

    // The budget can be broken: a component allocating one small object each Update (24 bytes, far
    // less than the bytes budget leaves spare) is caught, in both worlds.
    [Theory]
    [InlineData("ground-fight.replay", 300, 780)]
    [InlineData("space-fight.replay", 330, 970)]
    public void APerFrameAllocation_BreaksTheBudget(string replay, int from, int to)
    {
        var measured = Measure(replay, from, to, plant: true);

        Assert.False(measured.Within, "a planted allocation went unnoticed: " + measured);
    }

    private readonly record struct Measured(int Frames, long Bytes, long MostInAFrame, int AllocatingFrames)
    {
        public bool Within => Bytes - MostInAFrame <= BytesPerFrame * Frames && AllocatingFrames <= AllocatingShare * Frames;

        public override string ToString() =>
            $"{Frames} frames: {(double)(Bytes - MostInAFrame) / Frames:0.0} B/frame past the largest frame's {MostInAFrame} B (budget {BytesPerFrame}), " +
            $"{AllocatingFrames} allocating (at most {AllocatingShare * Frames:0})";
    }

    private static Measured Measure(string name, int from, int to, bool plant)
    {
        var replay = ReplayFile.Load(Path.Combine(RepositoryFolder(), "docs", name));
        var log = new Log();
        // The preferences the replays in docs/ are played with.
        var prefs = new PreferenceStore(null, log);
        prefs.Set(GamePreferences.Tutorial, 0);
        prefs.Set(GamePreferences.Music, 1);
        prefs.Set(GamePreferences.Quality, 1);
        prefs.Set(GamePreferences.Score, 0);
        prefs.Set(GamePreferences.Sound, 1);
        using var runtime = new Runtime(prefs, log);

        // The whole replay first, so the second pass starts as the first did (no key left down).
        var warmUp = new FrameDriver(runtime, Options(replay, replay.Length));
        warmUp.Start();
        while (!warmUp.IsFinished) warmUp.RunFrame(0f);

        var driver = new FrameDriver(runtime, Options(replay, to));
        driver.Start();
        if (plant) runtime.Scene.CreateObject("Planted").AddComponent<AllocatesEachFrame>();
        int frames = 0, allocating = 0;
        long bytes = 0, most = 0;
        while (!driver.IsFinished)
        {
            int frame = driver.Frame;
            driver.RunFrame(0f);
            if (frame < from) continue;
            long frameBytes = runtime.Stages.LastFrameBytes;
            frames++;
            bytes += frameBytes;
            most = System.Math.Max(most, frameBytes);
            if (frameBytes > 0) allocating++;
        }
        Assert.Equal(to - from, frames);
        Assert.Equal(0, log.ErrorCount);
        return new Measured(frames, bytes, most, allocating);
    }

    private static HostOptions Options(ReplayFile replay, int frames) => new()
    {
        Frames = frames,
        FixedDeltaTime = replay.DeltaTime,
        Seed = replay.Seed ?? 1,
        Input = new ReplayInputSource(replay),
        FollowRecordedScreen = true,
    };

    private static string RepositoryFolder()
    {
        var folder = new DirectoryInfo(System.AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Contrail.sln"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return folder!.FullName;
    }

    private sealed class AllocatesEachFrame : Component
    {
        public object? Last { get; private set; }

        protected override void Update() => Last = new object();
    }
}
