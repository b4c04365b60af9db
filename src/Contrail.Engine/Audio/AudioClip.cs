using System;

namespace Contrail.Engine.Audio;

/// <summary>
/// A sound made in code: interleaved 16-bit PCM. Clips are shared assets; copies of an object
/// share them, and the samples are never changed after creation (the host caches its buffers).
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rates the desktop host's audio layer accepts.</summary>
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 48000;

    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': {sampleRate} Hz is outside {MinSampleRate}-{MaxSampleRate} Hz.");
        if (channels != 1 && channels != 2)
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': {channels} channels; only mono and stereo are supported.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = samples.Length / channels;
        Length = (float)((double)Frames / sampleRate);
    }

    public string Name { get; }

    /// <summary>Interleaved samples (left, right, left, ... for stereo).</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length { get; }

    public static AudioClip FromSamples(string name, short[] samples, int sampleRate, int channels = 1) =>
        new(name, samples, sampleRate, channels);

    /// <summary>From samples in [-1, 1] (as synthesis produces them); values outside are clipped.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return new AudioClip(name, pcm, sampleRate, channels);
    }

    /// <summary>The samples as little-endian bytes, the layout sound APIs take.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Samples.Length * 2];
        for (int i = 0; i < Samples.Length; i++)
        {
            short s = Samples[i];
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    public override string ToString() => Name;
}
