using System;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Audio;

/// <summary>
/// A sound emitter on an object. Settings are plain properties; the <see cref="AudioSystem"/> turns
/// them into a voice at the end of each frame's update, so a source added and set up in one call
/// sequence plays with its final settings. Stops when disabled or destroyed.
/// </summary>
/// <remarks>
/// Defaults are those of a new source in common engines: volume 1, pitch 1, priority 128, 2-D
/// (spatial blend 0), play on awake on, distances 1 to 500, Doppler level 1, logarithmic roll-off.
/// Playback runs on real (unscaled) time: slowing the game does not slow its sound unless the game
/// lowers the pitch.
/// </remarks>
[Resettable]
public sealed class AudioSource : Component
{
    public const int HighestPriority = 0;
    public const int LowestPriority = 256;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private int priority = 128;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float dopplerLevel = 1f;
    private float spatialBlend;

    // Working state, owned by the audio system; a copy starts from none of it (OnCopied).
    internal AudioSystem? system;
    internal int registryIndex = -1;
    internal PlaybackState state;
    internal float time;
    internal int voice = -1;
    internal bool startedThisFrame;
    internal bool autoPlayPending;
    internal bool autoPlayConsidered;
    internal long sequence;
    internal int oneShotCount;
    internal Vector3 lastPosition;
    internal bool hasLastPosition;
    internal float frameGain = 1f;
    internal float framePan;
    internal float frameDoppler = 1f;

    internal enum PlaybackState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (state != PlaybackState.Stopped) StopMain();
            clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Play the clip when the source is enabled for the first time (checked at the end of that frame's update).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Playback-rate multiplier: 1 as recorded, 2 an octave up, 0 frozen.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Max(0f, value) : pitch;
    }

    /// <summary>0 is the most important, 256 the least; when voices run out the least important go quiet first.</summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, HighestPriority, LowestPriority);
    }

    /// <summary>Within this distance of the listener a 3-D source is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? Math.Max(0f, value) : minDistance;
    }

    /// <summary>Beyond this distance a 3-D source is silent.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? Math.Max(0f, value) : maxDistance;
    }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>How strongly relative motion bends the pitch: 0 none, 1 physical.</summary>
    public float DopplerLevel
    {
        get => dopplerLevel;
        set => dopplerLevel = float.IsFinite(value) ? Math.Clamp(value, 0f, 5f) : dopplerLevel;
    }

    /// <summary>0 plays flat (no distance, pan or Doppler), 1 fully placed in the world.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : spatialBlend;
    }

    /// <summary>Silences the source while it keeps playing (its position still advances).</summary>
    public bool Mute { get; set; }

    /// <summary>The volume control it answers to: effects (the default) or music.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>True while the clip or a one-shot plays, audible or culled; false when paused.</summary>
    public bool IsPlaying => state == PlaybackState.Playing || oneShotCount > 0;

    public bool IsPaused => state == PlaybackState.Paused;

    /// <summary>Playback position of the clip in seconds; setting it seeks.</summary>
    public new float Time
    {
        get => time;
        set
        {
            float length = clip?.Length ?? 0f;
            time = float.IsFinite(value) && length > 0f ? Math.Clamp(value, 0f, length) : 0f;
            // The voice restarts from the new position at the next audio step.
            system?.ReleaseMainVoice(this);
        }
    }

    /// <summary>Plays the clip from the start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        system?.ReleaseMainVoice(this);
        state = PlaybackState.Playing;
        time = 0f;
        startedThisFrame = true;
        sequence = Runtime.Audio.NextSequence();
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        system?.StopOneShots(this);
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> resumes it.</summary>
    public void Pause()
    {
        if (state != PlaybackState.Playing) return;
        state = PlaybackState.Paused;
        system?.ReleaseMainVoice(this);
    }

    public void UnPause()
    {
        if (state != PlaybackState.Paused) return;
        state = PlaybackState.Playing;
        startedThisFrame = true;
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once over whatever the source plays, with the source's
    /// placement, pitch and volume times <paramref name="volumeScale"/>. Shots overlap freely.
    /// </summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (!CanPlay()) return;
        if (system == null)
        {
            // Not enabled yet (the scene is still being built): nothing to attach the shot to.
            Runtime.Log.Warning($"{this}: PlayOneShot before the source was enabled is ignored.");
            return;
        }
        system.AddOneShot(this, oneShotClip, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f);
    }

    protected override void OnEnable()
    {
        Runtime.Audio.AddSource(this);
        if (!autoPlayConsidered)
        {
            autoPlayConsidered = true;
            autoPlayPending = true;
        }
    }

    protected override void OnDisable()
    {
        Stop();
        autoPlayPending = false;
        Runtime.Audio.RemoveSource(this);
    }

    internal override void OnCopied()
    {
        // A copy is a new source: it shares the clip and settings, not the playback of the original.
        system = null;
        registryIndex = -1;
        state = PlaybackState.Stopped;
        time = 0f;
        voice = -1;
        startedThisFrame = false;
        autoPlayPending = false;
        autoPlayConsidered = false;
        oneShotCount = 0;
        hasLastPosition = false;
        frameGain = 1f;
        framePan = 0f;
        frameDoppler = 1f;
    }

    /// <summary>Starts the clip because of play-on-awake; called by the audio system.</summary>
    internal void StartFromAwake()
    {
        state = PlaybackState.Playing;
        time = 0f;
        startedThisFrame = true;
        sequence = Runtime.Audio.NextSequence();
    }

    internal void FinishMain()
    {
        system?.ReleaseMainVoice(this);
        state = PlaybackState.Stopped;
        time = 0f;
    }

    private void StopMain()
    {
        system?.ReleaseMainVoice(this);
        state = PlaybackState.Stopped;
        time = 0f;
        startedThisFrame = false;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Runtime.Audio.ReportInactivePlay(this);
        return false;
    }
}
