using System;
using System.Collections.Generic;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Contrail.Desktop.Devices;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Rendering;
using Contrail.Desktop.Replay;
using Contrail.Desktop.Runs;
using Contrail.Desktop.Ui;
using Contrail.Engine;
using Contrail.Engine.Audio;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Runs;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Window;

/// <summary>
/// The game window: one MonoGame tick is one game frame. Update feeds input and steps the runtime,
/// Draw draws the scene and the interface, saves the screenshot when asked, then ends the frame.
/// </summary>
public sealed class MainWindow : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    // Behind the watched game where its shape is not the window's.
    private static readonly Color Letterbox = new(8, 10, 14);

    private readonly Runtime runtime;
    private readonly HostOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly StartupTimes? startup;
    private readonly FramePacer pacer = new();
    private readonly FrameTimes frameTimes = new();
    private readonly WatchOverlay overlay = new();
    private readonly OffscreenFrame watchFrame = new();
    private readonly WatchControls watchControls = new();
    private readonly List<InputEvent> watchInput = new(32);
    private WatchSession? watch;
    private IAudioBackend? playerSound;
    private int watchTicks;
    private bool watchShotSaved;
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
        if (watch != null)
        {
            // The player's game waits as it is while its run is watched.
            UpdateWatch(watch, (float)gameTime.ElapsedGameTime.TotalSeconds);
            base.Update(gameTime);
            return;
        }
        frames.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
        if (frames.Frame == 0) startup?.EndPhase("first frame's step");
        frameOpen = true;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (watch != null)
        {
            DrawWatch(watch);
            base.Draw(gameTime);
            return;
        }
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
        else if (runtime.Runs.TakeWatchRequest(out var row)) StartWatch(row);
    }

    /// <summary>WATCH REPLAY (the run just played, <paramref name="row"/> null) or a table row's WATCH: the viewer opens over the waiting game.</summary>
    private void StartWatch(RunRow? row)
    {
        string? problem = null;
        var replay = row == null ? driver!.Runs.LastRun : options.Archive?.Open(row, out problem);
        if (replay == null)
        {
            runtime.Runs.WatchProblem = problem ?? "There is no run to watch yet.";
            return;
        }
        playerSound = runtime.Audio.Backend;
        runtime.Audio.SetBackend(new SilentAudioBackend());
        watch = OpenWatch(replay);
        runtime.Log.Info($"window: watching a replay of {replay.Length} frames{(row != null ? " (" + row.Replay + ")" : "")}");
    }

    private WatchSession OpenWatch(ReplayFile replay)
    {
        var opened = new WatchSession(replay, runtime.Log, playerSound is SilentAudioBackend ? null : playerSound);
        opened.Runtime.Screen.FullScreen = runtime.Screen.FullScreen;
        return opened;
    }

    private void UpdateWatch(WatchSession watching, float seconds)
    {
        watchInput.Clear();
        devices?.Collect(watchTicks++, runtime, watchInput);
        var request = watchControls.Apply(watchInput, watching, overlay, height, seconds);
        if (request == WatchControls.Request.FromStart)
        {
            var replay = watching.Replay;
            int speed = watching.SpeedIndex;
            bool orbiting = watching.Orbiting;
            watching.Dispose();
            watch = watching = OpenWatch(replay);
            watching.SpeedIndex = speed;
            watching.Orbiting = orbiting;
        }
        watching.Advance(seconds);
        options.Watched?.Invoke(watching);
        if (request == WatchControls.Request.Back || watching.LeaveRequested) StopWatch(watching);
    }

    /// <summary>Back to the screen the viewer was opened from, as it was: keys held when it opened are let go of.</summary>
    private void StopWatch(WatchSession watching)
    {
        watching.Dispose();
        watch = null;
        watchFrame.Dispose();
        if (playerSound != null) runtime.Audio.SetBackend(playerSound);
        playerSound = null;
        // Their releases went to the viewer; the game hears them now, through its recording.
        var input = runtime.Input;
        for (var key = Engine.Input.Key.None + 1; key <= Engine.Input.Key.F12; key++)
            if (input.IsDown(key)) driver!.AddToNextFrame(InputEvent.KeyUp(key));
        for (var button = Engine.Input.PadButton.None + 1; button <= Engine.Input.PadButton.RightStick; button++)
            if (input.IsDown(button)) driver!.AddToNextFrame(InputEvent.PadChange(button, false));
        if (input.GetMouseButton(0)) driver!.AddToNextFrame(InputEvent.PointerUp(input.MousePosition));
    }

    /// <summary>
    /// The replayed game draws at the size it was recorded at, off screen, and is shown scaled between
    /// the viewer's bands, whatever size the window has now.
    /// </summary>
    private void DrawWatch(WatchSession watching)
    {
        var device = GraphicsDevice;
        var screen = watching.Runtime.Screen;
        var frame = watchFrame.For(device, screen.Width, screen.Height);
        device.SetRenderTarget(frame);
        renderer!.CameraOverride = watching.Orbiting && watching.CraftPosition is System.Numerics.Vector3 craft ? watching.Orbit.Pose(craft) : null;
        renderer.Draw(watching.Runtime, frame.Width, frame.Height);
        renderer.CameraOverride = null;
        ui!.Draw(watching.Runtime);
        device.SetRenderTarget(null);
        device.Clear(Letterbox);
        var layout = WatchLayout.For(width, height, frame.Width, frame.Height);
        ui.DrawPicture(frame, layout.Picture);
        overlay.Build(watching, layout, width);
        ui.DrawOverlay(overlay.Boxes);
        if (options.WatchScreenshotPath != null && watching.AtEnd && !watchShotSaved)
        {
            watchShotSaved = true;
            SaveScreenshot(options.WatchScreenshotPath);
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (watch != null) StopWatch(watch);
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
        watchFrame.Dispose();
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
            using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            texture.SetData(pixels);
            SafeFile.Write(path, file => texture.SaveAsPng(file, w, h));
            runtime.Log.Info($"window: screenshot of frame {driver!.Frame} saved to {LogText.Path(path)} ({w}x{h})");
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            driver!.NotWritten("--screenshot", path, SafeFile.Describe(e));
        }
    }
}
