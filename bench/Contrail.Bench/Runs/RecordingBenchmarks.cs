using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Engine;
using Contrail.Engine.Input;
using Contrail.Engine.Runs;
using Contrail.Engine.Storage;

namespace Contrail.Bench.Runs;

/// <summary>
/// Recording a run in memory, per frame of a window run: the frame's real length, the pointer moving
/// and, every tenth frame, a key going down or up. A run of <see cref="Frames"/> frames is recorded
/// per invocation over the storage the last one left, as each run of a session is.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    public const int Frames = 10_000;

    private readonly RunRecording recording = new();
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        Record();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public long RecordFrame() => Record();

    private long Record()
    {
        var screen = runtime.Screen;
        recording.Begin(0, 1, null, "SampleScene", RunMode.Default, PreferenceSnapshot.Empty);
        for (int frame = 0; frame < Frames; frame++)
        {
            recording.Add(frame, InputEvent.FrameTime(0.0167f), screen);
            recording.Add(frame, InputEvent.PointerMove(new Vector2(frame % 1280, 360f)), screen);
            if (frame % 10 == 0) recording.Add(frame, frame % 20 == 0 ? InputEvent.KeyDown(Key.X) : InputEvent.KeyUp(Key.X), screen);
        }
        return recording.Bytes;
    }
}
