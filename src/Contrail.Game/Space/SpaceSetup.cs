using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.SceneSetup;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Space;

// The space world above altitude 250: its three starfields, the sun with the light it gives, and the
// portal at the end of the game with the marker that leads to it. The rocks have a section of their own.
internal static partial class SpaceSetup
{
    /// <summary>
    /// The portal: straight above the middle of the valley, clear above the asteroid belt (which
    /// orbits 220 above the world switch). Its gateway faces south (−z): it is entered flying north.
    /// </summary>
    public static readonly Vector3 PortalCentre = new(0f, 540f, 0f);

    // The marker volumes are thin discs on the portal's axis (z, from the face), a little inside the
    // gateway's rim, so only a hull that crosses the glowing disc touches one: a pass whose middle
    // stays on the ring or beyond it misses them all. "Enter" lies further in front of the face than
    // the hull is long corner to corner (12.4), so a pass beside or across the front cannot touch it
    // and "Portal", on the face, at once. "Exit" is the back: just behind the face, yet far enough from
    // "Portal" that no physics step reaches both, so a craft coming from behind meets it first.
    /// <summary>The marker volumes' radius.</summary>
    public const float MarkerRadius = SpaceAssets.GatewayRadius - 1.5f;
    /// <summary>Where "Enter" lies on the axis, from the face.</summary>
    public const float EnterDepth = -15f;
    /// <summary>Where "Portal" lies.</summary>
    public const float PortalDepth = -0.5f;
    /// <summary>Where "Exit" lies.</summary>
    public const float ExitDepth = 2.5f;

    // Bright enough that the jet's shaded side still reads against the black when the sun is ahead.
    private static readonly Color SpaceAmbient = new(0.24f, 0.26f, 0.34f);
    private static readonly Color GatewayColor = new(0.45f, 0.75f, 1f, 0.85f);
    internal static readonly Color PortalMarkerColor = new(0.55f, 0.95f, 1f);

    internal static void BuildSpace(Scene scene, SampleScene.Parts parts)
    {
        BuildSpaceSkies(scene, parts);
        BuildSun(scene, parts);
        var gate = BuildPortal(scene, parts);
        BuildPortalMarker(scene, parts, gate);
    }

    /// <summary>
    /// Three starfields of rising density and warmth, plus a plain fallback. Each completed journey
    /// moves the next one's space a step deeper: 1,000 stars, then 2,000, then 4,000.
    /// </summary>
    private static void BuildSpaceSkies(Scene scene, SampleScene.Parts parts)
    {
        parts.astSky = Starfield("space sky", Color.FromBytes(10, 14, 30), Color.White, 900, 1f, 11);
        parts.greenSky1k = Starfield("green sky 1k", Color.FromBytes(8, 38, 40), Color.FromBytes(200, 240, 255), 1000, 1.25f, 21);
        parts.greenSky2k = Starfield("green sky 2k", Color.FromBytes(14, 56, 26), Color.FromBytes(205, 255, 205), 2000, 1.05f, 22);
        parts.greenSky4k = Starfield("green sky 4k", Color.FromBytes(48, 58, 12), Color.FromBytes(255, 236, 180), 4000, 0.9f, 23);
        parts.craft.sky = SkyForJourneys(scene.Runtime.Prefs.Get(GamePreferences.Complete));
    }

    /// <summary>The space sky variant for a player who has completed <paramref name="completed"/> journeys.</summary>
    public static Controller.green SkyForJourneys(int completed) =>
        completed <= 0 ? Controller.green.g1k : completed == 1 ? Controller.green.g2k : Controller.green.g3k;

    private static Skybox Starfield(string name, Color glow, Color stars, int count, float size, int seed) => new(name)
    {
        Kind = SkyboxKind.Starfield,
        TopColor = Color.FromBytes(3, 5, 12),
        HorizonColor = glow,
        BottomColor = Color.FromBytes(2, 3, 8),
        HorizonSharpness = 0.7f,
        StarCount = count,
        StarSeed = seed,
        StarColor = stars,
        StarSize = size,
    };

    /// <summary>
    /// The sun, kept east of and above the craft: its sphere with a boiling surface and a corona,
    /// and the light it gives in space. The ground world keeps its daylight; the switch is <see cref="WorldLook"/>.
    /// </summary>
    private static void BuildSun(Scene scene, SampleScene.Parts parts)
    {
        var sunObject = scene.CreateObject("Sun");
        var sun = sunObject.AddComponent<Sun>();
        sun.Player = parts.craft;

        var body = scene.CreateObject("Sun Sphere", sunObject.Transform);
        body.Transform.LocalScale = new Vector3(Sun.GroundSize);
        body.AddComponent<MeshFilter>().Mesh = SpaceAssets.SunSphere;
        body.AddComponent<MeshRenderer>().Material = new Material("sun", Shading.Unlit)
        {
            Texture = SpaceAssets.SunSurface,
            Color = Color.White,
            Fogged = false,
        };
        sun.sphere = body;

        // Flares rising off the surface; the craft switches the emission on when it sets up. Sizes
        // are world units, positions the sphere's own (so they swell with it).
        var surface = body.AddComponent<ParticleSystem>();
        surface.Material = new Material("sun surface", Shading.Additive) { Texture = SceneAssets.Glow, Fogged = false };
        surface.Sphere(0.56f);
        surface.StartLifetime = new FloatRange(1.5f, 3f);
        surface.StartSpeed = new FloatRange(0.01f, 0.04f);
        surface.StartSize = new FloatRange(50f, 120f);
        surface.StartColor = new ColorRange(new Color(1f, 0.85f, 0.45f), new Color(1f, 0.55f, 0.2f));
        surface.Fade(new Color(1f, 1f, 1f, 0.7f), new Color(1f, 0.5f, 0.2f, 0f));
        surface.Emission.RateOverTime = 60f;
        surface.Emission.Enabled = false;
        surface.MaxParticles = 220;
        parts.craft.sunSurfce = surface;

        // The corona: a few broad glows at the centre; the sphere hides their middle.
        var coronaObject = scene.CreateObject("Corona", body.Transform);
        var corona = coronaObject.AddComponent<ParticleSystem>();
        corona.Material = new Material("corona", Shading.Additive) { Texture = SceneAssets.Glow, Fogged = false };
        corona.Shape.Shape = ParticleShape.Point;
        corona.StartLifetime = new FloatRange(2.5f, 3.5f);
        corona.StartSpeed = 0f;
        corona.StartSize = new FloatRange(1200f, 1400f);
        corona.StartColor = new ColorRange(new Color(1f, 0.7f, 0.35f, 0.9f), new Color(1f, 0.55f, 0.25f, 0.8f));
        corona.Fade(Color.White, new Color(1f, 1f, 1f, 0.2f));
        corona.Emission.RateOverTime = 2f;
        corona.MaxParticles = 12;
        corona.RandomSeed = 7;

        // In space the light comes from the sun itself: whiter, harder, and with little ambient fill.
        var lightObject = scene.CreateObject("Space Sunlight", sunObject.Transform);
        lightObject.Transform.Rotation = Rotation.LookRotation(-Sun.StartOffset);
        var spaceSun = lightObject.AddComponent<Light>();
        spaceSun.Color = new Color(1f, 0.97f, 0.9f);
        spaceSun.Intensity = 1.35f;

        var settings = scene.Runtime.RenderSettings;
        var look = sunObject.AddComponent<WorldLook>();
        look.player = parts.craft;
        look.groundSun = settings.Sun!;
        look.groundAmbient = settings.AmbientLight;
        look.spaceSun = spaceSun;
        look.spaceAmbient = SpaceAmbient;
        look.sunBody = body;
        body.SetActive(false);
    }

    /// <summary>
    /// The gate: a spinning outer ring, a fixed inner ring round a glowing gateway that faces the way
    /// in, a red-barred plate on its back, and the three marker volumes. From behind, the gateway is
    /// not drawn and the first volume met is "Exit", which closes the portal for the run.
    /// </summary>
    private static GameObject BuildPortal(Scene scene, SampleScene.Parts parts)
    {
        var gate = scene.CreateObject("Portal Gate", parts.astroWorld.Transform);
        gate.Transform.Position = PortalCentre;

        var outer = scene.CreateObject("Outer Ring", gate.Transform);
        outer.AddComponent<MeshFilter>().Mesh = SpaceAssets.OuterRing;
        outer.AddComponent<MeshRenderer>().Material = new Material("portal metal", Shading.Lit)
        {
            Color = Color.White,
            EmissionColor = new Color(0.08f, 0.1f, 0.16f),
        };
        outer.AddComponent<PortalOuter>();
        var lights = scene.CreateObject("Ring Lights", outer.Transform);
        lights.AddComponent<MeshFilter>().Mesh = SpaceAssets.OuterRingLights;
        lights.AddComponent<MeshRenderer>().Material = new Material("portal lights", Shading.Additive) { Color = new Color(0.5f, 0.9f, 1f), Fogged = false };

        var inner = scene.CreateObject("Inner Ring", gate.Transform);
        inner.AddComponent<MeshFilter>().Mesh = SpaceAssets.InnerRing;
        inner.AddComponent<MeshRenderer>().Material = new Material("portal frame", Shading.Lit)
        {
            Color = Color.White,
            EmissionColor = new Color(0.12f, 0.3f, 0.45f),
        };

        var face = scene.CreateObject("Gateway", gate.Transform);
        face.AddComponent<MeshFilter>().Mesh = SpaceAssets.Gateway;
        face.AddComponent<MeshRenderer>().Material = new Material("gateway", Shading.Additive)
        {
            Texture = SpaceAssets.GatewaySwirl,
            Color = GatewayColor,
            Fogged = false,
        };
        // Sparks drifting out of the gateway towards whoever approaches.
        var shimmerObject = scene.CreateObject("Gateway Shimmer", face.Transform);
        shimmerObject.Transform.LocalRotation = Rotation.LookRotation(-Vector3.UnitZ);
        var shimmer = shimmerObject.AddComponent<ParticleSystem>();
        shimmer.Material = new Material("gateway sparks", Shading.Additive) { Texture = SceneAssets.Glow, Fogged = false };
        shimmer.Cone(4f, SpaceAssets.GatewayRadius * 0.9f);
        shimmer.StartLifetime = new FloatRange(1.5f, 3f);
        shimmer.StartSpeed = new FloatRange(1.5f, 4f);
        shimmer.StartSize = new FloatRange(0.8f, 2.2f);
        shimmer.StartColor = new ColorRange(new Color(0.6f, 0.9f, 1f), new Color(0.85f, 0.7f, 1f));
        shimmer.Fade(Color.White, new Color(1f, 1f, 1f, 0f));
        shimmer.Emission.RateOverTime = 60f;
        shimmer.MaxParticles = 200;

        // Its back, seen only from behind: a dark red plate barred by a red cross, where the face is a
        // blue swirl, so which side is the way in reads at a glance. The ring itself touches nothing;
        // only the back's volume, which shuts the portal for the run.
        var back = scene.CreateObject("Back Plate", gate.Transform);
        back.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        back.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        back.AddComponent<MeshFilter>().Mesh = SpaceAssets.Gateway;
        back.AddComponent<MeshRenderer>().Material = new Material("portal back", Shading.Unlit)
        {
            Texture = SpaceAssets.PortalBack,
            Color = Color.White,
            Fogged = false,
        };
        var look = gate.AddComponent<PortalLook>();
        look.player = parts.craft;
        look.gateway = face.GetComponent<MeshRenderer>()!;
        look.shimmer = shimmer;

        MarkerVolume(scene, gate, "Enter", EnterDepth, 2f);
        MarkerVolume(scene, gate, "Portal", PortalDepth, 1f);
        MarkerVolume(scene, gate, "Exit", ExitDepth, 1f);

        parts.scoreKeeper.Portal = gate;
        return gate;
    }

    private static void MarkerVolume(Scene scene, GameObject gate, string name, float depth, float thickness)
    {
        var volume = scene.CreateObject(name, gate.Transform);
        volume.Transform.LocalPosition = new Vector3(0f, 0f, depth);
        volume.Transform.LocalScale = new Vector3(1f, 1f, thickness);
        var disc = volume.AddComponent<MeshCollider>();
        disc.Mesh = SpaceAssets.MarkerSlab;
        disc.Convex = true;
        disc.IsTrigger = true;
    }

    /// <summary>The portal's blip on the radar, beside the heading markers, and its bracket over the view.</summary>
    private static void BuildPortalMarker(Scene scene, SampleScene.Parts parts, GameObject gate)
    {
        var marker = parts.minimap.AddComponent<PortalMarker>();
        marker.player = parts.craft;
        marker.portal = gate;
        marker.view = parts.camera;
        marker.openColor = PortalMarkerColor;

        var blip = Image(scene, "Portal Blip", parts.radarPicture.Transform, Anchor.Centre, Vector2.Zero, new Vector2(22f, 22f), PortalMarkerColor, Sprite.Ring);
        blip.RaycastTarget = false;
        marker.blip = blip;

        var bracket = Image(scene, "Portal Bracket", parts.minimap.Transform, Anchor.Centre, Vector2.Zero, new Vector2(54f, 54f), PortalMarkerColor.WithAlpha(0.9f), Frame);
        bracket.RaycastTarget = false;
        marker.bracket = bracket.RectTransform;
        var arrow = Image(scene, "Portal Arrow", bracket.Transform, Anchor.Centre, Vector2.Zero, new Vector2(22f, 28f), PortalMarkerColor, HudSetup.pointerArrow.Value);
        arrow.RaycastTarget = false;
        marker.arrow = arrow.RectTransform;
        marker.label = Label(scene, "Portal Distance", bracket.Transform, Anchor.Bottom, new Vector2(0f, -6f), new Vector2(240f, 28f), "", 18, bold: true, color: PortalMarkerColor, pivot: Anchor.Top);
        marker.label.Outline = true;
        // The way: how far to climb, and the heading to take, under the distance.
        marker.climb = Label(scene, "Portal Climb", bracket.Transform, Anchor.Bottom, new Vector2(0f, -34f), new Vector2(240f, 26f), "", 17, bold: true, color: PortalMarkerColor, pivot: Anchor.Top);
        marker.climb.Outline = true;
        marker.heading = Label(scene, "Portal Heading", bracket.Transform, Anchor.Bottom, new Vector2(0f, -60f), new Vector2(240f, 26f), "", 17, bold: true, color: PortalMarkerColor, pivot: Anchor.Top);
        marker.heading.Outline = true;
        parts.portalMarker = marker;

        blip.GameObject.SetActive(false);
        bracket.GameObject.SetActive(false);
    }
}
