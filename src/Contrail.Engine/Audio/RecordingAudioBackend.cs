/*
 * Stands in for a sound device by keeping one slot per voice and checking each call against it.
 * Start needs an empty slot and fills it, Update needs a full one and swaps its parameters, and
 * Stop needs a full one and empties it; a call in the wrong state throws and records nothing. The
 * queries scan the slots, so they show the present, while the start list and the two counters only
 * grow.
 */
using System;
using System.Collections.Generic;

namespace Contrail.Engine.Audio;

/// <summary>
/// A back end that only writes down what it was told: which clips started, with which volume and
/// pitch, and what is playing now. For tests; it allocates as it records.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// Indexed by voice number; null means the voice is silent.
    /// </summary>
    private readonly PlayingVoice?[] voices;
    private readonly List<StartedVoice> started = new();

    public RecordingAudioBackend(int maxVoices = 32)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices));
        voices = new PlayingVoice?[maxVoices];
    }

    public int MaxVoices => voices.Length;

    /// <summary>Every start, in order.</summary>
    public IReadOnlyList<StartedVoice> Started => started;

    public int UpdateCount { get; private set; }

    public int StopCount { get; private set; }

    /// <summary>What each voice plays now, with its latest parameters.</summary>
    public IReadOnlyList<PlayingVoice> Playing
    {
        get
        {
            // A new list on each read, in voice order rather than start order, so later calls
            // don't alter a list already taken.
            var result = new List<PlayingVoice>();
            foreach (var voice in voices)
                if (voice != null) result.Add(voice.Value);
            return result;
        }
    }

    public int PlayingCount
    {
        get
        {
            int count = 0;
            foreach (var voice in voices)
                if (voice != null) count++;
            return count;
        }
    }

    public bool IsPlaying(AudioClip clip) => Find(clip) != null;

    /// <summary>The first playing voice of <paramref name="clip"/>, or null.</summary>
    public PlayingVoice? Find(AudioClip clip)
    {
        // The lowest voice number wins, and clips match by reference: with one clip on voices 0
        // and 3, this returns voice 0 and CountPlaying gives 2.
        foreach (var voice in voices)
            if (voice != null && ReferenceEquals(voice.Value.Clip, clip)) return voice;
        return null;
    }

    public int CountPlaying(AudioClip clip)
    {
        int count = 0;
        foreach (var voice in voices)
            if (voice != null && ReferenceEquals(voice.Value.Clip, clip)) count++;
        return count;
    }

    public void Start(int voice, AudioClip clip, VoiceParams parameters, float offsetSeconds)
    {
        if (voices[voice] != null) throw new InvalidOperationException($"Voice {voice} was started while still playing {voices[voice]!.Value.Clip}.");
        voices[voice] = new PlayingVoice(voice, clip, parameters);
        // Keeps the parameters as they were at the start; Update changes only the slot.
        started.Add(new StartedVoice(voice, clip, parameters, offsetSeconds));
    }

    public void Update(int voice, VoiceParams parameters)
    {
        var current = voices[voice] ?? throw new InvalidOperationException($"Voice {voice} was updated while silent.");
        // The slot holds a struct and current is a copy, so the changed value must be stored back.
        voices[voice] = current with { Parameters = parameters };
        UpdateCount++;
    }

    public void Stop(int voice)
    {
        if (voices[voice] == null) throw new InvalidOperationException($"Voice {voice} was stopped while silent.");
        voices[voice] = null;
        StopCount++;
    }
}

public readonly record struct StartedVoice(int Voice, AudioClip Clip, VoiceParams Parameters, float OffsetSeconds);

public readonly record struct PlayingVoice(int Voice, AudioClip Clip, VoiceParams Parameters)
{
    public float Volume => Parameters.Volume;

    public float Pitch => Parameters.Pitch;

    public float Pan => Parameters.Pan;
}
