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
/// With the level-view assist (<see cref="levelHorizon"/>) it rides in the craft's frame without its
/// bank instead, so the horizon stays level while the jet rolls in front of it.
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

    /// <summary>The level-view assist: the camera keeps the horizon level rather than rolling with the jet.</summary>
    public bool levelHorizon;

    /// <summary>How fast the level view rolls back to the horizon, radians a second (it turns over the top of a loop at this rate).</summary>
    public float levelRate = 4f;

    // The level view's own state: the look control's turn (its local rotation is not its own there), the place
    // behind the craft it keeps, and the view's up, carried on from frame to frame.
    private Quaternion look = Quaternion.Identity;
    private Vector3 rest;
    private Vector3 viewUp = Vector3.UnitY;

    /// <summary>Sets the rest orientation and the look speeds, and takes the level view's start from where the camera sits.</summary>
    protected override void Start()
    {
        initialq = Rotation.Euler(RestPitch, 0f, 0f);
        initial = Rotation.ToEuler(initialq);
        ang = 120f;
        speed = 5f;
        reS = 2.5f;
        rest = Transform.LocalPosition;
        look = Transform.LocalRotation;
        viewUp = player.Transform.Up;
        levelHorizon = FlightAssists.On(Prefs, GamePreferences.AssistLevelView);
    }

    /// <summary>Switches the level view on or off in flight, from where the camera is now.</summary>
    public void SetLevelHorizon(bool on)
    {
        if (on == levelHorizon) return;
        levelHorizon = on;
        if (on)
        {
            look = Transform.LocalRotation;
            viewUp = player.Transform.Up;
            return;
        }
        Transform.LocalPosition = rest;
        Transform.LocalRotation = look;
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
        var stick = Input.RightStick;
        float h = Math.Clamp(joystick.Horizontal + stick.X, -1f, 1f);
        float v = Math.Clamp(joystick.Vertical + stick.Y, -1f, 1f);
        float dt = Time.DeltaTime;

        // The level view keeps the look turn itself: its local rotation also holds the bank it takes out.
        var from = levelHorizon ? look : Transform.LocalRotation;
        Quaternion to;
        if (MathF.Abs(h) + MathF.Abs(v) > DeadZone)
        {
            // Up pitches the view up (negative x), right turns it right; never any roll.
            var target = Rotation.Euler(initial.X - v * ang, initial.Y + h * ang, initial.Z);
            to = Rotation.Lerp(from, target, dt * speed);
        }
        else
        {
            to = Rotation.Lerp(from, initialq, dt * reS);
        }
        if (levelHorizon) look = to;
        else Transform.LocalRotation = to;
    }

    /// <summary>Keeps the level view's place and up, after the craft has turned this frame, so the view sits where it is drawn.</summary>
    protected override void LateUpdate()
    {
        if (!levelHorizon || player.camRotate) return;
        var craft = player.Transform;
        var forward = craft.Forward;
        // The view's up stays square to the nose and turns toward the sky's up at a limited rate, so
        // it follows a bank at once but goes over the top of a loop in a roll rather than a flip.
        var up = viewUp - forward * Vector3.Dot(viewUp, forward);
        up = up.LengthSquared() > 1e-6f ? Vector3.Normalize(up) : craft.Up;
        var sky = Rotation.Up - forward * forward.Y;
        if (sky.LengthSquared() > 1e-4f) up = Rotation.RotateTowards(up, Vector3.Normalize(sky), levelRate * Time.DeltaTime);
        viewUp = up;
        var frame = Rotation.LookRotation(forward, up);
        Transform.SetPositionAndRotation(craft.Position + Vector3.Transform(rest, frame), frame * look);
    }

    /// <summary>One step of the closing orbit: round the craft about the vertical, then face it.</summary>
    private void End()
    {
        var centre = player.Transform.Position;
        Transform.RotateAround(centre, Rotation.Up, Time.DeltaTime * OrbitDegreesPerSecond);
        Transform.LookAt(centre, Rotation.Up);
    }
}
