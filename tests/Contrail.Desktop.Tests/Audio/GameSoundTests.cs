using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Desktop.Tests.Window;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Game;
using Contrail.TestSupport;

namespace Contrail.Desktop.Tests.Audio;

/// <summary>
/// The game itself, in its window, played by a replay with the stored sound and music switches a
/// player could have, through OpenAL Soft's wave driver: what a speaker would have played.
/// </summary>
public class GameSoundTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Start the run and hold the stick back for a second, so the craft climbs away from the ground
    /// while the engine spools up over 5 s. Frames of 1/60 s: 8 s of game, however fast the window
    /// draws, so the checks below find their moments by what is heard, not by the clock.
    /// </summary>
    private const string Climb = "contrail-replay 1\nseed 1\ndt 0.016666668\n5 key Space down\n7 key Space up\n9 key UpArrow down\n70 key UpArrow up\n480 end\n";

    private const string StartOnly = "contrail-replay 1\nseed 1\ndt 0.016666668\n5 key Space down\n7 key Space up\n150 end\n";

    [LiveSoundFact]
    public void WithSoundOn_TheFlyingCraftIsHeard_ItsEngineSpoolingUpWithPower()
    {
        using var temp = new TempFolder();
        var (samples, dump) = Play(temp, sound: 1, music: 0, Climb);
        Assert.True(StillFlying(dump), "the craft crashed before the engine had spooled up: the replay's climb needs another look");

        // From the first sound (the cockpit's chirp as the scene loads) to the last. Early on the
        // engine starts from rest; at the end it has been at full power for a while.
        int first = Array.FindIndex(samples, s => Math.Abs((int)s) > 300);
        int last = Array.FindLastIndex(samples, s => Math.Abs((int)s) > 300);
        Assert.True(first >= 0, "nothing was heard at all");
        Assert.True(last - first > 2 * Rate, $"only {(last - first) / (double)Rate:F2} s of sound");
        int window = Rate / 2;
        // Early: the first half second loud enough for the engine to be the main sound (a few
        // tenths of its power at most); late: the last half second.
        int early = first + Rate / 5;
        while (early + window < last && Level(samples, early, window) < -42) early += Rate / 10;
        int late = last - window - Rate / 10;
        Assert.True(early < late, "the engine was never heard");

        double earlyLevel = Level(samples, early, window), lateLevel = Level(samples, late, window);
        Assert.True(lateLevel > -32, $"at full power the craft is heard at only {lateLevel:F1} dBFS");
        Assert.True(lateLevel > earlyLevel + 6, $"the engine grows from {earlyLevel:F1} to only {lateLevel:F1} dBFS");

        // At full power the turbine's whine is at 1000 Hz. How it follows the power on the way up is
        // measured on the engine's loop alone (EngineSoundTests): here the window draws frames as fast
        // as it can, so the spool-up sweeps by in a second or two under the wind and the roar.
        double fullWhine = Peak(samples, late, window, 300, 1100);
        Assert.InRange(fullWhine, 980, 1020);
    }

    [LiveSoundFact]
    public void WithSoundAndMusicStoredOff_TheGameIsSilent_WhileMusicAloneIsHeard()
    {
        using var temp = new TempFolder();
        var (silent, _) = Play(temp, sound: 0, music: 0, StartOnly);
        Assert.True(silent.Length > Rate, $"only {silent.Length} samples were written");
        int loud = Array.FindIndex(silent, s => s != 0);
        Assert.True(loud < 0, loud < 0 ? "" : $"sound at {loud / (double)Rate:F2} s: {silent[loud]}");

        // The same device and run with the music on: the silence above was the game's choice.
        var (music, _) = Play(temp, sound: 0, music: 1, StartOnly);
        Assert.True(Level(music, 0, music.Length) > -40, $"the music plays at only {Level(music, 0, music.Length):F1} dBFS");
    }

    [LiveSoundFact]
    public void TheMusicSlider_SetsTheMusicsLevel_AndTheMasterAtZeroSilencesEverything()
    {
        using var temp = new TempFolder();
        var (full, _) = Play(temp, sound: 0, music: 1, StartOnly);
        var (half, _) = Play(temp, sound: 0, music: 1, StartOnly, (GamePreferences.MusicVolume, 0.5f));
        var (none, _) = Play(temp, sound: 1, music: 1, StartOnly, (GamePreferences.MasterVolume, 0f));

        // Half the gain is 6 dB down. The loop plays from its start in real time in both runs, however
        // fast each drew its frames, so the same first second of it is compared.
        int fullStart = Array.FindIndex(full, v => v != 0), halfStart = Array.FindIndex(half, v => v != 0);
        Assert.True(fullStart >= 0 && halfStart >= 0, "the music was heard in both runs");
        int length = Math.Min(Rate, Math.Min(full.Length - fullStart, half.Length - halfStart));
        double drop = Level(full, fullStart, length) - Level(half, halfStart, length);
        // A loaded machine shifts where each run's second starts by a little (7.01 dB was seen): still far from
        // the full level (0 dB) and a quarter's (12 dB).
        Assert.InRange(drop, 4.5, 7.5);
        int loud = Array.FindIndex(none, s => s != 0);
        Assert.True(loud < 0, loud < 0 ? "" : $"sound at {loud / (double)Rate:F2} s with the master volume at 0");
    }

    /// <summary>Runs the game with the given stored switches and replay; returns what came out and the end-of-run dump.</summary>
    private static (short[] Samples, JsonDocument Dump) Play(TempFolder temp, int sound, int music, string replay, params (FloatPreference Key, float Value)[] volumes)
    {
        string name = $"s{sound}m{music}" + (volumes.Length > 0 ? "v" + volumes[0].Key.Name + volumes[0].Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
        string prefsPath = temp.File(name + ".json");
        var prefs = new PreferenceStore(prefsPath, new Log());
        StoredSwitches.Set(prefs, sound: sound == 1, music: music == 1);
        prefs.Set(GamePreferences.Quality, 1);
        foreach (var (key, value) in volumes) prefs.Set(key, value);
        prefs.Flush();

        string wav = temp.File(name + ".wav"), conf = temp.File(name + ".conf"), replayPath = temp.File(name + ".txt"), dump = temp.File(name + "-dump.json");
        // No dither, so silence is exact zeros.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nsample-type=int16\nchannels=mono\nfrequency={Rate}\ndither=false\n[wave]\nfile={wav}\n");
        File.WriteAllText(replayPath, replay);
        var (exit, stdout, stderr) = ChildProcess.Run("Contrail.Desktop.dll", new[] { "--replay", replayPath, "--prefs", prefsPath, "--dump", dump },
            new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
        Assert.True(exit == 0, $"exit {exit}\nstdout: {stdout}\nstderr: {stderr}");
        Assert.DoesNotContain("no sound device", stdout + stderr);
        return (WaveFile.Read(wav), JsonDocument.Parse(File.ReadAllText(dump)));
    }

    private static bool StillFlying(JsonDocument dump)
    {
        foreach (var o in dump.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("name").GetString() != "Menu") continue;
            foreach (var c in o.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == "MenuController") return !c.GetProperty("fields").GetProperty("gv").GetBoolean();
        }
        throw new InvalidDataException("the dump has no flow screens");
    }

    /// <summary>The loudness of a stretch, in dB of full scale.</summary>
    private static double Level(short[] s, int first, int count)
    {
        double sum = 0;
        for (int i = first; i < first + count; i++) sum += (double)s[i] * s[i];
        return 10 * Math.Log10(sum / count / (32767.0 * 32767.0) + 1e-12);
    }

    /// <summary>The strongest frequency between two bounds, to 2 Hz, of a Hann-windowed stretch.</summary>
    private static double Peak(short[] s, int first, int count, double from, double to)
    {
        double best = 0, bestPower = -1;
        for (double f = from; f <= to; f += 2)
        {
            double re = 0, im = 0, w = 2 * Math.PI * f / Rate;
            for (int i = 0; i < count; i++)
            {
                double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / count);
                re += s[first + i] * window * Math.Cos(w * i);
                im -= s[first + i] * window * Math.Sin(w * i);
            }
            double power = re * re + im * im;
            if (power > bestPower) (best, bestPower) = (f, power);
        }
        return best;
    }
}
