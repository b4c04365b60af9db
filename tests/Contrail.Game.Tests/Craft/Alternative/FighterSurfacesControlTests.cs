/*
 * Checks how FighterSurfacesControl turns input into commands and commands into the local
 * rotations of a jet's elevators, rudders and flaps. Keys or mouse movement add up in MRx and MRz,
 * which the elevators mix; the rudders follow MRy, and F switches the flaps. WithSurfaces builds a
 * jet with known limits, and the expected angles in the tests are worked out from those limits.
 * Expected rotations come from HalfAngles or the engine's own Rotation helpers and are compared
 * through Near.
 */
using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft.Alternative;

namespace Contrail.Game.Tests.Craft.Alternative;

public class FighterSurfacesControlTests
{
    private static BareScene WithSurfaces(out FighterSurfacesControl surfaces)
    {
        FighterSurfacesControl made = null!;
        var rig = new BareScene(scene =>
        {
            var jet = scene.CreateObject("Jet");
            Transform Part(string name) => scene.CreateObject(name, jet.Transform).Transform;
            made = jet.AddComponent<FighterSurfacesControl>();
            made.rightElevator = Part("Right Elevator");
            made.leftElevator = Part("Left Elevator");
            made.rightFlap = Part("Right Flap");
            made.leftFlap = Part("Left Flap");
            made.rightRudder = Part("Right Rudder");
            made.leftRudder = Part("Left Rudder");
            // The expected angles below are computed from these limits, so changing one means
            // changing the matching test numbers.
            made.maxAngle = 20f;
            made.flapMaxAngle = -30f;
            made.rudderMaxAngle = 25f;
            made.rightElevatorSetAngle = 8f;
            made.leftElevatorSetAngle = -8f;
            made.turnSpeed = 2f;
        });
        surfaces = made;
        return rig;
    }

    /// <summary>The quaternion of three half-angles, written out: w, x, y, z.</summary>
    private static Quaternion HalfAngles(float heading, float attitude, float bank)
    {
        // Dividing by 360 instead of 180 converts degrees to radians and halves the angle in one
        // go.
        double h = heading * Math.PI / 360.0, a = attitude * Math.PI / 360.0, b = bank * Math.PI / 360.0;
        double c1 = Math.Cos(h), s1 = Math.Sin(h), c2 = Math.Cos(a), s2 = Math.Sin(a), c3 = Math.Cos(b), s3 = Math.Sin(b);
        // The constructor takes X, Y, Z, W, so the scalar part is the last argument.
        return new Quaternion(
            (float)(c1 * s2 * c3 + s1 * c2 * s3),
            (float)(c1 * s2 * s3 + s1 * c2 * c3),
            (float)(c1 * c2 * s3 - s1 * s2 * c3),
            (float)(c1 * c2 * c3 - s1 * s2 * s3));
    }

    private static void Near(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        // Compares the four components directly. A quaternion and its negative describe the same
        // rotation but would fail here, so the sign matters too.
        var d = new Vector4(expected.X - actual.X, expected.Y - actual.Y, expected.Z - actual.Z, expected.W - actual.W);
        Assert.True(d.Length() < tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void APitchCommandHeldAThirdOfASecond_20FramesAt60_DrivesMRxToItsLimit_AtAnyFrameRate_AndItStaysThere(int fps)
    {
        using var rig = WithSurfaces(out var surfaces);
        float dt = 1f / fps;
        rig.Axis(InputService.Vertical, 1f);
        // A sixth of a second at each rate: 10 frames at 60, 5 at 30, 24 at 144. Half the range in
        // that time means a full command adds 3 per second.
        rig.Frames(fps / 6, dt);
        Assert.Equal(0.5f, surfaces.MRx, 2);
        rig.Frames(fps / 6, dt);
        Assert.Equal(1f, surfaces.MRx, 2);
        rig.Frames(5, dt);
        // Compared without a tolerance: further input is cut off at exactly 1.
        Assert.Equal(1f, surfaces.MRx);
        // Letting go of the axis doesn't centre the command; it keeps the value it has reached.
        rig.Axis(InputService.Vertical, 0f);
        rig.Frames(5, dt);
        Assert.Equal(1f, surfaces.MRx);
        Assert.Equal(0f, surfaces.MRz);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(20)]
    public void WithTheMouse_TheCommandsAddUpThePointersMovement_HoweverManyFramesItTakes(int frames)
    {
        using var rig = WithSurfaces(out var surfaces);
        surfaces.useMouse = true;
        // 12 pixels up and 6 to the right in all: 0.6 of pitch, 0.3 of roll (to the right, so MRz falls).
        var pointer = new Vector2(300f, 300f);
        rig.Runtime.Input.SetPointer(pointer);
        rig.Frames(1);
        // That first frame saw the pointer jump from the corner; start counting from here.
        surfaces.MRx = 0f;
        surfaces.MRz = 0f;
        for (int i = 1; i <= frames; i++)
        {
            // Moves the pointer by equal shares of the same total: in 4 frames, 3 pixels up each
            // time add 0.15, and in 20 frames 0.6 pixels add 0.03. Both come to 0.6, so movement
            // must not be scaled by frame time.
            rig.Runtime.Input.SetPointer(pointer + new Vector2(6f, 12f) * i / frames);
            rig.Frames(1);
        }
        Assert.Equal(0.6f, surfaces.MRx, 4);
        Assert.Equal(-0.3f, surfaces.MRz, 4);
    }

    [Fact]
    public void TheInputTheOtherModeReads_MovesNothing()
    {
        using var rig = WithSurfaces(out var surfaces);
        surfaces.useMouse = true;
        // Mouse mode is on and the pointer stays still, so any change would have to come from the
        // axes.
        rig.Axis(InputService.Vertical, 1f);
        rig.Axis(InputService.Horizontal, 1f);
        rig.Frames(5);
        Assert.Equal((0f, 0f), (surfaces.MRx, surfaces.MRz));
    }

    /// <summary>
    /// With a limit of 20, the right elevator takes 20 × (pitch - roll) and the left 20 × (pitch +
    /// roll). For 0.5 and 0.25 that gives 5 and 15. The sum isn't limited again, so -1 and -1 bring
    /// the left one to -40.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 20f, 20f)]
    [InlineData(0f, 1f, -20f, 20f)]
    [InlineData(0.5f, 0.25f, 5f, 15f)]
    [InlineData(-1f, -1f, 0f, -40f)]
    public void TheElevators_MoveTogetherForPitch_AndAgainstEachOtherForRoll(float pitch, float rightRoll, float rightAngle, float leftAngle)
    {
        using var rig = WithSurfaces(out var surfaces);
        // MRz falls as the stick goes right.
        rig.Axis(InputService.Vertical, pitch);
        rig.Axis(InputService.Horizontal, rightRoll);
        // A third of a second at 3 per second brings each command to exactly the value held on its
        // axis.
        rig.Frames(20, 1f / 60f);
        Assert.Equal(pitch, surfaces.MRx, 4);
        Assert.Equal(-rightRoll, surfaces.MRz, 4);
        Near(Rotation.Euler(rightAngle, 8f, 0f), surfaces.rightElevator.LocalRotation);
        Near(Rotation.Euler(leftAngle, -8f, 0f), surfaces.leftElevator.LocalRotation);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(-1f)]
    public void TheRudders_TakeTheHalfAngleQuaternion_AttitudeFirstThenBankThenHeading(float command)
    {
        using var rig = WithSurfaces(out var surfaces);
        surfaces.MRy = command;
        rig.Frames();
        // The command is scaled by rudderMaxAngle, here 25, so 0.6 gives 15 degrees.
        float attitude = command * 25f;
        var right = surfaces.rightRudder.LocalRotation;
        var left = surfaces.leftRudder.LocalRotation;
        Near(HalfAngles(16f, attitude, 107f), right);
        Near(HalfAngles(-16f, attitude, 73f), left);
        // The same rotation built a second way, which also checks the HalfAngles formula. The
        // rightmost factor acts first: attitude, then bank, then heading; another order would give
        // another rotation.
        Near(Rotation.AngleAxis(16f, Rotation.Up) * Rotation.AngleAxis(107f, Rotation.Forward) * Rotation.AngleAxis(attitude, Rotation.Right), right);
        Near(Rotation.AngleAxis(-16f, Rotation.Up) * Rotation.AngleAxis(73f, Rotation.Forward) * Rotation.AngleAxis(attitude, Rotation.Right), left);
        // With no input, the component leaves MRy as the test set it.
        Assert.Equal(command, surfaces.MRy);
    }

    [Fact]
    public void PressingF_TogglesTheFlaps_WhichEaseDownAndBackUp()
    {
        using var rig = WithSurfaces(out var surfaces);
        rig.Frames();
        Near(HalfAngles(6f, 0f, 5f), surfaces.rightFlap.LocalRotation);
        Near(HalfAngles(-6f, 0f, -5f), surfaces.leftFlap.LocalRotation);

        // SetKey holds the key down across frames, which is needed to show that only the press
        // itself toggles.
        rig.Runtime.Input.SetKey(Key.F, true);
        rig.Frames();
        Assert.True(surfaces.turnFlap);
        // Eased by 2 × 0.02 of the way each frame: 4 % after the first.
        Near(HalfAngles(6f, 0.04f * -30f, 5f), surfaces.rightFlap.LocalRotation);
        // After 200 frames the part left to travel is 0.96 to the 200th power, about 0.0003 of 30
        // degrees. That is close enough for 1e-3 but not for the default tolerance.
        rig.Frames(199);
        Assert.True(surfaces.turnFlap, "holding F is one press");
        Near(HalfAngles(6f, -30f, 5f), surfaces.rightFlap.LocalRotation, 1e-3f);
        Near(HalfAngles(-6f, -30f, -5f), surfaces.leftFlap.LocalRotation, 1e-3f);

        // The release needs a frame of its own; otherwise the key would never be seen up and the
        // next press wouldn't count as a new one.
        rig.Runtime.Input.SetKey(Key.F, false);
        rig.Frames();
        rig.Runtime.Input.SetKey(Key.F, true);
        rig.Frames();
        Assert.False(surfaces.turnFlap);
        rig.Frames(200);
        Near(HalfAngles(6f, 0f, 5f), surfaces.rightFlap.LocalRotation, 1e-3f);
    }
}
