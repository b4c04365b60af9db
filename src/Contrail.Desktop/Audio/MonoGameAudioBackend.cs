using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework.Audio;
using Contrail.Engine.Audio;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Audio;

/// <summary>
/// The engine's voices over MonoGame's sound effects (OpenAL underneath). A one-shot plays its clip
/// as one <see cref="SoundEffect"/>, made the first time it plays, at the device's pitch (an octave
/// either side at most); a loop is streamed through a <see cref="LoopStream"/>, which reads it at any
/// pitch. Instances and streams are pooled per clip, so steady play creates none. Needs
/// <see cref="SoundEffect.Initialize"/> to have succeeded, and MonoGame's per-frame dispatch
/// (<c>FrameworkDispatcher.Update</c>, which a MonoGame game runs each tick) to feed the loops.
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

    /// <summary>MonoGame's pitch is in octaves, [-1, 1]; the engine's is a rate multiplier. One-shots only: loops take any rate.</summary>
    public static float ToOctaves(float multiplier) =>
        multiplier > 0f && float.IsFinite(multiplier) ? Math.Clamp(MathF.Log2(multiplier), -1f, 1f) : -1f;

    public void Start(int voice, AudioClip clip, VoiceParams parameters, float offsetSeconds)
    {
        if ((uint)voice >= (uint)voices.Length) return;
        Stop(voice);
        var entry = GetEntry(clip);
        if (entry == null) return;
        if (parameters.Loop)
        {
            StartLoop(voice, entry, parameters, offsetSeconds);
            return;
        }
        SoundEffectInstance instance;
        SoundEffect? tail = null;
        if (offsetSeconds > SeekThreshold)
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
            instance.IsLooped = false;
            ApplyLevels(instance, parameters);
            instance.Pitch = ToOctaves(parameters.Pitch);
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            Refused(clip);
            Release(entry, instance, tail);
            return;
        }

        voices[voice] = new Voice(entry, instance, tail, null);
    }

    private void StartLoop(int voice, Entry entry, in VoiceParams parameters, float offsetSeconds)
    {
        var stream = entry.FreeStreams.Count > 0 ? entry.FreeStreams.Pop() : new LoopStream(entry.Clip);
        try
        {
            stream.Play(parameters, offsetSeconds);
        }
        catch (InstancePlayLimitException)
        {
            Refused(entry.Clip);
            stream.Stop();
            entry.FreeStreams.Push(stream);
            return;
        }

        voices[voice] = new Voice(entry, null, null, stream);
    }

    public void Update(int voice, VoiceParams parameters)
    {
        if ((uint)voice >= (uint)voices.Length) return;
        var v = voices[voice];
        if (v.Entry == null) return;
        if (v.Stream != null != parameters.Loop)
        {
            // A loop and a one-shot play differently: start the sound again as the other kind.
            Start(voice, v.Entry.Clip, parameters, 0f);
            return;
        }

        if (v.Stream != null)
        {
            v.Stream.Apply(parameters);
            return;
        }
        ApplyLevels(v.Instance!, parameters);
        v.Instance!.Pitch = ToOctaves(parameters.Pitch);
    }

    public void Stop(int voice)
    {
        if ((uint)voice >= (uint)voices.Length) return;
        var v = voices[voice];
        if (v.Entry == null) return;
        voices[voice] = default;
        if (v.Stream != null)
        {
            v.Stream.Stop();
            v.Entry.FreeStreams.Push(v.Stream);
            return;
        }
        v.Instance!.Stop();
        Release(v.Entry, v.Instance, v.Tail);
    }

    /// <summary>Whether the device is still playing the voice (a one-shot ends by itself).</summary>
    public bool IsPlaying(int voice)
    {
        if ((uint)voice >= (uint)voices.Length) return false;
        var v = voices[voice];
        return v.Stream != null ? v.Stream.IsPlaying : v.Instance is { State: SoundState.Playing };
    }

    /// <summary>A voice's volume and pan on a device instance, whichever kind of sound it plays.</summary>
    internal static void ApplyLevels(SoundEffectInstance instance, in VoiceParams p)
    {
        instance.Volume = float.IsFinite(p.Volume) ? Math.Clamp(p.Volume, 0f, 1f) : 0f;
        instance.Pan = float.IsFinite(p.Pan) ? Math.Clamp(p.Pan, -1f, 1f) : 0f;
    }

    private void Refused(AudioClip clip) => log?.Warning($"audio: the device refused another voice for '{clip.Name}'");

    private Entry? GetEntry(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var entry)) return entry;
        if (clip.Frames == 0) return null;
        var bytes = clip.ToBytes();
        var effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        entry = new Entry(clip, effect, bytes);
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
            while (entry.FreeStreams.Count > 0) entry.FreeStreams.Pop().Dispose();
            entry.Effect.Dispose();
        }

        clips.Clear();
    }

    private sealed class Entry
    {
        public Entry(AudioClip clip, SoundEffect effect, byte[] bytes)
        {
            Clip = clip;
            Effect = effect;
            Bytes = bytes;
        }

        public AudioClip Clip { get; }

        public SoundEffect Effect { get; }

        public byte[] Bytes { get; }

        public Stack<SoundEffectInstance> Free { get; } = new();

        public Stack<LoopStream> FreeStreams { get; } = new();
    }

    /// <summary>A playing voice: a one-shot's device instance (and the copy of its rest, if it came back part-way), or a loop's stream.</summary>
    private struct Voice
    {
        public Voice(Entry entry, SoundEffectInstance? instance, SoundEffect? tail, LoopStream? stream)
        {
            Entry = entry;
            Instance = instance;
            Tail = tail;
            Stream = stream;
        }

        public Entry? Entry;
        public SoundEffectInstance? Instance;
        public SoundEffect? Tail;
        public LoopStream? Stream;
    }
}
