/*
 * Drives a timed comparison from the window's Update and Draw callbacks. Begin enters the first
 * phase; Update advances the clock, switches from warm-up to counting, ends a phase when its time
 * is up and steps the runtime, while Draw renders by the phase's kind and adds times and allocated
 * bytes to the shared measure. NextPhase turns that measure into a report line through Finish,
 * loads the next scene if needed and resets the totals. After the last phase, Summarise compares
 * the medians and the window exits.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Contrail.Engine;

namespace Contrail.RenderBench;

/// <summary>
/// Runs the bench scenes in one window, phase after phase, so the figures compare like with like:
/// the full scene through the renderer and interface, then the plain scene alternately through the
/// renderer and through the bare loop. Each phase warms up first, then counts frames for a while.
/// </summary>
internal sealed class BenchGame : BenchWindow
{
    private const double WarmUpSeconds = 0.7;

    private readonly Runtime runtime;
    private readonly double seconds;
    private readonly int rounds;
    private readonly List<Phase> phases = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Stopwatch drawTime = new();
    private BareLoop? bare;
    /// <summary>
    /// Draw indexes the phase list with this, so Begin has to run before the first Draw. Once it
    /// equals phases.Count the run is over.
    /// </summary>
    private int phaseIndex = -1;
    private double phaseStart;
    private double lastTick;
    private Measure measure;

    public BenchGame(Runtime runtime, double seconds, int rounds)
        : base(runtime)
    {
        this.runtime = runtime;
        this.seconds = seconds;
        this.rounds = rounds;
        phases.Add(new Phase("full scene, renderer + interface", BenchScene.Name, Kind.Full));
        // The two plain phases alternate, so a slow drift during the run falls on both alike.
        // Three rounds give 1 + 2 × 3 = 7 phases.
        for (int i = 0; i < rounds; i++)
        {
            phases.Add(new Phase("plain scene, renderer", BenchScene.PlainName, Kind.Renderer));
            phases.Add(new Phase("plain scene, bare loop", BenchScene.PlainName, Kind.Bare));
        }
    }

    protected override void Begin()
    {
        Report.Add($"bench: {Machine}, {seconds:F1} s per phase after {WarmUpSeconds:F1} s warm-up");
        NextPhase();
    }

    /// <summary>
    /// Finishes the current phase, if there is one, and enters the next. Finish has to come first
    /// because it reads the measure that is reset below.
    /// </summary>
    private void NextPhase()
    {
        if (phaseIndex >= 0) Finish(phases[phaseIndex]);
        phaseIndex++;
        if (phaseIndex >= phases.Count)
        {
            Summarise();
            Exit();
            return;
        }

        var phase = phases[phaseIndex];
        // Reloads only when the scene's name changes, so the plain phases share one loaded scene.
        // The bare loop holds transforms and meshes of the scene it was built from, so it is
        // dropped with it.
        if (runtime.Scenes.Active?.Name != phase.Scene)
        {
            runtime.Scenes.LoadNow(phase.Scene);
            bare?.Dispose();
            bare = null;
        }

        if (phase.Kind == Kind.Bare) bare ??= new BareLoop(GraphicsDevice, runtime);
        // Taken after loading and building the bare loop, so that time does not eat into the
        // warm-up.
        phaseStart = clock.Elapsed.TotalSeconds;
        measure = default;
        measure.Counting = false;
    }

    protected override void Update(GameTime gameTime)
    {
        if (phaseIndex >= phases.Count) return;
        double now = clock.Elapsed.TotalSeconds;
        // The first tick has no predecessor and takes 1/60 s; later ones use the real time
        // elapsed.
        float dt = lastTick == 0 ? 1f / 60f : (float)(now - lastTick);
        lastTick = now;
        double inPhase = now - phaseStart;
        if (!measure.Counting && inPhase >= WarmUpSeconds)
        {
            // Counting starts in Update and ends in Update, with frames counted in Draw between
            // them, so with one Draw per Update the span covers exactly the counted frames.
            measure = default;
            measure.Counting = true;
            measure.Start = now;
        }

        if (measure.Counting && now - measure.Start >= seconds)
        {
            // Set before NextPhase, since Finish computes the span from it.
            measure.End = now;
            NextPhase();
            if (phaseIndex >= phases.Count) return;
        }

        // Read after any phase change, so loading a scene is not charged to the step. The counter
        // covers the current thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Step(dt);
        if (measure.Counting) measure.StepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (phaseIndex >= phases.Count) return;
        var phase = phases[phaseIndex];
        long before = GC.GetAllocatedBytesForCurrentThread();
        drawTime.Restart();
        if (phase.Kind == Kind.Bare) bare!.Draw(runtime);
        else Renderer.Draw(runtime);
        drawTime.Stop();
        long afterScene = GC.GetAllocatedBytesForCurrentThread();
        // Saved now because the stopwatch is restarted for the interface. Both figures are time
        // spent inside the calls on the CPU, not the GPU's time to finish the work.
        double sceneMs = drawTime.Elapsed.TotalMilliseconds;
        drawTime.Restart();
        if (phase.Kind == Kind.Full) Ui.Draw(runtime);
        drawTime.Stop();
        long afterUi = GC.GetAllocatedBytesForCurrentThread();
        runtime.EndFrame();
        if (measure.Counting)
        {
            measure.Frames++;
            measure.SceneMs += sceneMs;
            measure.UiMs += drawTime.Elapsed.TotalMilliseconds;
            measure.SceneBytes += afterScene - before;
            measure.UiBytes += afterUi - afterScene;
            // These three are overwritten and not summed, so the report shows the last counted
            // frame. The bare loop does not update Renderer.Stats, and Finish prints triangles and
            // particles only for the full scene.
            measure.Drawn = phase.Kind == Kind.Bare ? bare!.Drawn : Renderer.Stats.Drawn;
            measure.Triangles = Renderer.Stats.Triangles;
            measure.Particles = Renderer.Stats.Particles;
        }

        base.Draw(gameTime);
    }

    private void Finish(Phase phase)
    {
        var m = measure;
        // With no counted frame the averages below would divide by zero.
        if (m.Frames == 0) return;
        // Falls back to the current time if End was not set. For example, 120 frames over 2 s give
        // 60 fps and 16.67 ms per frame.
        double span = (m.End > m.Start ? m.End : clock.Elapsed.TotalSeconds) - m.Start;
        phase.Fps = m.Frames / span;
        phase.FrameMs = 1000.0 * span / m.Frames;
        phase.SceneMs = m.SceneMs / m.Frames;
        string extra = phase.Kind == Kind.Full
            ? $", interface {m.UiMs / m.Frames:F2} ms, {m.Particles} particles, {m.Triangles} triangles"
            : "";
        // The byte averages are integer divisions, so 50 bytes spread over 100 frames print as 0
        // B.
        Report.Add(string.Format(CultureInfo.InvariantCulture,
            "{0,-34} {1,7:F1} fps {2,7:F2} ms/frame  scene draw {3,6:F2} ms  drawn {4,4}{5}  allocated/frame: scene draw {6} B, interface {7} B, runtime step {8} B  ({9} frames)",
            phase.Name, phase.Fps, phase.FrameMs, phase.SceneMs, m.Drawn, extra,
            m.SceneBytes / m.Frames, m.UiBytes / m.Frames, m.StepBytes / m.Frames, m.Frames));
    }

    private void Summarise()
    {
        var renderer = new List<double>();
        var bareFrame = new List<double>();
        var rendererDraw = new List<double>();
        var bareDraw = new List<double>();
        foreach (var p in phases)
        {
            if (p.Kind == Kind.Renderer) { renderer.Add(p.FrameMs); rendererDraw.Add(p.SceneMs); }
            if (p.Kind == Kind.Bare) { bareFrame.Add(p.FrameMs); bareDraw.Add(p.SceneMs); }
        }

        // With zero rounds there is nothing to compare.
        if (renderer.Count == 0) return;
        // Frame times cover the whole loop, draw times only the scene call. A ratio above 1 means
        // the renderer is slower: 5 ms against 4 ms gives 1.250.
        double r = Median(renderer), b = Median(bareFrame), rd = Median(rendererDraw), bd = Median(bareDraw);
        Report.Add(string.Format(CultureInfo.InvariantCulture,
            "median over {0} rounds: renderer {1:F2} ms/frame against bare loop {2:F2} ms/frame: ratio {3:F3}; inside the draw call {4:F2} against {5:F2} ms: ratio {6:F3}",
            renderer.Count, r, b, r / b, rd, bd, rd / bd));
    }

    protected override void UnloadContent()
    {
        // NextPhase disposes the bare loop only on a scene change, so the one used in the last
        // round is still alive here.
        bare?.Dispose();
        base.UnloadContent();
    }

    private enum Kind
    {
        Full,
        Renderer,
        Bare,
    }

    /// <summary>
    /// A class, so the figures Finish writes through its parameter land in the list entry that
    /// Summarise reads later.
    /// </summary>
    private sealed class Phase
    {
        public Phase(string name, string scene, Kind kind)
        {
            Name = name;
            Scene = scene;
            Kind = kind;
        }

        public string Name { get; }

        public string Scene { get; }

        public Kind Kind { get; }

        public double Fps;
        public double FrameMs;
        public double SceneMs;
    }

    /// <summary>
    /// Running totals for one phase, averaged only in Finish. As a struct it is cleared by
    /// assigning default, without allocating; Start and End are seconds on the game's clock.
    /// </summary>
    private struct Measure
    {
        public bool Counting;
        public double Start;
        public double End;
        public int Frames;
        public double SceneMs;
        public double UiMs;
        public long SceneBytes;
        public long UiBytes;
        public long StepBytes;
        public int Drawn;
        public int Triangles;
        public int Particles;
    }
}
