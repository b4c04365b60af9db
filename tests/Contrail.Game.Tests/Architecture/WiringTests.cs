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

    [Fact]
    public void TheCraftsNoEntryLeftUnset_IsNamed()
    {
        using var runtime = NewRuntime();
        var scene = runtime.Scenes.LoadNow(SampleScene.Name);
        scene.FindFirst<Controller>()!.noEntry = null!;
        Assert.Equal(new[] { "Player: Controller.noEntry" }, SceneWiring.FindUnset(scene));
    }

    private static Runtime NewRuntime()
    {
        var log = new Log();
        var runtime = new Runtime(new PreferenceStore(null, log), log);
        GameScenes.Register(runtime.Scenes);
        return runtime;
    }
}
