using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Input;
using Contrail.Game.Hud;
using Contrail.Game.SceneSetup;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Hud;

/// <summary>The low-altitude warning: when it comes and goes, and what the player sees and hears.</summary>
public class PullUpWarningTests
{
    [Theory]
    [InlineData(false, 30f, -20f, true)]   // the ground 1.5 s away
    [InlineData(false, 30f, -5f, false)]   // 6 s away: time to see it coming
    [InlineData(false, 5f, -1.5f, false)]  // low, but settling slower than a sink
    [InlineData(false, 59f, -60f, true)]
    [InlineData(false, 61f, -100f, false)] // above the low band, however fast
    [InlineData(false, 20f, 8f, false)]    // climbing
    [InlineData(true, 30f, -0.5f, true)]   // once up, it holds while the craft still sinks...
    [InlineData(true, 30f, 0.5f, false)]   // ...and ends as it climbs
    [InlineData(true, 62f, -30f, false)]   // ...or leaves the low band
    public void Warns_StartsLowAndSinkingFast_AndHoldsUntilTheCraftClimbsOrRises(bool was, float height, float sink, bool expected)
    {
        Assert.Equal(expected, PullUpWarning.Warns(was, height, sink));
    }

    private static CraftRig Rig(int sound, RecordingAudioBackend device)
    {
        var rig = new CraftRig();
        rig.Runtime.Prefs.SetInt("sound", sound);
        rig.Runtime.Audio.SetBackend(device);
        rig.Runtime.Scenes.LoadNow(SampleScene.Name);
        rig.Frames(1);
        rig.StartRun();
        rig.Craft.rb.UseGravity = false;
        return rig;
    }

    /// <summary>Flies the craft at <paramref name="height"/> with the given climb (negative: sinking) for some frames.</summary>
    private static void Hold(CraftRig rig, float height, float climb, int frames = 5)
    {
        for (int i = 0; i < frames; i++)
        {
            rig.Craft.Transform.Position = new Vector3(0f, height, 0f);
            rig.Craft.rb.Velocity = new Vector3(0f, climb, 30f);
            rig.Frames(1);
        }
    }

    [Fact]
    public void SinkingTowardsTheGround_ShowsPullUpAndSoundsTheAlarm_UntilTheCraftClimbs()
    {
        var device = new RecordingAudioBackend();
        using var rig = Rig(sound: 1, device);
        var warning = rig.Runtime.Scene.FindFirst<PullUpWarning>()!;
        Hold(rig, 200f, -20f);
        Assert.False(warning.text.GameObject.ActiveInHierarchy);
        Assert.False(device.IsPlaying(warning.alarm.Clip!));

        Hold(rig, 30f, -20f);
        Assert.True(warning.text.GameObject.ActiveInHierarchy, "PULL UP is shown");
        Assert.Equal("PULL UP", warning.text.Value);
        Assert.True(device.IsPlaying(warning.alarm.Clip!), "the alarm sounds");

        Hold(rig, 30f, 10f);
        Assert.False(warning.text.GameObject.ActiveInHierarchy);
        Assert.False(device.IsPlaying(warning.alarm.Clip!), "the alarm stops as the craft climbs");
    }

    [Fact]
    public void WithSoundStoredOff_TheWarningIsSeenButNotHeard_AndAPauseTakesItDown()
    {
        var device = new RecordingAudioBackend();
        using var rig = Rig(sound: 0, device);
        var warning = rig.Runtime.Scene.FindFirst<PullUpWarning>()!;
        Hold(rig, 30f, -20f);
        Assert.True(warning.text.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(device.Started, s => s.Clip == warning.alarm.Clip);

        rig.Press(Key.Escape);
        rig.Frames(1);
        Assert.True(rig.Menu.isPaused);
        Assert.False(warning.text.GameObject.ActiveInHierarchy, "no warning over the pause menu");
    }
}
