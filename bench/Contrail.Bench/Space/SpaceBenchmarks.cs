using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Mathematics;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Space;
using Contrail.Game.Threats;

namespace Contrail.Bench.Space;

/// <summary>
/// One frame of the real scene in space, the craft circling the portal 150 units out: with the
/// portal hidden, and shown (its ring spinning, its gateway shimmering, the marker on the radar and
/// over the view rewriting its distance). The sun follows and the world's look is kept in both.
/// </summary>
[MemoryDiagnoser]
public class SpaceBenchmarks
{
    private const float Dt = 0.02f;

    private Runtime runtime = null!;
    private Controller craft = null!;
    private Score keeper = null!;
    private float angle;

    [Params(false, true)]
    public bool PortalShown { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = GameRun.Start(sound: false);
        craft = runtime.Scene.FindFirst<Controller>()!;
        keeper = runtime.Scene.FindFirst<Score>()!;
        // No launches: the frame measured is the space world's, not the missiles'.
        runtime.Scene.FindFirst<MissileManager>()!.Enabled = false;
        craft.rb.UseGravity = false;
        craft.engine = false;
        for (int i = 0; i < 300; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Round the portal at about 50 units a second, so the distance shown changes now and then.
        angle += 0.0067f;
        var around = new Vector3(System.MathF.Sin(angle), 0f, -System.MathF.Cos(angle));
        craft.rb.Position = SpaceSetup.PortalCentre + around * (150f + 40f * System.MathF.Sin(angle * 3f));
        craft.rb.Velocity = Vector3.Zero;
        craft.Transform.Rotation = Rotation.LookRotation(SpaceSetup.PortalCentre - craft.Transform.Position);
        keeper.score = PortalShown ? keeper.nps + 1f : 0f;
        runtime.RunFrame(Dt);
    }
}
