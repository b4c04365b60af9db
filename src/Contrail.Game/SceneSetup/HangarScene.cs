using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft.Alternative;
using Contrail.Game.Hangar;

namespace Contrail.Game.SceneSetup;

/// <summary>
/// The hangar, authored in code like the game's scene: a noise terrain and a grid floor that builds
/// itself, and three stand-alone craft to pick and fly - a jet steered by turning its rigid body,
/// with moving control surfaces; a glider that nudges its direction of travel; a ship pushed by
/// forces, with throttle and strafe. Escape or the back button returns to the game.
/// </summary>
public static class HangarScene
{
    /// <summary>The scene's name, as <c>--scene</c> and a scene load give it.</summary>
    public const string Name = "Hangar";

    /// <summary>Registers the scene under <see cref="Name"/>.</summary>
    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    /// <summary>Makes the hangar's every object, in the order of its sections.</summary>
    public static void Build(Scene scene)
    {
        // The clock outlives scenes: a run left in slow motion must not slow the hangar down.
        scene.Runtime.Clock.TimeScale = 1f;
        var parts = new Parts();
        HangarSetup.BuildSky(scene, parts);
        HangarSetup.BuildTerrain(scene);
        HangarSetup.BuildFloor(scene);
        HangarSetup.BuildCraft(scene, parts);
        HangarSetup.BuildInterface(scene, parts);
        HangarSetup.Wire(parts);
    }

    /// <summary>What one section of the hangar made and a later one refers to.</summary>
    internal sealed class Parts
    {
        public Skybox sky = null!;
        public Camera camera = null!;
        public HangarCraft fighter = null!;
        public HangarCraft glider = null!;
        public HangarCraft ship = null!;
        public Ship shipDrive = null!;
        public CraftPicker picker = null!;
        public Image[] pickButtons = null!;
        public Text hint = null!;
    }
}
