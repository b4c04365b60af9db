using Contrail.Engine.Audio;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Menus;

/// <summary>
/// The background music player: a looping source on the object tagged "music". The flow screens start
/// or stop it at creation from the "music" preference; the settings switch does so when flipped.
/// </summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class bgm : Component
#pragma warning restore IDE1006
{
    /// <summary>The looping source that plays the music; taken from the object on demand.</summary>
    public AudioSource _audioSource = null!;

    // The flow screens may wake before this object does and call it first: take the source on demand then.
    private AudioSource Source => _audioSource ?? TakeSource();

    /// <summary>Takes the object's source.</summary>
    protected override void Awake() => TakeSource();

    /// <summary>Starts the music unless it is playing.</summary>
    public void PlayMusic()
    {
        if (!Source.IsPlaying) Source.Play();
    }

    /// <summary>Stops the music if it is playing.</summary>
    public void StopMusic()
    {
        if (Source.IsPlaying) Source.Stop();
    }

    private AudioSource TakeSource()
    {
        _audioSource = GetComponent<AudioSource>()!;
        _audioSource.Loop = true;
        // Whether music plays is the player's choice, made at creation by the flow screens: a source
        // left to start on its own would play through a stored "music" = 0.
        _audioSource.PlayOnAwake = false;
        return _audioSource;
    }
}
