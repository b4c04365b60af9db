using Contrail.Engine.Scenes;

namespace Contrail.Game.SceneSetup;

/// <summary>
/// The one scene of the game, authored in code and read top to bottom like a scene file: every
/// object, name, tag, template, tuned value and reference the game's components expect.
/// A new run reloads it from scratch.
/// </summary>
/// <remarks>
/// <see cref="Build"/> lists the sections in the order they run. A section refers only to what it
/// makes and to what earlier sections left in <see cref="Parts"/>; the references that point to a
/// later section are all set in <see cref="Wire"/>, once everything exists.
/// </remarks>
public static partial class SampleScene
{
    /// <summary>The scene's name, as <c>--scene</c> and a scene load give it.</summary>
    public const string Name = "SampleScene";

    /// <summary>Registers the scene under <see cref="Name"/>.</summary>
    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    /// <summary>Makes the game's every object, in the order of its sections.</summary>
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
        BuildReadouts(scene, parts);
        BuildFlares(scene, parts);
        BuildGun(scene, parts);
        BuildSound(scene, parts);
        BuildCues(scene, parts);
        BuildAsteroids(scene, parts);
        BuildMusic(scene, parts);
        BuildAds(scene);
        Wire(parts);
        // Last: a daily run re-seeds the random source after every draw of the load.
        BuildRuns(scene, parts);
    }

    /// <summary>The references between sections, set once everything exists.</summary>
    private static void Wire(Parts parts)
    {
        parts.menu.bgm = parts.music;
        parts.menuDetails.craft = parts.craft;
        parts.interfaceScale.groups = parts.scaledGroups.ToArray();
        parts.endSummary.score = parts.scoreKeeper;

        var craft = parts.craft;
        craft.mc = parts.menu;
        craft.wtrans = parts.groundMarker;
        craft.shipSky = parts.shipSky;
        craft.astSky = parts.astSky;
        craft.greenSky1k = parts.greenSky1k;
        craft.greenSky2k = parts.greenSky2k;
        craft.greenSky4k = parts.greenSky4k;
        craft.astroWorld = parts.astroWorld;
        craft.shipWorld = parts.shipWorld;
        craft.joystick = parts.flightStick;
        craft.fuelImage = parts.fuelImage;
        craft.ammoImage = parts.ammoImage;
        craft.twlImage = parts.twlImage;
        craft.engineText = parts.engineText;
        craft.gunPointer = parts.gunPointer;
        craft.noEntry = parts.noEntry;
        craft.PortalBackground = parts.portalBackground;
        craft.cont = parts.cont;
        craft.tv = parts.tv;
        craft.playButton = parts.play.GameObject;
        craft.endAd = parts.reviveAni;
        parts.reviveCountdown.craft = craft;

        parts.engineButton.OnClick.AddListener(craft.Engine);
        parts.twButton.OnClick.AddListener(craft.TW);
        parts.declineButton.OnClick.AddListener(craft.NoTV);
        parts.tv.GetComponent<Contrail.Engine.UI.Button>()!.OnClick.AddListener(craft.TV);
    }
}
