using System;
using System.Diagnostics;
using System.IO;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Contrail.Desktop.Devices;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Rendering;
using Contrail.Desktop.Ui;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Window;

/// <summary>
/// The game window: one MonoGame tick is one game frame. Update feeds input and steps the runtime,
/// Draw draws the scene and the interface, saves the screenshot when asked, then ends the frame.
/// </summary>
public sealed class MainWindow : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly Runtime runtime;
    private readonly HostOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly StartupTimes? startup;
    private readonly FramePacer pacer = new();
    private readonly FrameTimes frameTimes = new();
    private DeviceInputSource? devices;
    private FrameDriver? driver;
    private TextureCache? textures;
    private SceneRenderer? renderer;
    private UiRenderer? ui;
    private Fonts? fonts;
    private bool frameOpen;
    private bool toggleFullScreen;
    private bool presentedOnce;
    private int width;
    private int height;

    /// <param name="runtime">The game it shows.</param>
    /// <param name="options">The command line's settings for this run.</param>
    /// <param name="startup">Start-up phases from Main on, for the log line of the first frame; optional.</param>
    public MainWindow(Runtime runtime, HostOptions options, StartupTimes? startup = null)
    {
        this.runtime = runtime;
        this.options = options;
        this.startup = startup;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            // As fast as the display shows frames, where it says; the game plays the same at any
            // rate, and the stored frame cap can hold it lower.
            SynchronizeWithVerticalRetrace = true,
            // 32-bit indices for meshes past 65,535 vertices.
            GraphicsProfile = GraphicsProfile.HiDef,
            IsFullScreen = options.FullScreen || runtime.Screen.FullScreenChosen,
            // Borderless desktop-size fullscreen: no mode switch, quick to toggle.
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Contrail";
        Window.AllowUserResizing = true;
        Window.KeyDown += OnWindowKeyDown;
        Activated += (_, _) => OnFocus(true);
        Deactivated += (_, _) => OnFocus(false);
    }

    /// <summary>What the process should return once <see cref="Microsoft.Xna.Framework.Game.Run()"/> comes back.</summary>
    public int ExitCode { get; private set; } = ExitCodes.Ok;

    protected override void Initialize()
    {
        startup?.EndPhase("window and GL context");
        // Only now: MonoGame makes the real window (with its own icon) as the graphics device comes up.
        WindowIcon.Apply(Window.Handle, runtime.Log);
        startup?.EndPhase("window icon");
        base.Initialize();
        ReadBackBufferSize();
        runtime.Screen.FullScreen = graphics.IsFullScreen;
        // A replay stands in for the devices; then nothing listens to them, so nothing piles up.
        if (options.Input == null)
        {
            devices = new DeviceInputSource(Window);
            runtime.Rumble.Motors = new GamePadRumble();
        }
        driver = new FrameDriver(runtime, options, devices);
        startup?.EndPhase("input and frame driver");
        driver.Start();
        startup?.EndPhase("scene build");
    }

    protected override void LoadContent()
    {
        textures = new TextureCache(GraphicsDevice);
        renderer = new SceneRenderer(GraphicsDevice, textures);
        fonts = new Fonts(Fonts.DefaultFolder);
        ui = new UiRenderer(GraphicsDevice, fonts);
        startup?.EndPhase("renderer and fonts");
    }

    protected override void Update(GameTime gameTime)
    {
        frameTimes.Tick();
        var frames = driver!;
        // MonoGame may skip a Draw (e.g. while minimised); the frame still has to end before the next one.
        if (frameOpen) EndFrame();
        if (frames.IsFinished)
        {
            Exit();
            return;
        }

        // F11, or the settings screen's switch in the frame before.
        if (runtime.Screen.TakeFullScreenRequest() is bool wanted && wanted != graphics.IsFullScreen) toggleFullScreen = true;
        if (toggleFullScreen)
        {
            toggleFullScreen = false;
            graphics.ToggleFullScreen();
            runtime.Screen.FullScreenSwitched(graphics.IsFullScreen);
        }

        ReadBackBufferSize();
        // The wait falls between the starts of two frames, so it counts in the next frame's time. A
        // fixed-step run (--dt, or a replay of one) is not held: its frames do not depend on real time.
        if (options.FixedDeltaTime == null) pacer.WaitForFrame(runtime.Screen.FrameCap);
        frames.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
        if (frames.Frame == 0) startup?.EndPhase("first frame's step");
        frameOpen = true;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!frameOpen) return;
        var device = GraphicsDevice;
        device.SetRenderTarget(null);
        runtime.Stages.Mark();
        renderer!.Draw(runtime);
        ui!.Draw(runtime);
        runtime.Stages.Lap(FrameStage.Draw);
        if (options.ScreenshotPath != null && driver!.IsLastFrame) SaveScreenshot(options.ScreenshotPath);
        EndFrame();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (presentedOnce) return;
        presentedOnce = true;
        // From the process start, not from Main: the runtime's own start-up counts too.
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        string main = startup != null ? $" ({startup.MillisecondsSinceMain} ms after Main)" : "";
        runtime.Log.Info($"window: first frame presented {sinceStart:F0} ms after the process started{main}, {width}x{height}, {GraphicsAdapter.DefaultAdapter.Description}");
        if (startup == null) return;
        // Where start-up goes, for whoever makes it faster.
        startup.EndPhase("its drawing and presenting");
        runtime.Log.Info($"window: start-up: {sinceStart - startup.MillisecondsSinceMain:F0} ms before Main, then {startup}");
    }

    private void EndFrame()
    {
        frameOpen = false;
        var frames = driver!;
        frames.EndFrame();
        if (frames.IsFinished) Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // A pad left rumbling after the window has gone would go on until it is unplugged.
        runtime.Rumble.Stop();
        driver?.Finish();
        if (frameTimes.Summary() is string times) runtime.Log.Info(times);
        runtime.Log.Info("window: " + StageSummary.Format(runtime.Stages));
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        ui?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        devices?.Dispose();
        base.UnloadContent();
    }

    private void OnWindowKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11) toggleFullScreen = true;
    }

    // An input event of the next frame, so a recording holds it; a replay brings its own.
    private void OnFocus(bool focused) => devices?.FocusChanged(focused);

    /// <summary>The back buffer is the truth about the window's size (the resize event can run ahead of it).</summary>
    private void ReadBackBufferSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == width && pp.BackBufferHeight == height) return;
        width = pp.BackBufferWidth;
        height = pp.BackBufferHeight;
        runtime.Screen.Resize(width, height);
    }

    private void SaveScreenshot(string path)
    {
        var device = GraphicsDevice;
        int w = device.PresentationParameters.BackBufferWidth;
        int h = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[w * h];
        device.GetBackBufferData(pixels);
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            texture.SetData(pixels);
            using var file = File.Create(path);
            texture.SaveAsPng(file, w, h);
            runtime.Log.Info($"window: screenshot of frame {driver!.Frame} saved to {path} ({w}x{h})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"window: could not save the screenshot to {path}: {e.Message}");
            ExitCode = ExitCodes.Fatal;
        }
    }
}
