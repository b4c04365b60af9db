using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.SceneSetup;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Game.Craft;

// The gun: the muzzle flash at the nose, the tracer rounds from the two guns beside it, the
// reticle's kick and the fire control, held to shoot.
internal static partial class CraftSetup
{
    /// <summary>Where the muzzle flash sits on the craft: just ahead of the nose cone (its tip is at z 4.6).</summary>
    public static readonly Vector3 GunFlashPosition = new(0f, -0.05f, 4.9f);

    private static readonly Color TracerColor = new(1f, 0.78f, 0.4f, 1f);

    /// <summary>The two guns, either side of the nose, where the tracers leave.</summary>
    public static readonly Vector3[] GunMuzzles = { new(-0.75f, -0.2f, 3.8f), new(0.75f, -0.2f, 3.8f) };

    /// <summary>Tracers in flight at most: most of a second of volleys from both guns.</summary>
    public const int TracerPool = 16;
    private static readonly Color MuzzleCoreColor = new(1f, 0.95f, 0.75f);
    private static readonly Color MuzzleSparkColor = new(1f, 0.7f, 0.3f);

    internal static readonly Lazy<Mesh> tracerMesh = new(GunArt.Tracer);
    internal static readonly Lazy<Texture2D> tracerProfile = new(() => GunArt.TracerProfile());

    internal static void BuildGun(Scene scene, SampleScene.Parts parts)
    {
        var craft = parts.craft;
        craft.GunFlash = MuzzleFlash(scene, craft.Transform);
        parts.gunTracers = Tracers(scene, craft);

        var fire = parts.shootButton.GameObject;
        var control = fire.AddComponent<ShootButton>();
        control.player = craft;
        control.gunPointer = parts.gunPointer.AddComponent<GunPointer>();
        control.noInfo = parts.flightHud;
        var actions = fire.AddComponent<PointerActions>();
        actions.OnDown(control.startShooting);
        actions.OnUp(control.endShoot);
        parts.shootControl = control;
        parts.shootActions = actions;
    }

    /// <summary>
    /// The flash each volley copies where it stands, then leaves in the world: a white-hot puff that
    /// is gone in a few frames and a spit of sparks. Off here; only the copies show.
    /// </summary>
    private static GameObject MuzzleFlash(Scene scene, Transform player)
    {
        var flash = scene.CreateObject("Gun Flash", player);
        flash.Transform.LocalPosition = GunFlashPosition;
        // A copy every volley: destroyed copies are handed out again rather than made anew.
        flash.RecycleCopies = true;

        var core = flash.AddComponent<ParticleSystem>();
        core.Material = new Material("muzzle flash", Shading.Additive) { Texture = SceneAssets.Glow };
        core.SimulationSpace = SimulationSpace.World;
        core.Looping = false;
        core.Duration = 0.1f;
        core.Emission.RateOverTime = 0f;
        core.Emission.Bursts = new[] { new Burst(0f, 3) };
        core.Shape.Shape = ParticleShape.Point;
        core.StartSpeed = 0f;
        core.StartLifetime = new FloatRange(0.05f, 0.08f);
        core.StartSize = new FloatRange(2.8f, 4.2f);
        core.StartColor = MuzzleCoreColor;
        core.Fade(Color.White, new Color(1f, 0.6f, 0.25f, 0f));
        core.MaxParticles = 3;

        var spit = scene.CreateObject("Sparks", flash.Transform);
        var sparks = spit.AddComponent<ParticleSystem>();
        sparks.Material = new Material("muzzle sparks", Shading.Additive) { Texture = SceneAssets.Glow };
        sparks.SimulationSpace = SimulationSpace.World;
        sparks.Looping = false;
        sparks.Duration = 0.1f;
        sparks.Emission.RateOverTime = 0f;
        sparks.Emission.Bursts = new[] { new Burst(0f, 8) };
        sparks.Sphere(0.2f);
        sparks.StartSpeed = new FloatRange(10f, 24f);
        sparks.StartLifetime = new FloatRange(0.07f, 0.14f);
        sparks.StartSize = new FloatRange(0.3f, 0.55f);
        sparks.StartColor = new ColorRange(MuzzleSparkColor, MuzzleCoreColor);
        sparks.Fade(Color.White, new Color(1f, 0.35f, 0.1f, 0f));
        sparks.MaxParticles = 8;

        flash.SetActive(false);
        return flash;
    }

    /// <summary>The tracer rounds, flown in the world from under an object that stays at its origin, sharing one material.</summary>
    private static GunTracers Tracers(Scene scene, Controller craft)
    {
        var root = scene.CreateObject("Gun Tracers");
        var tracers = root.AddComponent<GunTracers>();
        tracers.player = craft;
        tracers.muzzles = GunMuzzles;
        var material = new Material("tracer", Shading.Additive)
        {
            Texture = tracerProfile.Value,
            Color = TracerColor,
            DoubleSided = true,
        };
        tracers.impact = Impact(scene, root.Transform);
        tracers.rounds = new Transform[TracerPool];
        for (int i = 0; i < tracers.rounds.Length; i++)
        {
            var round = scene.CreateObject("Tracer " + i, root.Transform);
            round.AddComponent<MeshFilter>().Mesh = tracerMesh.Value;
            round.AddComponent<MeshRenderer>().Material = material;
            tracers.rounds[i] = round.Transform;
        }
        return tracers;
    }

    /// <summary>Sparks and a flash of dust where a round strikes: one world-space system the tracers move to each hit.</summary>
    private static ParticleSystem Impact(Scene scene, Transform root)
    {
        var sparks = scene.CreateObject("Tracer Impact", root).AddComponent<ParticleSystem>();
        sparks.Material = new Material("tracer impact", Shading.Additive) { Texture = SceneAssets.Glow };
        sparks.SimulationSpace = SimulationSpace.World;
        sparks.Emission.RateOverTime = 0f;
        sparks.Sphere(0.5f);
        sparks.StartSpeed = new FloatRange(6f, 18f);
        sparks.StartLifetime = new FloatRange(0.15f, 0.35f);
        sparks.StartSize = new FloatRange(0.8f, 1.6f);
        sparks.StartColor = new ColorRange(MuzzleCoreColor, MuzzleSparkColor);
        sparks.Fade(Color.White, new Color(1f, 0.35f, 0.1f, 0f)).Grow(1f, 0.4f);
        sparks.MaxParticles = 80;
        return sparks;
    }
}
