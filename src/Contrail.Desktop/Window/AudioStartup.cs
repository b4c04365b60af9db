using System;
using Microsoft.Xna.Framework.Audio;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Window;

/// <summary>
/// Opens the sound device before the game window exists. MonoGame opens it lazily and throws from every
/// SoundEffect afterwards when it fails, so the only clean place to find out is here.
/// </summary>
internal static class AudioStartup
{
    /// <summary>True when sound will play; false means the silent back end, with one line in the log.</summary>
    public static bool TryOpenDevice(Log log)
    {
        try
        {
            SoundEffect.Initialize();
            return true;
        }
        catch (NoAudioHardwareException)
        {
            log.Warning("audio: no sound device could be opened (OpenAL); the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            log.Warning($"audio: the sound library did not start ({e.GetType().Name}: {e.Message}); the game runs silent");
        }

        return false;
    }
}
