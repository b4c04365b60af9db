using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Game;
using Contrail.Game.Craft;
using Contrail.Game.Threats;
using EngineRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.RenderBench;

/// <summary>
/// A two-minute flight of the real game at "High", drawn in real time: circling the valley, climbing
/// through the world height into space, circling the belt, diving back and circling the valley
/// again, with missiles chasing all the way. The craft is held on its path (game time runs a fixed
/// 1/60 s a frame, so every run flies the same world) and each frame's wall time, start to start,
/// is put in the view it belongs to. For each view: the median, the 99th percentile, the worst and
/// the 99th percentile over the median, the figure that says whether the view hitches; and where the
/// worst frame's time went, stage by stage, to start looking for the hitch.
/// </summary>
internal sealed class FlightBench : BenchWindow
{
    private const float Dt = HeldFlight.Dt;
    private const int HighQuality = 2;
    private const float CircleRadius = 150f;
    private const float ValleyHeight = 80f;
    private const float BeltHeight = 470f;
    private const float Speed = 50f;
    private const int Missiles = 6;

    /// <summary>Seconds after the start at which each leg ends: valley, climb, belt, dive, valley again.</summary>
    private static readonly float[] LegEnds = { 30f, 45f, 75f, 90f, 120f };

    /// <summary>Frames at the start left out: the first ones load and upload everything.</summary>
    private const int WarmUpFrames = 120;

    /// <summary>How long after the craft passes the world height a frame counts as the crossing's, seconds.</summary>
    private const float CrossingSeconds = 1f;

    private static readonly string[] ViewNames = { "valley", "climbing and diving", "crossing", "belt", "back in the valley" };

    private readonly List<double>[] views = { new(), new(), new(), new(), new() };
    private readonly string[] worstStages = new string[5];
    private Runtime runtime = null!;
    private Controller craft = null!;
    private int frame;
    private long lastTick;
    private int lastView = -1;
    private float lastCrossing = float.NegativeInfinity;
    private bool wasInSpace;
    private bool frameOpen;

    /// <summary>How many frames from each world switch on are listed one by one, stage by stage.</summary>
    private const int TracedFrames = 6;

    /// <summary>A later crossing frame is listed too when it takes this long, milliseconds.</summary>
    private const double TracedFrom = 5.5;

    private readonly List<string> trace = new();
    private int tracing;
    private double sceneDrawMs, uiDrawMs;
    private int uploadsInFrame, texturesInFrame;

    protected override void Begin()
    {
        var log = new Log();
        var prefs = new PreferenceStore(null, log);
        prefs.Set(GamePreferences.Quality, HighQuality);
        runtime = new Runtime(prefs, log);
        var pp = GraphicsDevice.PresentationParameters;
        runtime.Screen.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        runtime.Random.InitState(7);
        craft = HeldFlight.Start(runtime);
        Hold(0f);
        runtime.RunFrame(Dt);
        var launcher = runtime.Scene.FindFirst<MissileManager>()!;
        launcher.Enabled = false;
        HeldFlight.LaunchLasting(launcher, Missiles);
        Report.Add($"flight: the game at High, {Machine}, {LegEnds[^1]:F0} s of flight at 1/60 s a frame, frames timed start to start after the first {WarmUpFrames}");
    }

    /// <summary>Where the craft is <paramref name="t"/> seconds into the flight, facing along its circle.</summary>
    private void Hold(float t)
    {
        float angle = Speed / CircleRadius * t;
        var position = new Vector3(CircleRadius * MathF.Sin(angle), Height(t), CircleRadius * MathF.Cos(angle));
        var heading = Vector3.Normalize(new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle)));
        craft.Transform.Position = position;
        craft.Transform.Rotation = EngineRotation.LookRotation(heading);
        craft.rb.Velocity = heading * Speed;
        craft.rb.AngularVelocity = Vector3.Zero;
        craft.health = 5f;
        craft.fuel = 100f;
    }

    private static float Height(float t)
    {
        if (t < LegEnds[0]) return ValleyHeight;
        if (t < LegEnds[1]) return ValleyHeight + (BeltHeight - ValleyHeight) * (t - LegEnds[0]) / (LegEnds[1] - LegEnds[0]);
        if (t < LegEnds[2]) return BeltHeight;
        if (t < LegEnds[3]) return BeltHeight - (BeltHeight - ValleyHeight) * (t - LegEnds[2]) / (LegEnds[3] - LegEnds[2]);
        return ValleyHeight;
    }

    private int ViewOf(float t)
    {
        if (t - lastCrossing < CrossingSeconds) return 2;
        if (t < LegEnds[0]) return 0;
        if (t < LegEnds[1]) return 1;
        if (t < LegEnds[2]) return 3;
        if (t < LegEnds[3]) return 1;
        return 4;
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        long now = Stopwatch.GetTimestamp();
        // The frame that just ended, start to start: step, drawing and presenting.
        if (lastView >= 0 && frame > WarmUpFrames) Record(lastView, (now - lastTick) * 1000.0 / Stopwatch.Frequency);
        if (lastView == 2) Trace((now - lastTick) * 1000.0 / Stopwatch.Frequency, tracing-- > 0);
        lastTick = now;
        if (frameOpen) EndFrame();
        float t = frame * Dt;
        if (t >= LegEnds[^1])
        {
            Summarise();
            Exit();
            return;
        }
        Hold(t);
        runtime.Step(Dt);
        bool inSpace = craft.currWorld == Controller.World.Ast;
        if (inSpace != wasInSpace)
        {
            lastCrossing = t;
            tracing = TracedFrames;
            trace.Add(inSpace ? "frames from the climb's switch on:" : "frames from the dive's switch on:");
        }
        wasInSpace = inSpace;
        lastView = ViewOf(t);
        frame++;
        frameOpen = true;
        base.Update(gameTime);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (!frameOpen) return;
        long start = Stopwatch.GetTimestamp();
        int uploads = Renderer.MeshUploads, textureUploads = Textures.Uploads;
        Renderer.Draw(runtime);
        long scene = Stopwatch.GetTimestamp();
        uploadsInFrame = Renderer.MeshUploads - uploads;
        texturesInFrame = Textures.Uploads - textureUploads;
        Ui.Draw(runtime);
        long ui = Stopwatch.GetTimestamp();
        sceneDrawMs = (scene - start) * 1000.0 / Stopwatch.Frequency;
        uiDrawMs = (ui - scene) * 1000.0 / Stopwatch.Frequency;
        EndFrame();
        base.Draw(gameTime);
    }

    /// <summary>A frame's time in its view; a view's worst keeps the stages of its step (drawing and presenting are the rest).</summary>
    private void Record(int view, double milliseconds)
    {
        var times = views[view];
        bool worst = times.Count == 0 || milliseconds > Max(times);
        times.Add(milliseconds);
        if (!worst) return;
        var stages = runtime.Stages;
        var text = new System.Text.StringBuilder();
        double counted = 0;
        for (int i = 0; i < FrameStages.Count; i++)
        {
            var stage = (FrameStage)i;
            double ms = stages.LastMilliseconds(stage);
            counted += ms;
            if (ms >= 0.5) text.Append(CultureInfo.InvariantCulture, $"{FrameStages.NameOf(stage)} {ms:F1}, ");
        }
        text.Append(CultureInfo.InvariantCulture, $"drawing and the rest {milliseconds - counted:F1}");
        worstStages[view] = text.ToString();
    }

    /// <summary>
    /// A crossing frame, numbered from the switch's (1): its whole time, the stages of its step, the
    /// scene drawing with the meshes and textures it sent, the interface drawing and the rest (presenting).
    /// </summary>
    private void Trace(double milliseconds, bool early)
    {
        if (!early && milliseconds < TracedFrom) return;
        var inv = CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder(string.Format(inv, "  {0,3} {1,6:F2} ms:", frame - (int)MathF.Round(lastCrossing / Dt), milliseconds));
        double counted = 0;
        for (int i = 0; i < FrameStages.Count; i++)
        {
            var stage = (FrameStage)i;
            double ms = runtime.Stages.LastMilliseconds(stage);
            counted += ms;
            if (ms >= 0.2) text.Append(inv, $" {FrameStages.NameOf(stage)} {ms:F1},");
        }
        text.Append(inv, $" scene {sceneDrawMs:F1} ({uploadsInFrame} meshes and {texturesInFrame} textures sent), interface {uiDrawMs:F1}, the rest {milliseconds - counted - sceneDrawMs - uiDrawMs:F1}");
        trace.Add(text.ToString());
    }

    private static double Max(List<double> times)
    {
        double max = 0;
        for (int i = 0; i < times.Count; i++) max = Math.Max(max, times[i]);
        return max;
    }

    private void EndFrame()
    {
        frameOpen = false;
        runtime.EndFrame();
    }

    private void Summarise()
    {
        var inv = CultureInfo.InvariantCulture;
        Report.AddRange(trace);
        for (int v = 0; v < views.Length; v++)
        {
            var times = views[v];
            if (times.Count == 0) continue;
            times.Sort();
            double median = times[times.Count / 2], p99 = times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))], worst = times[^1];
            Report.Add(string.Format(inv, "{0,-20} {1,5} frames  median {2,6:F2} ms  99th percentile {3,6:F2} ms  worst {4,6:F2} ms  99th/median {5:F2}  (worst: {6})",
                ViewNames[v], times.Count, median, p99, worst, p99 / median, worstStages[v]));
        }
    }

    protected override void UnloadContent()
    {
        runtime?.Dispose();
        base.UnloadContent();
    }
}
