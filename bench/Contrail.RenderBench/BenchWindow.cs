using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Desktop.Rendering;
using Contrail.Desktop.Ui;
using Contrail.Engine;

namespace Contrail.RenderBench;

/// <summary>
/// A 1280×720 window drawing through the game's own renderer and interface, not paced by the
/// display: the start of every render bench. What each measured goes into <see cref="Report"/>.
/// </summary>
internal abstract class BenchWindow : Microsoft.Xna.Framework.Game
{
    private readonly Microsoft.Xna.Framework.GraphicsDeviceManager graphics;

    /// <param name="runtime">The runtime whose screen follows the window; a bench that makes its own runtimes gives none.</param>
    protected BenchWindow(Runtime? runtime = null)
    {
        Runtime = runtime;
        graphics = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        Window.Title = "Contrail";
    }

    public List<string> Report { get; } = new();

    protected Runtime? Runtime { get; }

    protected SceneRenderer Renderer { get; private set; } = null!;

    protected UiRenderer Ui { get; private set; } = null!;

    /// <summary>The textures the scene and its particles draw with.</summary>
    protected TextureCache Textures { get; private set; } = null!;
    private Fonts fonts = null!;

    /// <summary>The window's size, the GL renderer and the cores, for the first line of a report.</summary>
    protected string Machine { get; private set; } = "";

    protected override void LoadContent()
    {
        var pp = GraphicsDevice.PresentationParameters;
        Runtime?.Screen.Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        Textures = new TextureCache(GraphicsDevice);
        Renderer = new SceneRenderer(GraphicsDevice, Textures);
        fonts = new Fonts(Fonts.DefaultFolder);
        Ui = new UiRenderer(GraphicsDevice, fonts);
        Machine = $"{pp.BackBufferWidth}x{pp.BackBufferHeight}, {GraphicsAdapter.DefaultAdapter.Description}, {Environment.ProcessorCount} cores";
        Begin();
    }

    /// <summary>The device and renderers exist: set up the first thing to measure.</summary>
    protected abstract void Begin();

    protected override void UnloadContent()
    {
        Renderer.Dispose();
        Ui.Dispose();
        fonts.Dispose();
        Textures.Dispose();
        base.UnloadContent();
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : 0.5 * (values[n / 2 - 1] + values[n / 2]);
    }
}
