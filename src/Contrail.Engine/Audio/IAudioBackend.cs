namespace Contrail.Engine.Audio;

/// <summary>What a voice should sound like now: everything the engine computed for it.</summary>
/// <param name="Volume">Final gain in [0, 1]: source volume × distance roll-off × master volume.</param>
/// <param name="Pitch">Playback-rate multiplier (1 = as recorded), Doppler included; at least 0. A
/// back end whose range is narrower clamps it.</param>
/// <param name="Pan">-1 full left … 0 centre … +1 full right.</param>
/// <param name="Loop">Whether the clip repeats.</param>
public readonly record struct VoiceParams(float Volume, float Pitch, float Pan, bool Loop);

/// <summary>
/// The sound device, as the engine sees it. The engine decides which sounds are audible and drives
/// a fixed set of voices, numbered 0 to <see cref="MaxVoices"/> - 1; the back end only plays them.
/// Every call comes from the game thread, at the end of the frame's update (see <see cref="AudioSystem"/>).
/// </summary>
public interface IAudioBackend
{
    /// <summary>How many voices the device can play at once.</summary>
    int MaxVoices { get; }

    /// <summary>
    /// Starts <paramref name="clip"/> on a free voice, <paramref name="offsetSeconds"/> into it (0 for a
    /// fresh play; more when a sound comes back after being culled). A back end that cannot seek may
    /// start from the beginning.
    /// </summary>
    void Start(int voice, AudioClip clip, VoiceParams parameters, float offsetSeconds);

    /// <summary>New volume, pitch, pan or loop for a playing voice; sent only when something changed.</summary>
    void Update(int voice, VoiceParams parameters);

    /// <summary>Silences the voice; it may be started again with another clip.</summary>
    void Stop(int voice);
}
