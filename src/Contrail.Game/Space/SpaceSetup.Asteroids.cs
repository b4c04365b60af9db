using System;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.SceneSetup;
using Contrail.Game.SceneSetup.Procedural;
using Contrail.Game.Threats;

namespace Contrail.Game.Space;

// The rocks of the space world, all under its root: the seeded belt, the grid that travels with the
// craft, the field kept round it, the meteorites, and one cluster of big rocks. Then the difficulty
// ramp, which speeds up the launcher, the missiles, the meteorites, the field and the clouds.
internal static partial class SpaceSetup
{
    /// <summary>The rock's collider inside its mesh of mean radius 1: a contact when the surfaces meet, give or take a lump.</summary>
    public const float RockContactRadius = 0.85f;

    /// <summary>A rock is drawn at middle detail beyond this distance, in its own radius (so a big rock keeps its facets farther out).</summary>
    public const float RockMiddleDetailRadii = 9f;
    /// <summary>And at low detail beyond this one.</summary>
    public const float RockFarDetailRadii = 30f;

    /// <summary>Where the cluster of big rocks floats: ahead of the take-off, above the world switch.</summary>
    public static readonly Vector3 AsteroidClusterPosition = new(150f, 450f, 650f);

    /// <summary>The cluster's rocks: kind and size.</summary>
    private static readonly (int Kind, float Size)[] ClusterRocks =
    {
        (0, 24f), (1, 15f), (0, 12f), (1, 20f), (0, 9f),
    };

    // Belt rocks are small next to the rings they make (25 to 75 from the centre), and never fall.
    private const float BeltRoughSize = 3.2f;
    private const float BeltRoundSize = 2.4f;

    internal static readonly Lazy<Mesh[]> roughRock = new(() => RockModels.Build(0));
    internal static readonly Lazy<Mesh[]> roundRock = new(() => RockModels.Build(1));

    internal static void BuildAsteroids(Scene scene, SampleScene.Parts parts)
    {
        var space = parts.astroWorld.Transform;
        var material = new Material("rock", Shading.Lit) { Color = Color.White };

        // The two kinds the field, the grid and the meteorites copy: kinematic until they fall.
        var kinds = scene.CreateTemplate("Asteroid Kinds");
        // The field and the meteorites make and remove rocks as the craft flies: destroyed rocks are handed out again.
        kinds.RecycleCopies = true;
        RockTemplate(scene, parts, kinds, "Asteroid Rough", 0, material, size: 8f, mayFall: true);
        RockTemplate(scene, parts, kinds, "Asteroid Round", 1, material, size: 8f, mayFall: true);

        // The belt first: it seeds the shared random source, so the grid and all that follows repeat run after run.
        var beltKinds = scene.CreateTemplate("Belt Kinds");
        // Made when the craft first climbs into space, every run: the last run's belt is handed out again.
        beltKinds.RecycleCopies = true;
        var belt = scene.CreateObject("Asteroid Belt", space).AddComponent<BeltSpawner>();
        belt.player = parts.craft;
        belt.cubePrefab = new[]
        {
            RockTemplate(scene, parts, beltKinds, "Belt Asteroid Rough", 0, material, BeltRoughSize, mayFall: false),
            RockTemplate(scene, parts, beltKinds, "Belt Asteroid Round", 1, material, BeltRoundSize, mayFall: false),
        };

        var grid = scene.CreateObject("Asteroid Grid", space).AddComponent<RandomAsteroid>();
        grid.player = parts.craft;
        grid.ast = kinds;

        var field = scene.CreateObject("Asteroid Field", space).AddComponent<AsteroidManager>();
        field.player = parts.craft;
        field.asts = kinds;

        var meteorites = scene.CreateObject("Meteorites", space).AddComponent<Meteorite>();
        meteorites.player = parts.craft;
        meteorites.ast = kinds;

        var clusterKinds = scene.CreateTemplate("Cluster Kinds");
        clusterKinds.RecycleCopies = true;
        for (int i = 0; i < ClusterRocks.Length; i++)
        {
            var (kind, size) = ClusterRocks[i];
            RockTemplate(scene, parts, clusterKinds, "Cluster Asteroid " + (i + 1), kind, material, size, mayFall: false);
        }
        var cluster = scene.CreateObject("Asteroid Cluster", space);
        cluster.Transform.Position = AsteroidClusterPosition;
        var summa = cluster.AddComponent<summaAsWor>();
        summa.asts = clusterKinds;
        summa.player = parts.craft;

        var difficulty = scene.CreateObject("Difficulty").AddComponent<Difficulty>();
        difficulty.mm = parts.launcher;
        difficulty.me = meteorites;
        difficulty.am = field;
        difficulty.mwp = parts.clouds;
        parts.difficulty = difficulty;
    }

    /// <summary>
    /// One rock under <paramref name="holder"/>: its facets near, fewer farther out, a ball collider,
    /// a kinematic body, and the fire and smoke it trails once it falls.
    /// </summary>
    private static GameObject RockTemplate(Scene scene, SampleScene.Parts parts, GameObject holder, string name, int kind, Material material, float size, bool mayFall)
    {
        var lods = kind == 0 ? roughRock.Value : roundRock.Value;
        var rock = scene.CreateTemplateChild(name, holder);
        rock.Transform.LocalScale = new Vector3(size);
        rock.AddComponent<MeshFilter>().Mesh = lods[0];
        var look = rock.AddComponent<MeshRenderer>();
        look.Material = material;
        look.LowDetailMesh = lods[1];
        look.LowDetailDistance = RockMiddleDetailRadii;
        look.FarDetailMesh = lods[2];
        look.FarDetailDistance = RockFarDetailRadii;
        look.DetailDistanceInRadii = true;

        var body = rock.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 20f;
        rock.AddComponent<SphereCollider>().Radius = RockContactRadius;

        var asteroid = rock.AddComponent<AsteroidBase>();
        asteroid.player = parts.craft;
        asteroid.lclScale = size;
        asteroid.rbAdd = mayFall;
        asteroid.ps = RockBurn(scene, rock, mayFall);
        return rock;
    }

    /// <summary>
    /// Flames licking off the rock and a long smoke trail left behind it; off until it falls. For a rock
    /// that may fall, buffers are kept ready for as many as the field starts with: the craft's first climb
    /// of a session sets a dozen alight at once.
    /// </summary>
    private static GameObject RockBurn(Scene scene, GameObject rock, bool mayFall)
    {
        var burn = scene.CreateTemplateChild("Burn", rock);
        var fire = burn.AddComponent<ParticleSystem>();
        fire.Material = new Material("rock fire", Shading.Additive) { Texture = SceneAssets.Glow };
        fire.SimulationSpace = SimulationSpace.World;
        fire.Sphere(0.9f);
        fire.StartLifetime = new FloatRange(0.25f, 0.5f);
        fire.StartSpeed = new FloatRange(1f, 3f);
        fire.StartSize = new FloatRange(3f, 5.5f);
        fire.StartColor = new ColorRange(new Color(1f, 0.78f, 0.35f), new Color(1f, 0.5f, 0.15f));
        fire.Emission.RateOverTime = 50f;
        fire.Fade(new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.3f, 0.05f, 0f));
        fire.Grow(1f, 0.5f);
        fire.MaxParticles = 30;

        var trail = scene.CreateTemplateChild("Smoke", burn);
        var smoke = trail.AddComponent<ParticleSystem>();
        smoke.Material = new Material("rock smoke", Shading.Transparent) { Texture = SceneAssets.Glow };
        smoke.SimulationSpace = SimulationSpace.World;
        smoke.Sphere(0.6f);
        smoke.StartLifetime = new FloatRange(2f, 3f);
        smoke.StartSpeed = new FloatRange(0.5f, 2f);
        smoke.StartSize = new FloatRange(3f, 5f);
        smoke.StartColor = new ColorRange(new Color(0.3f, 0.27f, 0.25f), new Color(0.45f, 0.42f, 0.4f));
        smoke.Emission.RateOverTime = 20f;
        smoke.Fade(new Color(1f, 1f, 1f, 0.7f), new Color(1f, 1f, 1f, 0f));
        smoke.Grow(1f, 3f);
        smoke.MaxParticles = 64;
        if (mayFall)
        {
            fire.KeepBuffers(AsteroidManager.StartDensity);
            smoke.KeepBuffers(AsteroidManager.StartDensity);
        }

        burn.SetActive(false);
        return burn;
    }
}
