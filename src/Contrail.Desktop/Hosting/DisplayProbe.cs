using System;
using System.Runtime.InteropServices;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// Asks SDL itself whether a video device opens, before MonoGame is touched, so the player gets one
/// clear line instead of a stack trace, or an invisible window: with no X server SDL quietly falls
/// back to its offscreen driver and the game would "run" where nobody sees it.
/// </summary>
public static class DisplayProbe
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint InitVideo = 0x00000020;

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_Init(uint flags);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetError();

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_QuitSubSystem(uint flags);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();

    private const string Hint = "Run it under X (for example xvfb-run), or use --headless.";

    /// <summary>Null when a window can open; otherwise why not, naming DISPLAY.</summary>
    /// <param name="driver">The SDL video driver picked, when the probe got that far.</param>
    public static string? Check(out string? driver)
    {
        driver = null;
        // Only Linux needs the check: elsewhere SDL always has the system's own video driver.
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        string wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
        if (display.Length == 0 && wayland.Length == 0)
            return $"no display: DISPLAY (and WAYLAND_DISPLAY) is not set. {Hint}";

        try
        {
            if (SDL_Init(InitVideo) != 0)
            {
                string error = Marshal.PtrToStringUTF8(SDL_GetError()) ?? "";
                return $"cannot open the display DISPLAY='{display}': {error}. {Hint}";
            }
            driver = Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver()) ?? "";
            // Leave SDL as MonoGame expects to find it: it initialises video again itself.
            SDL_QuitSubSystem(InitVideo);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without SDL here MonoGame will fail on its own, with its own message.
            return null;
        }

        if (driver is "offscreen" or "dummy" or "evdev")
            return $"cannot open the display DISPLAY='{display}' (SDL fell back to its '{driver}' driver). {Hint}";
        return null;
    }
}
