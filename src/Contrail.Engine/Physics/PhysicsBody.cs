using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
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
    public PhysicsBody(Transform transform, Rigidbody? rigidbody, Collider? lone)
    {
        Transform = transform;
        Rigidbody = rigidbody;
        Lone = lone;
    }

    /// <summary>
    /// Starts the record's life in the world with a new Jitter2 body: every other field back to where
    /// a new record has it. A recycled copy's record comes back through here, so it allocates nothing
    /// and behaves as a new one would.
    /// </summary>
    public void Enter(JBody body, int id, BodyKind kind)
    {
        Body = body;
        Handle = body.Handle;
        body.Tag = this;
        Id = id;
        Kind = kind;
        Colliders.Clear();
        Single = null;
        SingleScale = new Vector3(float.NaN);
        HasChildParts = false;
        TreeInterest = default;
        TreeStamp = 0;
        HasTrigger = false;
        PairsQueued = false;
        Rejoin(id);
    }

    /// <summary>
    /// Starts a new stretch in the simulation with the same Jitter2 body, shapes and colliders (a
    /// parked body coming back): the motion state goes back to where a new record has it, and the
    /// id is taken afresh, so events and iteration go in the order they would for a new body.
    /// </summary>
    public void Rejoin(int id)
    {
        Id = id;
        Removed = false;
        Parked = false;
        Rejoining = false;
        ShapesWaiting = false;
        MassDirty = false;
        SyncedVersion = 0;
        WrittenPosition = default;
        WrittenRotation = default;
        PreStepVelocity = default;
        SweepStep = -1;
        MovedByCode = false;
        MovePending = false;
        Sweeping = false;
        CodeSweep = false;
        SweepTarget = default;
        SweepTargetRotation = default;
        SweepRotates = false;
        RestVelocity = default;
        RestAngularVelocity = default;
    }

    public JBody Body = null!;

    /// <summary>PERF: the body's simulation data without going through the managed body object.</summary>
    public JHandle<RigidBodyData> Handle;

    /// <summary>Creation order in this world: events and iteration go by it, so runs repeat exactly.</summary>
    public int Id;

    public readonly Transform Transform;

    public readonly Rigidbody? Rigidbody;

    /// <summary>The collider this body was made for, when there is no Rigidbody.</summary>
    public readonly Collider? Lone;

    public readonly List<Collider> Colliders = new();

    public BodyKind Kind;

    public bool Removed;

    /// <summary>
    /// Out of the simulation while its object is inactive, but kept (its Jitter2 body and shapes) for
    /// when it is active again: no pair with it is tested and no query sees it. A kinematic body gives
    /// its shapes back and sleeps meanwhile, so the steps and the tree pass it by; a static
    /// one keeps its shapes in the tree (a mountain's thousands of triangles).
    /// </summary>
    public bool Parked;

    /// <summary>Back from parking in this flush, to be moved to the end of the body list, where a new body would be.</summary>
    public bool Rejoining;

    /// <summary>Back from parking at a world switch, awake, its shapes not yet in the tree: nothing is near enough to meet it.</summary>
    public bool ShapesWaiting;

    public bool MassDirty;

    /// <summary>The only collider, when there is one: spares the filter a dictionary look-up.</summary>
    public Collider? Single;

    /// <summary>
    /// The scale the single collider's shapes were built at, when it sits on the body's own object
    /// (NaN otherwise, so it never matches). PERF: kept here, the step's scale check for a body code
    /// moved need not reach into the collider.
    /// </summary>
    public Vector3 SingleScale;

    /// <summary>Some collider of this body lives on a child object.</summary>
    public bool HasChildParts;

    /// <summary>
    /// What the pair filters (the tree's and the broad phase's) go by, and the stamp it was taken at.
    /// It changes only between steps, on the game thread, and each change has the body's pairs
    /// looked at again; during a step, possibly on worker threads, it is only read.
    /// </summary>
    public ContactInterest TreeInterest;

    public int TreeStamp;

    /// <summary>Some collider of this body is a trigger.</summary>
    public bool HasTrigger;

    /// <summary>The body's pairs wait to be looked at again by the tree's filter.</summary>
    public bool PairsQueued;

    /// <summary>The transform's version when the body and the transform last agreed.</summary>
    public int SyncedVersion;

    /// <summary>The pose the transform was last given from, or read into, the body.</summary>
    public Vector3 WrittenPosition;

    public Quaternion WrittenRotation;

    /// <summary>A dynamic body's velocity before the step; a kinematic one's during its last sweep.</summary>
    public Vector3 PreStepVelocity;

    /// <summary>The step of the last sweep, to a MovePosition/MoveRotation target or to where code put the transform.</summary>
    public int SweepStep;

    /// <summary>A kinematic body code has moved through its transform; it is kept awake.</summary>
    public bool MovedByCode;

    /// <summary>A MovePosition or MoveRotation waits for the next step.</summary>
    public bool MovePending;

    /// <summary>A kinematic body driven to a MovePosition/MoveRotation target this step.</summary>
    public bool Sweeping;

    /// <summary>A kinematic body driven this step to where code put its transform.</summary>
    public bool CodeSweep;

    public Vector3 SweepTarget;

    public Quaternion SweepTargetRotation;

    public bool SweepRotates;

    public Vector3 RestVelocity;

    public Vector3 RestAngularVelocity;

    public GameObject GameObject => Transform.GameObject;

    public Collider OwnerOf(RigidBodyShape shape, Dictionary<ulong, Collider> owners) => Single ?? owners[shape.ShapeId];

    /// <summary>The velocity this body met others with in step <paramref name="step"/>.</summary>
    public Vector3 ContactVelocity(int step) => Kind switch
    {
        BodyKind.Static => Vector3.Zero,
        BodyKind.Kinematic when SweepStep != step => Body.Velocity.ToV(),
        _ => PreStepVelocity,
    };

    /// <summary>
    /// Where the body's own overlap tests (kinematic and trigger pairs) see it this step: where code
    /// put it, for a body sweeping there; where the simulation has it, otherwise.
    /// </summary>
    public void OverlapPose(out JQuaternion orientation, out JVector position)
    {
        if (CodeSweep)
        {
            orientation = WrittenRotation.ToJ();
            position = WrittenPosition.ToJ();
            return;
        }
        ref var data = ref Handle.Data;
        orientation = data.Orientation;
        position = data.Position;
    }

    /// <summary>Moves the body at once and records that body and transform agree.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Body.Position = position.ToJ();
        Body.Orientation = rotation.ToJ();
        Agree(position, rotation);
    }

    /// <summary>Records that the body, already at this pose, and the transform agree.</summary>
    public void Agree(Vector3 position, Quaternion rotation)
    {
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

    /// <summary>Takes again what the body's objects listen for into <see cref="TreeInterest"/>, with its stamp.</summary>
    public void RefreshInterest()
    {
        var interest = ContactListeners.Of(GameObject);
        for (int i = 0; i < Colliders.Count; i++)
        {
            var owner = Colliders[i].GameObject;
            if (owner != GameObject) interest |= ContactListeners.Of(owner);
        }
        TreeInterest = interest;
        TreeStamp = CurrentInterestStamp();
    }

    /// <summary>Refreshes what the filter reads after colliders joined or left.</summary>
    public void RefreshParts()
    {
        Single = Colliders.Count == 1 ? Colliders[0] : null;
        NoteSingleScale();
        HasChildParts = false;
        HasTrigger = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i].Transform != Transform) HasChildParts = true;
            if (Colliders[i].builtTrigger) HasTrigger = true;
        }
        RefreshInterest();
    }

    public void NoteSingleScale() =>
        SingleScale = Single != null && Single.Transform == Transform ? Single.builtFrame.Scale : new Vector3(float.NaN);

    public override string ToString() => $"body {Id} ({Kind}) of {GameObject.Name}";
}
