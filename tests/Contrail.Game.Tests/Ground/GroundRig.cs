using System;
using System.Numerics;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Ground;

/// <summary>
/// A bare scene for the ground-world components: a stand-in craft (a <see cref="Controller"/> that
/// never starts, so only its place and its fuel and ammunition fields matter) and whatever the test
/// adds. Seeded, with a fixed frame time.
/// </summary>
internal sealed class GroundRig : IDisposable
{
    public const float Dt = 0.02f;

    public GroundRig(Action<Scene, GroundRig> build, int seed = 7)
    {
        var log = new Log();
        log.AddSink(Lines);
        Runtime = new Runtime(new PreferenceStore(null, log), log);
        Runtime.Random.InitState(seed);
        Runtime.Scenes.Register("ground test", scene =>
        {
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            Craft = player.AddComponent<Controller>();
            Craft.Enabled = false;
            Craft.fuel = 100f;
            Craft.ammo = 250;
            build(scene, this);
        });
        Runtime.Scenes.LoadNow("ground test");
    }

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    public MemoryLogSink Lines { get; } = new();

    public Controller Craft { get; private set; } = null!;

    public Vector3 CraftAt
    {
        get => Craft.Transform.Position;
        set => Craft.Transform.Position = value;
    }

    public void Frames(int count = 1, float dt = Dt)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(dt);
    }

    public void Dispose() => Runtime.Dispose();
}
