/*
 * Follows single audio sources through their life: starting by themselves or by Play, ending,
 * looping, pausing, being disabled, copied or destroyed. Each test drives an AudioFixture frame by
 * frame and compares the source's own view (IsPlaying, Time) with what the backend was asked to
 * do. The backend keeps a list of started voices, which shows restarts that the playing state
 * alone would hide. The frame on which a sound starts leaves its time at 0 and later frames add
 * 0.02 s times the pitch, so n frames of playing give n - 1 steps of time.
 */
using System.Numerics;
using Contrail.Engine.Audio;

namespace Contrail.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Neither Play nor PlayOnAwake is touched, so this relies on PlayOnAwake being on by default.
    /// The callback builds the scene while the fixture is constructed, before the first frame.
    /// </summary>
    [Fact]
    public void PlayOnAwake_SourceAuthoredInTheScene_PlaysFromTheFirstFrame()
    {
        var clip = AudioFixture.Clip(1f);
        AudioSource? source = null;
        using var audio = new AudioFixture(scene =>
        {
            source = scene.CreateObject("music").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
        });
        audio.Frames(1);
        Assert.True(source!.IsPlaying);
        Assert.True(audio.Backend.IsPlaying(clip));
    }

    [Fact]
    public void PlayOnAwake_IsDecidedAfterTheAddingCodeHasSetTheSourceUp()
    {
        // Sources added at run time are set up after AddComponent returns (and after its OnEnable ran).
        var beep = AudioFixture.Clip(1f, "beep");
        var jet = AudioFixture.Clip(1f, "jet");
        using var audio = new AudioFixture();
        // One frame runs first so that the sources below join a scene that is already running,
        // unlike ones authored with it.
        audio.Frames(1);
        var owner = audio.Scene.CreateObject("craft sound");
        var beepSource = owner.AddComponent<AudioSource>();
        // The clip is assigned only after AddComponent has returned. A source that decided on the
        // spot would find no clip here, and below it would miss that PlayOnAwake is turned off.
        beepSource.Clip = beep;
        var jetSource = owner.AddComponent<AudioSource>();
        jetSource.Clip = jet;
        jetSource.PlayOnAwake = false;
        audio.Frames(1);
        Assert.True(audio.Backend.IsPlaying(beep));
        Assert.False(audio.Backend.IsPlaying(jet));
        Assert.False(jetSource.IsPlaying);
    }

    /// <summary>
    /// Being inactive postpones the automatic start, and the first activation uses it up. Switching
    /// the object off and on again therefore leaves the source silent.
    /// </summary>
    [Fact]
    public void PlayOnAwake_OnAnInactiveObject_WaitsForActivation_AndHappensOnlyOnce()
    {
        var clip = AudioFixture.Clip(1f);
        AudioSource? source = null;
        using var audio = new AudioFixture(scene =>
        {
            var o = scene.CreateObject("later");
            source = o.AddComponent<AudioSource>();
            source.Clip = clip;
            o.SetActive(false);
        });
        audio.Frames(2);
        Assert.False(audio.Backend.IsPlaying(clip));

        source!.GameObject.SetActive(true);
        audio.Frames(1);
        Assert.True(audio.Backend.IsPlaying(clip));

        source.GameObject.SetActive(false);
        audio.Frames(1);
        source.GameObject.SetActive(true);
        audio.Frames(1);
        // The clip lasts 1 s and only a few frames have passed, so the source is silent because it
        // was deactivated and not because it ran out. The single start in the backend confirms
        // that nothing was replayed.
        Assert.False(source.IsPlaying);
        Assert.Single(audio.Backend.Started);
    }

    [Fact]
    public void DisablingOrDestroying_StopsTheVoice()
    {
        var a = AudioFixture.Clip(1f, "a");
        var b = AudioFixture.Clip(1f, "b");
        using var audio = new AudioFixture();
        var disabled = audio.Source(a, Vector3.Zero, s => s.Loop = true);
        var destroyed = audio.Source(b, Vector3.Zero, s => s.Loop = true);
        disabled.Play();
        destroyed.Play();
        audio.Frames(1);
        Assert.Equal(2, audio.Backend.PlayingCount);

        disabled.Enabled = false;
        // Disabling takes effect at once, with no frame in between. For the destroyed object the
        // test runs a frame before it looks, and then also expects both sources to be gone from
        // the count of registered ones.
        Assert.False(disabled.IsPlaying);
        Assert.False(audio.Backend.IsPlaying(a));

        audio.Scene.Destroy(destroyed.GameObject);
        audio.Frames(1);
        Assert.False(audio.Backend.IsPlaying(b));
        Assert.Equal(0, audio.Audio.SourceCount);
    }

    /// <summary>
    /// The refused call is dropped, not kept for later: no voice starts on the next frame, and the
    /// log carries a warning that says why.
    /// </summary>
    [Fact]
    public void Play_OnADisabledSource_IsRefusedWithAWarning()
    {
        var clip = AudioFixture.Clip(1f);
        using var audio = new AudioFixture();
        var source = audio.Source(clip, Vector3.Zero);
        source.Enabled = false;
        source.Play();
        audio.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Empty(audio.Backend.Started);
        Assert.Contains(audio.Game.Lines.Lines, line => line.Message.Contains("cannot play"));
    }

    /// <summary>
    /// The length of 0.105 s falls between two steps at each of these pitches, so float rounding
    /// cannot shift the count. At pitch 1 the sixth step reaches 0.12 s and ends it, leaving the
    /// start frame plus five. At pitch 2 the third step of 0.04 s ends it (1 + 2), and at 0.5 the
    /// eleventh step of 0.01 s does (1 + 10).
    /// </summary>
    [Theory]
    [InlineData(1f, 6)]   // the start frame, then 0.02 s a frame until 0.105 s have played
    [InlineData(2f, 3)]   // twice the rate, half the frames
    [InlineData(0.5f, 11)]
    public void ClipWithoutLoop_EndsAfterItsLengthOverThePitch(float pitch, int framesPlaying)
    {
        var clip = AudioFixture.Clip(0.105f);
        using var audio = new AudioFixture();
        var source = audio.Source(clip, Vector3.Zero, s => s.Pitch = pitch);
        source.Play();
        int frames = 0;
        // The limit of 100 makes a sound that never ends fail the count below instead of hanging
        // the test run.
        while (source.IsPlaying && frames < 100)
        {
            audio.Frames(1);
            if (source.IsPlaying) frames++;
        }
        Assert.Equal(framesPlaying, frames);
        Assert.False(audio.Backend.IsPlaying(clip));
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void LoopingClip_KeepsPlaying_AndItsTimeWraps()
    {
        var clip = AudioFixture.Clip(0.1f);
        using var audio = new AudioFixture();
        var source = audio.Source(clip, Vector3.Zero, s => s.Loop = true);
        source.Play();
        audio.Frames(1 + 7); // 0.14 s of playback after the start frame
        Assert.True(source.IsPlaying);
        // 7 * 0.02 = 0.14 s, less one full length of 0.1 s, leaves 0.04. The single start shows
        // that the wrap happens within the same voice.
        Assert.Equal(0.04f, source.Time, 3);
        Assert.Single(audio.Backend.Started);
    }

    /// <summary>
    /// The start already carries the mixed values, here 0.5 * 0.6 = 0.3 for the volume. A later
    /// pitch change reaches the running voice, while frames without a change must not cause backend
    /// calls.
    /// </summary>
    [Fact]
    public void Backend_SeesVolumeAndPitch_AndTheirChanges()
    {
        var clip = AudioFixture.Clip(1f);
        using var audio = new AudioFixture();
        audio.Audio.MasterVolume = 0.5f;
        var source = audio.Source(clip, Vector3.Zero, s =>
        {
            s.Volume = 0.6f;
            s.Pitch = 1.5f;
            s.Loop = true;
        });
        source.Play();
        audio.Frames(1);
        var started = Assert.Single(audio.Backend.Started);
        Assert.Equal(0.3f, started.Parameters.Volume, 5);
        Assert.Equal(1.5f, started.Parameters.Pitch, 5);
        Assert.True(started.Parameters.Loop);
        Assert.Equal(0f, started.OffsetSeconds);

        source.Pitch = 0.8f / 1.5f;
        audio.Frames(1);
        Assert.Equal(0.8f / 1.5f, audio.Backend.Find(clip)!.Value.Pitch, 5);

        // The count is taken after the pitch change has been sent, so a difference three frames
        // later could only come from needless updates.
        int updates = audio.Backend.UpdateCount;
        audio.Frames(3);
        Assert.Equal(updates, audio.Backend.UpdateCount); // nothing changed, nothing sent
    }

    /// <summary>
    /// A one-shot gets a voice of its own, so two of the same clip and the source's loop sound
    /// together. Its scale is multiplied with the source's volume: 0.8 * 0.5 = 0.4.
    /// </summary>
    [Fact]
    public void PlayOneShot_OverlapsTheClipAndOtherShots_WithItsOwnVolumeScale()
    {
        var loop = AudioFixture.Clip(1f, "loop");
        var shot = AudioFixture.Clip(0.05f, "shot");
        using var audio = new AudioFixture();
        var source = audio.Source(loop, Vector3.Zero, s =>
        {
            s.Loop = true;
            s.Volume = 0.8f;
        });
        source.Play();
        source.PlayOneShot(shot, 0.5f);
        source.PlayOneShot(shot, 0.5f);
        audio.Frames(1);
        Assert.Equal(2, audio.Backend.CountPlaying(shot));
        Assert.Equal(0.4f, audio.Backend.Find(shot)!.Value.Volume, 5);

        // Three more frames bring the shots to 0.06 s, past their 0.05 s length, while the loop
        // goes on.
        audio.Frames(3);
        Assert.Equal(0, audio.Backend.CountPlaying(shot));
        Assert.True(audio.Backend.IsPlaying(loop));

        source.Stop();
        audio.Frames(1);
        Assert.Equal(0, audio.Backend.PlayingCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void CopyOfAPlayingSource_PlaysFromItsOwnStart_WhileTheOriginalGoesOn()
    {
        // The way an explosion's sound outlives the object that started it.
        var clip = AudioFixture.Clip(1f);
        using var audio = new AudioFixture();
        var original = audio.Scene.CreateObject("explosion").AddComponent<AudioSource>();
        original.Clip = clip;
        original.Play();
        audio.Frames(10);

        // Play is not called on the copy; it has to start by itself on its first frame, without
        // taking over the playing position of the source it was made from.
        var copy = audio.Scene.Instantiate(original.GameObject).GetComponent<AudioSource>()!;
        audio.Frames(1);
        Assert.True(copy.IsPlaying);
        Assert.Equal(0f, copy.Time);
        // Eleven frames have run and the first left the time at 0, so ten steps of 0.02 s make
        // 0.2.
        Assert.Equal(0.2f, original.Time, 3);
        Assert.Equal(2, audio.Backend.CountPlaying(clip));
    }

    /// <summary>
    /// Pausing gives the voice back, so resuming is a new start in the backend with an offset. Six
    /// frames are the start plus five steps, which puts the held position at 0.1 s; the five paused
    /// frames add nothing to it.
    /// </summary>
    [Fact]
    public void PauseHoldsThePosition_AndUnPauseResumesFromIt()
    {
        var clip = AudioFixture.Clip(1f);
        using var audio = new AudioFixture();
        var source = audio.Source(clip, Vector3.Zero);
        source.Play();
        audio.Frames(6);
        source.Pause();
        audio.Frames(5);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.Backend.PlayingCount);
        Assert.Equal(0.1f, source.Time, 3);

        source.UnPause();
        audio.Frames(1);
        Assert.Equal(0.1f, audio.Backend.Started[^1].OffsetSeconds, 3);
    }
}
