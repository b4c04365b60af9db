using System.Numerics;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Physics;
using Contrail.Engine.Storage;
using Contrail.Game.Craft;
using Contrail.Game.SceneSetup;
using Contrail.Game.Threats;
using Contrail.TestSupport;

namespace Contrail.Bench;

/// <summary>The real game scene, headless, with the tutorial and music off: the starting point of the game benchmarks.</summary>
internal static class GameRun
{
    public const float Dt = 0.02f;

    /// <summary>A runtime with the scene loaded and nothing played yet.</summary>
    public static Runtime Load(bool sound)
    {
        var log = new Log();
        var prefs = new PreferenceStore(null, log);
        StoredSwitches.Set(prefs, sound: sound);
        var runtime = new Runtime(prefs, log);
        SampleScene.Register(runtime.Scenes);
        return runtime;
    }

    /// <summary>Loads the scene and leaves the start screen, so the craft is flying.</summary>
    public static Runtime Start(bool sound)
    {
        var runtime = Load(sound);
        runtime.Scenes.LoadNow(SampleScene.Name);
        runtime.RunFrame(Dt);
        runtime.Input.SetKey(Key.Space, true);
        runtime.RunFrame(Dt);
        runtime.Input.SetKey(Key.Space, false);
        runtime.RunFrame(Dt);
        return runtime;
    }

    /// <summary>Holds the craft still at 150 with a full tank: no gravity, no speed.</summary>
    public static void Hold(Controller craft)
    {
        craft.rb.UseGravity = false;
        craft.rb.Velocity = Vector3.Zero;
        craft.Transform.Position = new Vector3(0f, 150f, 0f);
        craft.fuel = 100f;
    }

    /// <summary>Launches <paramref name="count"/> missiles from the scene's launcher that never expire and never hit.</summary>
    public static void LaunchLasting(MissileManager launcher, int count)
    {
        for (int i = 0; i < count; i++)
        {
            launcher.Spawn();
            launcher.mis!.lifetime = float.MaxValue;
            launcher.mis.GetComponent<Collider>()!.Enabled = false;
        }
    }
}
