using System.Threading;
using Contrail.Desktop.Audio;
using Contrail.Engine.Audio;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Desktop.Tests.Probes;

/// <summary>
/// Plays the game's own engine loop through <see cref="MonoGameAudioBackend"/>, as the craft's
/// sound does, for a test that reads what OpenAL Soft's wave driver wrote: at full power (pitch 1)
/// for <see cref="FullSeconds"/>, past the loop's end, then a pause, then at a quarter power (pitch
/// 0.25) for <see cref="QuarterSeconds"/>.
/// </summary>
internal static class EngineSoundProbe
{
    public const string Command = "--engine-probe";

    public const float Volume = 0.8f;
    public const float FullSeconds = 2.6f;
    public const float QuarterSeconds = 1.6f;
    public const float QuarterPitch = 0.25f;

    public static int Run(string wavPath)
    {
        if (!AudioProbe.OpenDevice("engine probe")) return AudioProbe.NoDevice;

        var engine = CraftSounds.JetEngine();
        using var backend = new MonoGameAudioBackend();
        backend.Start(0, engine, new VoiceParams(Volume, 1f, 0f, true), 0f);
        AudioProbe.Pump(FullSeconds);
        backend.Stop(0);
        Thread.Sleep(300);
        backend.Start(0, engine, new VoiceParams(Volume, QuarterPitch, 0f, true), 0f);
        AudioProbe.Pump(QuarterSeconds);
        backend.Stop(0);
        Thread.Sleep(250);
        // Leaving the process closes the device, which is when the driver finishes the file's header.
        return 0;
    }
}
