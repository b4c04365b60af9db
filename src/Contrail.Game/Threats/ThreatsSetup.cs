using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.SceneSetup;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Game.Threats;

internal static partial class ThreatsSetup
{
    // A generous contact volume round a 3-unit missile: it moves up to 3.4 units between physics
    // steps, and the craft's hull is only 1.6 thick, so a thin one could pass through.
    /// <summary>The missile's contact capsule's radius.</summary>
    public const float MissileContactRadius = 1.2f;
    /// <summary>The capsule's length.</summary>
    public const float MissileContactLength = 4f;

    /// <summary>How much bigger the blast of the craft hitting the ground is than a missile's.</summary>
    public const float CrashBlastSize = 1.6f;

    private static readonly System.Lazy<Texture2D> blastPuff = new(() => Textures.BlastPuff());
    private static readonly System.Lazy<Texture2D> blastChunk = new(() => Textures.Chunk());

    /// <summary>
    /// The missile launcher with its three templates (basic, fast, predictive, launched in that
    /// order) and the shared missile sounds. Live missiles go under the craft's "ActMis" container.
    /// </summary>
    internal static void BuildThreats(Scene scene, SampleScene.Parts parts)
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
        crash.blast = Blast(scene, scene.CreateTemplate("Crash Explosion"), CrashBlastSize);
        crash.blast.RecycleCopies = true;
        crash.sounds = sounds;
        parts.craft.groundCrash = crash;
    }

    /// <summary>
    /// One missile: a kinematic body with a capsule so contacts reach it, the model, an exhaust
    /// flame, a smoke trail left in the world, the blinking radar beacon (off until the first live
    /// frame) and the explosion (off until it goes up).
    /// </summary>
    private static missileBase MissileTemplate<T>(Scene scene, SampleScene.Parts parts, string name, float smokeLife) where T : missileBase, new()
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
    /// The blast left behind when a missile goes up (and, <paramref name="size"/> times bigger, when
    /// the craft hits the ground), made in the template object <paramref name="blast"/>: a white
    /// flash, a hot core, the rolling fireball "Glow" (its particles collide, and blow up any other
    /// missile they reach: missiles flying close together go up in a chain), sparks and debris
    /// thrown out, and dark smoke that billows up and hangs on for seconds. Near the camera its
    /// sprites are held to a share of the view, so a blast at the craft does not blank the screen.
    /// Its sound is added by the missile sounds when it goes off.
    /// </summary>
    private static GameObject Blast(Scene scene, GameObject blast, float size = 1f)
    {
        var flash = BlastPart(scene, blast, "Flash", Shading.Additive, count: 1, radius: 0f, SceneAssets.Glow);
        flash.StartLifetime = new FloatRange(0.1f, 0.14f);
        flash.StartSpeed = 0f;
        flash.StartSize = 26f * size;
        flash.StartColor = new Color(1f, 0.97f, 0.85f);
        flash.Fade(Color.White, new Color(1f, 0.75f, 0.35f, 0f)).Grow(0.7f, 1.5f);
        flash.MaxViewShare = 0.7f;

        var core = BlastPart(scene, blast, "Core", Shading.Additive, count: 10, radius: 0.6f * size, SceneAssets.Glow);
        core.StartLifetime = new FloatRange(0.25f, 0.5f);
        core.StartSpeed = new FloatRange(2f, 6f * size);
        core.StartSize = new FloatRange(6f * size, 9f * size);
        core.StartColor = new ColorRange(new Color(1f, 0.95f, 0.7f), new Color(1f, 0.75f, 0.35f));
        core.Fade(Color.White, new Color(1f, 0.45f, 0.1f, 0f)).Grow(0.6f, 1.4f);
        core.MaxViewShare = 0.35f;

        // Before the fireball, so the flames are drawn over the smoke they make.
        var smoke = BlastPart(scene, blast, "Smoke", Shading.Transparent, count: 22, radius: 1.5f * size, blastPuff.Value);
        smoke.StartLifetime = new FloatRange(3.5f, 5.5f);
        smoke.StartSpeed = new FloatRange(1.5f, 5f * size);
        smoke.StartSize = new FloatRange(5f * size, 8f * size);
        smoke.StartColor = new ColorRange(new Color(0.2f, 0.19f, 0.18f), new Color(0.36f, 0.34f, 0.33f));
        smoke.Fade(new Color(1f, 1f, 1f, 0.75f), new Color(1.6f, 1.6f, 1.6f, 0f)).Grow(0.7f, 3.2f);
        smoke.GravityModifier = CraftSetup.Falling(-1.2f);
        // The chase camera rides 15 behind the craft: a blast at the craft thins as its smoke reaches it.
        smoke.MaxViewShare = 0.35f;
        smoke.NearFade = 9f;

        // Alpha-blended, so the fireball stays orange against a bright sky instead of washing out.
        var fireball = BlastPart(scene, blast, missileBase.GlowName, Shading.Transparent, count: 36, radius: 1.2f * size, blastPuff.Value);
        fireball.StartLifetime = new FloatRange(0.7f, 1.4f);
        fireball.StartSpeed = new FloatRange(5f * size, 14f * size);
        fireball.StartSize = new FloatRange(4.5f * size, 7.5f * size);
        fireball.StartColor = new ColorRange(new Color(1f, 0.82f, 0.36f), new Color(1f, 0.48f, 0.12f));
        // From flame to the soot it leaves: deep red, then dark, as it cools.
        fireball.Fade(Color.White, new Color(0.3f, 0.1f, 0.05f, 0f)).Grow(0.6f, 1.9f);
        fireball.GravityModifier = CraftSetup.Falling(-1f);
        fireball.Collision.Enabled = true;
        fireball.Collision.Mode = ParticleCollisionMode.Kill;
        fireball.MaxViewShare = 0.3f;
        fireball.NearFade = 3f;

        var sparks = BlastPart(scene, blast, "Sparks", Shading.Additive, count: 40, radius: 0.4f * size, SceneAssets.Glow);
        sparks.StartLifetime = new FloatRange(0.5f, 1.3f);
        sparks.StartSpeed = new FloatRange(22f * size, 48f * size);
        sparks.StartSize = new FloatRange(0.5f, 0.9f);
        sparks.StartColor = new ColorRange(new Color(1f, 0.9f, 0.5f), new Color(1f, 0.62f, 0.22f));
        sparks.Fade(Color.White, new Color(1f, 0.3f, 0.05f, 0f)).Grow(1f, 0.4f);
        sparks.GravityModifier = CraftSetup.Falling(7.5f);

        var debris = BlastPart(scene, blast, "Debris", Shading.Transparent, count: 24, radius: 0.5f * size, blastChunk.Value);
        debris.StartLifetime = new FloatRange(1.6f, 3f);
        debris.StartSpeed = new FloatRange(12f * size, 28f * size);
        debris.StartSize = new FloatRange(0.3f, 0.6f);
        debris.MaxViewShare = 0.035f;
        debris.StartColor = new ColorRange(new Color(0.08f, 0.07f, 0.06f), new Color(0.26f, 0.24f, 0.22f));
        debris.Fade(Color.White, new Color(1f, 1f, 1f, 0f)).Grow(1f, 0.8f);
        debris.GravityModifier = CraftSetup.Falling(10f);
        debris.Collision.Enabled = true;
        debris.Collision.Mode = ParticleCollisionMode.Bounce;
        debris.Collision.Bounce = 0.3f;
        debris.Collision.SendCollisionMessages = false;
        return blast;
    }

    /// <summary>A one-off burst of soft sprites from a ball; each part gives its own fade and growth over their life.</summary>
    private static ParticleSystem BlastPart(Scene scene, GameObject blast, string name, Shading shading, int count, float radius, Texture2D texture)
    {
        var effect = scene.CreateTemplateChild(name, blast);
        var particles = effect.AddComponent<ParticleSystem>();
        particles.Material = new Material("explosion " + name.ToLowerInvariant(), shading) { Texture = texture };
        particles.SimulationSpace = SimulationSpace.Local;
        particles.Looping = false;
        particles.Duration = 1f;
        particles.Emission.RateOverTime = 0f;
        particles.Emission.Bursts = new[] { new Burst(0f, count) };
        particles.Shape.Shape = radius > 0f ? ParticleShape.Sphere : ParticleShape.Point;
        particles.Shape.Radius = radius;
        particles.MaxParticles = count;
        return particles;
    }
}
