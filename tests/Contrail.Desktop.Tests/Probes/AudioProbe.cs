using System;
using System.Threading;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Contrail.Desktop.Audio;
using Contrail.Engine.Audio;

namespace Contrail.Desktop.Tests.Probes;

/// <summary>
/// Plays generated tones through <see cref="MonoGameAudioBackend"/>, for a test that reads what
/// OpenAL Soft's wave driver wrote: a 440 Hz tone at pitch 1, a pause, the same clip at pitch 2,
/// a pause, then a short clip on loop, stopped after <see cref="LoopSeconds"/>.
/// </summary>
internal static class AudioProbe
{
    public const string Command = "--audio-probe";

    /// <summary>The device could not be opened: the test skips.</summary>
    public const int NoDevice = 3;

    public const int Frequency = 440;
    public const float ToneSeconds = 0.4f;
    public const float Volume = 0.8f;
    public const short Amplitude = 12000;
    public const float LoopClipSeconds = 0.1f;
    public const float LoopSeconds = 0.6f;

    public static int Run(string wavPath)
    {
        if (!OpenDevice("audio probe")) return NoDevice;

        const int rate = 44100;
        var samples = new short[(int)(rate * ToneSeconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(2 * Math.PI * Frequency * i / rate) * Amplitude);
        var tone = new AudioClip("tone", samples, rate);
        // A whole number of periods, so the loop joins without a click.
        int periods = (int)MathF.Round(LoopClipSeconds * Frequency);
        var loopSamples = new short[periods * rate / Frequency];
        for (int i = 0; i < loopSamples.Length; i++) loopSamples[i] = samples[i];
        var loop = new AudioClip("loop", loopSamples, rate);

        using var backend = new MonoGameAudioBackend();
        backend.Start(0, tone, new VoiceParams(Volume, 1f, 0f, false), 0f);
        Wait(backend, 0, 2000);
        Thread.Sleep(250);
        backend.Start(1, tone, new VoiceParams(Volume, 2f, 0f, false), 0f);
        Wait(backend, 1, 2000);
        Thread.Sleep(250);
        backend.Start(2, loop, new VoiceParams(Volume, 1f, 0f, true), 0f);
        Pump(LoopSeconds);
        backend.Stop(2);
        Thread.Sleep(250);
        Console.WriteLine($"audio probe: clips cached {backend.CachedClips}");
        Console.Out.Flush();
        // Leaving the process closes the device, which is when the driver finishes the file's header.
        return 0;
    }

    /// <summary>Opens the sound device (the wave driver, in the tests); false, said on stderr, when there is none.</summary>
    public static bool OpenDevice(string probe)
    {
        try
        {
            SoundEffect.Initialize();
            return true;
        }
        catch (NoAudioHardwareException e)
        {
            Console.Error.WriteLine(probe + ": no device: " + e.Message);
            return false;
        }
    }

    /// <summary>Runs MonoGame's per-frame dispatch, as a game's tick does, which feeds the streamed loops, for <paramref name="seconds"/>.</summary>
    public static void Pump(float seconds)
    {
        long end = Environment.TickCount64 + (long)(seconds * 1000);
        while (Environment.TickCount64 < end)
        {
            FrameworkDispatcher.Update();
            Thread.Sleep(5);
        }
    }

    private static void Wait(MonoGameAudioBackend backend, int voice, int timeoutMs)
    {
        var start = Environment.TickCount64;
        Thread.Sleep(50);
        while (backend.IsPlaying(voice) && Environment.TickCount64 - start < timeoutMs) Thread.Sleep(10);
    }
}
