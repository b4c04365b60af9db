using System;
using Microsoft.Xna.Framework.Graphics;

namespace Contrail.Desktop.Window;

/// <summary>
/// A frame drawn off screen at a size of its own (the replay viewer's game, at the size it was
/// recorded at), made again only when that size changes.
/// </summary>
public sealed class OffscreenFrame : IDisposable
{
    private RenderTarget2D? target;

    /// <summary>The frame, <paramref name="width"/> × <paramref name="height"/> pixels with a depth buffer.</summary>
    public RenderTarget2D For(GraphicsDevice device, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (target is { IsDisposed: false } && target.Width == width && target.Height == height) return target;
        target?.Dispose();
        // Depth as the window's own back buffer has it; the contents are drawn afresh every frame.
        target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.DiscardContents);
        return target;
    }

    public void Dispose()
    {
        target?.Dispose();
        target = null;
    }
}
