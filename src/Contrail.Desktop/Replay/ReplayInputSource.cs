using System.Collections.Generic;
using Contrail.Desktop.Hosting;
using Contrail.Engine;

namespace Contrail.Desktop.Replay;

/// <summary>Feeds a replay's events at their frames, in place of the devices.</summary>
public sealed class ReplayInputSource : IInputSource
{
    private readonly IReadOnlyList<ReplayEvent> events;
    private int next;

    public ReplayInputSource(ReplayFile replay)
    {
        Replay = replay;
        events = replay.Events;
    }

    public ReplayFile Replay { get; }

    /// <summary>True once every event has been fed.</summary>
    public bool IsAtEnd => next >= events.Count;

    public void Collect(int frame, Runtime runtime, List<InputEvent> into)
    {
        // Events of frames already gone (a host that skipped a frame) still apply, late rather than never.
        // Pointer events stay in reference pixels: the applier scales them to the screen of their moment.
        while (next < events.Count && events[next].Frame <= frame) into.Add(events[next++].Event);
    }
}
