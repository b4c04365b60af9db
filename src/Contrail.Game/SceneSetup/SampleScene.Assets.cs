using System.Threading.Tasks;
using Contrail.Game.SceneSetup.Procedural;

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
        () => _ = jetSound.Value,
        () => _ = windSound.Value,
        () => _ = ThreatAssets.Explosion,
        () => _ = ThreatAssets.Flight,
        () => _ = pullUpSound.Value,
        () => _ = gunSound.Value,
        () => _ = flareSound.Value,
        () => _ = beepSound.Value,
        () => _ = SceneAssets.Fighter,
        () => _ = SceneAssets.Ground,
        () => _ = mountainRange.Value,
        () => _ = roughRock.Value,
        () => _ = roundRock.Value,
        () => _ = cloudShapes.Value,
        () => _ = cloudPuff.Value,
        () => _ = SpaceAssets.SunSurface,
        () => _ = SpaceAssets.GatewaySwirl,
        () => _ = SpaceAssets.SunSphere,
        () => _ = SpaceAssets.OuterRing,
        () => _ = SpaceAssets.OuterRingLights,
        () => _ = SpaceAssets.InnerRing,
        () => _ = SpaceAssets.Gateway,
        () => _ = ThreatAssets.Missile,
        () => _ = tracerMesh.Value,
        () => _ = tracerProfile.Value,
        () => _ = fuelCan.Value,
        () => _ = ammoClip.Value,
        () => _ = SceneAssets.BlobShadow,
        () => _ = SceneAssets.Glow,
        () => _ = FlareArt.SmokePuff,
        () => _ = AdArt.BadgeSprite,
        () => _ = UiFactory.Frame,
        () => _ = pointerArrow.Value,
        () => _ = vignette.Value);
}
