using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Input;
using Contrail.Game.Craft;
using Contrail.Game.Threats;

namespace Contrail.Bench.Craft;

/// <summary>
/// One frame of the real scene with fire held: a frame on which a volley goes off (eight rays, the
/// aim cone, the flash copy, the routine, the tracers) against a held frame on which the gun is
/// still waiting, and one with fire let go.
/// </summary>
[MemoryDiagnoser]
public class GunBenchmarks
{
    private const float Dt = 0.02f;

    private Runtime runtime = null!;
    private Controller craft = null!;

    public enum Trigger
    {
        Released,
        HeldWaiting,
        HeldVolley,
    }

    [Params(Trigger.Released, Trigger.HeldWaiting, Trigger.HeldVolley)]
    public Trigger Fire { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = GameRun.Start(sound: false);

        craft = runtime.Scene.FindFirst<Controller>()!;
        // No launches: a missile reaching the held craft would end the run, and with it the shooting.
        runtime.Scene.FindFirst<MissileManager>()!.Enabled = false;
        runtime.Input.SetKey(Key.X, Fire != Trigger.Released);
        // A second of it first, so the flash copies come and go as they do in play.
        for (int i = 0; i < 60; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        Hold();
        // Ready every frame: every measured frame fires. Never ready: none does, though fire is held.
        if (Fire == Trigger.HeldVolley) craft.nextBullet = true;
        if (Fire == Trigger.HeldWaiting) craft.nextBullet = false;
        runtime.RunFrame(Dt);
    }

    private void Hold()
    {
        craft.rb.UseGravity = false;
        craft.rb.Velocity = Vector3.Zero;
        craft.Transform.Position = new Vector3(0f, 150f, 0f);
        craft.fuel = 100f;
        craft.ammo = 250;
    }
}
