/*
 * Builds small physics scenes for the tests and logs the contact callbacks their objects receive.
 * The builders place an object, give it a collider and, unless told not to, a Rigidbody, so
 * arguments choose between a dynamic body, a kinematic one and a lone collider. Get turns a
 * missing component into an exception that names it. Listen attaches a recorder; recorders given
 * the same journal write into one list, which keeps the order of callbacks across objects.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Tests.Physics;

/// <summary>Writes the contact callbacks its object receives into a shared journal.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Journal = new();
    /// <summary>
    /// Grows in step with RelativeVelocities: index i in both lists belongs to the same collision,
    /// while triggers add to neither.
    /// </summary>
    public List<ContactPoint[]> Contacts = new();
    public List<Vector3> RelativeVelocities = new();
    public int CollisionCount;
    public int TriggerCount;

    protected override void OnCollisionEnter(Collision collision)
    {
        CollisionCount++;
        Journal.Add($"{Name}.collision({collision.GameObject.Name})");
        Contacts.Add(collision.Contacts);
        RelativeVelocities.Add(collision.RelativeVelocity);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        TriggerCount++;
        Journal.Add($"{Name}.trigger({other.GameObject.Name})");
    }
}

/// <summary>Small builders for physics scenes; every test runs at the default fixed step of 0.02 s.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Only feeds expected values; nothing here passes it to the engine, so it must match the step
    /// the game really runs at.
    /// </summary>
    public const float Dt = 0.02f;

    /// <summary>
    /// The kinematic and gravity arguments count only when body is true.
    /// </summary>
    public static GameObject Sphere(Scene scene, string name, Vector3 position, float radius = 0.5f, bool kinematic = false, bool body = true, bool gravity = true)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        if (body)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
            rb.UseGravity = gravity;
        }
        return o;
    }

    public static GameObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool kinematic = false, bool body = true, bool gravity = true)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        if (body)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
            rb.UseGravity = gravity;
        }
        return o;
    }

    /// <summary>A square of ground, 2·half wide, as a triangle mesh whose front faces up.</summary>
    public static GameObject Ground(Scene scene, float half = 50f, float height = 0f)
    {
        var mesh = new Contrail.Engine.Rendering.Mesh("ground")
        {
            Vertices = new[] { new Vector3(-half, 0, -half), new Vector3(-half, 0, half), new Vector3(half, 0, half), new Vector3(half, 0, -half) },
        };
        // Both triangles are wound so that (b − a) × (c − a) points up: for 0, 1, 2 it is (0, 0,
        // 2h) × (2h, 0, 2h) = (0, 4h², 0). Reversing the order would turn the front face down.
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        var o = scene.CreateObject("ground");
        o.Transform.Position = new Vector3(0, height, 0);
        o.AddComponent<MeshCollider>().Mesh = mesh;
        return o;
    }

    public static T Get<T>(this GameObject o) where T : class => o.GetComponent<T>() ?? throw new InvalidOperationException($"{o.Name} has no {typeof(T).Name}");

    public static ContactRecorder Listen(this GameObject o, List<string>? journal = null)
    {
        var recorder = o.AddComponent<ContactRecorder>();
        if (journal != null) recorder.Journal = journal;
        return recorder;
    }
}
