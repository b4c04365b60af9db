using System;
using System.Collections.Generic;
using System.IO;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Desktop.Tests.Probes;
using Contrail.Desktop.Tests.Window;
using Contrail.Game.SceneSetup.Procedural;
using Xunit.Abstractions;

namespace Contrail.Desktop.Tests.Audio;

/// <summary>
/// The engine's loop through the real device (OpenAL Soft's wave driver, see <see cref="EngineSoundProbe"/>):
/// its whine follows the pitch all the way down, and the loop comes round without a seam.
/// </summary>
public class EngineSoundTests(ITestOutputHelper log)
{
    // The clip's own rate, so the device passes the stream through without resampling it.
    private const int Rate = CraftSounds.SampleRate;

    [OpenAlFact]
    public void TheEngineLoop_AtAQuarterPower_WhinesAtAQuarterOfItsFullPitch_AndComesRoundWithoutASeam()
    {
        using var temp = new TempFolder();
        string wav = temp.File("engine.wav"), conf = temp.File("alsoft.conf");
        // No dither, so what the device wrote is the stream times its gain, to the bit.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency={Rate}\ndither=false\n[wave]\nfile={wav}\n");
        var (exit, stdout, stderr) = ChildProcess.Run("Contrail.Desktop.Tests.dll", new[] { EngineSoundProbe.Command, wav },
            new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
        Assert.True(exit == 0, $"exit {exit}\nstdout: {stdout}\nstderr: {stderr}");

        var output = WaveFile.Read(wav);
        var runs = Runs(output, gapSeconds: 0.15);
        Assert.True(runs.Count == 2, $"expected the engine twice, found {runs.Count} stretches of sound: {string.Join(", ", runs)}");
        var (full, quarter) = (runs[0], runs[1]);
        Assert.InRange((full.End - full.Start) / (double)Rate, EngineSoundProbe.FullSeconds - 0.15, EngineSoundProbe.FullSeconds + 0.15);

        // A second from the middle of each: the whine's line stands out of the roar.
        double fullPitch = Peak(output, full.Start + Rate / 4, Rate, 800, 1200);
        double quarterPitch = Peak(output, quarter.Start + Rate / 4, Rate, 150, 600);
        log.WriteLine($"whine at full power {fullPitch:F1} Hz, at a quarter power {quarterPitch:F1} Hz: {quarterPitch / fullPitch:F4} of it");
        Assert.InRange(fullPitch, CraftSounds.WhineFrequency * 0.98, CraftSounds.WhineFrequency * 1.02);
        Assert.InRange(quarterPitch / fullPitch, EngineSoundProbe.QuarterPitch * 0.95, EngineSoundProbe.QuarterPitch * 1.05);

        // At full power the device plays the clip as it is, frame for frame: past its end (2 s) it
        // goes on from its start, and every join of the streamed buffers is exact too.
        var clip = CraftSounds.JetEngine().Samples;
        int lag = Align(output, full.Start, clip);
        int length = full.End - lag - Rate / 10;
        Assert.True(length > clip.Length + Rate / 4, $"only {length / (double)Rate:F2} s of the full-power run line up with the clip");
        double gain = 0, energy = 0;
        for (int k = 0; k < length; k++)
        {
            double c = clip[k % clip.Length];
            gain += output[lag + k] * c;
            energy += c * c;
        }
        gain /= energy;
        Assert.InRange(gain, EngineSoundProbe.Volume * 0.9, EngineSoundProbe.Volume * 1.1);
        int worst = 0, worstAt = 0;
        for (int k = 0; k < length; k++)
        {
            int error = Math.Abs(output[lag + k] - (int)Math.Round(gain * clip[k % clip.Length]));
            if (error > worst) (worst, worstAt) = (error, k);
        }
        log.WriteLine($"full power against the clip over {length / (double)Rate:F2} s: gain {gain:F4}, worst frame off by {worst}");
        Assert.True(worst <= 3, $"the output strays {worst} from the clip at {worstAt / (double)Rate:F4} s into it (the loop is {clip.Length / (double)Rate:F1} s)");
    }

    private readonly record struct Run(int Start, int End)
    {
        public override string ToString() => $"{Start / (double)Rate:F2}–{End / (double)Rate:F2} s";
    }

    /// <summary>Stretches of sound separated by silences longer than <paramref name="gapSeconds"/>.</summary>
    private static List<Run> Runs(short[] samples, double gapSeconds)
    {
        var runs = new List<Run>();
        int gap = (int)(gapSeconds * Rate), start = -1, last = -1;
        for (int i = 0; i < samples.Length; i++)
        {
            if (samples[i] == 0) continue;
            if (start >= 0 && i - last > gap)
            {
                runs.Add(new Run(start, last + 1));
                start = -1;
            }
            if (start < 0) start = i;
            last = i;
        }
        if (start >= 0) runs.Add(new Run(start, last + 1));
        return runs;
    }

    /// <summary>The strongest frequency between two bounds, to 0.5 Hz, of a Hann-windowed stretch.</summary>
    private static double Peak(short[] s, int first, int count, double from, double to)
    {
        double best = 0, bestPower = -1;
        for (double f = from; f <= to; f += 0.5)
        {
            double re = 0, im = 0, w = 2 * Math.PI * f / Rate;
            for (int i = 0; i < count; i++)
            {
                double x = s[first + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / count));
                re += x * Math.Cos(w * i);
                im -= x * Math.Sin(w * i);
            }
            double power = re * re + im * im;
            if (power > bestPower) (best, bestPower) = (f, power);
        }
        return best;
    }

    /// <summary>Where in the output the clip's first frame was played: the best match of its first tenth of a second near the run's start.</summary>
    private static int Align(short[] output, int start, short[] clip)
    {
        int best = start, window = Rate / 10;
        double bestScore = double.NegativeInfinity;
        for (int lag = Math.Max(0, start - 200); lag <= start + 200; lag++)
        {
            double score = 0;
            for (int k = 0; k < window; k++) score += (double)output[lag + k] * clip[k];
            if (score > bestScore) (best, bestScore) = (lag, score);
        }
        return best;
    }
}
