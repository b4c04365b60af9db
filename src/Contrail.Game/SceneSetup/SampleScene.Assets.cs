using System.Threading.Tasks;
using Contrail.Game.Craft;
using Contrail.Game.Ground;
using Contrail.Game.Hud;
using Contrail.Game.SceneSetup.Procedural;
using Contrail.Game.Space;
using Contrail.Game.Threats;

namespace Contrail.Game.SceneSetup;

public static partial class SampleScene
{
    /// <summary>
    /// Makes every generated asset the scene shares (music, models, textures, sounds, pictures) before
    /// the first load, spread over the cores, for a host to run on a worker thread while its window
    /// opens. Each is made once, by whichever thread asks first, so the load that follows takes the
    /// finished ones and waits only for those still being made. Calling it is optional.
    /// </summary>
    public static void PrepareAssets() => Parallel.Invoke(
        // The slowest first, so they start first: the music, the advert's poster and the engine loop
        // take most of the time.
        () => _ = SceneAssets.Music,
        () => _ = AdArt.PosterSprite,
        () => _ = CraftSetup.jetSound.Value,
        () => _ = CraftSetup.windSound.Value,
        () => _ = ThreatAssets.Explosion,
        () => _ = ThreatAssets.Flight,
        () => _ = HudSetup.pullUpSound.Value,
        () => _ = CraftSetup.gunSound.Value,
        () => _ = CraftSetup.flareSound.Value,
        () => _ = CraftSetup.beepSound.Value,
        () => _ = SceneAssets.Fighter,
        () => _ = SceneAssets.Ground,
        () => _ = GroundSetup.mountainRange.Value,
        () => _ = SpaceSetup.roughRock.Value,
        () => _ = SpaceSetup.roundRock.Value,
        () => _ = GroundSetup.cloudShapes.Value,
        () => _ = GroundSetup.cloudPuff.Value,
        () => _ = SpaceAssets.SunSurface,
        () => _ = SpaceAssets.GatewaySwirl,
        () => _ = SpaceAssets.SunSphere,
        () => _ = SpaceAssets.OuterRing,
        () => _ = SpaceAssets.OuterRingLights,
        () => _ = SpaceAssets.InnerRing,
        () => _ = SpaceAssets.Gateway,
        () => _ = ThreatAssets.Missile,
        () => _ = CraftSetup.tracerMesh.Value,
        () => _ = CraftSetup.tracerProfile.Value,
        () => _ = GroundSetup.fuelCan.Value,
        () => _ = GroundSetup.ammoClip.Value,
        () => _ = SceneAssets.BlobShadow,
        () => _ = SceneAssets.Glow,
        () => _ = FlareArt.SmokePuff,
        () => _ = AdArt.BadgeSprite,
        () => _ = UiFactory.Frame,
        () => _ = HudSetup.pointerArrow.Value,
        () => _ = HudSetup.vignette.Value);
}
