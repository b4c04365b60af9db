using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Game.Hangar;
using Contrail.Game.SceneSetup;

namespace Contrail.Game.Tests.Hangar;

/// <summary>The game's scenes, headless, opening on the one asked for (the hangar by default), sound and tutorial off, 0.02 s frames.</summary>
internal sealed class HangarRig : IDisposable
{
    public const float Dt = 0.02f;

    public HangarRig(string scene = HangarScene.Name)
    {
        var log = new Log();
        log.AddSink(Lines);
        var prefs = new PreferenceStore(null, log);
        prefs.SetInt("sound", 0);
        prefs.SetInt("music", 0);
        prefs.SetInt("Tutorial", 0);
        Runtime = new Runtime(prefs, log);
        GameScenes.Register(Runtime.Scenes);
        Runtime.Scenes.LoadNow(scene);
        Frames(1);
    }

    public Runtime Runtime { get; }

    public MemoryLogSink Lines { get; } = new();

    public Scene Scene => Runtime.Scene;

    public CraftPicker Picker => Scene.FindFirst<CraftPicker>()!;

    public HangarCraft Craft(string name) => All<HangarCraft>().Find(c => c.Name == name)!;

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(Dt);
    }

    /// <summary>One frame with the key down, then let go (the next frame sees it up).</summary>
    public void Press(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Frames(1);
        Runtime.Input.SetKey(key, false);
    }

    /// <summary>Presses and lets go of the left button at a point of the 1280×720 screen, origin bottom-left.</summary>
    public void Tap(Vector2 at)
    {
        Runtime.Input.SetPointer(at);
        Runtime.Input.SetMouseButton(0, true);
        Frames(1);
        Runtime.Input.SetMouseButton(0, false);
        Frames(1);
    }

    public List<T> All<T>() where T : class
    {
        var objects = new List<GameObject>();
        Scene.CollectAll(objects, includeInactive: true);
        var found = new List<T>();
        foreach (var o in objects) o.GetComponents(found);
        return found;
    }

    public void Dispose() => Runtime.Dispose();
}
