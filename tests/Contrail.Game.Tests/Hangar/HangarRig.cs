using System.Collections.Generic;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;
using Contrail.Game.Hangar;
using Contrail.Game.SceneSetup;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Hangar;

/// <summary>The game's scenes, headless, opening on the one asked for (the hangar by default), sound and tutorial off, 0.02 s frames.</summary>
internal sealed class HangarRig : HeadlessGame
{
    public HangarRig(string scene = HangarScene.Name)
        : base(prefs => StoredSwitches.Set(prefs))
    {
        GameScenes.Register(Runtime.Scenes);
        Load(scene);
        Frames(1);
    }

    public CraftPicker Picker => Scene.FindFirst<CraftPicker>()!;

    public HangarCraft Craft(string name) => All<HangarCraft>().Find(c => c.Name == name)!;

    public List<T> All<T>() where T : class
    {
        var objects = new List<GameObject>();
        Scene.CollectAll(objects, includeInactive: true);
        var found = new List<T>();
        foreach (var o in objects) o.GetComponents(found);
        return found;
    }
}
