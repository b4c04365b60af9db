using System;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Craft;

/// <summary>
/// The flight camera. In flight the look control (a drag on the empty screen, or the pad's right
/// stick) turns it away from its rest orientation (8° nose down, relative to its parent) by up to
/// <see cref="ang"/> degrees and it eases back when let go.
/// Once the craft's <c>camRotate</c> is set it circles the craft at world height 19 instead, looking
/// at it. It never follows the craft itself: it sits below the craft in the hierarchy for that.
/// </summary>
public class CameraMain : Component
{
    /// <summary>Degrees the camera looks down at rest, against its parent.</summary>
    public const float RestPitch = 8f;
    /// <summary>Deflection of the look control below which the camera settles back to rest.</summary>
    public const float DeadZone = 0.1f;
    /// <summary>World height of the closing orbit.</summary>
    public const float OrbitHeight = 19f;
    /// <summary>Degrees a second of the closing orbit.</summary>
    public const float OrbitDegreesPerSecond = 15f;

    /// <summary>The look control.</summary>
    public Joystick joystick = null!;
    /// <summary>The rest orientation as Euler angles, degrees.</summary>
    public Vector3 initial;
    /// <summary>The rest orientation: <see cref="RestPitch"/> nose down.</summary>
    public Quaternion initialq = Quaternion.Identity;
    /// <summary>The craft: its <c>camRotate</c> starts the closing orbit, and the orbit goes round it.</summary>
    public Controller player = null!;
    /// <summary>Degrees the look control turns the camera at full deflection.</summary>
    public float ang = 120f;
    /// <summary>How fast the camera turns toward where the look control points, a fraction a second.</summary>
    public float speed = 5f;
    /// <summary>How fast the camera settles back to rest, a fraction a second ("return speed").</summary>
    public float reS = 2.5f;

    /// <summary>Sets the rest orientation and the look speeds.</summary>
    protected override void Start()
    {
        initialq = Rotation.Euler(RestPitch, 0f, 0f);
        initial = Rotation.ToEuler(initialq);
        ang = 120f;
        speed = 5f;
        reS = 2.5f;
    }

    /// <summary>Looks around with the look control, or, once the craft's <c>camRotate</c> is set, circles the craft.</summary>
    protected override void Update()
    {
        if (!player.camRotate)
        {
            Rotate();
            return;
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, OrbitHeight, p.Z);
        End();
    }

    /// <summary>Look around with the look control, or settle back to rest inside its dead zone.</summary>
    private void Rotate()
    {
        var look = Input.RightStick;
        float h = Math.Clamp(joystick.Horizontal + look.X, -1f, 1f);
        float v = Math.Clamp(joystick.Vertical + look.Y, -1f, 1f);
        float dt = Time.DeltaTime;

        if (MathF.Abs(h) + MathF.Abs(v) > DeadZone)
        {
            // Up pitches the view up (negative x), right turns it right; never any roll.
            var target = Rotation.Euler(initial.X - v * ang, initial.Y + h * ang, initial.Z);
            Transform.LocalRotation = Rotation.Lerp(Transform.LocalRotation, target, dt * speed);
        }
        else
        {
            Transform.LocalRotation = Rotation.Lerp(Transform.LocalRotation, initialq, dt * reS);
        }
    }

    /// <summary>One step of the closing orbit: round the craft about the vertical, then face it.</summary>
    private void End()
    {
        var centre = player.Transform.Position;
        Transform.RotateAround(centre, Rotation.Up, Time.DeltaTime * OrbitDegreesPerSecond);
        Transform.LookAt(centre, Rotation.Up);
    }
}
