/*
 * Sets up a game for audio tests in which a recording backend stands where a sound device would
 * be. The constructor builds the scene with its listener, runs the caller's own build step and
 * then installs the backend. Tests add sources through Source, move time on with Frames and
 * dispose the fixture to dispose the game.
 */
using System;
using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Tests.Audio;

/// <summary>A headless game with a recording sound device and a listener at the origin looking along +z.</summary>
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture(Action<Scene>? build = null, int voices = 32)
    {
        Game = new TestGame(scene =>
        {
            Listener = scene.CreateObject("listener").AddComponent<AudioListener>();
            // The listener is already in the scene when the caller's step runs.
            build?.Invoke(scene);
        });
        Backend = new RecordingAudioBackend(voices);
        Game.Runtime.Audio.SetBackend(Backend);
    }

    public TestGame Game { get; }

    public RecordingAudioBackend Backend { get; }

    public AudioListener Listener { get; private set; } = null!;

    public AudioSystem Audio => Game.Runtime.Audio;

    public Scene Scene => Game.Scene;

    /// <summary>A silent clip of the given length at 8 kHz.</summary>
    public static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.FromSamples(name, new short[(int)MathF.Round(seconds * 8000)], 8000);

    /// <summary>
    /// Creates a source that does not start by itself, so a test decides when it plays. The setUp
    /// action runs last and can therefore override the position, the clip or PlayOnAwake.
    /// </summary>
    public AudioSource Source(AudioClip clip, Vector3 position, Action<AudioSource>? setUp = null)
    {
        var source = Scene.CreateObject(clip.Name).AddComponent<AudioSource>();
        source.Transform.Position = position;
        source.PlayOnAwake = false;
        source.Clip = clip;
        setUp?.Invoke(source);
        return source;
    }

    public void Frames(int count, float dt = 0.02f) => Game.Frames(count, dt);

    public void Dispose() => Game.Dispose();
}
