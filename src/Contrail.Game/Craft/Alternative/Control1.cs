using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft.Alternative;

/// <summary>
/// Flies a rigid body by turning it and setting its velocity each physics step: "Vertical" pitches
/// (up raises the nose), "Horizontal" rolls, nothing yaws, and the body always moves along its nose.
/// Its speed is <see cref="AmbientSpeed"/> × the step length per second, so it is tied to the step:
/// with the 0.02 s step the default moves 2 units a second.
/// </summary>
public class Control1 : Component
{
    /// <summary>Speed along the nose, units per second per second of physics step (see the class summary).</summary>
    public float AmbientSpeed = 100f;
    /// <summary>Degrees a second a full stick turns the body.</summary>
    public float RotationSpeed = 100f;

    private Rigidbody _rigidBody = null!;

    /// <summary>Finds the body it flies.</summary>
    protected override void Start() => _rigidBody = GetComponent<Rigidbody>()!;

    /// <summary>Turns and moves the body (<see cref="UpdateFunction"/>).</summary>
    protected override void FixedUpdate() => UpdateFunction();

    /// <summary>One physics step: turn in the body's own frame, then fly along the new nose.</summary>
    public void UpdateFunction()
    {
        if (_rigidBody == null) return;
        float h = Input.GetAxis(InputService.Horizontal);
        float v = Input.GetAxis(InputService.Vertical);
        float f = Time.FixedDeltaTime;
        var turn = Rotation.Euler(-v * f * RotationSpeed, 0f, -h * f * RotationSpeed);
        var rotation = _rigidBody.Rotation * turn;
        _rigidBody.Rotation = rotation;
        _rigidBody.Velocity = Vector3.Transform(Rotation.Forward, rotation) * (f * AmbientSpeed);
    }
}
