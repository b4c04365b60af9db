using System;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Quaternion = System.Numerics.Quaternion;

namespace Contrail.Game.Craft.Alternative;

/// <summary>
/// Moves a fighter's control surfaces from the stick (or the mouse): the elevators together for
/// pitch and against each other for roll, the rudders by <see cref="MRy"/>, and the flaps down and
/// up when F is pressed. The pitch and roll commands build up while the input is held (a full stick
/// takes a third of a second to reach the limit) and stay where they are when it is let go.
/// </summary>
public class FighterSurfacesControl : Component
{
    /// <summary>How far a full unit of input moves the pitch and roll commands in one frame at 60 frames a second.</summary>
    public const float CommandStep = 0.05f;

    /// <summary>The frame rate <see cref="CommandStep"/> is given at.</summary>
    public const float TunedFrameRate = 60f;

    // The fixed headings and banks of the rudders and flaps, in degrees, right side first.
    /// <summary>The rudders' fixed heading outward, degrees.</summary>
    public const float RudderHeading = 16f;
    /// <summary>The right rudder's fixed bank, degrees.</summary>
    public const float RightRudderBank = 107f;
    /// <summary>The left rudder's fixed bank, degrees.</summary>
    public const float LeftRudderBank = 73f;
    /// <summary>The flaps' fixed heading outward, degrees.</summary>
    public const float FlapHeading = 6f;
    /// <summary>The flaps' fixed bank, degrees.</summary>
    public const float FlapBank = 5f;

    /// <summary>Never read: kept from the original for the dump.</summary>
    public Texture2D? tex;
    /// <summary>The right elevator, turned for pitch and roll.</summary>
    public Transform rightElevator = null!;
    /// <summary>The left elevator, turned for pitch and roll.</summary>
    public Transform leftElevator = null!;
    /// <summary>The right flap, lowered by F or the pad's X.</summary>
    public Transform rightFlap = null!;
    /// <summary>The left flap, lowered by F or the pad's X.</summary>
    public Transform leftFlap = null!;
    /// <summary>The right rudder, turned by <see cref="MRy"/>.</summary>
    public Transform rightRudder = null!;
    /// <summary>The left rudder, turned by <see cref="MRy"/>.</summary>
    public Transform leftRudder = null!;
    /// <summary>The pitch command, -1 to 1, built up from the stick ("move rotation x").</summary>
    public float MRx;
    /// <summary>The rudder command, -1 to 1, set from outside (the hangar's rudder link).</summary>
    public float MRy;
    /// <summary>The roll command, -1 to 1, built up from the stick ("move rotation z").</summary>
    public float MRz;
    /// <summary>Degrees the elevators turn at a full command.</summary>
    public float maxAngle;
    /// <summary>Degrees the flaps turn when fully down.</summary>
    public float flapMaxAngle;
    /// <summary>Degrees the rudders turn at a full command.</summary>
    public float rudderMaxAngle;
    /// <summary>The right elevator's fixed heading, degrees.</summary>
    public float rightElevatorSetAngle;
    /// <summary>The left elevator's fixed heading, degrees.</summary>
    public float leftElevatorSetAngle;
    /// <summary>Take the commands from the mouse's movement rather than the stick.</summary>
    public bool useMouse;
    /// <summary>The flaps are to be down; F or the pad's X turns it over.</summary>
    public bool turnFlap;
    /// <summary>How fast the flaps move toward where they are to be, a fraction a second.</summary>
    public float turnSpeed;

    private float angleX;

    /// <summary>Builds up the commands from the input and turns every surface to them.</summary>
    protected override void Update()
    {
        float a = Input.GetAxis(useMouse ? InputService.MouseY : InputService.Vertical);
        float b = Input.GetAxis(useMouse ? InputService.MouseX : InputService.Horizontal);
        // The stick is a rate, read per 60th of a second so any frame rate moves the surfaces alike;
        // the mouse's movement is already an amount.
        float step = useMouse ? CommandStep : CommandStep * TunedFrameRate * Time.DeltaTime;
        MRx = Math.Clamp(MRx + step * a, -1f, 1f);
        MRz = Math.Clamp(MRz - step * b, -1f, 1f);

        if (Input.GetKeyDown(Key.F) || Input.GetPadButtonDown(PadButton.X)) turnFlap = !turnFlap;

        if (rightElevator != null) rightElevator.LocalRotation = Rotation.Euler((MRx + MRz) * maxAngle, rightElevatorSetAngle, 0f);
        if (leftElevator != null) leftElevator.LocalRotation = Rotation.Euler((MRx - MRz) * maxAngle, leftElevatorSetAngle, 0f);

        TransAng(rightRudder, RudderHeading, MRy * rudderMaxAngle, RightRudderBank);
        TransAng(leftRudder, -RudderHeading, MRy * rudderMaxAngle, LeftRudderBank);

        angleX += ((turnFlap ? 1f : 0f) - angleX) * Math.Clamp(turnSpeed * Time.DeltaTime, 0f, 1f);
        TransAng(rightFlap, FlapHeading, angleX * flapMaxAngle, FlapBank);
        TransAng(leftFlap, -FlapHeading, angleX * flapMaxAngle, -FlapBank);
    }

    /// <summary>
    /// Sets <paramref name="tr"/>'s local rotation from a heading (about up), an attitude (about its
    /// own x, applied first) and a bank (about forward), in degrees, through their half-angles.
    /// </summary>
    private static void TransAng(Transform tr, float heading, float attitude, float bank)
    {
        if (tr == null) return;
        float c1 = MathF.Cos(heading * Rotation.Deg2Rad / 2f);
        float s1 = MathF.Sin(heading * Rotation.Deg2Rad / 2f);
        float c2 = MathF.Cos(attitude * Rotation.Deg2Rad / 2f);
        float s2 = MathF.Sin(attitude * Rotation.Deg2Rad / 2f);
        float c3 = MathF.Cos(bank * Rotation.Deg2Rad / 2f);
        float s3 = MathF.Sin(bank * Rotation.Deg2Rad / 2f);
        float w = c1 * c2 * c3 - s1 * s2 * s3;
        float x = c1 * s2 * c3 + s1 * c2 * s3;
        float y = c1 * s2 * s3 + s1 * c2 * c3;
        float z = c1 * c2 * s3 - s1 * s2 * c3;
        tr.LocalRotation = new Quaternion(x, y, z, w);
    }
}
