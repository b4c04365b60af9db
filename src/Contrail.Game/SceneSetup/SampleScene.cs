using Contrail.Engine.Scenes;
using Contrail.Game.Ads;
using Contrail.Game.Controls;
using Contrail.Game.Craft;
using Contrail.Game.Ground;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using Contrail.Game.Runs;
using Contrail.Game.Space;
using Contrail.Game.Threats;

namespace Contrail.Game.SceneSetup;

/// <summary>
/// The one scene of the game, authored in code and read top to bottom like a scene file: every
/// object, name, tag, template, tuned value and reference the game's components expect.
/// A new run reloads it from scratch.
/// </summary>
/// <remarks>
/// <see cref="Build"/> lists the sections in the order they run; each lives beside the components it
/// builds (<c>Craft/CraftSetup</c>, <c>Hud/HudSetup</c>, ...). A section uses what it makes and what
/// earlier sections left in <see cref="Parts"/>, and leaves there what later ones need, each field
/// filled by the one section its group names. A reference to something a later section makes is set
/// in <see cref="Wire"/>, once everything exists, and nowhere else: no section keeps <see cref="Parts"/>
/// in a listener to read it after the build.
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
        GroundSetup.BuildLighting(scene);
        GroundSetup.BuildWorlds(scene, parts);
        HudSetup.BuildCanvas(scene, parts);
        HudSetup.BuildHud(scene, parts);
        ControlsSetup.BuildControls(scene, parts);
        MenusSetup.BuildMenus(scene, parts);
        CraftSetup.BuildCraft(scene, parts);
        MenusSetup.BuildSettings(scene, parts);
        GroundSetup.BuildGround(scene, parts);
        ThreatsSetup.BuildThreats(scene, parts);
        HudSetup.BuildScoring(scene, parts);
        SpaceSetup.BuildSpace(scene, parts);
        HudSetup.BuildReadouts(scene, parts);
        ThreatsSetup.BuildFlares(scene, parts);
        CraftSetup.BuildGun(scene, parts);
        CraftSetup.BuildSound(scene, parts);
        HudSetup.BuildCues(scene, parts);
        SpaceSetup.BuildAsteroids(scene, parts);
        CraftSetup.BuildMusic(scene, parts);
        AdsSetup.BuildAds(scene);
        Wire(parts);
        // Last: a daily run re-seeds the random source after every draw of the load.
        RunsSetup.BuildRuns(scene, parts);
    }

    /// <summary>The references that point to a later section, set once everything exists.</summary>
    private static void Wire(Parts parts)
    {
        parts.menu.bgm = parts.music;
        parts.menuDetails.craft = parts.craft;
        parts.interfaceScale.groups = parts.scaledGroups.ToArray();
        parts.endSummary.score = parts.scoreKeeper;
        parts.attitudeSwitch.changed = parts.attitude.SetOn;
        parts.speedSwitch.changed = parts.speedReadout.SetOn;
        parts.headingSwitch.changed = parts.headingTape.SetOn;
        parts.hullSwitch.changed = parts.hull.SetOn;
        parts.climbCueSwitch.changed = parts.climbCue.SetOn;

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
