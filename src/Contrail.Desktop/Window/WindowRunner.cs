using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Desktop.Hosting;
using Contrail.Engine;

namespace Contrail.Desktop.Window;

/// <summary>A run with a window: sound device first, then the game window until it closes.</summary>
public static class WindowRunner
{
    public static int Run(Runtime runtime, HostOptions options, Stopwatch? sinceMain = null)
    {
        AudioStartup.TryOpenDevice(runtime.Log);
        try
        {
            using var game = new ContrailGame(runtime, options, sinceMain);
            game.Run();
            return game.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            // The display answered the probe but gave no GL context (e.g. a server without GLX).
            runtime.Log.Error($"window: no graphics device for the display: {e.Message}");
            return ExitCodes.Fatal;
        }
    }
}
