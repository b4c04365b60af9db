using System;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.SceneSetup;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Game.Ground;

internal static partial class GroundSetup
{
    /// <summary>
    /// The massifs round the valley: where each stands (compass degrees from +z towards +x, and its
    /// distance from the origin) and how it is stretched (ring radius 100 × <c>Spread</c>, height
    /// × <c>Rise</c>). The start looks out between the first and the last.
    /// </summary>
    private static readonly (float Bearing, float Distance, float Spread, float Rise)[] Massifs =
    {
        (28f, 760f, 2.5f, 0.14f),
        (98f, 800f, 2.8f, 0.16f),
        (165f, 720f, 2.3f, 0.13f),
        (234f, 780f, 2.7f, 0.15f),
        (306f, 750f, 2.4f, 0.14f),
    };

    /// <summary>Clouds in the sky.</summary>
    public const int CloudCount = 16;

    /// <summary>How deep each face of a mountain wall is solid behind it.</summary>
    public const float WallThickness = 8f;

    internal static readonly Lazy<Mesh> mountainRange = new(GroundModels.MountainRange);
    internal static readonly Lazy<Mesh> fuelCan = new(GroundModels.FuelCan);
    internal static readonly Lazy<Mesh> ammoClip = new(GroundModels.AmmoClip);
    internal static readonly Lazy<(Vector4[] Puffs, Vector2[] Shades)[]> cloudShapes = new(() => new[] { GroundModels.CloudPuffs(1), GroundModels.CloudPuffs(2), GroundModels.CloudPuffs(3), GroundModels.CloudPuffs(4) });
    internal static readonly Lazy<Texture2D> cloudPuff = new(() => Textures.CloudPuff());

    internal static void BuildGround(Scene scene, SampleScene.Parts parts)
    {
        var world = parts.shipWorld.Transform;
        parts.earth.player = parts.craft;
        parts.groundSlab.follow = parts.craft.Transform;

        // Mountain walls round the valley, solid: the craft crashes into them. Each wall's columns are
        // dressed as one massif that stands over them, drawn and solid alike.
        var rockMaterial = new Material("mountain rock", Shading.Lit) { Color = Color.White };
        for (int i = 0; i < Massifs.Length; i++)
        {
            var (bearing, distance, spread, rise) = Massifs[i];
            float radians = bearing * MathF.PI / 180f;
            var wall = scene.CreateObject("Mountain Wall " + (i + 1), world);
            wall.Transform.Position = new Vector3(MathF.Sin(radians) * distance, 0f, MathF.Cos(radians) * distance);
            // The wall's open seam lies along its own +x: turn that away from the valley.
            wall.Transform.Rotation = Rotation.Euler(0f, bearing - 90f, 0f);
            wall.Transform.LocalScale = new Vector3(spread, rise, spread);
            wall.AddComponent<MeshFilter>();
            var builder = wall.AddComponent<MountainProcedural>();

            var massif = scene.CreateObject("Massif", wall.Transform);
            massif.AddComponent<MeshFilter>();
            massif.AddComponent<MeshRenderer>().Material = rockMaterial;
            var skin = massif.AddComponent<MountainSkin>();
            skin.wall = builder;

            // Solid as drawn: the massif's surface, each triangle once, and each a slab deeper than the
            // craft is thick, so a craft pressed into the face at a long frame's turn comes back out of it.
            wall.AddComponent<MeshCollider>().Thickness = WallThickness;
            var hull = wall.AddComponent<MountainHull>();
            hull.wall = builder;
            hull.skin = skin;
        }

        // The ring on the horizon, travelling with the craft. Copies are named "<template>(Clone)".
        var range = scene.CreateTemplate("Mountain Range");
        range.AddComponent<MeshFilter>().Mesh = mountainRange.Value;
        range.AddComponent<MeshRenderer>().Material = new Material("mountain range", Shading.Lit) { Color = Color.White };
        var ring = scene.CreateObject("Mountains", world);
        parts.mountainRing = ring.AddComponent<Mountain>();
        parts.mountainRing.player = parts.craft;
        parts.mountainRing.unit = range;

        BuildClouds(scene, parts, world);
        BuildPickups(scene, parts);
    }

    /// <summary>A layer of clouds well above the start height, carried along with the craft.</summary>
    private static void BuildClouds(Scene scene, SampleScene.Parts parts, Transform world)
    {
        var carrier = scene.CreateObject("Clouds", world);
        parts.clouds = carrier.AddComponent<MoveWithPlayer>();
        parts.clouds.player = parts.craft;
        // White and see-through; the puffs' corners carry their light and shade, and their fading.
        var material = new Material("cloud", Shading.Transparent) { Color = Color.White, Texture = cloudPuff.Value };
        var shapes = cloudShapes.Value;
        for (int i = 0; i < CloudCount; i++)
        {
            // Spread round the craft by golden-angle steps, so no two share a bearing.
            float bearing = i * 2.39996f;
            float distance = 260f + 860f * GroundModels.Hash(i, 101);
            float size = 60f + 70f * GroundModels.Hash(i, 102);
            var cloud = scene.CreateObject("Cloud " + (i + 1), carrier.Transform);
            cloud.Transform.LocalPosition = new Vector3(MathF.Sin(bearing) * distance, 150f + 90f * GroundModels.Hash(i, 103), MathF.Cos(bearing) * distance);
            cloud.Transform.LocalRotation = Rotation.Euler(0f, 360f * GroundModels.Hash(i, 104), 0f);
            cloud.Transform.LocalScale = new Vector3(size, size, size);
            cloud.AddComponent<MeshFilter>();
            cloud.AddComponent<MeshRenderer>().Material = material;
            var puffs = cloud.AddComponent<CloudBillboards>();
            (puffs.puffs, puffs.shades) = shapes[i % shapes.Length];
            puffs.viewer = parts.camera.Transform;
            cloud.AddComponent<Cloud>();
        }
    }

    /// <summary>
    /// The pickups and their spawner. Outside the ground world on purpose: a low craft is refilled up
    /// to the ceiling, in space too.
    /// </summary>
    private static void BuildPickups(Scene scene, SampleScene.Parts parts)
    {
        var ammo = Pickup(scene, "Bullet", ammoClip.Value, new Color(1f, 0.85f, 0.2f), Color.FromBytes(255, 200, 60));
        var fuel = Pickup(scene, "Fuel", fuelCan.Value, new Color(1f, 0.45f, 0.2f), Color.FromBytes(255, 110, 40));
        var spawner = scene.CreateObject("Refill");
        parts.refill = spawner.AddComponent<Refill>();
        parts.refill.bullet = ammo;
        parts.refill.fuel = fuel;
        parts.refill.player = parts.craft;
    }

    /// <summary>A pickup template: a bright spinning model inside a glow, and a trigger volume big enough to fly through.</summary>
    private static GameObject Pickup(Scene scene, string name, Mesh model, Color emission, Color glow)
    {
        var pickup = scene.CreateTemplate(name);
        // Made again each time the craft runs low: destroyed pickups are handed out again.
        pickup.RecycleCopies = true;
        var volume = pickup.AddComponent<SphereCollider>();
        volume.Radius = 7f;
        volume.IsTrigger = true;
        pickup.AddComponent<MeshFilter>().Mesh = model;
        pickup.AddComponent<MeshRenderer>().Material = new Material(name + " pickup", Shading.Lit)
        {
            Color = Color.White,
            EmissionColor = emission * 0.45f,
        };
        pickup.AddComponent<RefillElement>();

        var halo = scene.CreateTemplateChild("Halo", pickup);
        var particles = halo.AddComponent<ParticleSystem>();
        particles.Material = new Material(name + " glow", Shading.Additive) { Texture = SceneAssets.Glow };
        particles.SimulationSpace = SimulationSpace.Local;
        particles.StartLifetime = new FloatRange(0.9f, 1.3f);
        particles.StartSpeed = new FloatRange(0f, 0.6f);
        particles.StartSize = new FloatRange(20f, 25f);
        particles.StartColor = new ColorRange(glow.WithAlpha(0.7f), glow.WithAlpha(0.5f));
        particles.Emission.RateOverTime = 7f;
        particles.Sphere(0.5f);
        particles.Fade(glow.WithAlpha(0.65f), glow.WithAlpha(0f));
        particles.MaxParticles = 12;
        return pickup;
    }
}
