using System;
using System.Collections.Generic;
using System.Numerics;

namespace Contrail.Engine.Audio;

/// <summary>
/// Turns the enabled <see cref="AudioSource"/>s into voices of the <see cref="IAudioBackend"/>. Owned
/// by the runtime and stepped once per frame after LateUpdate, on real time. Each step, for every
/// playing clip and one-shot: volume = source volume × roll-off from the listener × master volume × its group's volume,
/// pan from the listener's right, pitch × Doppler; then the most important sounds (by priority, then
/// loudness) get the voices and the rest play on silently, culled, until there is room again.
/// PERF: allocation-free once its buffers have grown to the scene's peak.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Metres per second, for Doppler.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>The voice budget when nobody sets one; a common engine default.</summary>
    public const int DefaultMaxVoices = 32;

    private const int OneShotLimit = 1024;

    private readonly List<AudioSource> sources = new(64);
    private readonly List<AudioListener> listeners = new(2);
    private OneShot[] oneShots = new OneShot[32];
    private int oneShotCount;
    private Candidate[] candidates = new Candidate[64];
    private VoiceSlot[] slots;
    private IAudioBackend backend;
    private float masterVolume = 1f;
    private float effectsVolume = 1f;
    private float musicVolume = 1f;
    private int maxVoices = DefaultMaxVoices;
    private long nextSequence;
    private AudioListener? trackedListener;
    private Vector3 listenerLastPosition;
    private bool listenerHasLastPosition;
    private bool reportedInactivePlay;

    public AudioSystem(IAudioBackend? backend = null)
    {
        this.backend = backend ?? new SilentAudioBackend();
        slots = new VoiceSlot[Math.Max(0, this.backend.MaxVoices)];
    }

    public IAudioBackend Backend => backend;

    /// <summary>Gain applied to everything, in [0, 1].</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Gain(value, masterVolume);
    }

    /// <summary>Gain of the sources in <see cref="AudioGroup.Effects"/>, in [0, 1], on top of the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Gain(value, effectsVolume);
    }

    /// <summary>Gain of the sources in <see cref="AudioGroup.Music"/>, in [0, 1], on top of the master volume.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Gain(value, musicVolume);
    }

    /// <summary>Silences everything; sounds keep their place and come back when unmuted.</summary>
    public bool Mute { get; set; }

    /// <summary>At most this many sounds are heard at once (further limited by the back end).</summary>
    public int MaxVoices
    {
        get => maxVoices;
        set => maxVoices = Math.Max(0, value);
    }

    /// <summary>The listener heard from: the one enabled last, or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    public int SourceCount => sources.Count;

    /// <summary>Clips and one-shots playing after the last step, audible or culled.</summary>
    public int PlayingCount { get; private set; }

    /// <summary>Of those, how many have a voice.</summary>
    public int AudibleCount { get; private set; }

    /// <summary>Replaces the device (the host calls this once it knows whether sound works).</summary>
    public void SetBackend(IAudioBackend newBackend)
    {
        ArgumentNullException.ThrowIfNull(newBackend);
        ReleaseAllVoices();
        backend = newBackend;
        slots = new VoiceSlot[Math.Max(0, backend.MaxVoices)];
    }

    internal long NextSequence() => ++nextSequence;

    /// <summary>Logs the first attempt to play a disabled source; later ones (an effect made each explosion) stay quiet.</summary>
    internal void ReportInactivePlay(AudioSource source)
    {
        if (reportedInactivePlay) return;
        reportedInactivePlay = true;
        source.Runtime.Log.Warning($"{source}: a disabled or inactive audio source cannot play (later attempts are not reported).");
    }

    internal void AddSource(AudioSource source)
    {
        if (source.system != null) return;
        source.system = this;
        source.registryIndex = sources.Count;
        source.hasLastPosition = false;
        sources.Add(source);
    }

    internal void RemoveSource(AudioSource source)
    {
        if (source.system != this) return;
        int index = source.registryIndex;
        int last = sources.Count - 1;
        if (index != last)
        {
            sources[index] = sources[last];
            sources[index].registryIndex = index;
        }
        sources.RemoveAt(last);
        source.system = null;
        source.registryIndex = -1;
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    internal void ReleaseMainVoice(AudioSource source) => Release(ref source.voice);

    internal void AddOneShot(AudioSource owner, AudioClip clip, float volumeScale)
    {
        if (oneShotCount == oneShots.Length)
        {
            // A runaway caller would otherwise grow this forever; past the limit new shots are dropped.
            if (oneShots.Length >= OneShotLimit) return;
            Array.Resize(ref oneShots, oneShots.Length * 2);
        }
        oneShots[oneShotCount++] = new OneShot
        {
            Owner = owner,
            Clip = clip,
            VolumeScale = volumeScale,
            Voice = -1,
            StartedThisFrame = true,
            Sequence = NextSequence(),
        };
        owner.oneShotCount++;
    }

    internal void StopOneShots(AudioSource owner)
    {
        if (owner.oneShotCount == 0) return;
        for (int i = oneShotCount - 1; i >= 0; i--)
            if (ReferenceEquals(oneShots[i].Owner, owner)) RemoveOneShot(i);
    }

    /// <summary>One frame of sound: <paramref name="realSeconds"/> is the unscaled frame time.</summary>
    internal void Step(float realSeconds)
    {
        float dt = float.IsFinite(realSeconds) && realSeconds > 0f ? realSeconds : 0f;
        float master = Mute ? 0f : masterVolume;

        var listener = Listener;
        var listenerPosition = Vector3.Zero;
        var listenerRight = Vector3.UnitX;
        var listenerVelocity = Vector3.Zero;
        if (listener != null)
        {
            var t = listener.Transform;
            listenerPosition = t.Position;
            listenerRight = t.Right;
            if (!ReferenceEquals(listener, trackedListener)) listenerHasLastPosition = false;
            if (listenerHasLastPosition && dt > 0f) listenerVelocity = (listenerPosition - listenerLastPosition) / dt;
        }
        trackedListener = listener;
        listenerLastPosition = listenerPosition;
        listenerHasLastPosition = listener != null;

        int count = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.autoPlayPending)
            {
                source.autoPlayPending = false;
                if (source.PlayOnAwake && source.Clip != null && source.state == AudioSource.PlaybackState.Stopped) source.StartFromAwake();
            }
            Spatialise(source, listener != null, listenerPosition, listenerRight, listenerVelocity, dt);
            if (source.state != AudioSource.PlaybackState.Playing) continue;

            var clip = source.Clip;
            if (clip == null)
            {
                source.FinishMain();
                continue;
            }
            float pitch = source.Pitch * source.frameDoppler;
            if (source.startedThisFrame)
            {
                source.startedThisFrame = false;
            }
            else
            {
                source.time += dt * pitch;
                if (source.time >= clip.Length)
                {
                    if (!source.Loop || clip.Length <= 0f)
                    {
                        source.FinishMain();
                        continue;
                    }
                    source.time %= clip.Length;
                }
            }
            float volume = source.Mute ? 0f : source.Volume * source.frameGain * master * GroupGain(source);
            AddCandidate(ref count, new Candidate(source, -1, source.Priority, volume, new VoiceParams(volume, pitch, source.framePan, source.Loop), source.sequence));
        }

        // One-shots: advance and retire first, so the indices the candidates keep stay valid.
        for (int i = oneShotCount - 1; i >= 0; i--)
        {
            ref var shot = ref oneShots[i];
            if (shot.StartedThisFrame)
            {
                shot.StartedThisFrame = false;
                continue;
            }
            shot.Time += dt * shot.Owner.Pitch * shot.Owner.frameDoppler;
            if (shot.Time >= shot.Clip.Length) RemoveOneShot(i);
        }
        for (int i = 0; i < oneShotCount; i++)
        {
            ref var shot = ref oneShots[i];
            var owner = shot.Owner;
            float volume = owner.Mute ? 0f : owner.Volume * shot.VolumeScale * owner.frameGain * master * GroupGain(owner);
            var parameters = new VoiceParams(volume, owner.Pitch * owner.frameDoppler, owner.framePan, false);
            AddCandidate(ref count, new Candidate(owner, i, owner.Priority, volume, parameters, shot.Sequence));
        }

        AssignVoices(count);
    }

    /// <summary>A volume setting kept in [0, 1]; a value that is no number leaves it as it was.</summary>
    private static float Gain(float value, float old) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : old;

    private float GroupGain(AudioSource source) => source.Group == AudioGroup.Music ? musicVolume : effectsVolume;

    private void AssignVoices(int count)
    {
        var span = candidates.AsSpan(0, count);
        SortByImportance(span);

        int limit = Math.Min(maxVoices, slots.Length);
        int audible = 0;
        for (int i = 0; i < span.Length; i++)
        {
            bool real = span[i].Volume > 0f && audible < limit;
            span[i].Real = real;
            if (real) audible++;
        }

        // Free the voices of culled sounds first, so the newly audible ones find room.
        for (int i = 0; i < span.Length; i++)
            if (!span[i].Real) Release(ref VoiceOf(span[i]));

        for (int i = 0; i < span.Length; i++)
        {
            ref var candidate = ref span[i];
            if (!candidate.Real) continue;
            ref int voice = ref VoiceOf(candidate);
            if (voice < 0)
            {
                voice = FreeSlot();
                slots[voice].Busy = true;
                slots[voice].Last = candidate.Parameters;
                if (candidate.OneShot < 0) backend.Start(voice, candidate.Source.Clip!, candidate.Parameters, candidate.Source.time);
                else backend.Start(voice, oneShots[candidate.OneShot].Clip, candidate.Parameters, oneShots[candidate.OneShot].Time);
            }
            else if (slots[voice].Last != candidate.Parameters)
            {
                slots[voice].Last = candidate.Parameters;
                backend.Update(voice, candidate.Parameters);
            }
        }

        // Drop references to sources so a dead scene is not kept alive by this buffer.
        span.Clear();
        PlayingCount = count;
        AudibleCount = audible;
    }

    // PERF: insertion sort in place; the framework's sorts box the comparer or allocate a delegate per call,
    // and a frame rarely holds more than a few dozen sounds.
    private static void SortByImportance(Span<Candidate> span)
    {
        var order = default(CandidateOrder);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(span[j], item) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    private ref int VoiceOf(in Candidate candidate)
    {
        if (candidate.OneShot < 0) return ref candidate.Source.voice;
        return ref oneShots[candidate.OneShot].Voice;
    }

    private void AddCandidate(ref int count, in Candidate candidate)
    {
        if (count == candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
        candidates[count++] = candidate;
    }

    private static void Spatialise(AudioSource source, bool hasListener, Vector3 listenerPosition, Vector3 listenerRight, Vector3 listenerVelocity, float dt)
    {
        var position = source.Transform.Position;
        var velocity = source.hasLastPosition && dt > 0f ? (position - source.lastPosition) / dt : Vector3.Zero;
        source.lastPosition = position;
        source.hasLastPosition = true;

        float blend = source.SpatialBlend;
        if (blend <= 0f || !hasListener)
        {
            source.frameGain = 1f;
            source.framePan = 0f;
            source.frameDoppler = 1f;
            return;
        }

        var offset = position - listenerPosition;
        float distance = offset.Length();
        float rolloff = Rolloff(source.Rolloff, source.MinDistance, source.MaxDistance, distance);
        source.frameGain = 1f + (rolloff - 1f) * blend;

        if (distance < 1e-4f)
        {
            source.framePan = 0f;
            source.frameDoppler = 1f;
            return;
        }
        var direction = offset / distance;
        source.framePan = Math.Clamp(Vector3.Dot(direction, listenerRight), -1f, 1f) * blend;

        float doppler = 1f;
        if (source.DopplerLevel > 0f)
        {
            // Listener moving toward the source raises the pitch; source moving away lowers it.
            float level = source.DopplerLevel;
            float towardSource = Math.Clamp(Vector3.Dot(listenerVelocity, direction) * level, -0.5f * SpeedOfSound, 0.5f * SpeedOfSound);
            float awayFromListener = Math.Clamp(Vector3.Dot(velocity, direction) * level, -0.5f * SpeedOfSound, 0.5f * SpeedOfSound);
            doppler = Math.Clamp((SpeedOfSound + towardSource) / (SpeedOfSound + awayFromListener), 0.5f, 2f);
        }
        source.frameDoppler = 1f + (doppler - 1f) * blend;
    }

    /// <summary>Distance gain in [0, 1]: 1 within <paramref name="min"/>, 0 from <paramref name="max"/> on.</summary>
    public static float Rolloff(AudioRolloff mode, float min, float max, float distance)
    {
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        return mode == AudioRolloff.Linear ? 1f - (distance - min) / (max - min) : min / distance;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < slots.Length; i++)
            if (!slots[i].Busy) return i;
        throw new InvalidOperationException("No free voice although the voice count is within the limit.");
    }

    private void Release(ref int voice)
    {
        if (voice < 0) return;
        if (voice < slots.Length && slots[voice].Busy)
        {
            slots[voice].Busy = false;
            backend.Stop(voice);
        }
        voice = -1;
    }

    private void RemoveOneShot(int index)
    {
        ref var shot = ref oneShots[index];
        Release(ref shot.Voice);
        shot.Owner.oneShotCount--;
        int last = --oneShotCount;
        if (index != last) oneShots[index] = oneShots[last];
        oneShots[last] = default;
    }

    private void ReleaseAllVoices()
    {
        for (int i = 0; i < sources.Count; i++) Release(ref sources[i].voice);
        for (int i = 0; i < oneShotCount; i++) Release(ref oneShots[i].Voice);
    }

    public void Dispose() => ReleaseAllVoices();

    private struct OneShot
    {
        public AudioSource Owner;
        public AudioClip Clip;
        public float VolumeScale;
        public float Time;
        public int Voice;
        public bool StartedThisFrame;
        public long Sequence;
    }

    private struct VoiceSlot
    {
        public bool Busy;
        public VoiceParams Last;
    }

    private struct Candidate
    {
        public readonly AudioSource Source;
        public readonly int OneShot;
        public readonly int Priority;
        public readonly float Volume;
        public readonly VoiceParams Parameters;
        public readonly long Sequence;
        public bool Real;

        public Candidate(AudioSource source, int oneShot, int priority, float volume, VoiceParams parameters, long sequence)
        {
            Source = source;
            OneShot = oneShot;
            Priority = priority;
            Volume = volume;
            Parameters = parameters;
            Sequence = sequence;
            Real = false;
        }
    }

    /// <summary>Audible first, then by priority (0 first), louder first, older first (so the order is total).</summary>
    private readonly struct CandidateOrder : IComparer<Candidate>
    {
        public int Compare(Candidate a, Candidate b)
        {
            bool aAudible = a.Volume > 0f, bAudible = b.Volume > 0f;
            if (aAudible != bAudible) return aAudible ? -1 : 1;
            if (a.Priority != b.Priority) return a.Priority.CompareTo(b.Priority);
            if (a.Volume != b.Volume) return b.Volume.CompareTo(a.Volume);
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
