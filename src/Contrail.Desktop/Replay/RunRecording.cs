using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Input;
using Contrail.Engine.Runs;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Replay;

/// <summary>
/// One run's events as they come, in memory: a few bytes an event in chunks of
/// <see cref="ChunkBytes"/>, kept from run to run, so recording allocates nothing in steady play.
/// Pointer positions are kept in the 1280×720 reference pixels a replay file uses, so the run
/// replays as its file would. <see cref="ToReplay"/> makes the replay to watch or to save.
/// </summary>
public sealed class RunRecording
{
    public const int ChunkBytes = 64 * 1024;

    // No event takes more: a kind, a frame step and two floats or two whole numbers.
    private const int MaxEventBytes = 24;

    private readonly List<byte[]> chunks = new();
    private readonly List<int> used = new();
    private readonly List<string> names = new();
    private readonly Dictionary<string, int> nameIds = new(StringComparer.Ordinal);
    private int chunk;
    private int at;
    private int lastFrame;

    /// <summary>Whether a run is being recorded (between <see cref="Begin"/> and the end of its run).</summary>
    public bool Active { get; set; }

    /// <summary>The session frame that is this run's frame 0.</summary>
    public int StartFrame { get; private set; }

    public int Seed { get; private set; }

    public float? DeltaTime { get; private set; }

    public string Scene { get; private set; } = "";

    public RunMode Mode { get; private set; }

    /// <summary>Every stored value as the run started.</summary>
    public PreferenceSnapshot Prefs { get; private set; } = PreferenceSnapshot.Empty;

    /// <summary>Events recorded so far.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes the events take so far.</summary>
    public long Bytes
    {
        get
        {
            long total = at;
            for (int i = 0; i < chunk; i++) total += used[i];
            return total;
        }
    }

    /// <summary>Bytes held for recording, used or not.</summary>
    public long Capacity => (long)chunks.Count * ChunkBytes;

    /// <summary>Where the recording stands: what <see cref="DropFrom"/> goes back to.</summary>
    public readonly record struct Mark(int Chunk, int At, int Count, int LastFrame);

    public Mark Position => new(chunk, at, Count, lastFrame);

    /// <summary>Starts a run's recording over the storage of the last one.</summary>
    public void Begin(int startFrame, int seed, float? deltaTime, string scene, RunMode mode, PreferenceSnapshot prefs)
    {
        StartFrame = startFrame;
        Seed = seed;
        DeltaTime = deltaTime;
        Scene = scene;
        Mode = mode;
        Prefs = prefs;
        chunk = 0;
        at = 0;
        Count = 0;
        lastFrame = 0;
        names.Clear();
        nameIds.Clear();
        Active = true;
    }

    /// <summary>Forgets what came after a mark (a frame that turned out not to belong to the run).</summary>
    public void DropFrom(Mark mark)
    {
        (chunk, at, Count, lastFrame) = (mark.Chunk, mark.At, mark.Count, mark.LastFrame);
    }

    /// <summary>Adds an event of the run's frame <paramref name="frame"/>; device pointer positions are scaled from <paramref name="screen"/>.</summary>
    public void Add(int frame, in InputEvent e, ScreenInfo screen)
    {
        var span = Reserve();
        int n = 0;
        span[n++] = (byte)e.Kind;
        n += WriteWhole(span.Slice(n), (uint)(frame - lastFrame));
        lastFrame = frame;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                n += WriteWhole(span.Slice(n), (uint)e.Key);
                break;
            case InputEventKind.PointerMove:
            case InputEventKind.PointerDown:
            case InputEventKind.PointerUp:
            {
                var p = e.ReferencePixels ? e.Position : e.Position * new Vector2(ReplayFile.ReferenceWidth / screen.Width, ReplayFile.ReferenceHeight / screen.Height);
                n += WriteFloat(span.Slice(n), p.X);
                n += WriteFloat(span.Slice(n), p.Y);
                break;
            }
            case InputEventKind.MouseButton:
                span[n++] = (byte)e.Button;
                span[n++] = e.Value != 0f ? (byte)1 : (byte)0;
                break;
            case InputEventKind.Scroll:
            case InputEventKind.FrameTime:
                n += WriteFloat(span.Slice(n), e.Value);
                break;
            case InputEventKind.Stick:
            case InputEventKind.RightStick:
                n += WriteFloat(span.Slice(n), e.Position.X);
                n += WriteFloat(span.Slice(n), e.Position.Y);
                break;
            case InputEventKind.PadButtonDown:
            case InputEventKind.PadButtonUp:
                n += WriteWhole(span.Slice(n), (uint)e.Pad);
                break;
            case InputEventKind.Focus:
                span[n++] = e.Value != 0f ? (byte)1 : (byte)0;
                break;
            case InputEventKind.Axis:
                n += WriteWhole(span.Slice(n), (uint)NameId(e.Name ?? ""));
                n += WriteFloat(span.Slice(n), e.Value);
                break;
            case InputEventKind.Click:
                n += WriteWhole(span.Slice(n), (uint)NameId(e.Name ?? ""));
                break;
            case InputEventKind.Screen:
                n += WriteWhole(span.Slice(n), (uint)e.Position.X);
                n += WriteWhole(span.Slice(n), (uint)e.Position.Y);
                break;
        }
        at += n;
        Count++;
    }

    /// <summary>The run as a replay of <paramref name="endFrame"/> frames, with the result it claims.</summary>
    public ReplayFile ToReplay(int endFrame, RunResult? result) =>
        ReplayFile.Of(Seed, DeltaTime, Scene, Mode, Prefs, Events(), endFrame, result);

    /// <summary>The events recorded, decoded, in order.</summary>
    public List<ReplayEvent> Events()
    {
        var list = new List<ReplayEvent>(Count);
        int frame = 0;
        for (int c = 0; c <= chunk && c < chunks.Count; c++)
        {
            var bytes = chunks[c].AsSpan(0, c == chunk ? at : used[c]);
            int i = 0;
            while (i < bytes.Length)
            {
                var kind = (InputEventKind)bytes[i++];
                frame += (int)ReadWhole(bytes, ref i);
                InputEvent e = kind switch
                {
                    InputEventKind.KeyDown or InputEventKind.KeyUp => new InputEvent(kind, Key: (Key)ReadWhole(bytes, ref i)),
                    InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp =>
                        new InputEvent(kind, Position: new Vector2(ReadFloat(bytes, ref i), ReadFloat(bytes, ref i)), ReferencePixels: true),
                    InputEventKind.MouseButton => InputEvent.MouseButton(bytes[i++], bytes[i++] != 0),
                    InputEventKind.Scroll => InputEvent.Scroll(ReadFloat(bytes, ref i)),
                    InputEventKind.FrameTime => InputEvent.FrameTime(ReadFloat(bytes, ref i)),
                    InputEventKind.Stick => InputEvent.Stick(new Vector2(ReadFloat(bytes, ref i), ReadFloat(bytes, ref i))),
                    InputEventKind.RightStick => InputEvent.RightStick(new Vector2(ReadFloat(bytes, ref i), ReadFloat(bytes, ref i))),
                    InputEventKind.PadButtonDown or InputEventKind.PadButtonUp => new InputEvent(kind, Pad: (PadButton)ReadWhole(bytes, ref i)),
                    InputEventKind.Focus => InputEvent.Focus(bytes[i++] != 0),
                    InputEventKind.Axis => InputEvent.Axis(names[(int)ReadWhole(bytes, ref i)], ReadFloat(bytes, ref i)),
                    InputEventKind.Click => InputEvent.Click(names[(int)ReadWhole(bytes, ref i)]),
                    InputEventKind.Screen => InputEvent.Screen((int)ReadWhole(bytes, ref i), (int)ReadWhole(bytes, ref i)),
                    _ => throw new InvalidOperationException($"A recorded event of kind {kind} cannot be read back."),
                };
                list.Add(new ReplayEvent(frame, e));
            }
        }
        return list;
    }

    /// <summary>Room for one event: the rest of this chunk, or the next one (made the first time it is needed).</summary>
    private Span<byte> Reserve()
    {
        if (chunks.Count == 0)
        {
            chunks.Add(new byte[ChunkBytes]);
            used.Add(0);
        }
        if (at + MaxEventBytes > ChunkBytes)
        {
            used[chunk] = at;
            chunk++;
            at = 0;
            if (chunk == chunks.Count)
            {
                chunks.Add(new byte[ChunkBytes]);
                used.Add(0);
            }
        }
        return chunks[chunk].AsSpan(at, MaxEventBytes);
    }

    private int NameId(string name)
    {
        if (nameIds.TryGetValue(name, out int id)) return id;
        id = names.Count;
        names.Add(name);
        nameIds.Add(name, id);
        return id;
    }

    // Seven bits a byte, low first: a frame step or a key is one byte.
    private static int WriteWhole(Span<byte> span, uint value)
    {
        int n = 0;
        while (value >= 0x80)
        {
            span[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[n++] = (byte)value;
        return n;
    }

    private static uint ReadWhole(ReadOnlySpan<byte> bytes, ref int i)
    {
        uint value = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = bytes[i++];
            value |= (uint)(b & 0x7f) << shift;
            if (b < 0x80) return value;
        }
    }

    private static int WriteFloat(Span<byte> span, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span, value);
        return sizeof(float);
    }

    private static float ReadFloat(ReadOnlySpan<byte> bytes, ref int i)
    {
        float value = BinaryPrimitives.ReadSingleLittleEndian(bytes.Slice(i));
        i += sizeof(float);
        return value;
    }
}
