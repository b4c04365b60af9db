using System;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Storage;
using Contrail.Game.Craft;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;

namespace Contrail.Game.Tests.Craft;

/// <summary>The whole game scene, headless, with the tutorial off and music off, at a fixed 0.02 s frame.</summary>
internal sealed class CraftRig : IDisposable
{
    public const float Dt = 0.02f;

    /// <param name="seed">The game's seed, given to the shared random source before the scene loads.</param>
    public CraftRig(int? seed = null)
    {
        var log = new Log();
        log.AddSink(Lines);
        var prefs = new PreferenceStore(null, log);
        prefs.SetInt("sound", 0);
        prefs.SetInt("music", 0);
        prefs.SetInt("Tutorial", 0);
        Runtime = new Runtime(prefs, log);
        if (seed is int value) Runtime.Random.InitState(value);
        SampleScene.Register(Runtime.Scenes);
        Runtime.Scenes.LoadNow(SampleScene.Name);
        Frames(1);
    }

    public Runtime Runtime { get; }

    public MemoryLogSink Lines { get; } = new();

    public Controller Craft => Runtime.Scene.FindFirst<Controller>()!;

    public MenuController Menu => Runtime.Scene.FindFirst<MenuController>()!;

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(Dt);
    }

    public void Press(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Frames(1);
        Runtime.Input.SetKey(key, false);
    }

    /// <summary>Leaves the start screen and flies one frame, so the position freeze is released.</summary>
    public void StartRun()
    {
        Press(Key.Space);
        Frames(1);
    }

    public void Dispose() => Runtime.Dispose();
}
