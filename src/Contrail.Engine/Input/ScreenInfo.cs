namespace Contrail.Engine.Input;

/// <summary>The window's drawable size in pixels, set by the host each frame.</summary>
public sealed class ScreenInfo
{
    public int Width { get; internal set; } = 1280;

    public int Height { get; internal set; } = 720;

    /// <summary>Dots per inch, as far as the platform can tell; 96 when it cannot.</summary>
    public float Dpi { get; internal set; } = 96f;

    public bool FullScreen { get; set; }

    public void Resize(int width, int height)
    {
        Width = width > 0 ? width : 1;
        Height = height > 0 ? height : 1;
    }
}
