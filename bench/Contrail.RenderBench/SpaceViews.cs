using System;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Contrail.Engine;
using Contrail.Game.Craft;
using Contrail.Game.Threats;
using EngineRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.RenderBench;

/// <summary>
/// The real game in its space world at level 16, drawn with the interface through the renderer in
/// real time. View by view the craft starts at a place and heading and flies straight on at cruise
/// speed (the chase camera behind it) while 10 missiles, launched afresh for each view, chase it;
/// each view's frame rate, draws, triangles and particles are reported. The missiles' capsules are
/// off and the craft's health topped up, so nothing ends the run.
/// </summary>
internal sealed class SpaceViews : BenchWindow
{
    private const double WarmUpSeconds = 1.0;
    private const float CruiseSpeed = 50f;
    private const int Missiles = 10;

    /// <summary>Where the craft is held, and its heading (Euler degrees).</summary>
    private static readonly (string Name, Vector3 Position, Vector3 Euler)[] Views =
    {
        ("cruising through the grid", new Vector3(-300f, 400f, -200f), new Vector3(0f, 20f, 0f)),
        ("at the belt, facing its centre", new Vector3(0f, 480f, -140f), new Vector3(5f, 0f, 0f)),
        ("over the field, looking down", new Vector3(200f, 520f, 100f), new Vector3(55f, 40f, 0f)),
        ("before the cluster", new Vector3(150f, 560f, 420f), new Vector3(0f, 0f, 0f)),
        ("low in space, looking up", new Vector3(100f, 270f, -300f), new Vector3(-40f, 10f, 0f)),
    };

    private readonly Runtime runtime;
    private readonly double seconds;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Stopwatch drawTime = new();
    private Controller craft = null!;
    /// <summary>
    /// Index into Views. At -1, before the first view, and at Views.Length, after the last, Update
    /// and Draw return at once.
    /// </summary>
    private int view = -1;
    private double viewStart;
    private double lastTick;
    private int frames;
    private double drawMs;
    private double stepMs;
    private int drawn;
    private int triangles;
    private int particles;
    private long stepBytes;
    private bool counting;
    private double countStart;
    private float flown;

    public SpaceViews(Runtime runtime, double seconds)
        : base(runtime)
    {
        this.runtime = runtime;
        this.seconds = seconds;
    }

    protected override void Begin()
    {
        Report.Add($"space views: {Machine}, {seconds:F1} s per view after {WarmUpSeconds:F1} s warm-up");
        Prepare();
        NextView();
    }

    /// <summary>Flying, in space, at the top level, with the missiles out.</summary>
    private void Prepare()
    {
        const float dt = HeldFlight.Dt;
        craft = HeldFlight.Start(runtime);
        view = 0;
        Hold();
        runtime.RunFrame(dt);
        var difficulty = runtime.Scene.FindFirst<Difficulty>()!;
        while (difficulty.difficulty < difficulty.maxDiff)
        {
            difficulty.nextTime = difficulty.nextStep + 1f;
            Hold();
            runtime.RunFrame(dt);
        }
        runtime.Scene.FindFirst<MissileManager>()!.Enabled = false;
        view = -1;
    }

    /// <summary>Back to the view's start, with a fresh set of chasing missiles.</summary>
    private void StartView()
    {
        flown = 0f;
        Hold();
        foreach (var old in craft.ActMis.Transform.Children) runtime.Scene.Destroy(old.GameObject);
        HeldFlight.LaunchLasting(runtime.Scene.FindFirst<MissileManager>()!, Missiles);
    }

    /// <summary>The craft on its straight line, <see cref="flown"/> along from the view's start.</summary>
    private void Hold()
    {
        var (_, position, euler) = Views[view];
        var rotation = EngineRotation.Euler(euler);
        var heading = Vector3.Transform(Vector3.UnitZ, rotation);
        // Worked out afresh from the view's start, so physics cannot push the craft off its line.
        // With no rotation the heading is +Z: "before the cluster" starts at Z 420, and after 2 s
        // at speed 50 flown is 100 and Z is 520.
        craft.Transform.Position = position + heading * flown;
        craft.Transform.Rotation = rotation;
        craft.rb.Velocity = heading * CruiseSpeed;
        craft.rb.AngularVelocity = Vector3.Zero;
        craft.health = 5f;
        craft.fuel = 100f;
    }

    private void NextView()
    {
        if (view >= 0) Finish();
        view++;
        if (view >= Views.Length)
        {
            // Exit only asks the game loop to stop; a Draw may still follow, and the index past
            // the end makes it return.
            Exit();
            return;
        }
        viewStart = clock.Elapsed.TotalSeconds;
        counting = false;
        StartView();
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (view < 0 || view >= Views.Length) return;
        double now = clock.Elapsed.TotalSeconds;
        // The first tick has no predecessor, so it gets a nominal 1/60 s; later ones get the real
        // time since the last Update.
        float dt = lastTick == 0 ? 1f / 60f : (float)(now - lastTick);
        lastTick = now;
        // Clears the totals as warm-up ends, so the previous view's figures do not leak in. With 3
        // s per view, one view lasts about 4 s in all.
        if (!counting && now - viewStart >= WarmUpSeconds)
        {
            counting = true;
            countStart = now;
            frames = 0;
            drawMs = stepMs = 0;
            stepBytes = 0;
        }
        if (counting && now - countStart >= seconds)
        {
            NextView();
            if (view >= Views.Length) return;
        }

        flown += CruiseSpeed * dt;
        Hold();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Draw restarts this same stopwatch, so the step's time has to be read before Update
        // returns.
        drawTime.Restart();
        runtime.Step(dt);
        if (counting)
        {
            stepMs += drawTime.Elapsed.TotalMilliseconds;
            stepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        base.Update(gameTime);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (view < 0 || view >= Views.Length) return;
        drawTime.Restart();
        Renderer.Draw(runtime);
        Ui.Draw(runtime);
        double ms = drawTime.Elapsed.TotalMilliseconds;
        // Closes the frame that Update opened with Step, after both renderers have read its state.
        runtime.EndFrame();
        if (counting)
        {
            frames++;
            drawMs += ms;
            var stats = Renderer.Stats;
            // These three are overwritten, not summed: the report shows the last counted frame of
            // the view.
            drawn = stats.Drawn;
            triangles = stats.Triangles;
            particles = stats.Particles;
        }
        base.Draw(gameTime);
    }

    private void Finish()
    {
        double span = clock.Elapsed.TotalSeconds - countStart;
        // Nothing was drawn while counting, for instance with 0 seconds per view; leaving here
        // avoids dividing by zero and the view gets no line. Otherwise 180 frames over 3 s give 60
        // fps and 16.67 ms a frame.
        if (frames == 0) return;
        Report.Add(string.Format(CultureInfo.InvariantCulture,
            "{0,-32} {1,7:F1} fps {2,6:F2} ms/frame  game step {3,5:F2} ms  scene+interface draw {4,6:F2} ms  drawn {5,4}  triangles {6,6}  particles {7,4}  step allocated {8} B/frame  ({9} frames)",
            Views[view].Name, frames / span, 1000.0 * span / frames, stepMs / frames, drawMs / frames, drawn, triangles, particles, stepBytes / frames, frames));
    }

}
