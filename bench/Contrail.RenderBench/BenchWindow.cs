using System.Collections.Generic;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Desktop.Rendering;
using Contrail.Desktop.Ui;

namespace Contrail.RenderBench;

/// <summary>The bench's window: 1280×720, not held to the display, with the game's scene and interface drawers.</summary>
internal abstract class BenchWindow : Microsoft.Xna.Framework.Game
{
    private TextureCache textures = null!;
    private Fonts fonts = null!;

    protected BenchWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        Window.Title = "Contrail";
    }

    /// <summary>What the bench measured, a line each.</summary>
    public List<string> Report { get; } = new();

    protected SceneRenderer Renderer { get; private set; } = null!;

    protected UiRenderer Interface { get; private set; } = null!;

    protected override void LoadContent()
    {
        textures = new TextureCache(GraphicsDevice);
        Renderer = new SceneRenderer(GraphicsDevice, textures);
        fonts = new Fonts(Fonts.DefaultFolder);
        Interface = new UiRenderer(GraphicsDevice, fonts);
    }

    protected override void UnloadContent()
    {
        Renderer.Dispose();
        Interface.Dispose();
        fonts.Dispose();
        textures.Dispose();
        base.UnloadContent();
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : 0.5 * (values[n / 2 - 1] + values[n / 2]);
    }
}
