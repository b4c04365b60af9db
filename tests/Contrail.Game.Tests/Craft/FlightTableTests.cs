using System;
using System.Numerics;
using Contrail.Engine;
using Contrail.Engine.Input;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using Contrail.Game.Threats;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Craft;

/// <summary>
/// The real scene flown from Play by a timeline of input in seconds, at several frame times: each
/// input flies the path it flies at 60 frames a second, whatever the frame rate. The missile
/// launcher is held: where its first missile starts is the shared random source's to say, and
/// it homes in by rules of its own, so a flight it happens to catch would say nothing of the flight.
/// </summary>
public class FlightTableTests
{
    // Every time in the timelines is a whole number of sixths of a second, a whole number of frames
    // at 30, 60, 120 and 144 frames a second alike, so each rate sees the same input.
    public enum Flight
    {
        /// <summary>Up arrow from 1/6 s to 5/6 s after Play, then hands off: 10 s.</summary>
        Keys,
        /// <summary>The gamepad stick right and up from 1/2 s to 3/2 s: 6 s.</summary>
        GamepadStick,
        /// <summary>The on-screen stick dragged up and left from 1/2 s to 3/2 s: 6 s.</summary>
        ScreenStick,
        /// <summary>As <see cref="Keys"/>, then slow motion from 6 s to 8 s with the up arrow held in it from 6.5 s to 7 s: 10 s.</summary>
        SlowMotion,
        /// <summary>Hands off for 2 s, then paused for 1 s: where it stands while paused.</summary>
        Paused,
    }

    private static float Length(Flight flight) => flight switch
    {
        Flight.Keys or Flight.SlowMotion => 10f,
        Flight.Paused => 3f,
        _ => 6f,
    };

    /// <summary>What the timeline does on frame <paramref name="i"/> after Play.</summary>
    private static void Drive(Flight flight, Runtime runtime, Joystick screenStick, int i, float frame)
    {
        bool Between(float from, float to) => i >= MathF.Round(from / frame) && i < MathF.Round(to / frame);
        var input = runtime.Input;
        switch (flight)
        {
            case Flight.Keys:
                input.SetKey(Key.UpArrow, Between(1f / 6f, 5f / 6f));
                break;
            case Flight.GamepadStick:
                input.SetStick(Between(0.5f, 1.5f) ? new Vector2(0.4f, 0.6f) : Vector2.Zero);
                break;
            case Flight.ScreenStick:
                var (min, max) = ((RectTransform)screenStick.Transform).WorldRect();
                var centre = (min + max) * 0.5f;
                bool held = Between(0.5f, 1.5f);
                input.SetPointer(held ? centre + (max - min) * new Vector2(-0.15f, 0.25f) : centre);
                input.SetMouseButton(0, held);
                break;
            case Flight.SlowMotion:
                input.SetKey(Key.UpArrow, Between(1f / 6f, 5f / 6f) || Between(6.5f, 7f));
                input.SetKey(Key.T, Between(6f, 37f / 6f) || Between(8f, 49f / 6f));
                break;
            case Flight.Paused:
                input.SetKey(Key.Escape, Between(2f, 13f / 6f));
                break;
        }
    }

    private static (Vector3 Position, float Drag, bool Crashed) Fly(Flight flight, float frame)
    {
        // Its own frame loop: the flight is flown at the frame time asked for, from the first frame on.
        using var game = new HeadlessGame(prefs => StoredSwitches.Set(prefs));
        var runtime = game.Runtime;
        SampleScene.Register(runtime.Scenes);
        game.Load(SampleScene.Name);
        runtime.Scene.FindFirst<MissileManager>()!.Enabled = false;
        runtime.RunFrame(frame);
        runtime.Input.SetKey(Key.Space, true);
        runtime.RunFrame(frame);
        runtime.Input.SetKey(Key.Space, false);
        var craft = runtime.Scene.FindFirst<Controller>()!;
        var menu = runtime.Scene.FindFirst<MenuController>()!;
        var screenStick = craft.joystick;
        // From Play: the frame after the Space press is the first one flown.
        int frames = (int)MathF.Round(Length(flight) / frame);
        for (int i = 0; i < frames; i++)
        {
            Drive(flight, runtime, screenStick, i, frame);
            runtime.RunFrame(frame);
        }
        return (craft.Transform.Position, craft.rb.Drag, menu.gv);
    }

    /// <summary>Where each flight ends at 60 frames a second, the rate the flight is tuned at.</summary>
    private static (Vector3 Position, float Drag) At60(Flight flight) => flight switch
    {
        Flight.Keys => (new Vector3(0f, 97.85f, 304.00f), 0.4948f),
        Flight.GamepadStick => (new Vector3(50.03f, 75.76f, 105.23f), 0.4411f),
        Flight.ScreenStick => (new Vector3(-37.87f, 65.14f, 110.66f), 0.4430f),
        Flight.SlowMotion => (new Vector3(0f, 161.81f, 186.93f), 0.4808f),
        // Held still since 2 s: the drag is the one its last flying step set.
        Flight.Paused => (new Vector3(0f, 9.60f, 3.44f), 0.2113f),
        _ => throw new ArgumentOutOfRangeException(nameof(flight)),
    };

    // A few units after up to 300 travelled: what sampling the input once a frame leaves.
    private const float PathTolerance = 3f;
    private const float DragTolerance = 0.005f;

    [Theory]
    [InlineData(Flight.Keys, 30)]
    [InlineData(Flight.Keys, 60)]
    [InlineData(Flight.Keys, 120)]
    [InlineData(Flight.Keys, 144)]
    [InlineData(Flight.GamepadStick, 30)]
    [InlineData(Flight.GamepadStick, 60)]
    [InlineData(Flight.GamepadStick, 144)]
    [InlineData(Flight.ScreenStick, 30)]
    [InlineData(Flight.ScreenStick, 60)]
    [InlineData(Flight.ScreenStick, 144)]
    [InlineData(Flight.SlowMotion, 30)]
    [InlineData(Flight.SlowMotion, 60)]
    [InlineData(Flight.SlowMotion, 144)]
    [InlineData(Flight.Paused, 30)]
    [InlineData(Flight.Paused, 60)]
    [InlineData(Flight.Paused, 144)]
    public void EachInput_FliesItsPath_AtAnyFrameRate(Flight flight, int framesPerSecond)
    {
        var (position, drag, crashed) = Fly(flight, 1f / framesPerSecond);
        var expected = At60(flight);
        Assert.False(crashed, $"{flight} at {framesPerSecond} fps crashed at {position}");
        float off = Vector3.Distance(expected.Position, position);
        Assert.True(off <= PathTolerance, $"{flight} at {framesPerSecond} fps ended at {position}, {off:F2} from {expected.Position}");
        Assert.True(MathF.Abs(expected.Drag - drag) <= DragTolerance, $"{flight} at {framesPerSecond} fps ended with drag {drag}, not {expected.Drag}");
    }
}
