using System;
using Contrail.Engine.Ads;
using Contrail.Engine.Audio;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Physics;
using Contrail.Engine.Randomness;
using Contrail.Engine.Rendering;
using Contrail.Engine.Runs;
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
        Screen = new ScreenInfo(Prefs);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        // The player's keys hold in every scene from the start.
        Input.Bindings.Load(Prefs);
        ads = new HouseAdService(log: Log);
    }

    public Clock Clock { get; } = new();

    /// <summary>Where each frame's time and allocation went, stage by stage; the host adds its drawing.</summary>
    public FrameStages Stages { get; } = new();

    /// <summary>What the player does; a fresh run (see <see cref="FreshRuns"/>) gets a new one.</summary>
    public InputService Input { get; private set; } = new();

    /// <summary>The gamepad's rumble motors; the host sets where they are, stepped after the audio.</summary>
    public Rumble Rumble { get; } = new();

    /// <summary>The window's size and the player's display choices (full screen, frame cap).</summary>
    public ScreenInfo Screen { get; }

    /// <summary>Labels drawn by OnGUI this frame; the host draws them over everything.</summary>
    public ImmediateGui Gui { get; } = new();

    /// <summary>The canvases: layout, pointer events, the draw list the host draws.</summary>
    public UiSystem Ui { get; }

    public SharedRandom Random { get; } = new();

    public PreferenceStore Prefs { get; }

    public Log Log { get; }

    /// <summary>
    /// The version and commit of the running build, as the host knows it; set it before the first
    /// scene loads. The game shows it in its credits.
    /// </summary>
    public BuildInfo Build { get; set; } = BuildInfo.Unknown;

    public SceneManager Scenes { get; }

    /// <summary>The physics world the last scene left, emptied, for the next scene's.</summary>
    internal KeptWorld KeptJitterWorld { get; } = new();

    /// <summary>Destroyed copies kept to be handed out again, across scene loads (see <see cref="GameObject.RecycleCopies"/>).</summary>
    internal SparePool Spares { get; } = new();

    /// <summary>
    /// Whether destroyed copies of objects marked <see cref="GameObject.RecycleCopies"/> are handed out
    /// again (the default). Off, every copy is made anew: a run must end in the same state either way.
    /// </summary>
    public bool RecycleCopies
    {
        get => Spares.Enabled;
        set => Spares.Enabled = value;
    }

    /// <summary>Objects made of destroyed copies so far.</summary>
    public long RecycledObjects => Spares.HandedOut;

    /// <summary>Destroyed copies kept now, waiting to be handed out again.</summary>
    public int SpareObjects => Spares.Count;

    /// <summary>Sources, listener and voices; stepped after LateUpdate. The host sets its back end.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>Particle buffers of destroyed systems, for the next systems that start; kept across scene loads.</summary>
    internal ParticleBuffers ParticleBuffers { get; } = new();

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

    /// <summary>What draws the ad service's adverts, or null; it is called also while an advert holds the game.</summary>
    public IAdPresenter? AdPresenter { get; set; }

    public Scene Scene => Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Runs between the game and the host: the mode, the ghost, the report, the tables, the requests.</summary>
    public RunService Runs { get; } = new();

    /// <summary>Told as each run ends and the next begins (the host keeps runs through it), or null.</summary>
    public IRunKeeper? RunKeeper { get; set; }

    /// <summary>
    /// Every scene load after the first starts a run afresh: the clock, the input, the interface, the
    /// ad service and the random source (from <see cref="RunSeed"/>) as in a game just started, so a
    /// run's replay needs only its own events and stored values to play the same. Hosts turn it on;
    /// off, a load carries them over from the run before.
    /// </summary>
    public bool FreshRuns { get; set; }

    /// <summary>The seed every fresh run starts the random source from; the host sets it with the first.</summary>
    public int RunSeed { get; set; } = SharedRandom.DefaultSeed;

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
    /// The frame up to drawing. This is the one statement of the frame's order; every component relies on it:
    /// <list type="number">
    /// <item>the clock takes the frame's time (clamped, scaled) and the input its keys, axes and pointer;</item>
    /// <item>the interface: layout, pointer and keyboard events, button clicks (before Start and Update, so both see them);</item>
    /// <item><c>Start</c> of every component enabled since the last frame;</item>
    /// <item>fixed steps, as many as the scaled time holds: each is <c>FixedUpdate</c> of all, one physics step, then the
    /// contact and trigger callbacks it found, on the game thread;</item>
    /// <item>the ad service's step (its events are raised here) and its presenter;</item>
    /// <item><c>Update</c> (particle systems move and report their hits here), then coroutine resumes;</item>
    /// <item><c>LateUpdate</c>, then <c>FinalUpdate</c> (once every object's per-frame work is done);</item>
    /// <item>audio: sources, listener and voices; then the rumble motors;</item>
    /// <item><c>OnGUI</c>, whose labels the host draws over everything.</item>
    /// </list>
    /// The host draws the scene and the interface after this, then calls <see cref="EndFrame"/>. <c>Awake</c> and
    /// <c>OnEnable</c> are not part of the frame: they run inside creation and instantiation, so a component made during a
    /// frame starts in the next one. An exception in one callback is logged and the frame goes on.
    /// <para>
    /// A frame with a full-screen advert on screen (from its start, or from a click in it) is held: the game is in the background, as
    /// on a phone, so no component runs and game time stands still; the interface (the advert's own
    /// controls), the ad service, its presenter and sound go on.
    /// </para>
    /// </summary>
    public void Step(float realSeconds)
    {
        var scene = Scene;
        var stages = Stages;
        stages.BeginFrame();
        bool held = Ads.InterstitialVisible;
        Clock.BeginFrame(realSeconds, held);
        Input.BeginFrame(Clock.UnscaledDeltaTime);
        // Before Start and Update, so components see this frame's presses and clicks.
        Ui.Step();
        // A click that just opened an advert holds the rest of its frame too.
        if (!held && Ads.InterstitialVisible)
        {
            held = true;
            Clock.HoldFrame();
        }
        stages.Lap(FrameStage.Ui);
        if (!held)
        {
            scene.Lifecycle.RunStarts();
            stages.Lap(FrameStage.Start);
            while (Clock.BeginFixedStep())
            {
                scene.FixedStep(Clock.FixedDeltaTime);
                Clock.EndFixedStep();
            }
            stages.Lap(FrameStage.Fixed);
        }
        Ads.Step(Clock.UnscaledDeltaTime);
        PresentAds();
        if (!held)
        {
            scene.Lifecycle.Update();
            stages.Lap(FrameStage.Update);
            scene.Coroutines.ResumeAll();
            stages.Lap(FrameStage.Routines);
            scene.Lifecycle.LateUpdate();
            scene.Lifecycle.FinalUpdate();
            stages.Lap(FrameStage.Late);
        }
        else
        {
            stages.Lap(FrameStage.Update);
        }
        Audio.Step(Clock.UnscaledDeltaTime);
        Rumble.Step(Clock.UnscaledDeltaTime);
        stages.Lap(FrameStage.Audio);
        Gui.BeginFrame();
        if (!held) scene.Lifecycle.OnGUI();
        stages.Lap(FrameStage.Gui);
    }

    private void PresentAds()
    {
        var presenter = AdPresenter;
        if (presenter == null) return;
        // Like a component's callback: a failing presenter is logged and the frame goes on.
        try
        {
            presenter.Present();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Ads: presenter");
        }
    }

    /// <summary>
    /// The end of the frame, after drawing: destroys what is due (<c>OnDisable</c>, <c>OnDestroy</c>), applies a scene load,
    /// flushes changed preferences and writes due counts of repeated log lines.
    /// </summary>
    public void EndFrame()
    {
        Stages.Mark();
        Scene.EndOfFrame();
        Scenes.ApplyPending();
        if (Prefs.IsDirty) Prefs.Flush();
        Log.ReportRepeats();
        Stages.Lap(FrameStage.End);
        Stages.EndFrame();
    }

    /// <summary>
    /// Between the old scene's end and the new one's build: the run that ended is handed to the keeper,
    /// the runtime starts afresh if runs do, the new run's report is cleared, and the keeper hears of it.
    /// </summary>
    internal void BeginSceneLoad(string name)
    {
        RunKeeper?.RunEnding(this);
        if (FreshRuns && Scenes.LoadCount > 0) StartAfresh();
        Runs.BeginRun();
        RunKeeper?.RunStarting(this, name);
    }

    private void StartAfresh()
    {
        Clock.Reset();
        // A new one rather than a reset one: whatever the input comes to hold, a run starts with none of it.
        Input = new InputService();
        Input.Bindings.Load(Prefs);
        Ui.Reset();
        Ads.Reset();
        AdPresenter = null;
        Random.InitState(RunSeed);
    }

    /// <summary>
    /// The window gained or lost the input focus: the input hears of it (losing it lets go of
    /// everything held and stops the rumble at once), then every component listening for it.
    /// </summary>
    public void SetFocus(bool focused)
    {
        Input.SetFocus(focused);
        if (!focused) Rumble.Stop();
        Scenes.Active?.Lifecycle.SendApplicationFocus(focused);
    }

    public void Dispose()
    {
        Rumble.Stop();
        Scenes.Active?.Dispose();
        KeptJitterWorld.Dispose();
        Audio.Dispose();
        if (Prefs.IsDirty) Prefs.Flush();
        Log.FlushRepeats();
    }
}
