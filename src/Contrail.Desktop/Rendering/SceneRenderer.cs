using System;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Engine;

namespace Contrail.Desktop.Rendering;

/// <summary>Draws the active scene as its main camera sees it.</summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;

    public SceneRenderer(GraphicsDevice device)
    {
        this.device = device;
    }

    public void Draw(Runtime runtime)
    {
        device.Clear(Color.CornflowerBlue);
    }

    public void Dispose()
    {
    }
}
