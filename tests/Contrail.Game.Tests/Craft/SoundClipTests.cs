using System;
using System.Collections.Generic;
using Contrail.Engine.Audio;
using Contrail.Game.Craft;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Craft;

/// <summary>The generated sounds as the scene holds them: seamless loops, one-shots that start and end in silence, and headroom when all of them play.</summary>
public class SoundClipTests
{
    private sealed record SceneClips(AudioClip Jet, AudioClip Wind, AudioClip Gun, AudioClip Flare, AudioClip Beep,
        AudioClip Flight, AudioClip Blast, AudioClip Music, float MusicVolume, AudioClip Alarm);

    private static readonly Lazy<SceneClips> clips = new(() =>
    {
        using var rig = new CraftRig();
        var sound = rig.Craft.cs;
        var missiles = rig.Runtime.Scene.FindFirst<MissileSounds>()!;
        var music = rig.Runtime.Scene.FindWithTag("music")!.GetComponent<AudioSource>()!;
        var alarm = rig.Runtime.Scene.FindFirst<Contrail.Game.Hud.PullUpWarning>()!.alarm;
        return new SceneClips(sound.jetSound, sound.windSound, sound.bulletSound, sound.flareSound, sound.beepSound,
            missiles.missile, missiles.Explosio, music.Clip!, music.Volume, alarm.Clip!);
    });

    // The music is left out: its loop ends on a bar's release and starts on a downbeat, a jump in level by design.
    public static TheoryData<string> Loops => new() { "jet engine", "wind", "missile flight", "pull up alarm" };

    public static TheoryData<string> OneShots => new() { "gun burst", "flare launch", "beep", "missile explosion" };

    private static AudioClip Named(string name)
    {
        var c = clips.Value;
        foreach (var clip in new[] { c.Jet, c.Wind, c.Gun, c.Flare, c.Beep, c.Flight, c.Blast, c.Music, c.Alarm })
            if (clip.Name == name) return clip;
        throw new ArgumentException(name);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void ALoop_RunsOnThroughItsSeam_AsSmoothlyAsAnywhereInside(string name)
    {
        var s = Named(name).Samples;
        int n = s.Length;
        // A click is a bend from one sample to the next far beyond the usual.
        var bends = new List<int>(n);
        for (int i = 2; i < n; i++) bends.Add(Math.Abs(s[i] - 2 * s[i - 1] + s[i - 2]));
        int seamBend = Math.Max(Math.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), Math.Abs(s[1] - 2 * s[0] + s[n - 1]));
        Assert.True(seamBend <= Percentile(bends, 0.99), $"{name}: a bend of {seamBend} at the seam against {Percentile(bends, 0.99)} inside");

        // A jump in loudness: 10 ms before the seam against 10 ms after it, as between any two such stretches inside.
        int w = Named(name).SampleRate / 100;
        var steps = new List<double>();
        for (int i = w; i + w <= n; i += w) steps.Add(Math.Abs(Level(s, i - w, w) - Level(s, i, w)));
        double seamStep = Math.Abs(Level(s, n - w, w) - Level(s, 0, w));
        Assert.True(seamStep <= Percentile(steps, 0.99), $"{name}: the level jumps {seamStep:F1} dB at the seam against {Percentile(steps, 0.99):F1} dB inside");
    }

    private static T Percentile<T>(List<T> values, double share)
    {
        var sorted = new List<T>(values);
        sorted.Sort();
        return sorted[(int)(sorted.Count * share)];
    }

    /// <summary>The loudness of <paramref name="count"/> samples from <paramref name="first"/>, in dB of full scale.</summary>
    private static double Level(short[] s, int first, int count)
    {
        double sum = 0;
        for (int i = first; i < first + count; i++) sum += (double)s[i] * s[i];
        return 10 * Math.Log10(sum / count / (32767.0 * 32767.0) + 1e-12);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void AOneShot_StartsAndEndsInSilence(string name)
    {
        var s = Named(name).Samples;
        const int silence = 65; // 0.2 % of full scale
        Assert.True(Math.Abs((int)s[0]) <= silence && Math.Abs((int)s[^1]) <= silence, $"{name}: starts at {s[0]}, ends at {s[^1]}");
    }

    [Fact]
    public void EverythingAtOnce_StaysBelowFullScale()
    {
        var c = clips.Value;
        const float seconds = 3f;
        float worst = 0f;
        for (int trial = 0; trial < 9; trial++)
        {
            // The first with every sound starting together; the rest with the one-shots spread out.
            float Offset(float step) => trial * step % 0.5f;
            var mix = new float[(int)(seconds * Rate)];
            Add(mix, c.Music, c.MusicVolume, 1f, 0f, loop: true, clipOffset: 0.37f * trial);
            Add(mix, c.Jet, ControllerSound.LoopVolume, 1f, 0f, loop: true);
            Add(mix, c.Wind, ControllerSound.LoopVolume, 1f, 0f, loop: true);
            for (int m = 0; m < 10; m++) Add(mix, c.Flight, 1f, 1f, 0f, loop: true, clipOffset: 0.157f * m);
            Add(mix, c.Gun, 1f, ControllerSound.GunPitch, Offset(0.13f), loop: false);
            Add(mix, c.Flare, 1f, ControllerSound.FlarePitch, Offset(0.29f), loop: false);
            Add(mix, c.Blast, MissileSounds.ExplosionVolume, 1f, Offset(0.17f), loop: false);
            Add(mix, c.Alarm, 1f, 1f, 0f, loop: true, clipOffset: 0.23f * trial);
            // A missile 20 units away: ten beeps a second.
            for (float t = Offset(0.011f); t < seconds; t += 0.1f) Add(mix, c.Beep, 1f, 1f, t, loop: false);
            foreach (float v in mix) worst = MathF.Max(worst, MathF.Abs(v));
        }
        Assert.True(worst < 1f, $"the mix peaks at {worst:F3} of full scale");
    }

    private const int Rate = 44100;

    /// <summary>Adds a clip to a mix at the device's rate, played at a volume and pitch from <paramref name="start"/> seconds.</summary>
    private static void Add(float[] mix, AudioClip clip, float volume, float pitch, float start, bool loop, float clipOffset = 0f)
    {
        var s = clip.Samples;
        int n = clip.Frames;
        double step = clip.SampleRate * pitch / (double)Rate;
        double position = clipOffset * clip.SampleRate % n;
        for (int i = (int)(start * Rate); i < mix.Length; i++)
        {
            if (position >= n)
            {
                if (!loop) return;
                position -= n;
            }
            int a = (int)position;
            double f = position - a;
            int b = a + 1 < n ? a + 1 : loop ? 0 : a;
            mix[i] += volume * (float)((s[a] * (1 - f) + s[b] * f) / 32767.0);
            position += step;
        }
    }
}
