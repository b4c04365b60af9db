using System;
using Contrail.Engine.Audio;

namespace Contrail.Desktop.Audio;

/// <summary>
/// Reads a looping clip at any rate: each frame out is interpolated (four-point, Catmull-Rom) from
/// the clip's frames round the read position, which wraps at the clip's end, so the loop's last
/// frames lead into its first with no seam.
/// </summary>
internal sealed class LoopReader
{
    /// <summary>The fastest a loop is read; a rate beyond it is taken as this.</summary>
    public const float MaxRate = 8f;

    private readonly short[] samples;
    private readonly int channels;
    private readonly int frames;
    private double position;
    private double rate;

    public LoopReader(AudioClip clip)
    {
        samples = clip.Samples;
        channels = clip.Channels;
        frames = clip.Frames;
        SampleRate = clip.SampleRate;
    }

    public int Channels => channels;

    public int SampleRate { get; }

    /// <summary>Frames of the clip read per frame written: the voice's pitch, stopped at 0 (or anything not a number), at most <see cref="MaxRate"/>.</summary>
    public float Pitch
    {
        set => rate = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxRate) : 0f;
    }

    /// <summary>Goes to <paramref name="seconds"/> into the loop, wrapped round it.</summary>
    public void Seek(float seconds)
    {
        double frame = float.IsFinite(seconds) && seconds > 0f ? seconds * (double)SampleRate : 0.0;
        position = frame % frames;
    }

    /// <summary>Writes the next whole frames of the loop at the current rate into <paramref name="output"/> (interleaved).</summary>
    public void Read(Span<short> output)
    {
        int count = output.Length / channels;
        for (int i = 0; i < count; i++)
        {
            int whole = (int)position;
            float t = (float)(position - whole);
            int before = whole == 0 ? frames - 1 : whole - 1;
            int next = whole + 1 == frames ? 0 : whole + 1;
            int after = next + 1 == frames ? 0 : next + 1;
            for (int c = 0; c < channels; c++)
            {
                float s0 = samples[before * channels + c], s1 = samples[whole * channels + c];
                float s2 = samples[next * channels + c], s3 = samples[after * channels + c];
                float value = s1 + 0.5f * t * (s2 - s0 + t * (2f * s0 - 5f * s1 + 4f * s2 - s3 + t * (3f * (s1 - s2) + s3 - s0)));
                output[i * channels + c] = (short)Math.Clamp(MathF.Round(value), short.MinValue, short.MaxValue);
            }
            position += rate;
            if (position >= frames) position %= frames;
        }
    }
}
