using System;
using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;
using Contrail.Game.Craft;
using Contrail.Game.Menus;
using Contrail.Game.Threats;
using MathRotation = Contrail.Engine.Mathematics.Rotation;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Threats;

/// <summary>
/// A bare scene for the missiles: a craft that is only a tagged, weightless body (its controller
/// never runs), flow-screen flags on an object that never wakes, the missile sounds and the
/// live-missile container. Missile templates are made on demand, shaped like the real ones.
/// </summary>
internal sealed class ThreatRig : HeadlessGame
{
    public static readonly AudioClip FlightClip = new("flight", new short[800], 8000);
    public static readonly AudioClip BlastClip = new("blast", new short[800], 8000);

    public ThreatRig(int? sound = null)
        : base(prefs => { if (sound is int value) prefs.Set(GamePreferences.Sound, value); })
    {
        Load("Threats", Build);
    }

    public Controller Craft { get; private set; } = null!;

    public Rigidbody CraftBody { get; private set; } = null!;

    public MenuController Menu { get; private set; } = null!;

    public MissileSounds Sounds { get; private set; } = null!;

    public GameObject Container { get; private set; } = null!;

    private void Build(Scene scene)
    {
        Craft = StandIns.ParkedCraft(scene);
        Craft.GameObject.Tag = "Player";
        CraftBody = Craft.rb;
        Menu = StandIns.SleepingMenu(scene);

        Sounds = scene.CreateObject("MissileSounds").AddComponent<MissileSounds>();
        Sounds.missile = FlightClip;
        Sounds.Explosio = BlastClip;

        Container = scene.CreateObject("ActMis");
    }

    /// <summary>Puts the craft somewhere, flying at a constant velocity.</summary>
    public void PlaceCraft(Vector3 position, Vector3 velocity)
    {
        Craft.Transform.Position = position;
        CraftBody.Velocity = velocity;
    }

    /// <summary>A template like the scene's: tagged, kinematic, a contact sphere, an explosion and two radar markers.</summary>
    public missileBase Template(Type kind, string name = "Missile")
    {
        var root = Scene.CreateTemplate(name);
        root.Tag = "Missile";
        var missile = (missileBase)root.AddComponent(kind);
        missile.player = Craft;
        missile.mc = Menu;
        missile.ms = Sounds;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        root.AddComponent<SphereCollider>().Radius = 1f;
        Scene.CreateTemplateChild(missileBase.ExplosionName, root);
        for (int i = 0; i < 2; i++) Scene.CreateTemplateChild(missileBase.RadarName, root).SetActive(false);
        return missile;
    }

    /// <summary>A launched copy (as the launcher makes it) at a place, facing a direction; it wakes on the next frame.</summary>
    public missileBase Launch(Type kind, Vector3 position, Vector3 facing, float diff = 0f)
    {
        var template = Template(kind);
        var copy = Scene.Instantiate(template.GameObject, position, MathRotation.LookRotation(facing), Container.Transform);
        var missile = copy.GetComponent<missileBase>()!;
        missile.diff = diff;
        missile.clone = true;
        return missile;
    }

    public missileBase Launch(Vector3 position, Vector3 facing) => Launch(typeof(missileBasic), position, facing);

    /// <summary>The explosion copies left in the scene (roots named like a copy of the explosion child).</summary>
    public int Blasts()
    {
        int count = 0;
        foreach (var root in Scene.Roots)
            if (root.Name == missileBase.ExplosionName + "(Clone)" && !root.IsDestroyed) count++;
        return count;
    }
}
