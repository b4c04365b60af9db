using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop.Hosting;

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
        // Reference pixels to window pixels; exactly 1 at the reference size, so those runs lose nothing.
        var scale = new Vector2(runtime.Screen.Width / ReplayFile.ReferenceWidth, runtime.Screen.Height / ReplayFile.ReferenceHeight);
        // Events of frames already gone (a host that skipped a frame) still apply, late rather than never.
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++].Event;
            if (e.Kind is InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp)
                e = e with { Position = e.Position * scale };
            into.Add(e);
        }
    }
}
