using Contrail.Engine.Scenes;

namespace Contrail.Game.SceneSetup;

/// <summary>
/// The one scene of the game, authored in code and read top to bottom like a scene file: every
/// object, name, tag, template, tuned value and reference the game's components expect.
/// A new run reloads it from scratch.
/// </summary>
public static partial class SampleScene
{
    public const string Name = "SampleScene";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var parts = new Parts();
        BuildLighting(scene);
        BuildWorlds(scene, parts);
        BuildCanvas(scene, parts);
        BuildHud(scene, parts);
        BuildControls(scene, parts);
        BuildMenus(scene, parts);
        BuildCraft(scene, parts);
        BuildSettings(scene, parts);
        BuildGround(scene, parts);
        BuildThreats(scene, parts);
        BuildScoring(scene, parts);
        BuildSpace(scene, parts);
        BuildFlares(scene, parts);
        BuildGun(scene, parts);
        BuildSound(scene, parts);
        BuildCues(scene, parts);
        BuildAsteroids(scene, parts);
        BuildMusic(scene, parts);
        BuildAds(scene);
        Wire(parts);
    }
}
