using System;
using Contrail.Engine.Audio;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// The craft's sounds, synthesised at start-up: the engine and wind loops, the gun, the flare
/// launch and the cockpit's warning beep. Loops hold whole periods of every tone and filter their
/// noise round the loop twice, keeping the second pass, so they meet themselves without a click;
/// one-shots rise from and fall back to silence.
/// </summary>
public static class CraftSounds
{
    /// <summary>Samples a second of every craft sound.</summary>
    public const int SampleRate = 32000;
    /// <summary>Seconds of the engine's loop.</summary>
    public const float JetLoopLength = 2f;
    /// <summary>Seconds of the wind's loop.</summary>
    public const float WindLoopLength = 4f;

    /// <summary>At the gun's pitch this lasts 15 s, a whole magazine held down.</summary>
    public const float GunBurstLength = 12f;

    /// <summary>Volley spacing in the clip: played at the gun's pitch of 0.8 it matches the gun's pace of about 8.5 volleys a second.</summary>
    public const float GunVolleyPeriod = 0.094f;

    /// <summary>Seconds of the flare launch.</summary>
    public const float FlareLength = 1.6f;
    /// <summary>Seconds of one missile-warning beep.</summary>
    public const float BeepLength = 0.07f;
    /// <summary>The beep's pitch, hertz.</summary>
    public const float BeepFrequency = 1500f;

    // Peak levels, set so that everything at once (engine and wind at full, the gun, a flare launch,
    // rapid beeps, ten missiles, an explosion and the music) still stays below full scale.
    /// <summary>The engine's peak level.</summary>
    public const float JetPeak = 0.33f;
    /// <summary>The wind's peak level.</summary>
    public const float WindPeak = 0.36f;
    /// <summary>The gun's peak level.</summary>
    public const float GunPeak = 0.25f;
    /// <summary>The flare launch's peak level.</summary>
    public const float FlarePeak = 0.2f;
    /// <summary>The beep's peak level.</summary>
    public const float BeepPeak = 0.13f;
    /// <summary>The pull-up alarm's peak level.</summary>
    public const float PullUpPeak = 0.15f;

    /// <summary>The low-altitude alarm's loop: two rising whoops and a breath between each.</summary>
    public const float PullUpLoopLength = 1f;
    /// <summary>Seconds of each of the alarm's whoops.</summary>
    public const float WhoopLength = 0.32f;

    /// <summary>The whine's fundamental at full power; the loop is pitched down as power falls.</summary>
    public const float WhineFrequency = 1000f;

    /// <summary>
    /// A jet engine at full power: a turbine whine (a beating pair of tones with their overtones and
    /// the blade-pass tone above) over the exhaust roar, a deep rumble and a little intake hiss.
    /// </summary>
    public static AudioClip JetEngine()
    {
        int length = (int)(JetLoopLength * SampleRate);
        var white = Synth.NoiseTable(length, 0x1B873593u);
        var rumble = Synth.LoopBandPass(white, 140f, 1.4f, SampleRate);
        var roar = Synth.LoopBandPass(white, 450f, 1.2f, SampleRate);
        var hiss = Synth.LoopBandPass(white, 4200f, 1.6f, SampleRate);

        var whine = new float[length];
        var sub = new float[length];
        float cycles = WhineFrequency * JetLoopLength;
        for (int i = 0; i < length; i++)
        {
            // A slow wobble of the phase keeps the whine alive; it too repeats with the loop.
            float wobble = 0.8f * Synth.LoopSine(3f, i, length);
            whine[i] = Synth.LoopSine(cycles, i, length, wobble)
                + 0.7f * Synth.LoopSine(cycles + 6f, i, length, 1.3f)
                + 0.25f * Synth.LoopSine(2f * cycles, i, length, 2f * wobble)
                + 0.12f * Synth.LoopSine(2.75f * cycles, i, length);
            sub[i] = Synth.LoopSine(150f, i, length) * (0.8f + 0.2f * Synth.LoopSine(4f, i, length));
        }

        var mix = new float[length];
        Add(mix, rumble, 0.16f);
        Add(mix, sub, 0.05f);
        Add(mix, roar, 0.13f);
        Add(mix, whine, 0.085f);
        Add(mix, hiss, 0.025f);
        for (int i = 0; i < length; i++) mix[i] = MathF.Tanh(mix[i] * 1.5f);
        Synth.LowPass(mix, 5000f, SampleRate, loop: true);
        Synth.Normalise(mix, JetPeak);
        return AudioClip.FromFloats("jet engine", mix, SampleRate);
    }

    /// <summary>Wind over the canopy: a whistling band that wanders up and down, an airy hiss and gusts.</summary>
    public static AudioClip Wind()
    {
        int length = (int)(WindLoopLength * SampleRate);
        var white = Synth.NoiseTable(length, 0xCC9E2D51u);
        // The whistle wanders once and three times round the loop, so it too meets itself at the seam.
        var whistle = Synth.LoopBandPass(white, i => 700f + 300f * Synth.LoopSine(1f, i, length) + 150f * Synth.LoopSine(3f, i, length, 1.1f), 0.45f, SampleRate);
        var air = Synth.LoopBandPass(white, 2600f, 1.4f, SampleRate);
        var body = Synth.LoopBandPass(white, 260f, 1.5f, SampleRate);

        var mix = new float[length];
        Add(mix, whistle, 0.1f);
        Add(mix, air, 0.05f);
        Add(mix, body, 0.1f);
        for (int i = 0; i < length; i++)
        {
            float gust = 0.72f + 0.18f * Synth.LoopSine(2f, i, length) + 0.1f * Synth.LoopSine(5f, i, length, 2f);
            mix[i] *= gust;
        }
        Synth.LowPass(mix, 3500f, SampleRate, loop: true);
        Synth.Normalise(mix, WindPeak);
        return AudioClip.FromFloats("wind", mix, SampleRate);
    }

    /// <summary>
    /// The twin cannon held down: a volley every <see cref="GunVolleyPeriod"/>, each two rounds a
    /// moment apart, each a sharp crack over a short thump and boom, no two quite alike.
    /// </summary>
    public static AudioClip GunBurst()
    {
        int length = (int)(GunBurstLength * SampleRate);
        var mix = new float[length];
        uint noise = 0xE6546B64u;
        const float roundGap = 0.018f;
        const float lastVolley = GunBurstLength - 0.2f;
        for (float t = 0f; t <= lastVolley; t += GunVolleyPeriod)
        {
            for (int round = 0; round < 2; round++)
            {
                float jitter = Synth.Noise(ref noise);
                float start = t + round * roundGap + 0.002f * jitter;
                Round(mix, Math.Max(0f, start), 1f - 0.12f * round + 0.08f * jitter, 1f + 0.06f * Synth.Noise(ref noise), ref noise);
            }
        }
        for (int i = 0; i < length; i++) mix[i] = MathF.Tanh(mix[i] * 1.2f);
        Synth.LowPass(mix, 9000f, SampleRate, loop: false);
        Synth.Normalise(mix, GunPeak);
        return AudioClip.FromFloats("gun burst", mix, SampleRate);
    }

    private static void Round(float[] mix, float start, float gain, float tone, ref uint noise)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(0.12f * SampleRate), mix.Length - first);
        int attack = (int)(0.0006f * SampleRate);
        var crack = new StateVariableFilter();
        var boom = new StateVariableFilter();
        float crackTuning = StateVariableFilter.Tuning(2300f * tone, SampleRate), boomTuning = StateVariableFilter.Tuning(300f, SampleRate);
        // Decays as running products: a volley is thousands of samples, a burst over a hundred volleys.
        float crackFall = Synth.Decay(0.010f, SampleRate), sweepFall = Synth.Decay(0.012f, SampleRate);
        float thumpFall = Synth.Decay(0.028f, SampleRate), boomFall = Synth.Decay(0.045f, SampleRate);
        float crackLevel = 1f, sweep = 1f, thumpLevel = 1f, boomLevel = 1f, phase = 0f;
        for (int j = 0; j < count; j++)
        {
            float n = Synth.Noise(ref noise);
            float c = crack.BandPass(n, crackTuning, 1.2f) * crackLevel;
            phase += MathF.PI * 2f * (70f + 160f * sweep) * tone / SampleRate;
            float thump = MathF.Sin(phase) * thumpLevel;
            float b = boom.BandPass(n, boomTuning, 1.4f) * boomLevel;
            // The last few milliseconds fade, so a round never ends on a step.
            float tail = Synth.Ramp(count - 1 - j, (int)(0.005f * SampleRate));
            mix[first + j] += gain * Synth.Ramp(j, attack) * tail * (c * 3.2f + thump * 0.55f + b * 2.5f);
            crackLevel *= crackFall;
            sweep *= sweepFall;
            thumpLevel *= thumpFall;
            boomLevel *= boomFall;
        }
    }

    /// <summary>
    /// Flares away: the dispenser's thump, a quick rattle of cartridges, a rising whoosh and the hiss
    /// and crackle of the flares burning off.
    /// </summary>
    public static AudioClip FlareLaunch()
    {
        int length = (int)(FlareLength * SampleRate);
        var mix = new float[length];
        uint noise = 0x85EBCA6Bu;
        float[] pops = { 0f, 0.06f, 0.13f, 0.21f, 0.3f };
        for (int p = 0; p < pops.Length; p++) Pop(mix, pops[p], p == 0 ? 900f : 1300f, 1f - 0.1f * p, ref noise);

        var whoosh = new StateVariableFilter();
        var sizzle = new StateVariableFilter();
        float phase = 0f, crackle = 0f;
        int fade = (int)(0.1f * SampleRate);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            phase += MathF.PI * 2f * (45f + 85f * MathF.Exp(-t / 0.03f)) / SampleRate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t / 0.07f) * Synth.Ramp(i, 24);

            float n = Synth.Noise(ref noise);
            float centre = 350f + 1800f * (1f - MathF.Exp(-t / 0.18f)) - 500f * MathF.Max(0f, t - 0.6f);
            float rush = whoosh.BandPass(n, centre, 0.9f, SampleRate) * Synth.Ramp(i, (int)(0.25f * SampleRate)) * MathF.Exp(-t / 0.6f);

            sizzle.BandPass(n, 3000f, 1.2f, SampleRate);
            float burn = sizzle.High * Synth.Ramp(i, (int)(0.04f * SampleRate)) * MathF.Exp(-t / 0.5f);
            // Sparse sparks, thinning out as the flares burn away.
            if (Synth.Noise(ref noise) > 1f - 0.008f * MathF.Exp(-t / 0.6f)) crackle = Synth.Noise(ref noise);
            crackle *= 0.9f;

            float end = Synth.Ramp(length - 1 - i, fade);
            mix[i] += (thump * 0.6f + rush * 0.9f + burn * 0.1f + crackle * 0.35f) * end;
        }
        for (int i = 0; i < length; i++) mix[i] = MathF.Tanh(mix[i] * 1.2f);
        Synth.Normalise(mix, FlarePeak);
        return AudioClip.FromFloats("flare launch", mix, SampleRate);
    }

    private static void Pop(float[] mix, float start, float centre, float gain, ref uint noise)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(0.08f * SampleRate), mix.Length - first);
        var filter = new StateVariableFilter();
        for (int j = 0; j < count; j++)
        {
            float t = j / (float)SampleRate;
            float n = filter.BandPass(Synth.Noise(ref noise), centre, 1.1f, SampleRate);
            mix[first + j] += n * MathF.Exp(-t / 0.012f) * Synth.Ramp(j, 12) * Synth.Ramp(count - 1 - j, 80) * gain * 6f;
        }
    }

    /// <summary>A short, clear cockpit tone with soft edges.</summary>
    public static AudioClip Beep()
    {
        int length = (int)(BeepLength * SampleRate);
        var mix = new float[length];
        int attack = (int)(0.003f * SampleRate), release = (int)(0.012f * SampleRate);
        for (int i = 0; i < length; i++)
        {
            float phase = MathF.PI * 2f * BeepFrequency * i / SampleRate;
            float tone = MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase) + 0.12f * MathF.Sin(3f * phase);
            mix[i] = tone * Synth.Ramp(i, attack) * Synth.Ramp(length - 1 - i, release);
        }
        Synth.Normalise(mix, BeepPeak);
        return AudioClip.FromFloats("beep", mix, SampleRate);
    }

    /// <summary>
    /// The low-altitude alarm: two whoops a second, each a buzzing tone rising from 600 to 1000 Hz,
    /// over silence that the loop meets itself in.
    /// </summary>
    public static AudioClip PullUpAlarm()
    {
        int length = (int)(PullUpLoopLength * SampleRate);
        var mix = new float[length];
        int whoop = (int)(WhoopLength * SampleRate);
        int edge = (int)(0.015f * SampleRate);
        foreach (float start in new[] { 0.04f, 0.54f })
        {
            int first = (int)(start * SampleRate);
            float phase = 0f;
            for (int j = 0; j < whoop; j++)
            {
                float t = j / (float)whoop;
                phase += MathF.PI * 2f * (600f + 400f * t * (2f - t)) / SampleRate;
                // Odd overtones give it the buzz of a cockpit alarm rather than a pure tone.
                float tone = MathF.Sin(phase) + 0.33f * MathF.Sin(3f * phase) + 0.18f * MathF.Sin(5f * phase);
                mix[first + j] += tone * Synth.Ramp(j, edge) * Synth.Ramp(whoop - 1 - j, edge);
            }
        }
        Synth.LowPass(mix, 6000f, SampleRate, loop: true);
        Synth.Normalise(mix, PullUpPeak);
        return AudioClip.FromFloats("pull up alarm", mix, SampleRate);
    }

    /// <summary>Adds <paramref name="part"/> to <paramref name="mix"/> scaled to the given RMS, so a part's level is what is said, whatever its filter's gain.</summary>
    private static void Add(float[] mix, float[] part, float rms)
    {
        double sum = 0;
        for (int i = 0; i < part.Length; i++) sum += part[i] * (double)part[i];
        float gain = rms / (float)Math.Sqrt(Math.Max(sum / part.Length, 1e-12));
        for (int i = 0; i < mix.Length; i++) mix[i] += part[i] * gain;
    }
}
