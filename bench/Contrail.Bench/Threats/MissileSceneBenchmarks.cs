using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Game.Craft;
using Contrail.Game.Threats;

namespace Contrail.Bench.Threats;

/// <summary>
/// A frame of the real scene with launched missiles from the real templates (model, exhaust, smoke
/// trail, beacon, flight sound), against one with none. Their capsules are switched off so the
/// swarm round the craft does not blow itself up, and the launcher is held so the count stays put.
/// </summary>
[MemoryDiagnoser]
public class MissileSceneBenchmarks
{
    private const float Dt = 0.02f;

    private Runtime runtime = null!;
    private Controller craft = null!;

    [Params(0, 8, 60)]
    public int Missiles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = GameRun.Start(sound: true);

        craft = runtime.Scene.FindFirst<Controller>()!;
        var launcher = runtime.Scene.FindFirst<MissileManager>()!;
        launcher.Enabled = false;
        GameRun.Hold(craft);
        GameRun.LaunchLasting(launcher, Missiles);
        // Long enough for every trail to fill up.
        for (int i = 0; i < 150; i++) Frame();
        if (craft.ActMis.Transform.ChildCount != Missiles)
            throw new System.InvalidOperationException($"{craft.ActMis.Transform.ChildCount} missiles alive, {Missiles} expected.");
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        GameRun.Hold(craft);
        runtime.RunFrame(Dt);
    }
}
