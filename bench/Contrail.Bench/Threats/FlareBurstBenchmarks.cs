using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Game.Craft;

namespace Contrail.Bench.Threats;

/// <summary>
/// One frame of the real scene in the thick of a flare burst (a copy made, about 75 alive, each with
/// its drifting pieces and emitters), against the same frame with no burst.
/// </summary>
[MemoryDiagnoser]
public class FlareBurstBenchmarks
{
    private const float Dt = 0.02f;

    private Runtime runtime = null!;
    private Controller craft = null!;

    [Params(false, true)]
    public bool Burning { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = GameRun.Start(sound: false);

        craft = runtime.Scene.FindFirst<Controller>()!;
        GameRun.Hold(craft);
        // 1.6 s of burst: the oldest copies have started to go as new ones come.
        for (int i = 0; i < 80; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Kept burning and kept in place, so every measured frame is the same kind of frame.
        if (Burning) craft.flareMissile.time = 5f;
        GameRun.Hold(craft);
        runtime.RunFrame(Dt);
    }
}
