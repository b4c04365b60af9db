using Microsoft.Xna.Framework.Graphics;
using Contrail.Desktop.Audio;
using Contrail.Desktop.Hosting;
using Contrail.Engine;
using Contrail.Engine.Audio;

namespace Contrail.Desktop.Window;

/// <summary>A run with a window: sound device first, then the game window until it closes.</summary>
public static class WindowRunner
{
    /// <param name="runtime">The game it shows.</param>
    /// <param name="options">The command line's settings for this run.</param>
    /// <param name="startup">Start-up phases so far (from Main), for the log line of the first frame; optional.</param>
    public static int Run(Runtime runtime, HostOptions options, StartupTimes? startup = null)
    {
        startup?.EndPhase("log, preferences and runtime");
        using var sound = AudioStartup.TryOpenDevice(runtime.Log) ? new MonoGameAudioBackend(log: runtime.Log) : null;
        if (sound != null) runtime.Audio.SetBackend(sound);
        startup?.EndPhase("sound device");
        try
        {
            using var game = new MainWindow(runtime, options, startup);
            game.Run();
            // What it could not write it said in the log as it happened; the run itself went well.
            return ExitCodes.Ok;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            // The display answered the probe but gave no GL context (e.g. a server without GLX).
            runtime.Log.Error($"window: no graphics device for the display: {e.Message}");
            return ExitCodes.Fatal;
        }
        finally
        {
            // Voices go quiet before their instances are freed.
            if (sound != null) runtime.Audio.SetBackend(new SilentAudioBackend());
        }
    }
}
