using System.Collections.Generic;
using Contrail.Engine.Scenes;

namespace Contrail.Game.SceneSetup;

/// <summary>Every scene of the game, by name: the game itself and the hangar it opens.</summary>
public static class GameScenes
{
    /// <summary>The scenes <c>--scene</c> may open, the game's first.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { SampleScene.Name, HangarScene.Name };

    /// <summary>Registers every scene of the game.</summary>
    public static void Register(SceneManager scenes)
    {
        SampleScene.Register(scenes);
        HangarScene.Register(scenes);
    }
}
