using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.SceneSetup.Procedural;
using Contrail.Game.Threats;

namespace Contrail.Game.SceneSetup;

public static partial class SampleScene
{
    // A generous contact volume round a 3-unit missile: it moves up to 3.4 units between physics
    // steps, and the craft's hull is only 1.6 thick, so a thin one could pass through.
    public const float MissileContactRadius = 1.2f;
    public const float MissileContactLength = 4f;

    private sealed partial class Parts
    {
        public MissileManager launcher = null!;
        public MissileSounds missileSounds = null!;
    }

    /// <summary>
    /// The missile launcher with its three templates (basic, fast, predictive, launched in that
    /// order) and the shared missile sounds. Live missiles go under the craft's "ActMis" container.
    /// </summary>
    private static void BuildThreats(Scene scene, Parts parts)
    {
        var sounds = scene.CreateObject("MissileSounds").AddComponent<MissileSounds>();
        sounds.missile = ThreatAssets.Flight;
        sounds.Explosio = ThreatAssets.Explosion;
        parts.missileSounds = sounds;

        var launcher = scene.CreateObject("MissileManager").AddComponent<MissileManager>();
        launcher.missile = new missileBase[]
        {
            MissileTemplate<missileBasic>(scene, parts, "MissileBasic", smokeLife: 1.8f),
            MissileTemplate<missileFast>(scene, parts, "MissileFast", smokeLife: 2.2f),
            MissileTemplate<missilePred>(scene, parts, "MissilePred", smokeLife: 1.8f),
        };
        launcher.player = parts.craft;
        launcher.mc = parts.menu;
        launcher.ActMis = parts.liveMissiles;
        parts.launcher = launcher;

        // The craft hitting the ground goes up in the missiles' blast, with their explosion sound.
        var crash = parts.craft.GameObject.AddComponent<GroundCrash>();
        crash.blast = Blast(scene, scene.CreateTemplate("Crash Explosion"));
        crash.blast.RecycleCopies = true;
        crash.sounds = sounds;
        parts.craft.groundCrash = crash;
    }

    /// <summary>
    /// One missile: a kinematic body with a capsule so contacts reach it, the model, an exhaust
    /// flame, a smoke trail left in the world, the blinking radar beacon (off until the first live
    /// frame) and the explosion (off until it goes up).
    /// </summary>
    private static missileBase MissileTemplate<T>(Scene scene, Parts parts, string name, float smokeLife) where T : missileBase, new()
    {
        var root = scene.CreateTemplate(name);
        // Missiles come every few seconds and blow up with a copy of their explosion: destroyed
        // missiles and blasts are handed out again rather than made anew.
        root.RecycleCopies = true;
        root.Tag = "Missile";
        var missile = root.AddComponent<T>();
        missile.player = parts.craft;
        missile.mc = parts.menu;
        missile.ms = parts.missileSounds;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var hull = root.AddComponent<CapsuleCollider>();
        hull.Direction = 2;
        hull.Radius = MissileContactRadius;
        hull.Height = MissileContactLength;
        root.AddComponent<RippleGenerator>();

        var model = scene.CreateTemplateChild("Body", root);
        model.AddComponent<MeshFilter>().Mesh = ThreatAssets.Missile;
        model.AddComponent<MeshRenderer>().Material = new Material("missile", Shading.Lit) { Color = Color.White };

        Exhaust(scene, root);
        SmokeTrail(scene, root, smokeLife);
        RadarBeacon(scene, root);

        // Off in the template as in every missile: the missile switches it on when it goes up.
        Blast(scene, scene.CreateTemplateChild(missileBase.ExplosionName, root)).SetActive(false);
        return missile;
    }

    /// <summary>A short white-hot flame at the nozzle, riding with the missile.</summary>
    private static void Exhaust(Scene scene, GameObject root)
    {
        var flame = scene.CreateTemplateChild("Exhaust", root);
        flame.Transform.LocalPosition = MissileModel.Tail;
        flame.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var particles = flame.AddComponent<ParticleSystem>();
        particles.Material = new Material("missile flame", Shading.Additive) { Texture = SceneAssets.Glow };
        particles.SimulationSpace = SimulationSpace.Local;
        particles.StartLifetime = new FloatRange(0.06f, 0.12f);
        particles.StartSpeed = new FloatRange(8f, 12f);
        particles.StartSize = new FloatRange(0.55f, 0.8f);
        particles.StartColor = new ColorRange(new Color(1f, 0.95f, 0.8f), new Color(1f, 0.8f, 0.45f));
        particles.Emission.RateOverTime = 90f;
        particles.Cone(5f, 0.08f);
        particles.Fade(new Color(1f, 0.9f, 0.6f, 1f), new Color(1f, 0.35f, 0.1f, 0f));
        particles.Grow(1f, 0.4f);
        particles.MaxParticles = 16;
    }

    /// <summary>Grey puffs left behind in the world, swelling and thinning out: the trail that gives a missile away.</summary>
    private static void SmokeTrail(Scene scene, GameObject root, float life)
    {
        var smoke = scene.CreateTemplateChild("Smoke", root);
        smoke.Transform.LocalPosition = MissileModel.Tail;
        smoke.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var particles = smoke.AddComponent<ParticleSystem>();
        particles.Material = new Material("missile smoke", Shading.Transparent) { Texture = SceneAssets.Glow };
        particles.SimulationSpace = SimulationSpace.World;
        particles.StartLifetime = new FloatRange(life * 0.8f, life);
        particles.StartSpeed = new FloatRange(1f, 6f);
        particles.StartSize = new FloatRange(0.9f, 1.3f);
        particles.StartColor = new ColorRange(new Color(0.78f, 0.78f, 0.8f), new Color(0.9f, 0.9f, 0.9f));
        particles.Emission.RateOverTime = 60f;
        particles.Cone(8f, 0.15f);
        particles.Fade(new Color(1f, 1f, 1f, 0.8f), new Color(0.8f, 0.8f, 0.85f, 0f));
        particles.Grow(1f, 4.5f);
        particles.MaxParticles = (int)(60f * life) + 8;
    }

    /// <summary>
    /// The radar marker: a red flash once every 0.8 s (one glow sprite per emission cycle, living a
    /// quarter second) that picks a missile out against the sky far beyond the size of its body.
    /// </summary>
    private static void RadarBeacon(Scene scene, GameObject root)
    {
        var beacon = scene.CreateTemplateChild(missileBase.RadarName, root);
        beacon.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.3f);
        var particles = beacon.AddComponent<ParticleSystem>();
        // Blended rather than added: added red vanishes into a bright sky.
        particles.Material = new Material("missile beacon", Shading.Transparent) { Texture = SceneAssets.Glow };
        particles.SimulationSpace = SimulationSpace.Local;
        particles.Duration = 0.8f;
        particles.Looping = true;
        particles.Emission.RateOverTime = 0f;
        particles.Emission.Bursts = new[] { new Burst(0f, 1) };
        particles.Shape.Shape = ParticleShape.Point;
        particles.StartLifetime = 0.25f;
        particles.StartSpeed = 0f;
        particles.StartSize = 3.5f;
        particles.StartColor = new Color(1f, 0.08f, 0.05f);
        particles.MaxParticles = 1;
        beacon.SetActive(false);
    }

    /// <summary>
    /// The blast left behind when a missile goes up (and when the craft hits the ground): a flash,
    /// the fireball "Glow" (its particles collide, and blow up any other missile they reach: missiles
    /// flying close together go up in a chain), smoke, sparks and debris, made in the template
    /// object <paramref name="blast"/>. Its sound is added by the missile sounds when it goes off.
    /// </summary>
    private static GameObject Blast(Scene scene, GameObject blast)
    {
        var flash = BlastPart(scene, blast, "Flash", Shading.Additive, count: 1, radius: 0f);
        flash.StartLifetime = new FloatRange(0.12f, 0.16f);
        flash.StartSpeed = 0f;
        flash.StartSize = 22f;
        flash.StartColor = new Color(1f, 0.95f, 0.8f);
        flash.ColorOverLifetime.Start = new Color(1f, 1f, 1f, 1f);
        flash.ColorOverLifetime.End = new Color(1f, 0.7f, 0.3f, 0f);
        flash.SizeOverLifetime.Start = 0.8f;
        flash.SizeOverLifetime.End = 1.4f;

        // Alpha-blended, so the fireball stays orange against a bright sky instead of washing out.
        var fireball = BlastPart(scene, blast, missileBase.GlowName, Shading.Transparent, count: 40, radius: 1.2f);
        fireball.StartLifetime = new FloatRange(0.6f, 1.2f);
        fireball.StartSpeed = new FloatRange(5f, 15f);
        fireball.StartSize = new FloatRange(4f, 7f);
        fireball.StartColor = new ColorRange(new Color(1f, 0.78f, 0.32f), new Color(1f, 0.5f, 0.12f));
        fireball.ColorOverLifetime.Start = new Color(1f, 1f, 1f, 1f);
        fireball.ColorOverLifetime.End = new Color(0.45f, 0.12f, 0.04f, 0f);
        fireball.SizeOverLifetime.Start = 0.6f;
        fireball.SizeOverLifetime.End = 1.7f;
        fireball.Collision.Enabled = true;
        fireball.Collision.Mode = ParticleCollisionMode.Kill;

        var smoke = BlastPart(scene, blast, "Smoke", Shading.Transparent, count: 18, radius: 1.5f);
        smoke.StartLifetime = new FloatRange(2f, 3.5f);
        smoke.StartSpeed = new FloatRange(1f, 4f);
        smoke.StartSize = new FloatRange(4f, 7f);
        smoke.StartColor = new ColorRange(new Color(0.22f, 0.2f, 0.19f), new Color(0.38f, 0.36f, 0.34f));
        smoke.ColorOverLifetime.Start = new Color(1f, 1f, 1f, 0.6f);
        smoke.ColorOverLifetime.End = new Color(1f, 1f, 1f, 0f);
        smoke.SizeOverLifetime.Start = 0.8f;
        smoke.SizeOverLifetime.End = 2.2f;
        smoke.GravityModifier = Falling(-0.5f);

        var sparks = BlastPart(scene, blast, "Sparks", Shading.Additive, count: 24, radius: 0.4f);
        sparks.StartLifetime = new FloatRange(0.4f, 0.9f);
        sparks.StartSpeed = new FloatRange(20f, 40f);
        sparks.StartSize = new FloatRange(0.35f, 0.6f);
        sparks.StartColor = new ColorRange(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.6f, 0.2f));
        sparks.ColorOverLifetime.End = new Color(1f, 0.3f, 0.05f, 0f);
        sparks.SizeOverLifetime.End = 0.5f;
        sparks.GravityModifier = Falling(7.5f);

        var debris = BlastPart(scene, blast, "Debris", Shading.Transparent, count: 20, radius: 0.5f);
        debris.StartLifetime = new FloatRange(1.2f, 2.2f);
        debris.StartSpeed = new FloatRange(12f, 26f);
        debris.StartSize = new FloatRange(0.3f, 0.55f);
        debris.StartColor = new ColorRange(new Color(0.1f, 0.09f, 0.08f), new Color(0.3f, 0.28f, 0.26f));
        debris.ColorOverLifetime.Start = new Color(1f, 1f, 1f, 1f);
        debris.ColorOverLifetime.End = new Color(1f, 1f, 1f, 0f);
        debris.SizeOverLifetime.End = 0.8f;
        debris.GravityModifier = Falling(10f);
        debris.Collision.Enabled = true;
        debris.Collision.Mode = ParticleCollisionMode.Bounce;
        debris.Collision.Bounce = 0.3f;
        debris.Collision.SendCollisionMessages = false;
        return blast;
    }

    /// <summary>A one-off burst of soft sprites from a ball, fading and resizing over their life.</summary>
    private static ParticleSystem BlastPart(Scene scene, GameObject blast, string name, Shading shading, int count, float radius)
    {
        var effect = scene.CreateTemplateChild(name, blast);
        var particles = effect.AddComponent<ParticleSystem>();
        particles.Material = new Material("explosion " + name.ToLowerInvariant(), shading) { Texture = SceneAssets.Glow };
        particles.SimulationSpace = SimulationSpace.Local;
        particles.Looping = false;
        particles.Duration = 1f;
        particles.Emission.RateOverTime = 0f;
        particles.Emission.Bursts = new[] { new Burst(0f, count) };
        particles.Shape.Shape = radius > 0f ? ParticleShape.Sphere : ParticleShape.Point;
        particles.Shape.Radius = radius;
        particles.ColorOverLifetime.Enabled = true;
        particles.SizeOverLifetime.Enabled = true;
        particles.SizeOverLifetime.Start = 1f;
        particles.MaxParticles = count;
        return particles;
    }
}
