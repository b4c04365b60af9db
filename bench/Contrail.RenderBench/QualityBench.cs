using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Rendering;
using Contrail.Desktop.Replay;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Game;
using Contrail.TestSupport;

namespace Contrail.RenderBench;

/// <summary>
/// The game itself at each graphics quality the settings screen offers ("Low", "Medium", "High":
/// engine levels 2, 4, 6): the same scripted flight from the same seed at a fixed 1/60 s a frame, so
/// every level draws the same world frame for frame, and only the quality differs. Levels take turns
/// round after round, so a busy machine slows them alike. Each run is timed after a warm-up (the
/// flight's first seconds), whole frames: the game's step, the scene, the interface.
/// </summary>
internal sealed class QualityBench : BenchWindow
{
    public static readonly int[] Levels = { 2, 4, 6 };
    private static readonly string[] Names = { "Low", "Medium", "High" };

    private const int WarmUpFrames = 240;
    private const int Frames = 840;

    /// <summary>The frame of the first round saved as a picture of each level.</summary>
    private const int PictureFrame = 200;

    // Take off, climb, level out, then a turn that sweeps the view past the mountains while two
    // missiles close in.
    private const string Flight = """
        contrail-replay 1
        seed 7
        dt 0.016666668
        2 key Space down
        3 key Space up
        10 axis Vertical 1
        60 axis Vertical 0
        300 axis Horizontal 0.4
        360 axis Horizontal 0
        840 end
        """;

    private readonly int rounds;
    private readonly string? pictures;
    private readonly List<(int Level, double Fps, double FrameMs, double SceneMs, long SceneBytes, RenderStats Stats)> results = new();
    private readonly Stopwatch clock = new();
    private readonly Stopwatch draw = new();
    private Runtime? runtime;
    private FrameDriver? driver;
    private int run = -1;
    private double sceneMs;
    private long sceneBytes;
    private RenderStats stats;
    private bool frameOpen;

    public QualityBench(int rounds, string? pictures)
    {
        this.rounds = rounds;
        this.pictures = pictures;
    }

    protected override void Begin()
    {
        Report.Add($"quality: the game's scripted flight, {Machine}, frames {WarmUpFrames}-{Frames} timed of each run, {rounds} rounds");
        NextRun();
    }

    private int Level => Levels[run % Levels.Length];

    private void NextRun()
    {
        driver?.Finish();
        runtime?.Dispose();
        run++;
        if (run >= rounds * Levels.Length)
        {
            Summarise();
            Exit();
            return;
        }

        var log = new Log();
        var prefs = new PreferenceStore(null, log);
        StoredSwitches.Set(prefs);
        // The game sets the engine's level from the stored choice when its scene loads.
        prefs.Set(GamePreferences.Quality, (Level - 2) / 2);
        runtime = new Runtime(prefs, log);
        var pp = GraphicsDevice.PresentationParameters;
        runtime.Screen.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        var replay = ReplayFile.Parse(Flight, "quality flight");
        driver = new FrameDriver(runtime, new HostOptions
        {
            Frames = Frames,
            FixedDeltaTime = replay.DeltaTime,
            Seed = replay.Seed ?? 7,
            Input = new ReplayInputSource(replay),
        });
        driver.Start();
        sceneMs = 0;
        sceneBytes = 0;
    }

    protected override void Update(GameTime gameTime)
    {
        if (driver == null) return;
        // MonoGame may skip a Draw; the frame still has to end before the next one.
        if (frameOpen) EndFrame();
        if (driver.IsFinished)
        {
            Finish();
            NextRun();
            if (driver == null || run >= rounds * Levels.Length) return;
        }
        if (driver.Frame == WarmUpFrames) clock.Restart();
        driver.Step(0f);
        frameOpen = true;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (driver == null || runtime == null || !frameOpen) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        draw.Restart();
        Renderer.Draw(runtime);
        draw.Stop();
        if (driver.Frame >= WarmUpFrames)
        {
            sceneMs += draw.Elapsed.TotalMilliseconds;
            sceneBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (driver.Frame == PictureFrame) stats = Renderer.Stats;
        Ui.Draw(runtime);
        if (driver.Frame == PictureFrame && run < Levels.Length && pictures != null) SavePicture(Path.Combine(pictures, "quality-" + Names[run].ToLowerInvariant() + ".png"));
        EndFrame();
        base.Draw(gameTime);
    }

    private void EndFrame()
    {
        frameOpen = false;
        driver!.EndFrame();
    }

    private void Finish()
    {
        double seconds = clock.Elapsed.TotalSeconds;
        int timed = Frames - WarmUpFrames;
        results.Add((Level, timed / seconds, 1000.0 * seconds / timed, sceneMs / timed, sceneBytes / timed, stats));
        if (runtime!.Quality.Level != Level) Report.Add($"quality: run {run} ran at level {runtime.Quality.Level}, not {Level}");
    }

    private void Summarise()
    {
        for (int i = 0; i < Levels.Length; i++)
        {
            var fps = new List<double>();
            var frame = new List<double>();
            var scene = new List<double>();
            long bytes = 0;
            RenderStats seen = default;
            foreach (var r in results)
            {
                if (r.Level != Levels[i]) continue;
                fps.Add(r.Fps);
                frame.Add(r.FrameMs);
                scene.Add(r.SceneMs);
                bytes = Math.Max(bytes, r.SceneBytes);
                seen = r.Stats;
            }
            fps.Sort();
            Report.Add(string.Format(CultureInfo.InvariantCulture,
                "{0,-6} (level {1}) median {2,6:F1} fps (runs {3}), {4,6:F2} ms/frame, scene draw {5,6:F2} ms, {6} B/frame allocated by it; at frame {7}: drawn {8}, culled {9}, {10} triangles, {11} particles",
                Names[i], Levels[i], Median(fps), string.Join(" / ", fps.ConvertAll(f => f.ToString("F1", CultureInfo.InvariantCulture))),
                Median(frame), Median(scene), bytes, PictureFrame, seen.Drawn, seen.Culled, seen.Triangles, seen.Particles));
        }
    }

    private void SavePicture(string path)
    {
        var device = GraphicsDevice;
        int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[w * h];
        device.GetBackBufferData(pixels);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        using var file = File.Create(path);
        texture.SaveAsPng(file, w, h);
        Report.Add("quality: picture of frame " + PictureFrame + " saved to " + path);
    }

    protected override void UnloadContent()
    {
        driver?.Finish();
        runtime?.Dispose();
        base.UnloadContent();
    }
}
