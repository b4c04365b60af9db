using System;
using System.Numerics;
using Contrail.Engine.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Contrail.Engine.Physics;

/// <summary>
/// Puts its object under the physics world's control. A dynamic body falls, takes forces and is
/// pushed by contacts, and its pose is written back to the transform after every fixed step. A
/// kinematic body moves only as code says: by its <see cref="Velocity"/> and
/// <see cref="AngularVelocity"/>, by <see cref="MovePosition"/>, or by code moving its transform; it
/// pushes dynamic bodies and is never pushed. The colliders on the object and its children are the
/// body's shape. Forces accumulate and act at the next fixed step. A value that is not finite (or
/// a mass or inertia that is not positive) is refused with one log line, and the old value stays:
/// the physics step cannot survive a NaN.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private RigidbodyConstraints constraints;
    internal float drag;
    internal float angularDrag = 0.05f;

    internal Vector3 inertiaTensor = Vector3.One;
    internal Quaternion inertiaRotation = Quaternion.Identity;
    internal bool inertiaSetByCode;

    // What the next step applies; see PhysicsWorld.PrepareRigidbody.
    internal Vector3 force, acceleration, impulse, velocityChange;
    internal Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;
    internal bool forcesPending;
    internal bool movePositionPending, moveRotationPending;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;

    internal PhysicsBody? body;
    /// <summary>The record of the body this had, kept for its next one (see <see cref="PhysicsBody.Enter"/>).</summary>
    [KeptOnRecycle]
    internal PhysicsBody? spareRecord;
    internal bool queued;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                BadValue.Refuse(this, nameof(Mass), value, "a mass must be positive and finite");
                return;
            }
            if (mass == value) return;
            mass = value;
            if (body != null) body.MassDirty = true;
            Scene.Physics.ApplyMass(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>Kinematic bodies move only as code says and are never pushed. Switching to kinematic stops the body.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            // A parked body takes the change when it comes back.
            if (body == null || body.Parked) return;
            if (value)
            {
                body.Body.MotionType = MotionType.Kinematic;
                body.Body.Velocity = JVector.Zero;
                body.Body.AngularVelocity = JVector.Zero;
                body.Kind = BodyKind.Kinematic;
                Scene.Physics.KindChanged(body);
            }
            else
            {
                body.Body.MotionType = MotionType.Dynamic;
                body.Kind = BodyKind.Dynamic;
                Scene.Physics.KindChanged(body);
                body.MassDirty = true;
                Scene.Physics.ApplyMass(this);
            }
            ClearForces();
        }
    }

    // A parked body keeps its motion here and its pose on the transform, as a body-less one does, until it rejoins.
    private PhysicsBody? Simulated => body is { Parked: false } ? body : null;

    /// <summary>World-space velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Simulated != null ? Simulated.Body.Velocity.ToV() : velocity;
        set
        {
            if (!BadValue.IsFinite(value))
            {
                BadValue.Refuse(this, nameof(Velocity), value);
                return;
            }
            velocity = value;
            if (Simulated != null) Simulated.Body.Velocity = value.ToJ();
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Simulated != null ? Simulated.Body.AngularVelocity.ToV() : angularVelocity;
        set
        {
            if (!BadValue.IsFinite(value))
            {
                BadValue.Refuse(this, nameof(AngularVelocity), value);
                return;
            }
            angularVelocity = value;
            if (Simulated != null) Simulated.Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Linear drag: each fixed step v ← v / (1 + drag · dt).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (BadValue.IsFinite(value)) drag = MathF.Max(0f, value);
            else BadValue.Refuse(this, nameof(Drag), value);
        }
    }

    /// <summary>Angular drag: each fixed step ω ← ω / (1 + angularDrag · dt).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (BadValue.IsFinite(value)) angularDrag = MathF.Max(0f, value);
            else BadValue.Refuse(this, nameof(AngularDrag), value);
        }
    }

    /// <summary>World-axis position and rotation components the body may not move along.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body != null) body.Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>The body's position; setting it moves the body there at once.</summary>
    public Vector3 Position
    {
        get => Simulated != null ? Simulated.Body.Position.ToV() : Transform.Position;
        set
        {
            if (!BadValue.IsFinite(value))
            {
                BadValue.Refuse(this, nameof(Position), value);
                return;
            }
            var simulated = Simulated;
            if (simulated == null)
            {
                Transform.Position = value;
                return;
            }
            // A turn code gave the transform since the last step stands; the body's older one would undo it.
            var rotation = simulated.SyncedVersion == Transform.Version ? simulated.Body.Orientation.ToQ() : Transform.Rotation;
            Transform.Position = value;
            simulated.Teleport(value, rotation);
        }
    }

    public Quaternion Rotation
    {
        get => Simulated != null ? Simulated.Body.Orientation.ToQ() : Transform.Rotation;
        set
        {
            if (!BadValue.IsFinite(Quaternion.Normalize(value)))
            {
                BadValue.Refuse(this, nameof(Rotation), value);
                return;
            }
            var simulated = Simulated;
            if (simulated == null)
            {
                Transform.Rotation = value;
                return;
            }
            // Likewise a move code gave the transform since the last step.
            var position = simulated.SyncedVersion == Transform.Version ? simulated.Body.Position.ToV() : Transform.Position;
            Transform.Rotation = value;
            simulated.Teleport(position, Quaternion.Normalize(value));
        }
    }

    /// <summary>The centre of mass in world space: the body's position.</summary>
    public Vector3 WorldCenterOfMass => Position;

    /// <summary>Principal moments of inertia, in the frame of <see cref="InertiaTensorRotation"/>. Setting one fixes the tensor until <see cref="ResetInertiaTensor"/>.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            Scene.Physics.Flush();
            return inertiaTensor;
        }
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !BadValue.IsFinite(value))
            {
                BadValue.Refuse(this, nameof(InertiaTensor), value.ToString(), "principal moments must be positive and finite");
                return;
            }
            Scene.Physics.Flush();
            inertiaTensor = value;
            inertiaSetByCode = true;
            if (body != null) body.MassDirty = true;
            Scene.Physics.ApplyMass(this);
        }
    }

    /// <summary>The rotation from the body's own axes to the principal axes of its inertia.</summary>
    public Quaternion InertiaTensorRotation
    {
        get
        {
            Scene.Physics.Flush();
            return inertiaRotation;
        }
        set
        {
            var unit = Quaternion.Normalize(value);
            if (!BadValue.IsFinite(unit))
            {
                BadValue.Refuse(this, nameof(InertiaTensorRotation), value);
                return;
            }
            Scene.Physics.Flush();
            inertiaRotation = unit;
            inertiaSetByCode = true;
            if (body != null) body.MassDirty = true;
            Scene.Physics.ApplyMass(this);
        }
    }

    public bool IsSleeping => body != null && !body.Body.IsActive;

    /// <summary>Works the inertia out again from the colliders and the mass.</summary>
    public void ResetInertiaTensor()
    {
        inertiaSetByCode = false;
        if (body != null) body.MassDirty = true;
        Scene.Physics.ApplyMass(this);
    }

    public void Sleep() => Simulated?.Body.SetActivationState(false);

    public void WakeUp() => Simulated?.Body.SetActivationState(true);

    /// <summary>A force in world space; see <see cref="ForceMode"/> for how it is read. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        if (!BadValue.IsFinite(force))
        {
            BadValue.Refuse(this, nameof(AddForce), force);
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: this.force += force; break;
            case ForceMode.Acceleration: acceleration += force; break;
            case ForceMode.Impulse: impulse += force; break;
            case ForceMode.VelocityChange: velocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        forcesPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A torque in world space (axis times strength); angular versions of the <see cref="ForceMode"/>s.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        if (!BadValue.IsFinite(torque))
        {
            BadValue.Refuse(this, nameof(AddTorque), torque);
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: this.torque += torque; break;
            case ForceMode.Acceleration: angularAcceleration += torque; break;
            case ForceMode.Impulse: angularImpulse += torque; break;
            case ForceMode.VelocityChange: angularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        forcesPending = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: the force itself plus the torque (point − centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!BadValue.IsFinite(force) || !BadValue.IsFinite(position))
        {
            BadValue.Refuse(this, nameof(AddForceAtPosition), force + " at " + position);
            return;
        }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A blast of <paramref name="strength"/> at <paramref name="centre"/>: when the body's nearest
    /// collider point p lies within <paramref name="radius"/>, a force strength · (1 − |p − centre| / radius)
    /// along p − centre, applied at p. Nothing beyond the radius.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius, ForceMode mode = ForceMode.Force)
    {
        if (!BadValue.IsFinite(strength) || !BadValue.IsFinite(centre) || !BadValue.IsFinite(radius))
        {
            BadValue.Refuse(this, nameof(AddExplosionForce), FormattableString.Invariant($"{strength} at {centre} within {radius}"));
            return;
        }
        if (!(radius > 0f)) return;
        var nearest = Scene.Physics.NearestPointOf(this, centre);
        var away = nearest - centre;
        float distance = away.Length();
        if (distance > radius) return;
        if (distance < 1e-5f)
        {
            // The centre is inside the body: push from the centre toward the body's middle.
            away = WorldCenterOfMass - centre;
            if (away.LengthSquared() < 1e-10f) away = Vector3.UnitY;
        }
        AddForceAtPosition(Vector3.Normalize(away) * (strength * (1f - distance / radius)), nearest, mode);
    }

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body to <paramref name="position"/> at the next step; a kinematic body sweeps there, pushing what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!BadValue.IsFinite(position))
        {
            BadValue.Refuse(this, nameof(MovePosition), position);
            return;
        }
        movePosition = position;
        movePositionPending = true;
        if (body != null) body.MovePending = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next step; a kinematic body sweeps there.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        var unit = Quaternion.Normalize(rotation);
        if (!BadValue.IsFinite(unit))
        {
            BadValue.Refuse(this, nameof(MoveRotation), rotation);
            return;
        }
        moveRotation = unit;
        moveRotationPending = true;
        if (body != null) body.MovePending = true;
    }

    protected override void OnEnable() => Scene.Physics.Enqueue(this);

    protected override void OnDisable() => Scene.Physics.Enqueue(this);

    // An object destroyed while inactive sends no OnDisable; its parked body must still go.
    protected override void OnDestroy() => Scene.Physics.Enqueue(this);

    internal override void OnCopied()
    {
        spareRecord = null;
        OnRecycled(this);
    }

    internal override void OnRecycled(Component original)
    {
        // Out of the world since it was destroyed; its body's record is kept for the next one.
        body = null;
        queued = false;
        ClearForces();
    }

    internal void ClearForces()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
        forcesPending = false;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints constraints)
    {
        var allowed = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    // Values given before the body exists, handed over when it is created.
    internal Vector3 InitialVelocity => velocity;

    internal Vector3 InitialAngularVelocity => angularVelocity;
}
