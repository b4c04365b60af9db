using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Game.SceneSetup;

namespace Contrail.Bench.Hangar;

/// <summary>Loading the hangar up to the end of the frames that build the terrain's collider.</summary>
[MemoryDiagnoser]
public class HangarLoadBenchmarks
{
    private const float Dt = 0.02f;

    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup() => runtime = Hangar();

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>The hangar's build and its first three frames, the terrain's collider among them.</summary>
    [Benchmark]
    public void Load()
    {
        runtime.Scenes.LoadNow(HangarScene.Name);
        for (int i = 0; i < 3; i++) runtime.RunFrame(Dt);
    }

    /// <summary>A headless runtime with every scene of the game registered and none loaded.</summary>
    internal static Runtime Hangar()
    {
        var log = new Log();
        var runtime = new Runtime(new PreferenceStore(null, log), log);
        GameScenes.Register(runtime.Scenes);
        return runtime;
    }
}
