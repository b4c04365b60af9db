using System;
using Contrail.Engine.Audio;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>The missiles' sounds, synthesised at start-up: a looping rocket hiss and an explosion.</summary>
public static class ThreatSounds
{
    /// <summary>Samples a second of the missiles' sounds.</summary>
    public const int SampleRate = 22050;
    /// <summary>Seconds of the flight's loop.</summary>
    public const float FlightLength = 1.6f;
    /// <summary>Seconds of the explosion.</summary>
    public const float ExplosionLength = 2.8f;

    // Every missile's flight is heard at full volume wherever it is, so one alone is soft and ten
    // together still leave room for the rest of the mix; the blast is the loudest thing in the game.
    /// <summary>The flight's peak level.</summary>
    public const float FlightPeak = 0.07f;
    /// <summary>The explosion's peak level.</summary>
    public const float ExplosionPeak = 0.36f;

    /// <summary>
    /// A rocket motor: a hiss that swells and rises twice per loop over a low roar. It loops without
    /// a click: the noise is filtered round the loop twice and the second pass kept, so the filters
    /// enter the loop in the state they leave it.
    /// </summary>
    public static AudioClip MissileFlight()
    {
        int length = (int)(FlightLength * SampleRate);
        var white = Synth.NoiseTable(length, 0x2545F491u);

        var mix = new float[length];
        var hiss = new StateVariableFilter();
        float roar = 0f, roarLow = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < length; i++)
            {
                // Two swells a loop, so the modulation is periodic in the loop too.
                float cycle = MathF.Sin(MathF.PI * 2f * 2f * i / length);
                float band = hiss.BandPass(white[i], 1100f + 450f * cycle, 0.9f, SampleRate);

                // Roar: noise through two one-pole low passes near 150 Hz.
                roar += 0.04f * (white[i] - roar);
                roarLow += 0.04f * (roar - roarLow);

                if (pass == 1) mix[i] = band * (0.75f + 0.25f * cycle) * 0.6f + roarLow * 6f;
            }
        }
        Synth.Normalise(mix, FlightPeak);
        return AudioClip.FromFloats("missile flight", mix, SampleRate);
    }

    /// <summary>A blast: a falling low thump under a burst of noise that darkens as it dies, with crackle.</summary>
    public static AudioClip Explosion()
    {
        int length = (int)(ExplosionLength * SampleRate);
        var mix = new float[length];
        uint noise = 0x6A09E667u;
        float phase = 0f, low = 0f, lower = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            float attack = MathF.Min(1f, t / 0.004f);

            float frequency = 32f + 70f * MathF.Exp(-t * 6f);
            phase += MathF.PI * 2f * frequency / SampleRate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t * 3.2f);

            // The cut-off slides from about 3 kHz down to 250 Hz: the blast gets duller as it rolls away.
            float cutoff = 250f + 2800f * MathF.Exp(-t * 4f);
            float k = Synth.OnePole(cutoff, SampleRate);
            low += k * (Synth.Noise(ref noise) - low);
            lower += k * (low - lower);
            float burst = lower * MathF.Exp(-t * 1.9f) * 2.2f;

            float crackle = 0f;
            if (t < 1.4f && Synth.Noise(ref noise) > 0.996f) crackle = Synth.Noise(ref noise) * MathF.Exp(-t * 2.5f) * 0.8f;

            mix[i] = MathF.Tanh((thump * 0.9f + burst + crackle) * attack * 1.6f);
        }
        Synth.Normalise(mix, ExplosionPeak);
        return AudioClip.FromFloats("missile explosion", mix, SampleRate);
    }
}
