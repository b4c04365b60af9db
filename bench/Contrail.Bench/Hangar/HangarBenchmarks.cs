using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Input;
using Contrail.Game.Hangar;
using Contrail.Game.SceneSetup;

namespace Contrail.Bench.Hangar;

/// <summary>
/// A frame of the hangar with each craft flying over the noise terrain, once the grid floor has
/// built itself: it should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HangarBenchmarks
{
    private const float Dt = 0.02f;

    // Every so many frames the craft starts over from its take-off, so it stays over the terrain.
    private const int Relaunch = 500;

    private Runtime flying = null!;
    private CraftPicker picker = null!;
    private int frame;

    /// <summary>0 the jet, 1 the glider, 2 the ship.</summary>
    [Params(0, 1, 2)]
    public int Craft { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        flying = HangarLoadBenchmarks.Hangar();
        flying.Scenes.LoadNow(HangarScene.Name);
        flying.RunFrame(Dt);
        picker = flying.Scene.FindFirst<CraftPicker>()!;
        picker.Pick(Craft);
        // A steady turn, and for the ship full throttle.
        flying.Input.SetAxis(InputService.Horizontal, 0.4f);
        flying.Input.SetKey(Key.R, true);
        // The floor's 25 tiles take 20 s to build.
        for (int i = 0; i < 1100; i++) flying.RunFrame(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => flying.Dispose();

    [Benchmark]
    public void FlyingFrame()
    {
        if (++frame % Relaunch == 0) picker.Pick(Craft);
        flying.RunFrame(Dt);
    }
}
