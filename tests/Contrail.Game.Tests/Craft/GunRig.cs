using System;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;
using Contrail.Game.Hud;
using Contrail.Game.Space;
using Contrail.Game.Threats;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Craft;

/// <summary>
/// A bare scene for the gun: a still craft high up facing +z with its hull, a reticle, a muzzle-flash
/// template, the live-missile container, the pop-ups with a score keeper that never runs, and hand-set
/// flow flags. Targets are spheres the test places in the craft's frame.
/// </summary>
internal sealed class GunRig : HeadlessGame
{
    public static readonly Vector3 CraftPosition = new(0f, 300f, 0f);

    public GunRig()
    {
        Load("Gun", Build);
        Frames(1);
    }

    public StillCraft Craft { get; private set; } = null!;

    public HeldMenu Menu { get; private set; } = null!;

    public Score Keeper { get; private set; } = null!;

    public GameObject Container => Craft.ActMis;

    private void Build(Scene scene)
    {
        var menu = scene.CreateObject("Menu");
        Menu = menu.AddComponent<HeldMenu>();

        var keeper = scene.CreateObject("Score Keeper");
        Keeper = keeper.AddComponent<Score>();
        keeper.SetActive(false);
        var popups = scene.CreateObject("Popups").AddComponent<Score_10C>();
        popups.s10 = scene.CreateObject("s10", popups.Transform);
        popups.s30 = scene.CreateObject("s30", popups.Transform);
        popups.s10.SetActive(false);
        popups.s30.SetActive(false);
        popups.score = Keeper;

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = CraftPosition;
        var body = player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        player.AddComponent<BoxCollider>().Size = new Vector3(8.4f, 1.6f, 9f);
        Craft = player.AddComponent<StillCraft>();
        Craft.mc = Menu;
        Craft.s10 = popups;
        Craft.forcefac = 10f;
        Craft.ammo = 250;
        Craft.nextBullet = true;
        Craft.gunPointer = scene.CreateObject("Gun Pointer");
        Craft.ActMis = scene.CreateObject("ActMis");
        var flash = scene.CreateObject("Gun Flash", player.Transform);
        flash.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        flash.SetActive(false);
        Craft.GunFlash = flash;
    }

    /// <summary>A world point from the craft's frame: a direction (any length) and a distance along it.</summary>
    public Vector3 Ahead(Vector3 direction, float distance) =>
        Craft.Transform.Position + Craft.Transform.TransformDirection(Vector3.Normalize(direction)) * distance;

    /// <summary>A ball that rays can meet; a missile that holds still (its own steps off), under the container if asked.</summary>
    public GameObject Ball(string name, Vector3 position, float radius, bool missile, bool inContainer)
    {
        var ball = Scene.CreateObject(name, inContainer ? Container.Transform : null);
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = radius;
        if (missile) ball.AddComponent<missileBase>().Enabled = false;
        return ball;
    }

    /// <summary>A rock: a weightless body with a ball collider and the rock component.</summary>
    public AsteroidBase Rock(Vector3 position, float radius = 3f, float mass = 2f)
    {
        var rock = Scene.CreateObject("Asteroid 1", null);
        rock.Transform.Position = position;
        var body = rock.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = mass;
        rock.AddComponent<SphereCollider>().Radius = radius;
        var asteroid = rock.AddComponent<AsteroidBase>();
        asteroid.player = Craft;
        return asteroid;
    }

    /// <summary>Missiles shot down so far, from the points scored.</summary>
    public int Kills => (int)MathF.Round(Keeper.score / 30f);

    /// <summary>The muzzle-flash copies alive in the scene.</summary>
    public int Flashes()
    {
        int count = 0;
        foreach (var root in Scene.Roots)
            if (root.Name == "Gun Flash(Clone)" && !root.IsDestroyed) count++;
        return count;
    }

    /// <summary>Frames until the gun is ready again, failing past a second.</summary>
    public int UntilReady()
    {
        for (int i = 1; i <= 50; i++)
        {
            Frames(1);
            if (Craft.nextBullet) return i;
        }
        throw new InvalidOperationException("The gun never came ready again.");
    }
}
