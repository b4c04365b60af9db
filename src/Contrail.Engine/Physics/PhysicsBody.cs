using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Contrail.Engine.Physics;

internal enum BodyKind : byte
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>
/// One Jitter2 body and the engine objects behind it: a <see cref="Physics.Rigidbody"/> with its
/// colliders, or a lone collider (static; kinematic for a character controller).
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody body, int id, Transform transform, Rigidbody? rigidbody, Collider? lone, BodyKind kind)
    {
        Body = body;
        Id = id;
        Transform = transform;
        Rigidbody = rigidbody;
        Lone = lone;
        Kind = kind;
        body.Tag = this;
    }

    public readonly JBody Body;

    /// <summary>Creation order in this world: events and iteration go by it, so runs repeat exactly.</summary>
    public readonly int Id;

    public readonly Transform Transform;

    public readonly Rigidbody? Rigidbody;

    /// <summary>The collider this body was made for, when there is no Rigidbody.</summary>
    public readonly Collider? Lone;

    public readonly List<Collider> Colliders = new();

    public BodyKind Kind;

    public bool Removed;

    public bool MassDirty;

    /// <summary>The only collider, when there is one: spares the filter a dictionary look-up.</summary>
    public Collider? Single;

    /// <summary>Some collider of this body lives on a child object.</summary>
    public bool HasChildParts;

    public ContactInterest Interest;

    public int InterestStamp;

    /// <summary>The transform's version when the body and the transform last agreed.</summary>
    public int SyncedVersion;

    /// <summary>The pose the transform was last given from, or read into, the body.</summary>
    public Vector3 WrittenPosition;

    public Quaternion WrittenRotation;

    public Vector3 PreStepVelocity;

    /// <summary>A kinematic body driven to a MovePosition/MoveRotation target this step.</summary>
    public bool Sweeping;

    public Vector3 SweepTarget;

    public Quaternion SweepTargetRotation;

    public bool SweepRotates;

    public Vector3 RestVelocity;

    public Vector3 RestAngularVelocity;

    public GameObject GameObject => Transform.GameObject;

    public Collider OwnerOf(RigidBodyShape shape, Dictionary<ulong, Collider> owners) => Single ?? owners[shape.ShapeId];

    public Vector3 Velocity => Kind == BodyKind.Static ? Vector3.Zero : Body.Velocity.ToV();

    /// <summary>Moves the body at once and records that body and transform agree.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Body.Position = position.ToJ();
        Body.Orientation = rotation.ToJ();
        WrittenPosition = position;
        WrittenRotation = rotation;
        SyncedVersion = Transform.Version;
    }

    /// <summary>Sum of the component versions of every object involved; changes when any of them gains or loses a component.</summary>
    public int CurrentInterestStamp()
    {
        int stamp = GameObject.ComponentVersion;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var owner = Colliders[i].GameObject;
            if (owner != GameObject) stamp += owner.ComponentVersion;
        }
        return stamp;
    }

    public void RefreshInterest()
    {
        var interest = ContactListeners.Of(GameObject);
        for (int i = 0; i < Colliders.Count; i++)
        {
            var owner = Colliders[i].GameObject;
            if (owner != GameObject) interest |= ContactListeners.Of(owner);
        }
        Interest = interest;
        InterestStamp = CurrentInterestStamp();
    }

    /// <summary>Refreshes what the filter reads after colliders joined or left.</summary>
    public void RefreshParts()
    {
        Single = Colliders.Count == 1 ? Colliders[0] : null;
        HasChildParts = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i].Transform != Transform) HasChildParts = true;
        }
        RefreshInterest();
    }

    public override string ToString() => $"body {Id} ({Kind}) of {GameObject.Name}";
}
