namespace Contrail.Engine.Input;

/// <summary>The window's drawable size in pixels, set by the host each frame.</summary>
public sealed class ScreenInfo
{
    private bool? fullScreenRequest;

    public int Width { get; internal set; } = 1280;

    public int Height { get; internal set; } = 720;

    /// <summary>Dots per inch, as far as the platform can tell; 96 when it cannot.</summary>
    public float Dpi { get; internal set; } = 96f;

    /// <summary>Whether the window fills the screen now; the host keeps this true to the window.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Asks the host to go full screen or back to a window at the end of the frame.</summary>
    public void RequestFullScreen(bool on) => fullScreenRequest = on;

    /// <summary>The host's side: the last request since it asked, or null; asking clears it.</summary>
    public bool? TakeFullScreenRequest()
    {
        var request = fullScreenRequest;
        fullScreenRequest = null;
        return request;
    }

    public void Resize(int width, int height)
    {
        Width = width > 0 ? width : 1;
        Height = height > 0 ? height : 1;
    }
}
