using Contrail.Engine;
using Contrail.Engine.Input;
using Contrail.Engine.Physics;
using Contrail.Game.Craft;
using Contrail.Game.SceneSetup;
using Contrail.Game.Threats;
using Contrail.TestSupport;

namespace Contrail.RenderBench;

/// <summary>What the benches that fly the real game share: a run started without sound, music or tutorial, and missiles that chase for ever.</summary>
internal static class HeldFlight
{
    public const float Dt = 1f / 60f;

    /// <summary>Loads the game, starts a run (Space on the start screen) and returns the craft, its gravity off so the bench can hold it on a path.</summary>
    public static Controller Start(Runtime runtime)
    {
        StoredSwitches.Set(runtime.Prefs);
        SampleScene.Register(runtime.Scenes);
        return Restart(runtime);
    }

    /// <summary>Loads the game again (as a restart does, in the same process) and starts a run, as <see cref="Start"/> does.</summary>
    public static Controller Restart(Runtime runtime)
    {
        runtime.Scenes.LoadNow(SampleScene.Name);
        runtime.RunFrame(Dt);
        runtime.Input.SetKey(Key.Space, true);
        runtime.RunFrame(Dt);
        runtime.Input.SetKey(Key.Space, false);
        runtime.RunFrame(Dt);
        var craft = runtime.Scene.FindFirst<Controller>()!;
        craft.rb.UseGravity = false;
        return craft;
    }

    /// <summary>Launches <paramref name="count"/> missiles that never time out or hit, so they chase the craft all the way.</summary>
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
