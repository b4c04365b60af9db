using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Input;
using Contrail.Engine.UI;
using Contrail.Game.SceneSetup;

namespace Contrail.Game.Tests.Craft;

/// <summary>The craft's sound in the real scene: what the stored switches let through, the engine in flight, the fire control.</summary>
public class SoundSceneTests
{
    private const string Music = "music loop";

    /// <summary>
    /// The real scene as the next run finds it after the stored switches were set: reloaded, as a
    /// new run is, and heard through a recording device.
    /// </summary>
    private static CraftRig Rig(int sound, int music, RecordingAudioBackend device)
    {
        var rig = new CraftRig();
        rig.Runtime.Prefs.SetInt("sound", sound);
        rig.Runtime.Prefs.SetInt("music", music);
        rig.Runtime.Audio.SetBackend(device);
        rig.Runtime.Scenes.LoadNow(SampleScene.Name);
        rig.Frames(1);
        return rig;
    }

    /// <summary>The start screen, then flight well above the ground, with flares dropped and the gun held.</summary>
    private static void FlyAWhile(CraftRig rig)
    {
        var input = rig.Runtime.Input;
        rig.Frames(20);
        StartHigh(rig);
        rig.Frames(100);
        rig.Press(Key.F);
        rig.Frames(50);
        input.SetKey(Key.X, true);
        rig.Frames(30);
        input.SetKey(Key.X, false);
        rig.Frames(100);
    }

    /// <summary>The run started, the craft weightless at 150 so no flight tuning can bring it down.</summary>
    private static void StartHigh(CraftRig rig)
    {
        rig.StartRun();
        rig.Craft.rb.UseGravity = false;
        rig.Craft.Transform.Position = new Vector3(0f, 150f, 0f);
    }

    [Theory]
    [InlineData(0, 0, new string[0])]
    [InlineData(0, 1, new[] { Music })]
    [InlineData(1, 0, new[] { "beep", "jet engine", "wind", "flare launch", "gun burst" })]
    [InlineData(1, 1, new[] { "beep", "jet engine", "wind", "flare launch", "gun burst", Music })]
    public void TheStoredSwitches_DecideWhatIsHeard(int sound, int music, string[] heard)
    {
        var device = new RecordingAudioBackend();
        using var rig = Rig(sound, music, device);
        FlyAWhile(rig);

        var started = device.Started.Select(s => s.Clip.Name).ToHashSet();
        // Missiles may or may not have been launched by now; they follow the same switch.
        if (sound == 1) started.Remove("missile flight");
        Assert.Equal(heard.OrderBy(n => n), started.OrderBy(n => n));
        Assert.True(rig.Craft.power > 0f, "still flying at the end");
    }

    [Fact]
    public void InFlight_TheEngineSpoolsUpWithPower_AndTheWindRisesWithSpeed()
    {
        var device = new RecordingAudioBackend();
        using var rig = Rig(sound: 1, music: 0, device);
        StartHigh(rig);
        var sound = rig.Craft.cs;
        var samples = new List<(float Power, float Speed, PlayingVoice? Jet, PlayingVoice? Wind)>();
        for (int i = 0; i < 300; i++)
        {
            // The sound steps before the craft does: it hears the power of the frame before, and
            // the speed after this frame's physics.
            float power = rig.Craft.power / rig.Craft.max_power;
            rig.Frames(1);
            samples.Add((power, rig.Craft.rb.Velocity.Length(), device.Find(sound.jetSound), device.Find(sound.windSound)));
        }

        foreach (var (power, speed, jet, wind) in samples.Skip(1))
        {
            Assert.NotNull(jet);
            Assert.Equal(Math.Min(power, 1f), jet!.Value.Pitch, 4);
            Assert.Equal(0.5f * Math.Min(power, 1f), jet.Value.Volume, 4);
            if (speed > 1f) Assert.Equal(Math.Min(speed * 0.005f, 0.5f), wind!.Value.Volume, 4);
        }
        Assert.True(samples[^1].Jet!.Value.Pitch > 0.99f, "full power after 5 s");
        Assert.True(samples[^1].Speed > samples[50].Speed, "the craft sped up");
    }

    [Fact]
    public void TheFireControlAndTheFireKey_StartAndStopTheGunSound_ButNotWhenTheGunCannotFire()
    {
        var device = new RecordingAudioBackend();
        using var rig = Rig(sound: 1, music: 0, device);
        StartHigh(rig);
        var gun = rig.Craft.cs.bulletSound;
        var input = rig.Runtime.Input;
        var control = (RectTransform)rig.Runtime.Scene.Find("ShButton")!.Transform;

        input.SetPointer(control.WorldCentre());
        input.SetMouseButton(0, true);
        rig.Frames(3);
        Assert.True(device.IsPlaying(gun));
        input.SetMouseButton(0, false);
        rig.Frames(1);
        Assert.False(device.IsPlaying(gun));

        input.SetKey(Key.X, true);
        rig.Frames(3);
        Assert.True(device.IsPlaying(gun));
        input.SetKey(Key.X, false);
        rig.Frames(1);
        Assert.False(device.IsPlaying(gun));
        int starts = device.Started.Count(s => s.Clip == gun);
        Assert.Equal(2, starts);

        // Out of rounds, then paused: the craft stops the sound in the frame it starts, so none is heard.
        rig.Craft.ammo = 0;
        rig.Press(Key.X);
        rig.Frames(2);
        rig.Craft.ammo = 100;
        rig.Press(Key.Escape);
        Assert.True(rig.Menu.isPaused);
        rig.Press(Key.X);
        rig.Frames(2);
        Assert.Equal(starts, device.Started.Count(s => s.Clip == gun));
    }
}
