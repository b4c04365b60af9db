using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft.Alternative;

/// <summary>
/// Pushes a ship's rigid body each physics step with the force and torque its last input asked for:
/// <see cref="linearForce"/> and <see cref="angularForce"/> scaled component by component by the
/// commands, times <see cref="forceMultiplier"/>, in the body's own frame, as continuous forces.
/// Without a rigid body it says so once, when created, and then does nothing.
/// </summary>
public class ShipPhysics : Component
{
    /// <summary>The warning logged, after the object's name, when the ship has no body.</summary>
    public const string NoBodyWarning = ": ShipPhysics has no rigidbody.";

    /// <summary>The force a full command gives along each of the body's axes, before <see cref="forceMultiplier"/>.</summary>
    public Vector3 linearForce = new(100f, 100f, 100f);
    /// <summary>The torque a full command gives about each of the body's axes, before <see cref="forceMultiplier"/>.</summary>
    public Vector3 angularForce = new(100f, 100f, 100f);
    /// <summary>Scales every force and torque.</summary>
    public float forceMultiplier = 100f;
    /// <summary>The force the next physics steps apply, before <see cref="forceMultiplier"/>; set from the commands.</summary>
    public Vector3 appliedLinearForce;
    /// <summary>The torque the next physics steps apply, before <see cref="forceMultiplier"/>; set from the commands.</summary>
    public Vector3 appliedAngularForce;
    /// <summary>Never read: kept from the original for the dump.</summary>
    public float reverseMultiplier = 1f;

    private Rigidbody? rbody;

    /// <summary>The ship's rigid body; null when the object has none.</summary>
    public Rigidbody? Rigidbody => rbody;

    /// <summary>Finds the body, or warns once that there is none.</summary>
    protected override void Awake()
    {
        rbody = GetComponent<Rigidbody>();
        if (rbody == null) Log.Warning(Name + NoBodyWarning);
    }

    /// <summary>Pushes the body with the applied force and torque, in its own frame.</summary>
    protected override void FixedUpdate()
    {
        if (rbody == null) return;
        rbody.AddRelativeForce(appliedLinearForce * forceMultiplier, ForceMode.Force);
        rbody.AddRelativeTorque(appliedAngularForce * forceMultiplier, ForceMode.Force);
    }

    /// <summary>The commands of one frame: (strafe, lift, throttle) and (pitch, yaw, roll), each scaling its axis of force.</summary>
    public void SetPhysicsInput(Vector3 linearInput, Vector3 angularInput)
    {
        appliedLinearForce = MultiplyByComponent(linearForce, linearInput);
        appliedAngularForce = MultiplyByComponent(angularForce, angularInput);
    }

    private static Vector3 MultiplyByComponent(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
}
