using System;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Contrail.Engine.Audio;

namespace Contrail.Desktop.Audio;

/// <summary>
/// A looping voice streamed to the device from a <see cref="LoopReader"/>. The device's own pitch
/// stops an octave either side of the recording, which held the engine's whine at half its pitch
/// all through the lower half of the power; read here, a loop plays at any rate down to a
/// standstill, and it wraps inside a buffer, so it has no seam and never restarts.
/// </summary>
/// <remarks>
/// The device asks for more audio on the game thread, in MonoGame's per-frame dispatch
/// (<c>FrameworkDispatcher.Update</c>), once fewer than three buffers are left; the queue is then
/// filled to <see cref="QueuedBuffers"/>, so a new pitch is heard within about 130 ms and a hitch
/// of the game shorter than the buffers left does not starve it.
/// </remarks>
internal sealed class LoopStream : IDisposable
{
    /// <summary>Frames in one streamed buffer: 32 ms at the game's 32 kHz.</summary>
    public const int BufferFrames = 1024;

    /// <summary>Buffers kept queued.</summary>
    public const int QueuedBuffers = 4;

    private readonly LoopReader reader;
    private readonly byte[] buffer;
    private readonly DynamicSoundEffectInstance instance;

    public LoopStream(AudioClip clip)
    {
        reader = new LoopReader(clip);
        buffer = new byte[BufferFrames * clip.Channels * sizeof(short)];
        instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        instance.BufferNeeded += (_, _) => TopUp();
    }

    // MonoGame disposes every instance itself when the game shuts its sound down, which can come
    // before the scene's sources are stopped: a disposed stream is silent, and stopping it does nothing.
    public bool IsPlaying => !instance.IsDisposed && instance.State == SoundState.Playing;

    /// <summary>Starts <paramref name="offsetSeconds"/> into the loop (wrapped round it).</summary>
    public void Play(in VoiceParams parameters, float offsetSeconds)
    {
        if (instance.IsDisposed) return;
        reader.Seek(offsetSeconds);
        Apply(parameters);
        TopUp();
        instance.Play();
    }

    public void Apply(in VoiceParams p)
    {
        if (instance.IsDisposed) return;
        reader.Pitch = p.Pitch;
        MonoGameAudioBackend.ApplyLevels(instance, p);
    }

    /// <summary>Silences it and drops what was queued; it may be played again.</summary>
    public void Stop()
    {
        if (!instance.IsDisposed) instance.Stop();
    }

    public void Dispose() => instance.Dispose();

    // PERF: the one buffer is refilled and handed over each time (the device copies it); MonoGame
    // itself makes a small record per buffer submitted, some 30 a second for each looping voice.
    private void TopUp()
    {
        while (instance.PendingBufferCount < QueuedBuffers)
        {
            reader.Read(MemoryMarshal.Cast<byte, short>(buffer.AsSpan()));
            instance.SubmitBuffer(buffer, 0, buffer.Length);
        }
    }
}
