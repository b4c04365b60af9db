using System;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>The small pieces the generated sounds are made of: a repeatable noise source, filters, levels.</summary>
internal static class Synth
{
    // xorshift32 in [-1, 1]: the same sound every start.
    public static float Noise(ref uint state)
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777215f) - 1f;
    }

    /// <summary><paramref name="length"/> samples of <see cref="Noise"/> from <paramref name="seed"/>: a loop's noise, walked round more than once.</summary>
    public static float[] NoiseTable(int length, uint seed)
    {
        var white = new float[length];
        for (int i = 0; i < length; i++) white[i] = Noise(ref seed);
        return white;
    }

    /// <summary>Scales <paramref name="mix"/> so its largest sample is <paramref name="peakTo"/>.</summary>
    public static void Normalise(float[] mix, float peakTo)
    {
        float peak = 1e-6f;
        for (int i = 0; i < mix.Length; i++) peak = MathF.Max(peak, MathF.Abs(mix[i]));
        float gain = peakTo / peak;
        for (int i = 0; i < mix.Length; i++) mix[i] *= gain;
    }

    /// <summary>The coefficient of a one-pole low pass with its corner at <paramref name="hertz"/>.</summary>
    public static float OnePole(float hertz, int sampleRate) => 1f - MathF.Exp(-2f * MathF.PI * hertz / sampleRate);

    /// <summary>
    /// Band-passed noise that loops: <paramref name="white"/> goes round the filter twice and the
    /// second pass is kept, so the filter enters the loop in the state it leaves it.
    /// <paramref name="centre"/> gives the centre frequency at each sample.
    /// </summary>
    public static float[] LoopBandPass(float[] white, Func<int, float> centre, float damping, int sampleRate)
    {
        var band = new float[white.Length];
        var filter = new StateVariableFilter();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < white.Length; i++)
                band[i] = filter.BandPass(white[i], centre(i), damping, sampleRate);
        return band;
    }

    /// <summary>The same at a fixed centre frequency.</summary>
    public static float[] LoopBandPass(float[] white, float centre, float damping, int sampleRate)
    {
        var band = new float[white.Length];
        var filter = new StateVariableFilter();
        float tuning = StateVariableFilter.Tuning(centre, sampleRate);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < white.Length; i++)
                band[i] = filter.BandPass(white[i], tuning, damping);
        return band;
    }

    /// <summary>
    /// Softens the top of <paramref name="mix"/> through two one-pole low passes at <paramref name="hertz"/>.
    /// A loop is filtered round twice and the second pass kept, so the filter enters the loop in the
    /// state it leaves it and the seam stays smooth.
    /// </summary>
    public static void LowPass(float[] mix, float hertz, int sampleRate, bool loop)
    {
        float k = OnePole(hertz, sampleRate), low = 0f, lower = 0f;
        if (loop)
        {
            for (int i = 0; i < mix.Length; i++)
            {
                low += k * (mix[i] - low);
                lower += k * (low - lower);
            }
        }
        for (int i = 0; i < mix.Length; i++)
        {
            low += k * (mix[i] - low);
            lower += k * (low - lower);
            mix[i] = lower;
        }
    }

    /// <summary>
    /// A tone that fits a loop exactly: <paramref name="cycles"/> whole periods in <paramref name="length"/>
    /// samples, so it meets itself at the seam.
    /// </summary>
    public static float LoopSine(float cycles, int i, int length, float phase = 0f) =>
        MathF.Sin(MathF.PI * 2f * cycles * i / length + phase);

    /// <summary>What a decay multiplies by each sample to fall by e in <paramref name="seconds"/>.</summary>
    public static float Decay(float seconds, int sampleRate) => MathF.Exp(-1f / (seconds * sampleRate));

    /// <summary>An envelope that rises and falls along half a cosine over <paramref name="samples"/>: no click at either end.</summary>
    public static float Ramp(int i, int samples) => i >= samples ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * i / samples);
}

/// <summary>
/// A state-variable filter (Chamberlin): one noise sample in, its band-pass, low-pass and
/// high-pass parts out. Stable for centre frequencies below about a sixth of the sample rate.
/// </summary>
internal struct StateVariableFilter
{
    public float Low;
    public float Band;
    public float High;

    /// <summary>The tuning for a centre frequency; work it out once where the centre stays put.</summary>
    public static float Tuning(float centre, int sampleRate) => 2f * MathF.Sin(MathF.PI * MathF.Min(centre, sampleRate / 6f) / sampleRate);

    /// <param name="input">The next sample.</param>
    /// <param name="centre">Centre frequency, Hz.</param>
    /// <param name="damping">2 / Q: 2 is broad, 0.2 rings.</param>
    /// <param name="sampleRate">Samples a second.</param>
    public float BandPass(float input, float centre, float damping, int sampleRate) => BandPass(input, Tuning(centre, sampleRate), damping);

    /// <param name="input">The next sample.</param>
    /// <param name="tuning">From <see cref="Tuning"/>.</param>
    /// <param name="damping">2 / Q: 2 is broad, 0.2 rings.</param>
    public float BandPass(float input, float tuning, float damping)
    {
        High = input - Low - damping * Band;
        Band += tuning * High;
        Low += tuning * Band;
        return Band;
    }
}
