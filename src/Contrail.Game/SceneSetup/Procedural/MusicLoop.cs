using System;
using Contrail.Engine.Audio;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// The background music: an eight-bar loop in A minor at 112 beats a minute (Am, F, C, G twice) —
/// a soft pad, a driving bass, a bright arpeggio and a light drum kit, synthesised at start-up.
/// </summary>
public static class MusicLoop
{
    /// <summary>Samples a second of the music.</summary>
    public const int SampleRate = 22050;
    private const float Bpm = 112f;
    private const int Bars = 8;

    // Chord roots and tones in semitones above A2 (110 Hz).
    private static readonly int[][] Chords =
    {
        new[] { 0, 3, 7 },   // Am
        new[] { -4, 0, 3 },  // F
        new[] { 3, 7, 10 },  // C
        new[] { -2, 2, 5 },  // G
    };

    /// <summary>The music's loop: eight bars at 112 beats a minute.</summary>
    public static AudioClip Build()
    {
        float beat = 60f / Bpm;
        int length = (int)(Bars * 4 * beat * SampleRate);
        var mix = new float[length];
        uint noise = 0x9E3779B9u;

        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            float barStart = bar * 4 * beat;

            // Pad: the whole bar, swelling in and out.
            foreach (int tone in chord) Note(mix, barStart, 4 * beat, Frequency(tone + 12), 0.05f, Voice.Pad);

            // Bass: eighth notes on the root, an octave jump on the off-beats of the last beat.
            for (int eighth = 0; eighth < 8; eighth++)
            {
                int tone = chord[0] - 12 + (eighth == 7 ? 12 : 0);
                Note(mix, barStart + eighth * beat / 2f, beat / 2f * 0.9f, Frequency(tone + 12), 0.16f, Voice.Bass);
            }

            // Arpeggio: sixteenths over two octaves, from the second half of the loop on.
            if (bar >= 2)
            {
                for (int step = 0; step < 16; step++)
                {
                    int tone = chord[step % 3] + 24 + (step / 3 % 2) * 12;
                    Note(mix, barStart + step * beat / 4f, beat / 4f, Frequency(tone), 0.045f, Voice.Pluck);
                }
            }

            // Drums: kick on 1 and 3, snare on 2 and 4, closed hat on every eighth.
            for (int b = 0; b < 4; b++)
            {
                float t = barStart + b * beat;
                if (b % 2 == 0) Kick(mix, t);
                else Snare(mix, t, ref noise);
                Hat(mix, t, ref noise);
                Hat(mix, t + beat / 2f, ref noise);
            }
        }

        // Gentle saturation, then normalise so the loop peaks at 80 %.
        float peak = 1e-6f;
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = MathF.Tanh(mix[i] * 1.4f);
            peak = MathF.Max(peak, MathF.Abs(mix[i]));
        }
        float gain = 0.8f / peak;
        for (int i = 0; i < mix.Length; i++) mix[i] *= gain;
        return AudioClip.FromFloats("music loop", mix, SampleRate);
    }

    private enum Voice
    {
        Pad,
        Bass,
        Pluck,
    }

    private static float Frequency(int semitonesAboveA2) => 110f * MathF.Pow(2f, semitonesAboveA2 / 12f);

    private static void Note(float[] mix, float start, float duration, float frequency, float volume, Voice voice)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(duration * SampleRate);
        for (int i = 0; i < count && first + i < mix.Length; i++)
        {
            float t = i / (float)SampleRate;
            float phase = MathF.PI * 2f * frequency * t;
            float sample;
            float envelope;
            switch (voice)
            {
                case Voice.Pad:
                    // Two detuned voices of a few harmonics each; a slow swell.
                    sample = 0f;
                    for (int h = 1; h <= 5; h++) sample += (MathF.Sin(phase * h) + MathF.Sin(phase * h * 1.004f)) / h;
                    envelope = MathF.Min(1f, t / 0.6f) * MathF.Min(1f, (duration - t) / 0.5f);
                    break;
                case Voice.Bass:
                    sample = MathF.Sin(phase) + MathF.Sin(phase * 3f) / 3f + MathF.Sin(phase * 5f) / 6f;
                    envelope = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 5f) * MathF.Min(1f, (duration - t) / 0.01f);
                    break;
                default:
                    sample = MathF.Sin(phase) + 0.3f * MathF.Sin(phase * 2f);
                    envelope = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 18f);
                    break;
            }
            mix[first + i] += sample * envelope * volume;
        }
    }

    private static void Kick(float[] mix, float start)
    {
        int first = (int)(start * SampleRate);
        float phase = 0f;
        for (int i = 0; i < SampleRate / 4 && first + i < mix.Length; i++)
        {
            float t = i / (float)SampleRate;
            float frequency = 45f + 90f * MathF.Exp(-t * 30f);
            phase += MathF.PI * 2f * frequency / SampleRate;
            mix[first + i] += MathF.Sin(phase) * MathF.Exp(-t * 9f) * 0.5f;
        }
    }

    private static void Snare(float[] mix, float start, ref uint noise)
    {
        int first = (int)(start * SampleRate);
        for (int i = 0; i < SampleRate / 6 && first + i < mix.Length; i++)
        {
            float t = i / (float)SampleRate;
            float body = MathF.Sin(MathF.PI * 2f * 185f * t) * MathF.Exp(-t * 30f);
            mix[first + i] += (NextNoise(ref noise) * 0.7f * MathF.Exp(-t * 22f) + body * 0.4f) * 0.25f;
        }
    }

    private static void Hat(float[] mix, float start, ref uint noise)
    {
        int first = (int)(start * SampleRate);
        float previous = 0f;
        for (int i = 0; i < SampleRate / 20 && first + i < mix.Length; i++)
        {
            float t = i / (float)SampleRate;
            float white = NextNoise(ref noise);
            // The difference of successive samples keeps only the hiss.
            mix[first + i] += (white - previous) * MathF.Exp(-t * 80f) * 0.05f;
            previous = white;
        }
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
