/*
 * Checks how the audio system turns sources, group volumes and a listener into what the backend
 * receives: volume, pan, pitch and the choice of which sounds get a voice. The tests set sources
 * up through an AudioFixture, call Play and step frames before they look at the backend, since the
 * mix is worked out as frames run. A source may count as playing while the backend holds no voice
 * for it, so several tests check both sides. Frames last 0.02 s, and the Doppler speeds and resume
 * offsets below depend on that step.
 */
using System.Linq;
using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Mathematics;

namespace Contrail.Engine.Tests.Audio;

public class AudioMixTests
{
    /// <summary>
    /// The expected gain covers distance and blend; the source's own volume of 0.8 is multiplied in
    /// by the assertion. Logarithmic gain is minimum over distance, so 10 / 40 gives 0.25, and it
    /// drops to 0 past the maximum. Linear gain falls evenly: 1 - (55 - 10) / 90 = 0.5. The blend
    /// mixes full gain with the placed gain, so at 20 m a blend of 0.5 gives 0.5 * 1 + 0.5 * 0.5 =
    /// 0.75.
    /// </summary>
    [Theory]
    // mode, spatial blend, distance (min 10, max 100), expected gain
    [InlineData(AudioRolloff.Logarithmic, 1f, 5f, 1f)]      // inside the minimum distance: full
    [InlineData(AudioRolloff.Logarithmic, 1f, 10f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 1f, 20f, 0.5f)]   // twice the minimum: half
    [InlineData(AudioRolloff.Logarithmic, 1f, 40f, 0.25f)]
    [InlineData(AudioRolloff.Logarithmic, 1f, 150f, 0f)]    // beyond the maximum: silent
    [InlineData(AudioRolloff.Linear, 1f, 55f, 0.5f)]        // half way from min to max
    [InlineData(AudioRolloff.Linear, 1f, 100f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 0f, 150f, 1f)]    // a 2-D source ignores distance
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 20f, 0.75f)] // half 3-D: half way between flat and placed
    public void Volume_FollowsTheRolloffBetweenMinAndMaxDistance(AudioRolloff mode, float blend, float distance, float gain)
    {
        var clip = AudioFixture.Clip(1f);
        using var audio = new AudioFixture();
        var source = audio.Source(clip, new Vector3(0f, 0f, distance), s =>
        {
            s.Volume = 0.8f;
            s.Loop = true;
            s.SpatialBlend = blend;
            s.MinDistance = 10f;
            s.MaxDistance = 100f;
            s.Rolloff = mode;
        });
        source.Play();
        audio.Frames(2);

        Assert.True(source.IsPlaying);
        var voice = audio.Backend.Find(clip);
        // Exact comparison works here because gain is a literal from the rows, not a computed
        // value. The zero rows need their own branch, as there is no voice whose volume could be
        // read.
        if (gain == 0f)
        {
            Assert.Null(voice); // inaudible sounds hold no voice, yet keep playing
            Assert.Equal(1, audio.Audio.PlayingCount);
        }
        else
        {
            Assert.Equal(0.8f * gain, voice!.Value.Volume, 4);
        }
    }

    /// <summary>
    /// The heard gain is the product of source, group and master volume. In the last row the music
    /// gets 0.5 * 0.5 * 0.5 = 0.125 and the effect 0.8 * 0.5 * 0.5 = 0.2. The second and third rows
    /// tell the two factors apart: master moves both sounds, the effects volume leaves the music at
    /// 0.5.
    /// </summary>
    [Theory]
    // master, effects, music volumes; the effect's and the music's gains heard
    [InlineData(1f, 1f, 1f, 0.8f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 0.4f, 0.25f)]
    [InlineData(1f, 0.25f, 1f, 0.2f, 0.5f)]
    [InlineData(1f, 1f, 0f, 0.8f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.2f, 0.125f)]
    public void GroupVolumes_ScaleTheirOwnSourcesOnTopOfTheMaster(float master, float effects, float music, float effectGain, float musicGain)
    {
        var shot = AudioFixture.Clip(1f);
        var loop = AudioFixture.Clip(2f);
        using var audio = new AudioFixture();
        audio.Audio.MasterVolume = master;
        audio.Audio.EffectsVolume = effects;
        audio.Audio.MusicVolume = music;
        // No group is set on this source, so the test also pins Effects as the group a source has
        // by default.
        audio.Source(shot, Vector3.Zero, s => { s.Volume = 0.8f; s.Loop = true; }).Play();
        audio.Source(loop, Vector3.Zero, s => { s.Volume = 0.5f; s.Loop = true; s.Group = AudioGroup.Music; }).Play();
        audio.Frames(1);

        Assert.Equal(effectGain, audio.Backend.Find(shot)!.Value.Volume, 4);
        // A group volume of 0 makes the loop inaudible, so it gets no voice at all instead of one
        // at volume 0.
        if (musicGain == 0f) Assert.Null(audio.Backend.Find(loop));
        else Assert.Equal(musicGain, audio.Backend.Find(loop)!.Value.Volume, 4);
    }

    /// <summary>
    /// Pan is the part of the unit direction to the source that lies along the listener's right. A
    /// source at (10, 10) is 14.142 m away, so its pan is 10 / 14.142 = 0.7071. The two turned rows
    /// prove that the listener's rotation counts and not the world's x axis.
    /// </summary>
    [Theory]
    // source x and z, listener yaw in degrees, expected pan
    [InlineData(10f, 0f, 0f, 1f)]        // to the right
    [InlineData(-10f, 0f, 0f, -1f)]      // to the left
    [InlineData(0f, 10f, 0f, 0f)]        // straight ahead
    [InlineData(10f, 10f, 0f, 0.7071f)]  // half right
    [InlineData(10f, 0f, 180f, -1f)]     // listener turned round: the right becomes the left
    [InlineData(0f, 10f, 90f, -1f)]      // listener turned right: what was ahead is on its left
    public void Pan_IsTakenFromTheListenersRight(float x, float z, float yaw, float expected)
    {
        var clip = AudioFixture.Clip(1f);
        using var audio = new AudioFixture();
        audio.Listener.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        var source = audio.Source(clip, new Vector3(x, 0f, z), s =>
        {
            s.SpatialBlend = 1f;
            s.Loop = true;
        });
        source.Play();
        audio.Frames(1);
        Assert.Equal(expected, audio.Backend.Find(clip)!.Value.Pan, 3);
    }

    /// <summary>
    /// The multiplier is 343 / (343 - speed * level), with 343 m/s as the speed of sound.
    /// Approaching at 34.3 m/s gives about 1.111 and receding about 0.909. The last row reaches the
    /// first row's result with half the speed and twice the level, so the level scales the speed
    /// and not the finished pitch.
    /// </summary>
    [Theory]
    // source speed toward the listener (m/s), Doppler level, expected pitch multiplier
    [InlineData(34.3f, 1f, 343f / (343f - 34.3f))]
    [InlineData(-34.3f, 1f, 343f / (343f + 34.3f))]
    [InlineData(34.3f, 0f, 1f)]
    [InlineData(17.15f, 2f, 343f / (343f - 34.3f))]
    public void Pitch_IsBentByRelativeMotion(float approachSpeed, float dopplerLevel, float expected)
    {
        var clip = AudioFixture.Clip(1f);
        using var audio = new AudioFixture();
        var source = audio.Source(clip, new Vector3(0f, 0f, 50f), s =>
        {
            s.SpatialBlend = 1f;
            s.MaxDistance = 1000f;
            s.DopplerLevel = dopplerLevel;
            s.Loop = true;
        });
        source.Play();
        for (int i = 0; i < 3; i++)
        {
            // Speed is never set directly; it has to come from the change in position between
            // frames. At 34.3 m/s the step is 0.686 m, and the 0.02 must match the fixture's frame
            // time or the expected pitch is wrong.
            source.Transform.Position += new Vector3(0f, 0f, -approachSpeed * 0.02f);
            audio.Frames(1);
        }
        Assert.Equal(expected, audio.Backend.Find(clip)!.Value.Pitch, 3);
    }

    /// <summary>
    /// A lower priority number wins, and volume only decides between equal numbers. With four
    /// voices for six sources, c0 loses despite its full volume because its number is 200, and c2
    /// loses to c4 at 128 because 0.3 is quieter than 0.9.
    /// </summary>
    [Fact]
    public void VoiceLimit_KeepsTheMostImportant_ThenTheLoudest()
    {
        var clips = Enumerable.Range(0, 6).Select(i => AudioFixture.Clip(1f, "c" + i)).ToArray();
        int[] priorities = { 200, 10, 128, 0, 128, 50 };
        float[] volumes = { 1f, 0.2f, 0.3f, 0.5f, 0.9f, 1f };
        using var audio = new AudioFixture(voices: 4);
        var sources = new AudioSource[6];
        for (int i = 0; i < 6; i++)
        {
            // The loop variable is shared by every lambda that captures it, so a copy for each
            // pass keeps the setup code on its own index whenever it runs.
            int k = i;
            sources[i] = audio.Source(clips[i], Vector3.Zero, s =>
            {
                s.Priority = priorities[k];
                s.Volume = volumes[k];
                s.Loop = true;
            });
            sources[i].Play();
        }
        audio.Frames(1);
        // Priorities 0, 10, 50 and the louder of the two at 128.
        Assert.Equal(new[] { "c1", "c3", "c4", "c5" }, audio.Backend.Playing.Select(v => v.Clip.Name).OrderBy(n => n));
        Assert.Equal(6, audio.Audio.PlayingCount);
        Assert.True(sources[0].IsPlaying); // culled, not stopped

        // The most important one ends: the quieter 128 takes its voice, not priority 200.
        sources[3].Stop();
        // Stopping c3 leaves three of the chosen four, so this frame can give the free voice to
        // c2.
        audio.Frames(1);
        Assert.Equal(new[] { "c1", "c2", "c4", "c5" }, audio.Backend.Playing.Select(v => v.Clip.Name).OrderBy(n => n));
    }

    /// <summary>
    /// A loop without a voice keeps its clock running, so it rejoins in step with the time that has
    /// passed instead of starting over. Muting is used here to take the voice away without stopping
    /// the source.
    /// </summary>
    [Fact]
    public void CulledLoop_ComesBackWhereItWouldBe()
    {
        var clip = AudioFixture.Clip(1f);
        using var audio = new AudioFixture();
        var source = audio.Source(clip, Vector3.Zero, s => s.Loop = true);
        source.Play();
        audio.Frames(1);
        audio.Audio.Mute = true;
        audio.Frames(10);
        Assert.Equal(0, audio.Backend.PlayingCount);
        Assert.True(source.IsPlaying);

        audio.Audio.Mute = false;
        audio.Frames(1);
        Assert.Equal(2, audio.Backend.Started.Count);
        // The first frame starts at 0; the ten muted frames and the one that brings the voice back
        // add 11 * 0.02 = 0.22 s. The clip lasts 1 s, so no wrap is involved.
        Assert.Equal(0.22f, audio.Backend.Started[1].OffsetSeconds, 3);
    }

    [Fact]
    public void WithoutAListener_PlacedSourcesSoundAsIfAtTheListener()
    {
        var clip = AudioFixture.Clip(1f);
        using var audio = new AudioFixture();
        var source = audio.Source(clip, new Vector3(500f, 0f, 0f), s =>
        {
            s.SpatialBlend = 1f;
            s.Loop = true;
        });
        source.Play();
        audio.Frames(1);
        Assert.Null(audio.Backend.Find(clip)); // beyond the default 500 m: silent

        // With no enabled listener there is no distance or direction to measure, so the same
        // source goes from silent to full volume and centred pan.
        audio.Listener.Enabled = false;
        audio.Frames(1);
        var voice = audio.Backend.Find(clip)!.Value;
        Assert.Equal(1f, voice.Volume);
        Assert.Equal(0f, voice.Pan);
    }
}
