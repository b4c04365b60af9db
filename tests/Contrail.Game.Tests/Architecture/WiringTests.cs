using System;
using System.Collections.Generic;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Engine.Testing;
using Contrail.Game.Craft;
using Contrail.Game.SceneSetup;

namespace Contrail.Game.Tests.Architecture;

/// <summary>Every reference a scene's components expect is set by its builder, before anything runs.</summary>
public sealed class WiringTests
{
    public static TheoryData<string> Scenes => new(GameScenes.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryNonNullableReference_IsSet(string name)
    {
        using var runtime = NewRuntime();
        var unset = SceneWiring.FindUnset(runtime.Scenes.LoadNow(name));
        Assert.True(unset.Count == 0, "Left unset in " + name + ":\n" + string.Join("\n", unset));
    }

    /// <summary>What each builder's sections pass each other; nothing built may keep it.</summary>
    private static readonly Dictionary<string, Type> PartsOf = new()
    {
        [SampleScene.Name] = typeof(SampleScene.Parts),
        [HangarScene.Name] = typeof(HangarScene.Parts),
    };

    // A listener that reads the parts reads them after the build, the one way a section can reach what a
    // later section makes without Wire and without the check above seeing a field left null.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void NoListener_KeepsTheBuildersParts(string name)
    {
        using var runtime = NewRuntime();
        var keeping = SceneWiring.FindListenersKeeping(runtime.Scenes.LoadNow(name), PartsOf[name]);
        Assert.True(keeping.Count == 0, "Listeners that keep the parts in " + name + ":\n" + string.Join("\n", keeping));
    }

    [Fact]
    public void TheCraftsNoEntryLeftUnset_IsNamed()
    {
        using var runtime = NewRuntime();
        var scene = runtime.Scenes.LoadNow(SampleScene.Name);
        // The null goes in after the build, so this field is the only difference from a scene that
        // passes.
        scene.FindFirst<Controller>()!.noEntry = null!;
        Assert.Equal(new[] { "Player: Controller.noEntry" }, SceneWiring.FindUnset(scene));
    }

    private static Runtime NewRuntime()
    {
        var log = new Log();
        var runtime = new Runtime(new PreferenceStore(null, log), log);
        // Registration has to come before LoadNow, which finds scenes by name.
        GameScenes.Register(runtime.Scenes);
        return runtime;
    }
}
