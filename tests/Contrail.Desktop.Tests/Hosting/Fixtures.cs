using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Contrail.Desktop.Hosting;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Desktop.Tests.Hosting;

/// <summary>Flies by the keys, the axes, the pointer and the random source, so any difference in fed input shows in its state.</summary>
internal sealed class Pilot : Component
{
    public float speed = 4f;
    public int presses;
    public int clicks;
    public int padPresses;
    public int focusLosses;
    public Vector2 look;
    public Vector2 lastPointer;
    public float wobble;
    public float scrolled;
    public GameObject? wingman;
    public Beacon? beacon;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) presses++;
        if (Input.GetMouseButtonDown(0)) clicks++;
        if (Input.GetPadButtonDown(PadButton.A)) padPresses++;
        if (Input.FocusLost) focusLosses++;
        look += Input.RightStick * Time.DeltaTime;
        lastPointer = Input.MousePosition;
        scrolled += Input.GetAxis(InputService.MouseScrollWheel);
        wobble += Random.Range(-1f, 1f) * Time.DeltaTime;
        var move = new Vector3(Input.GetAxis(InputService.Horizontal), Input.GetAxis(InputService.Vertical), 1f);
        Transform.Translate(move * speed * Time.DeltaTime, Axes.World);
        Transform.Rotate(0f, Input.GetAxis(InputService.MouseX) * 0.1f + wobble, 0f);
    }
}

internal enum BeaconMode
{
    Off,
    Blinking,
}

internal struct Sweep
{
    public float from;
    public float to;
}

/// <summary>One public field of every kind the dump must handle, plus things it must leave out.</summary>
internal sealed class Beacon : Component
{
    public int count = 3;
    public float range = 12.5f;
    public double precise = 0.25;
    public bool lit = true;
    public string label = "north";
    public BeaconMode mode = BeaconMode.Blinking;
    public Vector2 size = new(1f, 2f);
    public Vector3 offset = new(1f, 2f, 3f);
    public Quaternion turn = Quaternion.Identity;
    public Color tint = new(0.5f, 0.25f, 1f, 1f);
    public GameObject? owner;
    public Pilot? pilot;
    public GameObject? nothing = null;
    public Vector3[] path = { new(0f, 0f, 0f), new(1f, 1f, 1f) };
    public float[] samples = new float[1000];
    public List<GameObject> watchers = new();
    public Sweep sweep = new() { from = -1f, to = 1f };
    public float broken = float.NaN;
    public Action? onBlink = null;
    public Mesh? shape;

    // Not dumped: only public fields are the tuning surface.
    private int hidden = 7;
    public int Hidden => hidden;
}

/// <summary>Needs a beacon set by the scene, as most components need their references.</summary>
internal sealed class NeedsBeacon : Component
{
    public Beacon beacon = null!;

    protected override void Start() => beacon.lit = true;
}

internal static class TestScenes
{
    public const string Flight = "Flight";

    public static void Register(SceneManager scenes) => scenes.Register(Flight, BuildFlight);

    public static void BuildFlight(Scene scene)
    {
        var lead = scene.CreateObject("Lead");
        lead.Tag = "Player";
        var wing = scene.CreateObject("Wingman", lead.Transform);
        wing.Transform.LocalPosition = new Vector3(-3f, 0f, -2f);
        var beaconObject = scene.CreateObject("Beacon");
        beaconObject.SetActive(false);
        var beacon = beaconObject.AddComponent<Beacon>();
        var pilot = lead.AddComponent<Pilot>();
        pilot.wingman = wing;
        pilot.beacon = beacon;
        beacon.owner = lead;
        beacon.pilot = pilot;
        beacon.watchers.Add(lead);
        beacon.watchers.Add(wing);
        beacon.shape = new Mesh("beacon-mesh");
    }

    public static HostOptions Options(int frames, float? dt = 1f / 60f, int seed = 7, IInputSource? input = null, string? record = null, string? dump = null) => new()
    {
        Frames = frames,
        FixedDeltaTime = dt,
        Seed = seed,
        Input = input,
        RecordPath = record,
        DumpPath = dump,
        SceneName = Flight,
        RegisterScenes = Register,
    };

    public static Runtime NewRuntime(MemoryLogSink? lines = null)
    {
        var log = new Log();
        if (lines != null) log.AddSink(lines);
        return new Runtime(log: log);
    }
}

/// <summary>Input written by the test: events keyed by frame, as a device would report them.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, List<InputEvent>> script = new();

    public ScriptedInput At(int frame, params InputEvent[] events)
    {
        if (!script.TryGetValue(frame, out var list)) script[frame] = list = new List<InputEvent>();
        list.AddRange(events);
        return this;
    }

    public void Collect(int frame, Runtime runtime, List<InputEvent> events)
    {
        if (script.TryGetValue(frame, out var list)) events.AddRange(list);
    }
}

/// <summary>A fresh folder under the system temp folder, deleted with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "contrail-host-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string File(string name) => Path.Combine(Root, name);

    /// <summary>Runs a system tool to its end (mkfifo, ln: what .NET has no call for).</summary>
    public static void Run(string tool, params string[] arguments)
    {
        using var process = System.Diagnostics.Process.Start(tool, arguments);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException(tool + " failed with " + process.ExitCode);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Leave it to the OS's temp cleaning rather than fail the test that used it.
        }
    }
}
