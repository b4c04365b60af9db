using System;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;
using Contrail.Game.Craft;
using Contrail.Game.Space;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Space;

/// <summary>
/// A bare scene for the rock components: a stand-in craft (a <see cref="Controller"/> that never
/// starts, high in the space world, with hand-set flow flags) and whatever the test builds. Seeded,
/// with a fixed frame time; rocks are made as the scene's are.
/// </summary>
internal sealed class SpaceRig : HeadlessGame
{
    public static readonly Vector3 CraftStart = new(0f, 400f, 0f);

    public SpaceRig(Action<Scene, SpaceRig>? build = null, int seed = 7)
        : base(seed: seed)
    {
        Load("space test", scene =>
        {
            Menu = scene.CreateObject("Menu").AddComponent<HeldMenu>();
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = CraftStart;
            Craft = player.AddComponent<Controller>();
            Craft.Enabled = false;
            Craft.mc = Menu;
            build?.Invoke(scene, this);
        });
    }

    public Controller Craft { get; private set; } = null!;

    public HeldMenu Menu { get; private set; } = null!;

    /// <summary>A live rock as the scene makes them: kinematic body, ball collider, its fire off.</summary>
    public AsteroidBase Rock(Vector3 position, Transform? parent = null, float size = 4f, bool mayFall = true) =>
        Furnish(Scene.CreateObject("Asteroid", parent), size, mayFall, position);

    /// <summary>A template holder with <paramref name="count"/> rock templates, "Asteroid 0", "Asteroid 1", …</summary>
    public GameObject Kinds(int count, bool mayFall = true)
    {
        var holder = Scene.CreateTemplate("Kinds");
        for (int i = 0; i < count; i++) Furnish(Scene.CreateTemplateChild("Asteroid " + i, holder), 4f, mayFall, null);
        return holder;
    }

    private AsteroidBase Furnish(GameObject rock, float size, bool mayFall, Vector3? position)
    {
        if (position is Vector3 p) rock.Transform.Position = p;
        var body = rock.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        rock.AddComponent<SphereCollider>().Radius = 0.85f;
        var asteroid = rock.AddComponent<AsteroidBase>();
        asteroid.player = Craft;
        asteroid.lclScale = size;
        asteroid.rbAdd = mayFall;
        var burn = rock.IsTemplate ? Scene.CreateTemplateChild("Burn", rock) : Scene.CreateObject("Burn", rock.Transform);
        burn.SetActive(false);
        asteroid.ps = burn;
        return asteroid;
    }

    /// <summary>Every live rock component below <paramref name="parent"/>, or in the whole scene.</summary>
    public AsteroidBase[] RocksUnder(GameObject parent) => parent.GetComponentsInChildren<AsteroidBase>();
}
