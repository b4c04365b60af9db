using System;
using Contrail.Engine.Ads;
using Contrail.Engine.Audio;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Randomness;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.Timing;
using Contrail.Engine.UI;

namespace Contrail.Engine;

/// <summary>
/// One running game: the services every component reaches (clock, input, random source, preference
/// store, log, screen) and the active scene. Hosts drive it frame by frame; tests make as many as
/// they like, side by side.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly RenderSettings renderSettings = new();
    private IAdService ads;

    public Runtime(PreferenceStore? prefs = null, Log? log = null)
    {
        Log = log ?? new Log();
        Prefs = prefs ?? new PreferenceStore(null, Log);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        ads = new HouseAdService(log: Log);
    }

    public Clock Clock { get; } = new();

    public InputService Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    /// <summary>Labels drawn by OnGUI this frame; the host draws them over everything.</summary>
    public ImmediateGui Gui { get; } = new();

    /// <summary>The canvases: layout, pointer events, the draw list the host draws.</summary>
    public UiSystem Ui { get; }

    public SharedRandom Random { get; } = new();

    public PreferenceStore Prefs { get; }

    public Log Log { get; }

    public SceneManager Scenes { get; }

    /// <summary>Sources, listener and voices; stepped after LateUpdate. The host sets its back end.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>The enabled renderers, cameras, lights and particle systems the host draws.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>Fog, ambient light and fallback sky of the active scene; a scene load starts them from the defaults.</summary>
    public RenderSettings RenderSettings
    {
        get
        {
            renderSettings.BindTo(Scenes.Active);
            return renderSettings;
        }
    }

    /// <summary>The graphics quality level; kept across scene loads.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>
    /// The advertising service, process-wide like an SDK: it outlives scene loads. The local house
    /// service unless the host sets another. Stepped each frame before Update; its events come from there.
    /// </summary>
    public IAdService Ads
    {
        get => ads;
        set => ads = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Scene Scene => Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Set when the game asked to quit; the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>One whole frame: <see cref="Step"/> then <see cref="EndFrame"/>.</summary>
    public void RunFrame(float realSeconds)
    {
        Step(realSeconds);
        EndFrame();
    }

    /// <summary>
    /// The frame up to drawing. The order matters and is relied on by every component:
    /// interface layout and pointer events → Start of newly enabled components → fixed steps (FixedUpdate, physics, contacts) → Update →
    /// coroutines → LateUpdate → FinalUpdate → OnGUI. The host draws after this, then calls <see cref="EndFrame"/>.
    /// </summary>
    public void Step(float realSeconds)
    {
        var scene = Scene;
        Clock.BeginFrame(realSeconds);
        Input.BeginFrame(Clock.UnscaledDeltaTime);
        // Before Start and Update, so components see this frame's presses and clicks.
        Ui.Step();
        scene.Lifecycle.RunStarts();
        while (Clock.BeginFixedStep())
        {
            scene.FixedStep(Clock.FixedDeltaTime);
            Clock.EndFixedStep();
        }
        Ads.Step(Clock.UnscaledDeltaTime);
        scene.Lifecycle.Update();
        scene.Coroutines.ResumeAll();
        scene.Lifecycle.LateUpdate();
        scene.Lifecycle.FinalUpdate();
        Audio.Step(Clock.UnscaledDeltaTime);
        Gui.BeginFrame();
        scene.Lifecycle.OnGUI();
    }

    /// <summary>Destroys what is due, applies a scene load and flushes changed preferences.</summary>
    public void EndFrame()
    {
        Scene.EndOfFrame();
        Scenes.ApplyPending();
        if (Prefs.IsDirty) Prefs.Flush();
    }

    /// <summary>The window gained or lost focus.</summary>
    public void SetFocus(bool focused) => Scenes.Active?.Lifecycle.SendApplicationFocus(focused);

    public void Dispose()
    {
        Scenes.Active?.Dispose();
        Audio.Dispose();
        if (Prefs.IsDirty) Prefs.Flush();
    }
}
