using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.SceneSetup;
using Contrail.Game.SceneSetup.Procedural;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Threats;

// The flares: the launcher under the craft's tail, the template it copies every frame of a burst,
// and the cooldown ring and label on the flare button.
internal static partial class ThreatsSetup
{
    /// <summary>Where the flare launcher sits on the craft: just behind and below the nozzles, so a burst streams off the tail.</summary>
    public static readonly Vector3 FlareLauncherPosition = new(0f, -0.4f, -5.2f);

    private static readonly Color FlareCoreColor = new(1f, 0.97f, 0.85f);
    private static readonly Color FlareSparkColor = new(1f, 0.72f, 0.3f);
    private static readonly Color FlareSmokeColor = new(0.5f, 0.5f, 0.53f);
    private static readonly Color FlareRingColor = new(1f, 0.93f, 0.6f, 0.95f);

    /// <summary>Flare pieces nearer the camera than this fade; the jet itself is 15 ahead of it.</summary>
    private const float FlareNearFade = 8f;

    /// <summary>Seconds a piece's white-hot head burns, of the piece's 1.5 s.</summary>
    private const float FlareHeadLife = 0.45f;

    internal static void BuildFlares(Scene scene, SampleScene.Parts parts)
    {
        var launcher = parts.flares;
        launcher.Transform.LocalPosition = FlareLauncherPosition;
        parts.flareTemplate = FlareTemplate(scene);
        launcher.flare = parts.flareTemplate;
        launcher.player = parts.craft;

        // The button: a ring that closes as the cooldown runs, and its caption as the red/white label.
        var button = parts.flareButton;
        var size = ((RectTransform)button.Transform).SizeDelta;
        var ring = Image(scene, "Flare Cooldown", button.Transform, Anchor.Centre, Vector2.Zero, size + new Vector2(14f, 14f), FlareRingColor, Sprite.Ring);
        ring.RaycastTarget = false;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        launcher.flareImage = ring;
        launcher.flareText = button.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;

        button.OnClick.AddListener(launcher.Initialis);
    }

    /// <summary>
    /// One copy of a burst. The launcher makes it its child, so the pieces sit three levels below
    /// the launcher (piece → spread → copy → launcher) and drift along its up and right; the two
    /// pieces are turned half a roll apart, so each copy throws a pair of flares to opposite sides.
    /// </summary>
    private static GameObject FlareTemplate(Scene scene)
    {
        var flare = scene.CreateTemplate("Flare Burst");
        // A copy every frame of a burst: destroyed copies are handed out again rather than made anew.
        flare.RecycleCopies = true;
        flare.AddComponent<FlareMultiplier>();
        var spread = scene.CreateTemplateChild("Spread", flare);
        FlarePiece(scene, spread, "Flare Piece A", 0f);
        FlarePiece(scene, spread, "Flare Piece B", 180f);
        return flare;
    }

    /// <summary>A burning charge: a white-hot head that rides with the piece, sparks and grey smoke left behind in the world.</summary>
    private static void FlarePiece(Scene scene, GameObject spread, string name, float roll)
    {
        var piece = scene.CreateTemplateChild(name, spread);
        piece.Transform.LocalRotation = Rotation.Euler(0f, 0f, roll);
        piece.AddComponent<FlareParticle>();

        var head = piece.AddComponent<ParticleSystem>();
        head.Material = new Material("flare head", Shading.Additive) { Texture = SceneAssets.Glow };
        head.SimulationSpace = SimulationSpace.Local;
        head.Looping = false;
        head.Duration = FlareParticle.Life;
        head.Emission.RateOverTime = 0f;
        head.Emission.Bursts = new[] { new Burst(0f, 1) };
        head.Shape.Shape = ParticleShape.Point;
        head.StartSpeed = 0f;
        // The pieces spread sideways in a disc just in front of the camera for their whole life, so the
        // head burns bright only for its first hop off the tail and then goes out: a burst reads as a
        // spray round the jet rather than a snowstorm over the whole view.
        head.StartLifetime = FlareHeadLife;
        head.StartSize = new FloatRange(0.55f, 0.75f);
        head.StartColor = FlareCoreColor;
        head.Fade(Color.White, new Color(1f, 0.55f, 0.25f, 0f));
        head.MaxParticles = 1;
        // One drifting past the camera is a spark, not a sun.
        head.NearFade = FlareNearFade;
        head.MaxViewShare = 0.018f;

        var sparks = scene.CreateTemplateChild("Sparks", piece);
        var trail = sparks.AddComponent<ParticleSystem>();
        trail.Material = new Material("flare sparks", Shading.Additive) { Texture = SceneAssets.Glow };
        trail.SimulationSpace = SimulationSpace.World;
        trail.Emission.RateOverTime = 14f;
        trail.Sphere(0.2f);
        trail.StartSpeed = new FloatRange(0.5f, 2f);
        trail.StartLifetime = new FloatRange(0.25f, 0.45f);
        trail.StartSize = new FloatRange(0.5f, 0.8f);
        trail.StartColor = new ColorRange(FlareSparkColor, FlareCoreColor);
        trail.Fade(Color.White, new Color(1f, 0.35f, 0.1f, 0f));
        trail.Grow(1f, 0.2f);
        trail.GravityModifier = CraftSetup.Falling(3f);
        trail.MaxParticles = 12;
        trail.NearFade = FlareNearFade;
        trail.MaxViewShare = 0.012f;

        var smoke = scene.CreateTemplateChild("Smoke", piece);
        var puffs = smoke.AddComponent<ParticleSystem>();
        puffs.Material = new Material("flare smoke", Shading.Transparent) { Texture = FlareArt.SmokePuff };
        puffs.SimulationSpace = SimulationSpace.World;
        puffs.Emission.RateOverTime = 10f;
        puffs.Sphere(0.3f);
        puffs.StartSpeed = new FloatRange(0.2f, 0.8f);
        puffs.StartLifetime = new FloatRange(1f, 1.5f);
        puffs.StartSize = new FloatRange(0.7f, 1.1f);
        puffs.StartColor = FlareSmokeColor;
        puffs.Fade(new Color(1f, 1f, 1f, 0.6f), new Color(0.8f, 0.8f, 0.8f, 0f));
        puffs.Grow(1f, 2.4f);
        puffs.MaxParticles = 16;
        puffs.NearFade = FlareNearFade * 1.5f;
        puffs.MaxViewShare = 0.08f;
    }
}
