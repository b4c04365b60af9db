using System.Collections.Generic;
using Contrail.Engine;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// Where a frame's input comes from: the window's devices, a replay file, or nothing. A source only
/// reports events; <see cref="InputApplier"/> turns them into input-service calls, so devices and
/// replays go through the same code and a recording replays the same way it was played.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Adds what happened since the previous frame to <paramref name="events"/>, in order, for frame
    /// <paramref name="frame"/> (0 is the first). Called once per frame, before the frame runs.
    /// Must not allocate per call in the steady state: it runs every frame.
    /// </summary>
    void Collect(int frame, Runtime runtime, List<InputEvent> events);
}

/// <summary>No input at all: headless runs without a replay.</summary>
public sealed class NoInputSource : IInputSource
{
    public static readonly NoInputSource Instance = new();

    public void Collect(int frame, Runtime runtime, List<InputEvent> events)
    {
    }
}
