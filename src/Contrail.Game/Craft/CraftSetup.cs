using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Ads;
using Contrail.Game.SceneSetup;
using Contrail.Game.SceneSetup.Procedural;
using Contrail.Game.Threats;

namespace Contrail.Game.Craft;

internal static partial class CraftSetup
{
    // Flight tuning. The flight force is a few units per step while full stick pushes 100 sideways or
    // up, so the craft is light, and gravity is soft: the engine starts from idle and the jet has no
    // lift of its own level, so at 2 it flies on for about 4 s with no input after Play (1.5 s at
    // Earth's, 2.4 s at 5) while a new player finds the keys; a full-stick turn is sharp yet recoverable.
    /// <summary>The craft's mass.</summary>
    public const float CraftMass = 0.5f;
    /// <summary>The craft's angular drag.</summary>
    public const float CraftAngularDrag = 2f;
    /// <summary>The world's gravity, units a second per second.</summary>
    public static readonly Vector3 Gravity = new(0f, -2f, 0f);

    /// <summary>The gravity modifier that makes particles fall at <paramref name="acceleration"/> whatever the world's gravity.</summary>
    internal static float Falling(float acceleration) => acceleration / -Gravity.Y;

    internal static void BuildCraft(Scene scene, SampleScene.Parts parts)
    {
        scene.Physics.Gravity = Gravity;

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        var body = player.AddComponent<Rigidbody>();
        body.Mass = CraftMass;
        body.AngularDrag = CraftAngularDrag;
        var hull = player.AddComponent<BoxCollider>();
        hull.Size = new Vector3(8.4f, 1.6f, 9f);

        var model = scene.CreateObject("fighterInterceptor", player.Transform);
        model.AddComponent<MeshFilter>().Mesh = SceneAssets.Fighter;
        model.AddComponent<MeshRenderer>().Material = new Material("fighter", Shading.Lit) { Color = Color.White };
        // Missiles explode on reaching the jet's outline (the convex hull of the drawn jet, fins
        // included), not just the flat hull; the trigger rides on a body of its own, so the hull
        // alone collects pickups.
        var outline = scene.CreateObject("Fighter", player.Transform);
        var zone = outline.AddComponent<MeshCollider>();
        zone.Mesh = SceneAssets.Fighter;
        zone.Convex = true;
        zone.IsTrigger = true;
        var zoneBody = outline.AddComponent<Rigidbody>();
        zoneBody.IsKinematic = true;
        zoneBody.UseGravity = false;
        var volume = outline.AddComponent<FighterVolume>();

        var burners = new GameObject[FighterModel.NozzleExits.Length];
        for (int i = 0; i < burners.Length; i++) burners[i] = Afterburner(scene, model.Transform, i);

        // The chase camera rides behind and above the craft; the look control turns it in place.
        var cameraObject = scene.CreateObject("Main Camera", player.Transform);
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3.2f, -15f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(CameraMain.RestPitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.5f;
        camera.FarClip = 4000f;
        cameraObject.AddComponent<AudioListener>();
        var look = cameraObject.AddComponent<CameraMain>();
        parts.camera = camera;
        parts.fieldOfView = cameraObject.AddComponent<Contrail.Game.Menus.FieldOfViewSetting>();
        parts.fieldOfView.view = camera;

        var sound = player.AddComponent<ControllerSound>();

        var flares = scene.CreateObject("Flares", player.Transform);
        parts.flares = flares.AddComponent<FlareMissile>();

        parts.liveMissiles = scene.CreateObject("ActMis");
        parts.ads = scene.CreateObject("Ads").AddComponent<DisplayAds>();

        var craft = player.AddComponent<Controller>();
        craft.forcefac = 10f;
        craft.rb = body;
        craft.burner = burners;
        craft.fighterInterceptor = model;
        craft.cs = sound;
        craft.shipCam = camera;
        craft.flareMissile = parts.flares;
        craft.ActMis = parts.liveMissiles;
        craft.dads = parts.ads;
        craft.s10 = parts.popups;
        parts.craft = craft;
        volume.craft = craft;

        look.player = craft;
        look.joystick = parts.lookStick;

        var rumble = player.AddComponent<CraftRumble>();
        rumble.craft = craft;
        rumble.mc = parts.menu;
        parts.rumble = rumble;
    }

    /// <summary>A flame at one nozzle: a short, bright, additive cone pointing backwards.</summary>
    private static GameObject Afterburner(Scene scene, Transform model, int index)
    {
        var flame = scene.CreateObject(index == 0 ? "Afterburner L" : "Afterburner R", model);
        flame.Transform.LocalPosition = FighterModel.NozzleExits[index];
        flame.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var particles = flame.AddComponent<ParticleSystem>();
        particles.Material = new Material("afterburner", Shading.Additive) { Texture = SceneAssets.Glow };
        particles.SimulationSpace = SimulationSpace.Local;
        particles.StartLifetime = new FloatRange(0.12f, 0.22f);
        particles.StartSpeed = new FloatRange(14f, 20f);
        particles.StartSize = new FloatRange(0.7f, 0.95f);
        particles.StartColor = new ColorRange(new Color(1f, 0.85f, 0.55f), new Color(0.8f, 0.9f, 1f));
        particles.Emission.RateOverTime = 140f;
        particles.Cone(6f, 0.18f);
        particles.Fade(new Color(1f, 0.75f, 0.4f, 0.9f), new Color(1f, 0.3f, 0.1f, 0f));
        particles.Grow(1f, 0.35f);
        particles.MaxParticles = 64;
        flame.SetActive(false);
        return flame;
    }

    internal static void BuildMusic(Scene scene, SampleScene.Parts parts)
    {
        var music = scene.CreateObject("Music");
        music.Tag = "music";
        var source = music.AddComponent<AudioSource>();
        source.Clip = SceneAssets.Music;
        source.Volume = 0.45f;
        source.SpatialBlend = 0f;
        source.Priority = 0;
        source.Group = AudioGroup.Music;
        // The flow screens start or stop it from the stored choice.
        source.PlayOnAwake = false;
        parts.music = music.AddComponent<Contrail.Game.Menus.bgm>();
        parts.music._audioSource = source;
    }
}
