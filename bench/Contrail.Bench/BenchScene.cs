using System;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Game;

namespace Contrail.Bench;

/// <summary>A headless runtime holding one scene that the benchmark builds itself, loaded and not yet run.</summary>
internal static class BenchScene
{
    /// <param name="name">The scene's name.</param>
    /// <param name="build">Makes the scene's objects; runs during the load.</param>
    /// <param name="sound">Stores the "sound" switch on before anything reads it; otherwise the store is left empty.</param>
    public static Runtime Load(string name, Action<Scene> build, bool sound = false)
    {
        var log = new Log();
        var prefs = new PreferenceStore(null, log);
        if (sound) prefs.Set(GamePreferences.Sound, 1);
        var runtime = new Runtime(prefs, log);
        runtime.Scenes.Register(name, build);
        runtime.Scenes.LoadNow(name);
        return runtime;
    }
}
