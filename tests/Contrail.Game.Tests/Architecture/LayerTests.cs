using System;
using System.Linq;
using System.Reflection;
using Contrail.Engine;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Architecture;

/// <summary>
/// The engine and the game run with no window: only the host may bind MonoGame, and only the engine
/// may bind Jitter2 (the engine's compile-private reference keeps the game from naming it).
/// </summary>
public sealed class LayerTests
{
    public static TheoryData<string, string> Forbidden => new()
    {
        { "engine", "MonoGame" },
        { "engine", "FontStashSharp" },
        { "game", "MonoGame" },
        { "game", "FontStashSharp" },
        { "game", "Jitter2" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void Layer_DoesNotReference(string layer, string library)
    {
        Assembly assembly = layer == "engine" ? typeof(Runtime).Assembly : typeof(Controller).Assembly;
        var names = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain(names, n => n.StartsWith(library, StringComparison.OrdinalIgnoreCase));
        // The test means something only if the engine is where it should be: it binds Jitter2 itself.
        Assert.Contains("Jitter2", typeof(Runtime).Assembly.GetReferencedAssemblies().Select(a => a.Name));
    }
}
