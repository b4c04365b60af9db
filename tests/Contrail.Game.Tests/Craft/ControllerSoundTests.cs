/*
 * Drives the craft's sound component through a headless game and checks it from two sides: the
 * settings on its audio sources, and what a recording device says was started or is still
 * sounding. A test builds its own SoundRig, writes the inputs straight into the scene (engine
 * power, body velocity, missile positions, flare cooldown, menu flags), runs whole frames and then
 * reads the results. Inputs have to be set before the frames that should pick them up. Since a
 * beep can sound at creation, the beep tests that run with sound on take a starting count and
 * compare differences.
 */
using System;
using System.Numerics;
using Contrail.Engine.Audio;

namespace Contrail.Game.Tests.Craft;

/// <summary>The craft's engine, wind, gun, flare and warning sounds, heard through a recording device.</summary>
public class ControllerSoundTests
{
    /// <summary>
    /// Run once with sound stored on and once with it off. The two loops differ in starting volume,
    /// 0 with sound on and 0.5 with it off, so a change to the set-up has to be checked against
    /// both columns.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void SetUp_MakesTheFiveSources_AsTheTableSays(int sound)
    {
        using var rig = new SoundRig(sound);
        // Held on the start screen, the step changes nothing, so the sources read as set up.
        rig.Menu.isPaused = true;
        rig.Frames(1);
        var s = rig.Sound;
        bool on = sound == 1;

        var table = new (AudioSource Source, AudioClip Clip, bool PlayOnAwake, bool Loop, float Min, float Max, float Doppler, float Volume)[]
        {
            (s.jet, SoundRig.Jet, false, true, 100f, 200f, 0f, on ? 0f : 0.5f),
            (s.windS, SoundRig.Wind, false, true, 100f, 200f, 0f, on ? 0f : 0.5f),
            (s.bulletS, SoundRig.Gun, false, false, 100f, 200f, 0f, 1f),
            (s.flareS, SoundRig.Flare, false, false, 100f, 200f, 1f, 1f),
            // Left at a new source's defaults; it plays by itself only when sound is on.
            (s.beepS, rig.Beep, on, false, 1f, 500f, 1f, 1f),
        };
        foreach (var row in table)
        {
            // The clip name goes into the failure messages, because a bare true or false would not
            // say which of the five sources is wrong.
            string name = row.Clip.Name;
            Assert.Same(rig.Sound.GameObject, row.Source.GameObject);
            Assert.Same(row.Clip, row.Source.Clip);
            Assert.True(row.PlayOnAwake == row.Source.PlayOnAwake, name + " play on creation");
            Assert.True(row.Loop == row.Source.Loop, name + " loop");
            Assert.True(row.Min == row.Source.MinDistance, name + " minimum distance");
            Assert.True(row.Max == row.Source.MaxDistance, name + " maximum distance");
            Assert.True(row.Doppler == row.Source.DopplerLevel, name + " Doppler level");
            Assert.True(row.Volume == row.Source.Volume, name + " volume");
        }

        Assert.Equal(on, s.soundOn);
        Assert.True(s.flareP);
        Assert.Equal(0f, s.nextBeep);
        Assert.Equal(on, s.jet.IsPlaying);
        Assert.Equal(on, s.windS.IsPlaying);
        // With sound on, the one recorded start is the beep playing on creation. The jet and wind
        // loops are playing too, but at volume 0 they take no voice, so the total stays at 1.
        Assert.Equal(on ? 1 : 0, rig.Starts(rig.Beep));
        Assert.Equal(on ? 1 : 0, rig.Device.Started.Count);
    }

    [Fact]
    public void Creation_WritesTheFirstRunDefaults_WhenTheFlowScreensHaveNot()
    {
        using var rig = new SoundRig(sound: null);
        Assert.Equal(1, rig.Prefs.GetInt("sound"));
        Assert.Equal(1, rig.Prefs.GetInt("music"));
        Assert.Equal(1, rig.Prefs.GetInt("quality"));
        Assert.Equal(1, rig.Prefs.GetInt("Tutorial"));
        rig.Frames(1);
        Assert.True(rig.Sound.soundOn);

        // A stored 0 still counts as a stored choice. If the defaults were written whenever sound
        // read as 0, the music key would appear here as well.
        using var stored = new SoundRig(sound: 0);
        Assert.False(stored.Prefs.HasKey("music"));
    }

    /// <summary>
    /// The rows follow simple ratios. Jet pitch is power / 750 held between 0 and 1, and jet volume
    /// is half of that; wind volume is speed / 200, capped at 0.5. Slow motion divides the pitches
    /// by 1.5 and leaves the volumes alone: power 375 gives pitch 0.5 / 1.5 but volume 0.25 either
    /// way.
    /// </summary>
    [Theory]
    //          power  speed   slow   jet pitch    jet vol  wind vol  wind pitch  gun     flare  beep
    [InlineData(0f,    0f,     false, 0f,          0f,      0f,       1f,         0.8f,   1.5f,  1f)]
    [InlineData(375f,  50f,    false, 0.5f,        0.25f,   0.25f,    1f,         0.8f,   1.5f,  1f)]
    [InlineData(750f,  100f,   false, 1f,          0.5f,    0.5f,     1f,         0.8f,   1.5f,  1f)]
    [InlineData(900f,  300f,   false, 1f,          0.5f,    0.5f,     1f,         0.8f,   1.5f,  1f)]
    [InlineData(-20f,  0f,     false, 0f,          0f,      0f,       1f,         0.8f,   1.5f,  1f)]
    [InlineData(750f,  100f,   true,  1f / 1.5f,   0.5f,    0.5f,     1f / 1.5f,  0.8f / 1.5f, 1f, 1f / 1.5f)]
    [InlineData(375f,  20f,    true,  0.5f / 1.5f, 0.25f,   0.1f,     1f / 1.5f,  0.8f / 1.5f, 1f, 1f / 1.5f)]
    public void EachFrame_PowerSetsTheEngine_SpeedTheWind_AndSlowMotionDividesEveryPitch(
        float power, float speed, bool slow, float jetPitch, float jetVolume, float windVolume, float windPitch, float gunPitch, float flarePitch, float beepPitch)
    {
        using var rig = new SoundRig();
        rig.Craft.power = power;
        rig.Craft.tw = slow;
        // The 0.6 and 0.8 split keeps the vector's length equal to speed while no single axis
        // carries it all. At speed 50 the velocity is (0, 30, 40), so a wind volume taken from
        // forward speed alone would give 0.2 instead of 0.25.
        rig.Body.Velocity = new Vector3(0f, speed * 0.6f, speed * 0.8f);
        rig.Frames(2);
        var s = rig.Sound;

        Assert.Equal(jetPitch, s.jet.Pitch, 5);
        Assert.Equal(jetVolume, s.jet.Volume, 5);
        Assert.Equal(windVolume, s.windS.Volume, 4);
        Assert.Equal(windPitch, s.windS.Pitch, 5);
        Assert.Equal(gunPitch, s.bulletS.Pitch, 5);
        Assert.Equal(flarePitch, s.flareS.Pitch, 5);
        Assert.Equal(beepPitch, s.beepS.Pitch, 5);

        // What the device is told. A loop at volume 0 keeps running but takes no voice.
        Assert.True(s.jet.IsPlaying && s.windS.IsPlaying);
        var engine = rig.Device.Find(SoundRig.Jet);
        // Rows with zero or negative power expect no engine voice on the device at all, not a
        // voice at volume 0.
        Assert.Equal(jetVolume > 0f, engine != null);
        if (engine is PlayingVoice voice)
        {
            Assert.Equal(jetVolume, voice.Volume, 5);
            Assert.Equal(jetPitch, voice.Pitch, 5);
        }
    }

    [Fact]
    public void APausedGame_KeepsTheLastValues_AndTheRunEndingSilencesTheLoops()
    {
        // A 0.01 s beep is shorter than a 0.02 s frame, so one still sounding cannot hide a new
        // start from the count.
        using var rig = new SoundRig(beepSeconds: 0.01f);
        rig.Craft.power = 750f;
        rig.Craft.tw = true;
        var missile = rig.MissileAt(100f);
        rig.Body.Velocity = new Vector3(0f, 0f, -80f);
        rig.Frames(5);
        float beepTime = rig.Sound.nextBeep;
        int beeps = rig.Starts(rig.Beep);

        // While paused, every input is moved to a value that would show: no power, normal time, a
        // wind speed worth 0.05 and a missile on the craft. Unchanged readings afterwards
        // therefore prove that the step was held.
        rig.Menu.isPaused = true;
        rig.Craft.power = 0f;
        rig.Craft.tw = false;
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        missile.Transform.Position = rig.Craft.Transform.Position;
        rig.Frames(20);
        var s = rig.Sound;
        Assert.Equal(1f / 1.5f, s.jet.Pitch, 5);
        Assert.Equal(0.5f, s.jet.Volume);
        Assert.Equal(0.4f, s.windS.Volume, 4);
        Assert.Equal(1f / 1.5f, s.windS.Pitch, 5);
        Assert.Equal(0.8f / 1.5f, s.bulletS.Pitch, 5);
        Assert.Equal(beepTime, s.nextBeep);
        Assert.Equal(beeps, rig.Starts(rig.Beep));
        Assert.NotNull(rig.Device.Find(SoundRig.Jet));

        rig.Menu.isPaused = false;
        rig.Frames(1);
        Assert.Equal(0f, s.jet.Volume);
        Assert.Equal(1f, s.windS.Pitch);

        // A crash: the engine is cut and the flow screens hold the game over.
        rig.Craft.power = 750f;
        // One running frame at full power brings the engine back first, so the silence checked
        // next comes from the game over and not from the earlier zero power.
        rig.Frames(1);
        rig.Menu.isPaused = true;
        // A pause alone keeps the last volumes, as checked above; it is this flag together with
        // the pause that takes both loops to 0.
        rig.Menu.gv = true;
        rig.Frames(1);
        Assert.Equal(0f, s.jet.Volume);
        Assert.Equal(0f, s.windS.Volume);
        Assert.Null(rig.Device.Find(SoundRig.Jet));
        Assert.True(s.jet.IsPlaying, "the loop runs on, silent, for a revive");
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    public void TheFlareSound_PlaysOncePerLaunch_AndIsArmedAgainBelowACooldownOf5(int sound, int heard)
    {
        using var rig = new SoundRig(sound);
        var s = rig.Sound;
        rig.Frames(2);
        Assert.Equal(0, rig.Starts(SoundRig.Flare));

        // A launch holds the cooldown at 15 for the 5 s burst, then it falls.
        float[] cooldowns = { 15f, 15f, 15f, 14.5f, 12f, 6f, 15f, 5f, 4.9f, 15f, 15f, 3f };
        // Step 0 plays and disarms. The jump back to 15 at step 6 is silent because the cooldown
        // never fell below 5, and exactly 5 does not arm either. 4.9 arms, the next 15 plays the
        // second sound, and 3 arms again without playing.
        bool[] armedAfter = { false, false, false, false, false, false, false, false, true, false, false, true };
        for (int i = 0; i < cooldowns.Length; i++)
        {
            rig.Flares.coolDown = cooldowns[i];
            rig.Frames(1);
            Assert.True(armedAfter[i] == s.flareP, $"step {i}: cooldown {cooldowns[i]}, armed {s.flareP}");
        }
        // The armed flag takes the same course with sound off; only the number of starts differs.
        Assert.Equal(heard, rig.Starts(SoundRig.Flare));
    }

    /// <summary>
    /// The gap between beeps is distance / 200 seconds: 40 away gives 0.2 s, so 50 beeps in 10 s.
    /// 200.9 still beeps and 201 does not, which pins the limit as exclusive.
    /// </summary>
    [Theory]
    [InlineData(200f, 10)]
    [InlineData(100f, 20)]
    [InlineData(40f, 50)]
    [InlineData(20f, 100)]
    [InlineData(200.9f, 10)]
    [InlineData(201f, 0)]
    [InlineData(350f, 0)]
    public void TheBeep_RepeatsEveryDistanceOver200Seconds_OnlyNearerThan201(float distance, int beepsIn10Seconds)
    {
        using var rig = new SoundRig();
        rig.Frames(1);
        int atStart = rig.Starts(rig.Beep);
        rig.MissileAt(distance);
        // A second missile 30 farther out must not add beeps or slow the rate; the nearer one
        // alone sets it.
        rig.MissileAt(distance + 30f);
        rig.Frames(500);
        // 500 frames of 0.02 s make the 10 s. One beep fewer is accepted, because the last may
        // fall just past the window.
        Assert.InRange(rig.Starts(rig.Beep) - atStart, Math.Max(0, beepsIn10Seconds - 1), beepsIn10Seconds);
    }

    [Fact]
    public void TheBeep_FollowsTheNearestMissile_AndWaitsWhenNoneIsInRange()
    {
        using var rig = new SoundRig();
        rig.Frames(1);
        // The far missile is created first, so taking the first one found instead of the nearest
        // would give no beeps. The near one, at 50, gives a beep each 0.25 s, or 40 in 10 s.
        var far = rig.MissileAt(300f);
        var near = rig.MissileAt(50f);
        int before = rig.Starts(rig.Beep);
        rig.Frames(500);
        Assert.InRange(rig.Starts(rig.Beep) - before, 39, 40);

        // Both missiles now sit about 300 away, out of range, so nextBeep must hold its value and
        // no beep may start.
        near.Transform.Position = far.Transform.Position;
        rig.Frames(5);
        float waiting = rig.Sound.nextBeep;
        int heard = rig.Starts(rig.Beep);
        rig.Frames(100);
        Assert.Equal(waiting, rig.Sound.nextBeep);
        Assert.Equal(heard, rig.Starts(rig.Beep));
    }

    [Fact]
    public void AMissileOnTheCraft_CallsTheBeepEveryFrame_ButABeepStillSoundingIsNotRestarted()
    {
        using var rig = new SoundRig(beepSeconds: 0.1f);
        // Ten frames, 0.2 s, let the 0.1 s beep from creation end before the count is taken.
        rig.Frames(10);
        int before = rig.Starts(rig.Beep);
        rig.MissileAt(0f);
        rig.Frames(30);
        // 0.6 s of 0.1 s beeps back to back: a handful, not one a frame.
        Assert.InRange(rig.Starts(rig.Beep) - before, 4, 6);
    }

    [Fact]
    public void TheGun_StartsOnPress_IsNotRestartedWhilePlaying_AndStopsOnRelease()
    {
        using var rig = new SoundRig();
        rig.Frames(1);
        rig.Sound.startBullet();
        rig.Frames(2);
        // This second press comes while the gun clip is sounding, and must leave the count of
        // starts at 1.
        rig.Sound.startBullet();
        rig.Frames(2);
        Assert.Equal(1, rig.Starts(SoundRig.Gun));
        Assert.True(rig.Device.IsPlaying(SoundRig.Gun));
        Assert.Equal(0.8f, rig.Device.Find(SoundRig.Gun)!.Value.Pitch, 5);

        rig.Sound.stopBullet();
        rig.Frames(1);
        Assert.False(rig.Device.IsPlaying(SoundRig.Gun));
        Assert.False(rig.Sound.bulletS.IsPlaying);
    }

    [Fact]
    public void WithSoundOff_NothingIsEverHeard()
    {
        using var rig = new SoundRig(sound: 0);
        // Full power and a speed of 100 would put both loops at volume 0.5 if sound were on, so
        // the silence is tested where there would be something to hear.
        rig.Craft.power = 750f;
        rig.Body.Velocity = new Vector3(0f, 0f, 100f);
        rig.Frames(2);
        rig.Body.Velocity = Vector3.Zero;
        rig.MissileAt(0f);
        rig.MissileAt(30f);
        rig.Flares.coolDown = 15f;
        // The gun and beep are also called directly, which shows that the entry points themselves
        // respect the switch, not just the frame step.
        rig.Sound.startBullet();
        rig.Sound.beep();
        rig.Frames(60);

        Assert.Empty(rig.Device.Started);
        Assert.False(rig.Sound.jet.IsPlaying || rig.Sound.windS.IsPlaying || rig.Sound.bulletS.IsPlaying || rig.Sound.beepS.IsPlaying);
        Assert.False(rig.Sound.flareP, "the launch still spends the flare sound");
    }
}
