/*
 * Checks how the flight camera eases toward the direction the look stick asks for, and how it
 * circles the craft once camRotate is set. CameraRig builds a small scene with a craft, a canvas
 * with the stick, and the camera as the craft's child. A test sets the stick with Deflect,
 * advances time with Frames and compares the camera's rotation by angle. The stick must be set
 * before the frames that are meant to see it, and the rates are in place only once the first frame
 * has run.
 */
using System;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Craft;

public sealed class CameraMainTests
{
    /// <summary>
    /// Seconds in a default frame: 300 frames make 6 s. It is a constant because it also appears in
    /// the theory data below.
    /// </summary>
    private const float Dt = 0.02f;

    [Fact]
    public void Start_SetsRestOrientationAndRates_OverTheSceneValues()
    {
        // The callback runs while the scene is built, before the first frame, so these values
        // stand for ones saved in a scene and Start must replace them all.
        using var rig = new CameraRig(Vector3.Zero, camera =>
        {
            camera.ang = 1f;
            camera.speed = 1f;
            camera.reS = 1f;
            camera.initialq = Rotation.Euler(0f, 90f, 0f);
        });
        rig.Frames(1);

        Assert.Equal(120f, rig.Camera.ang);
        Assert.Equal(5f, rig.Camera.speed);
        Assert.Equal(2.5f, rig.Camera.reS);
        AssertSameRotation(Rotation.Euler(8f, 0f, 0f), rig.Camera.initialq);
        Assert.Equal(8f, rig.Camera.initial.X, 3);
        // A zero angle may come back as one close to 360, so it is wrapped to the signed range
        // before comparing.
        Assert.Equal(0f, Rotation.WrapSigned(rig.Camera.initial.Y), 3);
        Assert.Equal(0f, Rotation.WrapSigned(rig.Camera.initial.Z), 3);
    }

    // The camera starts 60° off to the side, so settling at rest is a real move.
    [Theory]
    [InlineData(1f, 0f, 8f, 120f)]
    [InlineData(-1f, 0f, 8f, -120f)]
    [InlineData(0f, 1f, -112f, 0f)]
    [InlineData(0f, -1f, 128f, 0f)]
    [InlineData(0.06f, 0.05f, 2f, 7.2f)]     // just outside the dead zone: a small turn
    [InlineData(0.05f, 0.04f, 8f, 0f)]       // just inside it: back to rest
    [InlineData(-0.05f, -0.049f, 8f, 0f)]
    public void Deflection_Settles_AtTheLookOrientation(float h, float v, float pitch, float yaw)
    {
        using var rig = new CameraRig(Vector3.Zero, camera => camera.Transform.LocalRotation = Rotation.Euler(0f, 60f, 0f));
        // Yaw settles at 120·h and pitch at 8 − 120·v: (0.06, 0.05) gives 7.2 and 8 − 6 = 2. In
        // that case v alone would not leave the dead zone, yet it counts in full because h does.
        rig.Deflect(h, v);
        // Even at the slower return, which closes 5% of the gap a frame, 300 frames leave less
        // than a millionth of it.
        rig.Frames(300);

        AssertSameRotation(Rotation.Euler(pitch, yaw, 0f), rig.Camera.Transform.LocalRotation);
    }

    [Fact]
    public void Orientation_IsRelativeToTheParent()
    {
        using var rig = new CameraRig();
        rig.Craft.Transform.Rotation = Rotation.Euler(-20f, 135f, 30f);
        rig.Deflect(1f, 0f);
        rig.Frames(300);

        // The local rotation is the same as with a level craft, so the target belongs to the
        // craft's frame; the world rotation is the craft's rotation times it.
        AssertSameRotation(Rotation.Euler(8f, 120f, 0f), rig.Camera.Transform.LocalRotation);
        AssertSameRotation(rig.Craft.Transform.Rotation * Rotation.Euler(8f, 120f, 0f), rig.Camera.Transform.Rotation);
    }

    // Each frame closes the factor dt × rate of the remaining gap; release eases at half the rate of
    // turning away, and a frame longer than 1 / rate lands on the target at once.
    [Theory]
    [InlineData(true, Dt, 0.1f)]
    [InlineData(false, Dt, 0.05f)]
    [InlineData(true, 0.25f, 1f)]
    [InlineData(false, 0.25f, 0.625f)]
    public void OneFrame_ClosesTheGap_ByFrameTimeTimesRate(bool pushing, float dt, float factor)
    {
        using var rig = new CameraRig();
        var rest = Rotation.Euler(8f, 0f, 0f);
        var fullRight = Rotation.Euler(8f, 120f, 0f);
        rig.Deflect(1f, 0f);
        rig.Frames(300);
        if (pushing)
        {
            // Puts the camera back at rest with the stick still held, so the next frame is the
            // first step of turning away over the whole gap.
            rig.Camera.Transform.LocalRotation = rest;
        }
        else
        {
            rig.Deflect(0f, 0f);
        }

        var before = rig.Camera.Transform.LocalRotation;
        rig.Frames(1, dt);

        // The factor is dt × 5 while pushing and dt × 2.5 after letting go: 0.02 × 5 = 0.1 and
        // 0.25 × 2.5 = 0.625. For 0.25 × 5 = 1.25 it is held at 1, so the camera does not
        // overshoot.
        var expected = Rotation.Lerp(before, pushing ? fullRight : rest, factor);
        AssertSameRotation(expected, rig.Camera.Transform.LocalRotation, 0.01f);
    }

    [Fact]
    public void Release_ReturnsToRest_SlowerThanTurningAway()
    {
        using var rig = new CameraRig();
        var rest = Rotation.Euler(8f, 0f, 0f);
        var fullRight = Rotation.Euler(8f, 120f, 0f);
        // Runs Start first, so that its rates are already in force when the counting begins.
        rig.Frames(1);

        rig.Deflect(1f, 0f);
        int framesOut = FramesUntilWithin(rig, fullRight, 1f);
        rig.Deflect(0f, 0f);
        // Begins within 1° of full right, so the gap is nearly the one just crossed. Keeping 95%
        // of the gap a frame instead of 90% takes ln 0.9 / ln 0.95 ≈ 2.05 times the frames, hence
        // the band around two.
        int framesBack = FramesUntilWithin(rig, rest, 1f);

        // Same gap both ways, half the rate back: roughly twice the frames.
        Assert.InRange(framesBack, framesOut * 1.8f, framesOut * 2.2f);
    }

    [Fact]
    public void Orbit_CirclesTheCraftAtHeight19_OneTurnIn24Seconds()
    {
        var craftAt = new Vector3(4f, 13f, -45f);
        // The horizontal offset of 10 becomes the radius; the 6 below the craft has no effect,
        // since the orbit sets its own height.
        using var rig = new CameraRig(craftAt, camera => camera.Transform.Position = craftAt + new Vector3(0f, -6f, -10f));
        rig.Frames(1);
        // The orbit turns at 15° a second: 300 frames are 6 s or 90°, and the 900 after them add
        // 270° to complete the circle.
        rig.Craft.camRotate = true;
        rig.Deflect(1f, 1f);   // the look control has no say in the orbit

        rig.Frames(300);       // 6 s: a quarter turn, +y carrying -z round to -x
        AssertOrbitPlace(rig, craftAt + new Vector3(-10f, 0f, 0f));

        rig.Frames(900);       // 24 s in all: back where it began
        AssertOrbitPlace(rig, craftAt + new Vector3(0f, 0f, -10f));
    }

    [Fact]
    public void Orbit_KeepsTheHorizontalDistanceItStartedWith()
    {
        var craftAt = new Vector3(0f, 13f, -45f);
        // The offsets 3 and 4 give a horizontal distance of 5, while the height of 40 must not
        // count toward it.
        using var rig = new CameraRig(craftAt, camera => camera.Transform.Position = craftAt + new Vector3(3f, 40f, 4f));
        rig.Craft.camRotate = true;
        rig.Frames(1);

        var p = rig.Camera.Transform.Position;
        Assert.Equal(19f, p.Y, 3);
        Assert.Equal(5f, new Vector2(p.X - craftAt.X, p.Z - craftAt.Z).Length(), 3);
        float turned = Rotation.Angle(new Vector3(3f, 0f, 4f), new Vector3(p.X - craftAt.X, 0f, p.Z - craftAt.Z));
        // A single frame turns 0.02 × 15 = 0.3°, so the orbit starts from the camera's own bearing
        // without a jump.
        Assert.Equal(Dt * 15f, turned, 2);
    }

    /// <summary>
    /// Only X and Z of the expected place are read; the height is checked against 19 whatever Y was
    /// passed in.
    /// </summary>
    private static void AssertOrbitPlace(CameraRig rig, Vector3 expectedXz)
    {
        var p = rig.Camera.Transform.Position;
        Assert.Equal(19f, p.Y, 3);
        Assert.Equal(expectedXz.X, p.X, 1);
        Assert.Equal(expectedXz.Z, p.Z, 1);
        var toCraft = Vector3.Normalize(rig.Craft.Transform.Position - p);
        // A dot product above 0.99999 means the view direction is within about a quarter of a
        // degree of the craft.
        Assert.True(Vector3.Dot(toCraft, rig.Camera.Transform.Forward) > 0.99999f, "the camera faces the craft");
        Assert.True(MathF.Abs(Vector3.Dot(rig.Camera.Transform.Right, Vector3.UnitY)) < 1e-4f, "no roll");
    }

    /// <summary>
    /// Runs a frame before each measurement, so the lowest result is 1. The cap turns a camera that
    /// never arrives into an exception instead of an endless loop.
    /// </summary>
    private static int FramesUntilWithin(CameraRig rig, Quaternion target, float degrees)
    {
        for (int frames = 1; frames <= 10_000; frames++)
        {
            rig.Frames(1);
            if (Rotation.Angle(rig.Camera.Transform.LocalRotation, target) <= degrees) return frames;
        }
        throw new InvalidOperationException("never settled");
    }

    /// <summary>
    /// Compares by the angle between the rotations, so the tolerance and the failure message are
    /// both in degrees.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        float off = Rotation.Angle(expected, actual);
        Assert.True(off <= degrees, $"off by {off}°: expected {expected}, got {actual}");
    }
}

/// <summary>
/// The flight camera under a craft whose own step is switched off (its set-up needs the whole scene),
/// and an on-screen look stick the test deflects with the pointer, as a finger would.
/// </summary>
internal sealed class CameraRig : HeadlessGame
{
    private static readonly Vector2 StickCentre = new(1000f, 300f);
    /// <summary>
    /// In pixels, and also half the side of the stick's square, so a deflection of 1 puts the
    /// pointer at its edge.
    /// </summary>
    private const float StickRadius = 100f;

    /// <summary>
    /// Whether the button is down, so that a second Deflect moves the held stick instead of
    /// pressing again.
    /// </summary>
    private bool held;

    public CameraRig(Vector3 craftAt = default, Action<CameraMain>? configure = null)
    {
        Runtime.Screen.Resize(1280, 720);
        Load("Camera", scene =>
        {
            var craft = scene.CreateObject("Craft");
            craft.Transform.Position = craftAt;
            Craft = craft.AddComponent<Controller>();
            Craft.Enabled = false;

            var canvas = scene.CreateUiObject("Canvas").AddComponent<Canvas>();
            var look = scene.CreateUiObject("Look", canvas.Transform);
            ((RectTransform)look.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), StickCentre,
                new Vector2(2f * StickRadius, 2f * StickRadius));
            look.AddComponent<Image>();
            Look = look.AddComponent<Joystick>();

            var camera = scene.CreateObject("Main Camera", craft.Transform);
            camera.Transform.LocalPosition = new Vector3(0f, 3f, -12f);
            Camera = camera.AddComponent<CameraMain>();
            Camera.joystick = Look;
            Camera.player = Craft;
            // Called last, when the camera is already placed and wired, so a test can override
            // anything set above it.
            configure?.Invoke(Camera);
        });
    }

    public Controller Craft { get; private set; } = null!;

    public Joystick Look { get; private set; } = null!;

    public CameraMain Camera { get; private set; } = null!;

    /// <summary>Holds the stick at a deflection from the next frame on; (0, 0) lets go of it.</summary>
    public void Deflect(float horizontal, float vertical)
    {
        // Only an exact (0, 0) lets go; a tiny deflection still holds the stick, which is what the
        // dead zone cases need.
        if (horizontal == 0f && vertical == 0f)
        {
            Runtime.Input.SetMouseButton(0, false);
            held = false;
            return;
        }
        // The pointer is set before the button, so the press already lands at the deflection:
        // (0.06, 0.05) becomes (1006, 305).
        Runtime.Input.SetPointer(StickCentre + new Vector2(horizontal, vertical) * StickRadius);
        if (!held) Runtime.Input.SetMouseButton(0, true);
        held = true;
    }
}
