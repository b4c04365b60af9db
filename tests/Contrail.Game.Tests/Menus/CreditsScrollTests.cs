/*
 * Drives a CreditsScroll on a bare canvas, frame by frame, and checks the panel's height and the
 * over flag. The constructor builds the scene and leaves the component in roll, which each test
 * then reads and Dispose tears down with the game. Heights follow from 70 units a second at 0.02
 * seconds a frame, so frame counts stand in for time.
 */
using System;
using System.Numerics;
using Contrail.Engine.UI;
using Contrail.Game.Menus;

namespace Contrail.Game.Tests.Menus;

/// <summary>The credits roll on its own: a screen group holding the panel that moves.</summary>
public sealed class CreditsScrollTests : IDisposable
{
    private const float Dt = 0.02f;

    // (2100 + 300) / 70 / 0.02: the panel passes 2100 on frame 1715, and the next frame says so.
    private const int FramesToPassTheEnd = 1715;

    private readonly BareScene game;
    private CreditsScroll roll = null!;

    public CreditsScrollTests()
    {
        game = new BareScene(scene =>
        {
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            var screen = scene.CreateUiObject("Credits Screen", canvas.Transform);
            roll = screen.AddComponent<CreditsScroll>();
            roll.screen = (RectTransform)scene.CreateUiObject("Panel", screen.Transform).Transform;
            // Authored somewhere else entirely, and marked as over: the roll starts afresh anyway.
            roll.screen.LocalPosition = new Vector3(120f, 900f, 0f);
            roll.over = true;
        });
    }

    public void Dispose() => game.Dispose();

    private float Height => roll.screen.LocalPosition.Y;

    [Fact]
    public void TheRoll_StartsAtMinus300_Rises70ASecond_AndIsOverTheFrameAfterItPasses2100()
    {
        Assert.Equal(new Vector3(0f, -300f, 0f), roll.screen.LocalPosition);
        Assert.False(roll.over);

        // 50 frames of 0.02 make one second, so the panel climbs 70 from -300 to -230.
        game.Frames(50);
        Assert.Equal(-230f, Height, 2);
        game.Frames(FramesToPassTheEnd - 50);
        Assert.True(Height > 2100f, $"height {Height}");
        Assert.False(roll.over);

        game.Frames(1);
        Assert.True(roll.over);
        float stopped = Height;
        game.Frames(20);
        Assert.Equal(stopped, Height);
        Assert.True(roll.over);
    }

    [Fact]
    public void APanelPushedBelowTheStart_IsPutBackAndRollsOnFromThere()
    {
        game.Frames(10);
        // Both axes are moved, since the reset must restore x to 0 as well as the height.
        roll.screen.LocalPosition = new Vector3(40f, -900f, 0f);
        game.Frames(1);
        // The reset and the step fall in the same frame: -300 + 70 * 0.02 = -298.6.
        Assert.Equal(new Vector3(0f, -300f + 70f * Dt, 0f), roll.screen.LocalPosition);
    }

    [Fact]
    public void AStoppedClock_HoldsTheRoll()
    {
        game.Frames(10);
        float before = Height;
        game.Runtime.Clock.TimeScale = 0f;
        game.Frames(100);
        Assert.Equal(before, Height);
    }

    [Fact]
    public void OpeningTheCreditsAgain_RollsThemFromTheStartOnceMore()
    {
        game.Frames(FramesToPassTheEnd + 1);
        Assert.True(roll.over);

        roll.GameObject.SetActive(false);
        game.Frames(5);
        roll.GameObject.SetActive(true);
        // No frame runs between the activation and these checks, so switching the screen on must
        // itself reset the roll.
        Assert.False(roll.over);
        Assert.Equal(-300f, Height);
        game.Frames(FramesToPassTheEnd);
        Assert.False(roll.over);
        game.Frames(1);
        Assert.True(roll.over);
    }
}
