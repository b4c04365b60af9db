/*
 * Flies a craft under Control1 in a scene that holds nothing else and checks the body's velocity
 * and rotation after a known number of frames. Flying builds the plane and hands back the
 * component and its Rigidbody; tests then hold an axis and advance the rig. Gravity is off, so the
 * motion measured comes from the controller.
 */
using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Game.Craft.Alternative;

namespace Contrail.Game.Tests.Craft.Alternative;

public class Control1Tests
{
    private static BareScene Flying(Quaternion start, out Control1 craft, out Rigidbody body, float fixedStep = 0.02f)
    {
        // A lambda can't capture out parameters, so the objects pass through locals; this relies
        // on the build having run by the time the constructor returns.
        Control1 made = null!;
        Rigidbody madeBody = null!;
        var rig = new BareScene(scene =>
        {
            scene.Runtime.Clock.FixedDeltaTime = fixedStep;
            var plane = scene.CreateObject("Plane");
            plane.Transform.Rotation = start;
            madeBody = plane.AddComponent<Rigidbody>();
            madeBody.UseGravity = false;
            plane.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 3f);
            made = plane.AddComponent<Control1>();
        });
        craft = made;
        body = madeBody;
        return rig;
    }

    /// <summary>
    /// Speed is the fixed step times AmbientSpeed: 0.02 × 100 = 2, 0.01 × 100 = 1, 0.02 × 1000 =
    /// 20. Changing the step therefore changes the speed.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 100f, 2f)]
    [InlineData(0.01f, 100f, 1f)]
    [InlineData(0.02f, 1000f, 20f)]
    public void WithNoInput_ItFliesAlongItsNose_AtTheStepTimesAmbientSpeed(float fixedStep, float ambientSpeed, float speed)
    {
        var start = Rotation.Euler(0f, 30f, 0f);
        using var rig = Flying(start, out var craft, out var body, fixedStep);
        craft.AmbientSpeed = ambientSpeed;
        rig.Frames(50);

        var nose = Vector3.Transform(Vector3.UnitZ, start);
        Assert.Equal(speed, body.Velocity.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), nose) > 0.9999f);
        // One second of frames: about one second's travel, all of it along the nose.
        var moved = craft.Transform.Position;
        Assert.Equal(speed, moved.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), nose) > 0.9999f);
        Assert.True(Rotation.Angle(start, body.Rotation) < 0.01f);
    }

    /// <summary>
    /// Euler angles are read from 0 to 360, so a turn of -2 degrees appears as 358. Raising the
    /// nose is a negative pitch.
    /// </summary>
    [Theory]
    [InlineData(InputService.Vertical, 1f, 358f, 0f)]
    [InlineData(InputService.Vertical, -1f, 2f, 0f)]
    [InlineData(InputService.Horizontal, 1f, 0f, 358f)]
    [InlineData(InputService.Horizontal, -1f, 0f, 2f)]
    public void OneStep_OfFullInput_TurnsTwoDegrees_UpRaisesTheNose_RightRollsRight_NeverYaws(string axis, float value, float pitch, float roll)
    {
        using var rig = Flying(Quaternion.Identity, out _, out var body);
        rig.Axis(axis, value);
        rig.Frames(1);
        var euler = Rotation.ToEuler(body.Rotation);
        Assert.Equal(pitch, euler.X, 3);
        // Wrapped to a signed angle so that a tiny negative yaw reads as nearly 0, not nearly 360.
        Assert.Equal(0f, Rotation.WrapSigned(euler.Y), 3);
        Assert.Equal(roll, euler.Z, 3);
    }

    [Fact]
    public void TheTurn_IsInTheBodysOwnFrame()
    {
        // Banked 90 degrees right wing down, pulling up swings the nose to the right, in the world's level plane.
        using var rig = Flying(Rotation.Euler(0f, 0f, -90f), out _, out var body);
        rig.Axis(InputService.Vertical, 1f);
        rig.Frames(10);
        var nose = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        Assert.Equal(0f, nose.Y, 3);
        // Ten steps of two degrees make 20, so the nose's X is sin 20°, about 0.342.
        Assert.Equal(MathF.Sin(20f * Rotation.Deg2Rad), nose.X, 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), nose) > 0.9999f);
    }
}
