using Contrail.Engine.Storage;

namespace Contrail.Engine.Input;

/// <summary>
/// The window as the game sees it: its drawable size in pixels, set by the host each frame, and the
/// player's display choices the host follows: full screen and the frame cap. The game asks for them
/// here and the engine keeps them (<see cref="EnginePreferences"/>); the host never reads the store.
/// </summary>
public sealed class ScreenInfo
{
    private readonly PreferenceStore prefs;
    private bool? fullScreenRequest;

    internal ScreenInfo(PreferenceStore prefs)
    {
        this.prefs = prefs;
        FullScreenChosen = prefs.Get(EnginePreferences.FullScreen) == 1;
        FrameCap = prefs.Get(EnginePreferences.FrameCap);
    }

    public int Width { get; internal set; } = 1280;

    public int Height { get; internal set; } = 720;

    /// <summary>Dots per inch, as far as the platform can tell; 96 when it cannot.</summary>
    public float Dpi { get; internal set; } = 96f;

    /// <summary>Whether the window fills the screen now; the host keeps this true to the window.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The player's last full-screen choice, kept from run to run: the window opens that way.</summary>
    public bool FullScreenChosen { get; private set; }

    /// <summary>The most frames a second the window shows, 0 for no cap; the host paces every frame by it.</summary>
    public int FrameCap { get; private set; }

    /// <summary>Asks the host to go full screen or back to a window at the end of the frame.</summary>
    public void RequestFullScreen(bool on) => fullScreenRequest = on;

    /// <summary>The host's side: the last request since it asked, or null; asking clears it.</summary>
    public bool? TakeFullScreenRequest()
    {
        var request = fullScreenRequest;
        fullScreenRequest = null;
        return request;
    }

    /// <summary>The host's side: the player switched the window (F11 or a request), which is their choice from now on.</summary>
    public void FullScreenSwitched(bool on)
    {
        FullScreen = on;
        FullScreenChosen = on;
        prefs.Set(EnginePreferences.FullScreen, on ? 1 : 0);
    }

    /// <summary>
    /// Holds the window to at most this many frames a second from the next frame on, 0 for no cap, and
    /// keeps the choice for the next start. A cap outside what the window can hold is brought within it.
    /// </summary>
    public void RequestFrameCap(int framesPerSecond)
    {
        prefs.Set(EnginePreferences.FrameCap, framesPerSecond);
        FrameCap = EnginePreferences.FrameCap.Valid(framesPerSecond);
    }

    public void Resize(int width, int height)
    {
        Width = width > 0 ? width : 1;
        Height = height > 0 ? height : 1;
    }
}
