using System;
using System.Collections.Generic;
using System.IO;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Desktop.Tests.Probes;
using Contrail.Desktop.Tests.Window;

namespace Contrail.Desktop.Tests.Audio;

/// <summary>
/// Sound really comes out: the back end plays generated tones through OpenAL Soft, whose wave driver
/// writes what it mixes into a file instead of a sound card (see <see cref="AudioProbe"/>).
/// </summary>
public class AudioOutputTests
{
    private const int Rate = 44100;

    [OpenAlFact]
    public void Tones_PlayAtTheirPitch_ForTheirLength_AndALoopRunsUntilStopped()
    {
        using var temp = new TempFolder();
        string wav = temp.File("out.wav");
        string conf = temp.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency={Rate}\n[wave]\nfile={wav}\n");
        var (exit, stdout, stderr) = ChildProcess.Run("Contrail.Desktop.Tests.dll", new[] { AudioProbe.Command, wav },
            new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
        // The wave driver needs no hardware: failing to open it is a fault, not a reason to skip.
        Assert.True(exit == 0, $"exit {exit}\nstdout: {stdout}\nstderr: {stderr}");

        var samples = WaveFile.Read(wav);
        var runs = SoundRuns(samples, threshold: 500, gapSeconds: 0.05);
        Assert.True(runs.Count == 3, $"expected three sounds, found {runs.Count}: {string.Join(", ", runs)}");

        // Pitch 1: the clip as recorded. Pitch 2: an octave up, in half the time. The loop outlasts its clip.
        AssertRun(runs[0], AudioProbe.ToneSeconds, AudioProbe.Frequency);
        AssertRun(runs[1], AudioProbe.ToneSeconds / 2, AudioProbe.Frequency * 2);
        AssertRun(runs[2], AudioProbe.LoopSeconds, AudioProbe.Frequency, tolerance: 0.12);
        int expectedPeak = (int)(AudioProbe.Amplitude * AudioProbe.Volume);
        Assert.InRange(runs[0].Peak, expectedPeak * 0.9, expectedPeak * 1.1);
    }

    private static void AssertRun(Run run, double seconds, double frequency, double tolerance = 0.03)
    {
        Assert.InRange(run.Seconds, seconds - tolerance, seconds + tolerance);
        Assert.InRange(run.Frequency, frequency * 0.97, frequency * 1.03);
    }

    private readonly record struct Run(double Start, double Seconds, double Frequency, int Peak)
    {
        public override string ToString() => $"{Seconds:F3} s at {Frequency:F0} Hz from {Start:F2} s, peak {Peak}";
    }

    /// <summary>Stretches of sound separated by silence, each with its length, pitch (from zero crossings) and peak.</summary>
    private static List<Run> SoundRuns(short[] samples, int threshold, double gapSeconds)
    {
        var runs = new List<Run>();
        int gap = (int)(gapSeconds * Rate);
        int start = -1, last = -1;
        for (int i = 0; i <= samples.Length; i++)
        {
            bool loud = i < samples.Length && Math.Abs((int)samples[i]) > threshold;
            if (loud && start < 0) start = i;
            else if (start >= 0 && (i == samples.Length || (loud && i - last > gap)))
            {
                runs.Add(Measure(samples, start, last));
                start = loud ? i : -1;
            }

            if (loud) last = i;
        }

        return runs;
    }

    private static Run Measure(short[] samples, int first, int last)
    {
        int crossings = 0, peak = 0;
        for (int i = first + 1; i <= last; i++)
        {
            if ((samples[i - 1] < 0) != (samples[i] < 0)) crossings++;
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        }

        double seconds = (last - first) / (double)Rate;
        return new Run(first / (double)Rate, seconds, crossings / 2.0 / seconds, peak);
    }
}
