using System.Collections.Generic;
using Contrail.Desktop.Hosting;
using Contrail.Engine;

namespace Contrail.Desktop.Replay;

/// <summary>
/// Passes another source through and writes the frame's events as replay lines. It writes the
/// whole list the frame will apply, including the frame time the driver put first, so the replay
/// reproduces real-time runs too.
/// </summary>
public sealed class RecordingInputSource : IInputSource
{
    private readonly IInputSource inner;
    private readonly ReplayWriter writer;

    public RecordingInputSource(IInputSource inner, ReplayWriter writer)
    {
        this.inner = inner;
        this.writer = writer;
    }

    public void Collect(int frame, Runtime runtime, List<InputEvent> events)
    {
        inner.Collect(frame, runtime, events);
        for (int i = 0; i < events.Count; i++) writer.Write(frame, events[i], runtime.Screen);
    }
}
