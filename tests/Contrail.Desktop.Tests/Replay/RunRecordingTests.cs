using System.Numerics;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Engine;
using Contrail.Engine.Input;
using Contrail.Engine.Runs;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Tests.Replay;

public class RunRecordingTests
{
    // A busy hour in the window: every frame its length, the pointer and the stick moving, a key every tenth frame.
    [Fact]
    public void AnHourOfBusyPlayAt60Fps_TakesUnder10MB_AndReadsBackAsRecorded()
    {
        using var runtime = new Runtime();
        var recording = new RunRecording();
        recording.Begin(0, 1, null, "SampleScene", RunMode.Default, PreferenceSnapshot.Empty);
        const int frames = 60 * 60 * 60;
        for (int frame = 0; frame < frames; frame++)
        {
            recording.Add(frame, InputEvent.FrameTime(0.0167f), runtime.Screen);
            recording.Add(frame, InputEvent.PointerMove(new Vector2(frame % 1280, frame % 720)), runtime.Screen);
            recording.Add(frame, InputEvent.Stick(new Vector2(0.5f, -0.25f)), runtime.Screen);
            if (frame % 10 == 0) recording.Add(frame, frame % 20 == 0 ? InputEvent.KeyDown(Key.X) : InputEvent.KeyUp(Key.X), runtime.Screen);
        }
        Assert.True(recording.Capacity < 10 << 20, $"an hour takes {recording.Capacity / 1e6:0.0} MB");

        var events = recording.Events();
        Assert.Equal(recording.Count, events.Count);
        Assert.Equal(new ReplayEvent(frames - 1, InputEvent.Stick(new Vector2(0.5f, -0.25f))), events[^1]);
        // Window pixels become the reference pixels a replay file holds (the window here is 1280x720).
        Assert.Equal(new ReplayEvent(1, InputEvent.PointerMove(new Vector2(1f, 1f)) with { ReferencePixels = true }), events[5]);

        // The next run writes over the same storage: nothing more is held.
        long held = recording.Capacity;
        recording.Begin(0, 1, null, "SampleScene", RunMode.Default, PreferenceSnapshot.Empty);
        recording.Add(0, InputEvent.Click("Runs Button"), runtime.Screen);
        Assert.Equal(held, recording.Capacity);
        Assert.Equal(new ReplayEvent(0, InputEvent.Click("Runs Button")), Assert.Single(recording.Events()));
    }
}
