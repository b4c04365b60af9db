using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;

namespace Contrail.Engine.Runs;

/// <summary>
/// Where a craft flew: its place and attitude against seconds flown, sampled a few times a second,
/// in chunks so that a long run allocates a chunk now and then and never per sample. Read back by
/// time with <see cref="Sample"/>, which interpolates between samples.
/// </summary>
public sealed class RunTrack
{
    /// <summary>Samples per chunk: at 20 a second, one chunk every three and a half minutes.</summary>
    public const int ChunkSize = 4096;

    /// <summary>A track file this big is not one of ours (an hour at 20 samples a second is 2.3 MB).</summary>
    public const int MaxBytes = 64 << 20;

    private const string Magic = "contrail-track 1\n";
    private const int SampleBytes = 8 * sizeof(float);

    private readonly List<Pose[]> chunks = new();
    private int cursor;

    /// <param name="reserve">Makes the first chunk now (a track filled as a run goes), not with the first sample.</param>
    public RunTrack(bool reserve = false)
    {
        if (reserve) chunks.Add(new Pose[ChunkSize]);
    }

    /// <summary>One sample: seconds flown, world position, world rotation.</summary>
    public readonly record struct Pose(float Seconds, Vector3 Position, Quaternion Rotation);

    public int Count { get; private set; }

    /// <summary>Seconds flown at the last sample, or 0 while empty.</summary>
    public float Duration => Count == 0 ? 0f : this[Count - 1].Seconds;

    public Pose this[int index] => chunks[index / ChunkSize][index % ChunkSize];

    /// <summary>Adds a sample; seconds must not go down. Keeps its chunks for the next run after <see cref="Clear"/>.</summary>
    public void Add(float seconds, Vector3 position, Quaternion rotation)
    {
        int chunk = Count / ChunkSize;
        if (chunk == chunks.Count) chunks.Add(new Pose[ChunkSize]);
        chunks[chunk][Count % ChunkSize] = new Pose(seconds, position, rotation);
        Count++;
    }

    /// <summary>Empties the track, keeping its storage.</summary>
    public void Clear()
    {
        Count = 0;
        cursor = 0;
    }

    /// <summary>
    /// The pose at <paramref name="seconds"/> flown, between the samples around it (position linear,
    /// rotation by the shorter arc); false past the last sample or on an empty track. Reading forward
    /// in time, as a replayed flight does, costs a step or two of the cursor per call.
    /// </summary>
    public bool Sample(float seconds, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (Count == 0 || seconds > Duration) return false;
        if (cursor >= Count || this[cursor].Seconds > seconds) cursor = 0;
        while (cursor + 1 < Count && this[cursor + 1].Seconds <= seconds) cursor++;
        var a = this[cursor];
        if (cursor + 1 >= Count || seconds <= a.Seconds)
        {
            position = a.Position;
            rotation = a.Rotation;
            return true;
        }
        var b = this[cursor + 1];
        float span = b.Seconds - a.Seconds;
        float t = span > 0f ? (seconds - a.Seconds) / span : 0f;
        position = Vector3.Lerp(a.Position, b.Position, t);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        return true;
    }

    /// <summary>Writes the samples as "contrail-track 1", then their count and eight little-endian floats each.</summary>
    public void Write(Stream stream)
    {
        stream.Write(Encoding.ASCII.GetBytes(Magic));
        Span<byte> buffer = stackalloc byte[SampleBytes];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, Count);
        stream.Write(buffer.Slice(0, sizeof(int)));
        for (int i = 0; i < Count; i++)
        {
            var s = this[i];
            Put(buffer, 0, s.Seconds);
            Put(buffer, 1, s.Position.X);
            Put(buffer, 2, s.Position.Y);
            Put(buffer, 3, s.Position.Z);
            Put(buffer, 4, s.Rotation.X);
            Put(buffer, 5, s.Rotation.Y);
            Put(buffer, 6, s.Rotation.Z);
            Put(buffer, 7, s.Rotation.W);
            stream.Write(buffer);
        }
    }

    /// <summary>Reads what <see cref="Write"/> wrote; throws <see cref="FormatException"/> for anything else.</summary>
    public static RunTrack Read(ReadOnlySpan<byte> bytes)
    {
        var magic = Encoding.ASCII.GetBytes(Magic);
        if (bytes.Length > MaxBytes || !bytes.StartsWith(magic) || bytes.Length < magic.Length + sizeof(int))
            throw new FormatException("not a track file");
        var body = bytes.Slice(magic.Length);
        int count = BinaryPrimitives.ReadInt32LittleEndian(body);
        body = body.Slice(sizeof(int));
        if (count < 0 || (long)count * SampleBytes != body.Length) throw new FormatException($"a track of {count} samples cannot be {body.Length} bytes");
        var track = new RunTrack();
        float last = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            var s = body.Slice(i * SampleBytes, SampleBytes);
            float seconds = Get(s, 0);
            var position = new Vector3(Get(s, 1), Get(s, 2), Get(s, 3));
            var rotation = new Quaternion(Get(s, 4), Get(s, 5), Get(s, 6), Get(s, 7));
            if (!float.IsFinite(seconds) || seconds < last || !IsFinite(position) || !IsFinite(rotation) || rotation.LengthSquared() < 0.5f)
                throw new FormatException($"sample {i} is not a place and attitude after the one before");
            last = seconds;
            track.Add(seconds, position, Quaternion.Normalize(rotation));
        }
        return track;
    }

    private static void Put(Span<byte> buffer, int index, float value) => BinaryPrimitives.WriteSingleLittleEndian(buffer.Slice(index * sizeof(float)), value);

    private static float Get(ReadOnlySpan<byte> sample, int index) => BinaryPrimitives.ReadSingleLittleEndian(sample.Slice(index * sizeof(float)));

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
