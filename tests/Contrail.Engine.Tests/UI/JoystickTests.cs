/*
 * Checks how an on-screen stick turns pointer presses and drags into a deflection between -1 and 1
 * on two axes. Tests build a headless game through Stick, steer with a simulated pointer, and read
 * the result from the stick and from the handle's offset. At the default 1280 by 720 window,
 * pointer pixels and canvas units coincide, so a plain deflection is the pointer's offset from
 * (200, 200) divided by the radius of 100. A press has to come before MoveTo for the stick to
 * steer, and Release ends the steering.
 */
using System;
using System.Numerics;
using Contrail.Engine.UI;

namespace Contrail.Engine.Tests.UI;

public class JoystickTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>A stick whose background is centred at canvas (200, 200) with radius 100, and a handle child.</summary>
    private static UiGame Stick(out Joystick stick, out RectTransform handle, int width = 1280, int height = 720, float deadZone = 0f)
    {
        // Lambdas cannot capture out parameters, so the builder fills these locals and they are
        // copied out once the game is built.
        Joystick s = null!;
        RectTransform h = null!;
        var game = new UiGame(g =>
        {
            var background = g.Box("Fixed Joystick", 200f, 200f, 200f, 200f);
            s = background.GameObject.AddComponent<Joystick>();
            s.DeadZone = deadZone;
            // Anchored to the middle of the background, the handle has an anchored position of
            // zero at rest, so tests can read its offset straight from that property.
            var knob = g.Element("Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f), background.Transform);
            knob.AddComponent<Image>();
            h = (RectTransform)knob.Transform;
        }, width, height);
        stick = s;
        handle = h;
        return game;
    }

    /// <summary>
    /// The deflection is (pointer - 200) / 100 per axis: y = 150 gives -0.5. In the last row the
    /// offset (90, 90) is about 127 long, so it is scaled down to length 1.
    /// </summary>
    [Theory]
    [InlineData(300f, 200f, 1f, 0f)]
    [InlineData(100f, 200f, -1f, 0f)]
    [InlineData(200f, 150f, 0f, -0.5f)]
    [InlineData(250f, 250f, 0.5f, 0.5f)]
    // Beyond the rim on the diagonal: clamped to the unit circle, not to the square.
    [InlineData(290f, 290f, 0.70710677f, 0.70710677f)]
    public void Press_DeflectsTowardThePointer_WithinTheUnitCircle(float x, float y, float horizontal, float vertical)
    {
        using var game = Stick(out var stick, out var handle);
        Assert.Equal(Vector2.Zero, stick.Direction);

        game.Press(x, y);

        Assert.Equal(horizontal, stick.Horizontal, Tolerance);
        Assert.Equal(vertical, stick.Vertical, Tolerance);
        Assert.True(stick.Direction.Length() <= 1f + Tolerance);
        Assert.Equal(horizontal * 100f, handle.AnchoredPosition.X, 1e-2f);
        Assert.Equal(vertical * 100f, handle.AnchoredPosition.Y, 1e-2f);
    }

    [Fact]
    public void Drag_KeepsSteeringOffTheBackground_AndReleaseReturnsToRest()
    {
        using var game = Stick(out var stick, out var handle);

        game.Press(200f, 200f);
        Assert.Equal(Vector2.Zero, stick.Direction);
        game.MoveTo(200f, 900f);
        Assert.Equal(0f, stick.Horizontal, Tolerance);
        Assert.Equal(1f, stick.Vertical, Tolerance);
        game.MoveTo(150f, 200f);
        Assert.Equal(-0.5f, stick.Horizontal, Tolerance);

        game.Release();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);

        // The pointer now moves freely over it without steering.
        game.MoveTo(300f, 200f);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void WithAReach_TheStickCentresWhereThePressLands()
    {
        using var game = Stick(out var stick, out _);
        // Reach stands in for the radius: 25 units from the press point over a reach of 50 gives
        // 0.5, and 150 units down clamps to -1.
        stick.Reach = 50f;

        // Off-centre on the background: no deflection until the pointer moves from there.
        game.Press(150f, 250f);
        Assert.Equal(Vector2.Zero, stick.Direction);
        game.MoveTo(175f, 250f);
        Assert.Equal(0.5f, stick.Horizontal, Tolerance);
        Assert.Equal(0f, stick.Vertical, Tolerance);
        game.MoveTo(150f, 100f);
        Assert.Equal(0f, stick.Horizontal, Tolerance);
        Assert.Equal(-1f, stick.Vertical, Tolerance);
        game.Release();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// The expected values fit the drag, capped at 1, raised to the power 1 / sensitivity: 0.5 at
    /// sensitivity 0.25 gives 0.5^4 = 0.0625.
    /// </summary>
    [Theory]
    // sensitivity, drag (share of the radius, straight right), deflection read
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.25f, 0.5f, 0.0625f)]
    [InlineData(0.5f, 2f, 1f)]
    public void LowerSensitivity_AnswersGentlyNearTheCentre_AndStillReachesFull(float sensitivity, float drag, float deflection)
    {
        using var game = Stick(out var stick, out var handle);
        stick.Sensitivity = sensitivity;
        game.Press(200f, 200f);
        game.MoveTo(200f + 100f * drag, 200f);
        Assert.Equal(deflection, stick.Horizontal, Tolerance);
        // The knob stays under the finger.
        Assert.Equal(100f * MathF.Min(drag, 1f), handle.AnchoredPosition.X, 1e-2f);
    }

    [Fact]
    public void DeadZone_ReadsSmallDeflectionsAsZero()
    {
        using var game = Stick(out var stick, out _, deadZone: 0.2f);

        // 15 units is a deflection of 0.15, under the 0.2 dead zone, so it reads exactly 0. Past
        // the zone the value is not rescaled: 50 units still reads 0.5, not (0.5 - 0.2) / 0.8 =
        // 0.375.
        game.Press(215f, 200f);
        Assert.Equal(0f, stick.Horizontal);
        game.MoveTo(250f, 200f);
        Assert.Equal(0.5f, stick.Horizontal, Tolerance);
    }

    [Fact]
    public void FullDeflection_IsTheSameOnALargerWindow()
    {
        using var game = Stick(out var stick, out _, 1920, 1080);

        // Scale 1.5: the background's centre is at (300, 300) pixels and its radius 150 pixels.
        game.Press(300f + 150f * MathF.Cos(1f), 300f + 150f * MathF.Sin(1f));

        Assert.Equal(MathF.Cos(1f), stick.Horizontal, Tolerance);
        Assert.Equal(MathF.Sin(1f), stick.Vertical, Tolerance);
    }

    [Fact]
    public void DisablingTheStick_LetsGo()
    {
        using var game = Stick(out var stick, out var handle);
        game.Press(300f, 200f);

        // No frame runs between this call and the assertions, so the reset has to happen during
        // deactivation itself.
        stick.GameObject.SetActive(false);

        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }
}
