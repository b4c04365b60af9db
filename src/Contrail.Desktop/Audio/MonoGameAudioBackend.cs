using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework.Audio;
using Contrail.Engine.Audio;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Audio;

/// <summary>
/// The engine's voices over MonoGame's sound effects (OpenAL underneath). Each clip becomes one
/// <see cref="SoundEffect"/> the first time it plays; instances are pooled per clip, so steady play
/// creates nothing. Needs <see cref="SoundEffect.Initialize"/> to have succeeded.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Well under OpenAL Soft's source limit, and more than the game plays at once.</summary>
    public const int DefaultVoices = 32;

    /// <summary>Below this a late start plays from the top: nobody hears 20 ms.</summary>
    private const float SeekThreshold = 0.02f;

    private readonly Dictionary<AudioClip, Entry> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] voices;
    private readonly Log? log;

    public MonoGameAudioBackend(int maxVoices = DefaultVoices, Log? log = null)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices));
        voices = new Voice[maxVoices];
        this.log = log;
    }

    public int MaxVoices => voices.Length;

    /// <summary>Clips turned into sound effects so far.</summary>
    public int CachedClips => clips.Count;

    /// <summary>MonoGame's pitch is in octaves, [-1, 1]; the engine's is a rate multiplier.</summary>
    public static float ToOctaves(float multiplier) =>
        multiplier > 0f && float.IsFinite(multiplier) ? Math.Clamp(MathF.Log2(multiplier), -1f, 1f) : -1f;

    public void Start(int voice, AudioClip clip, VoiceParams parameters, float offsetSeconds)
    {
        if ((uint)voice >= (uint)voices.Length) return;
        Stop(voice);
        var entry = GetEntry(clip);
        if (entry == null) return;
        SoundEffectInstance instance;
        SoundEffect? tail = null;
        if (offsetSeconds > SeekThreshold && !parameters.Loop)
        {
            // Instances cannot seek: a sound coming back part-way through plays a copy of its rest.
            if (offsetSeconds >= clip.Length) return;
            tail = MakeTail(clip, entry.Bytes, offsetSeconds);
            if (tail == null) return;
            instance = tail.CreateInstance();
        }
        else
        {
            instance = entry.Free.Count > 0 ? entry.Free.Pop() : entry.Effect.CreateInstance();
        }

        try
        {
            instance.IsLooped = parameters.Loop;
            Apply(instance, parameters);
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            log?.Warning($"audio: the device refused another voice for '{clip.Name}'");
            Release(entry, instance, tail);
            return;
        }

        voices[voice] = new Voice(entry, instance, tail, parameters.Loop);
    }

    public void Update(int voice, VoiceParams parameters)
    {
        if ((uint)voice >= (uint)voices.Length) return;
        var v = voices[voice];
        if (v.Instance == null) return;
        if (v.Loop != parameters.Loop)
        {
            // Looping is fixed once a source plays; restart the sound with the new setting.
            v.Instance.Stop();
            v.Instance.IsLooped = parameters.Loop;
            v.Instance.Play();
            voices[voice].Loop = parameters.Loop;
        }

        Apply(v.Instance, parameters);
    }

    public void Stop(int voice)
    {
        if ((uint)voice >= (uint)voices.Length) return;
        var v = voices[voice];
        if (v.Instance == null) return;
        voices[voice] = default;
        v.Instance.Stop();
        Release(v.Entry!, v.Instance, v.Tail);
    }

    /// <summary>Whether the device is still playing the voice (a one-shot ends by itself).</summary>
    public bool IsPlaying(int voice) =>
        (uint)voice < (uint)voices.Length && voices[voice].Instance is { State: SoundState.Playing };

    private static void Apply(SoundEffectInstance instance, in VoiceParams p)
    {
        instance.Volume = float.IsFinite(p.Volume) ? Math.Clamp(p.Volume, 0f, 1f) : 0f;
        instance.Pitch = ToOctaves(p.Pitch);
        instance.Pan = float.IsFinite(p.Pan) ? Math.Clamp(p.Pan, -1f, 1f) : 0f;
    }

    private Entry? GetEntry(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var entry)) return entry;
        if (clip.Frames == 0) return null;
        var bytes = clip.ToBytes();
        var effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        entry = new Entry(effect, bytes);
        clips.Add(clip, entry);
        return entry;
    }

    private static SoundEffect? MakeTail(AudioClip clip, byte[] bytes, float offsetSeconds)
    {
        int blockAlign = 2 * clip.Channels;
        int startFrame = (int)(offsetSeconds * clip.SampleRate);
        int offset = startFrame * blockAlign;
        int count = bytes.Length - offset;
        if (count < blockAlign) return null;
        return new SoundEffect(bytes, offset, count, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0);
    }

    private static void Release(Entry entry, SoundEffectInstance instance, SoundEffect? tail)
    {
        if (tail != null)
        {
            instance.Dispose();
            tail.Dispose();
        }
        else
        {
            entry.Free.Push(instance);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < voices.Length; i++) Stop(i);
        foreach (var entry in clips.Values)
        {
            while (entry.Free.Count > 0) entry.Free.Pop().Dispose();
            entry.Effect.Dispose();
        }

        clips.Clear();
    }

    private sealed class Entry
    {
        public Entry(SoundEffect effect, byte[] bytes)
        {
            Effect = effect;
            Bytes = bytes;
        }

        public SoundEffect Effect { get; }

        public byte[] Bytes { get; }

        public Stack<SoundEffectInstance> Free { get; } = new();
    }

    private struct Voice
    {
        public Voice(Entry entry, SoundEffectInstance instance, SoundEffect? tail, bool loop)
        {
            Entry = entry;
            Instance = instance;
            Tail = tail;
            Loop = loop;
        }

        public Entry? Entry;
        public SoundEffectInstance? Instance;
        public SoundEffect? Tail;
        public bool Loop;
    }
}
