using System;
using System.Numerics;
using System.Text;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Testing;

/// <summary>
/// A game with no window, device or real time, for tests: its own log captured line by line,
/// preferences in memory (or a file the test names) set before anything reads them, a fixed frame
/// time, and keys and pointer presses as a player makes them. A test rig derives from it and adds
/// only the scene it builds and what is particular to that scene.
/// </summary>
public class HeadlessGame : IDisposable
{
    /// <summary>The frame time of every step unless a call gives its own, seconds.</summary>
    public const float Dt = 0.02f;

    /// <param name="prefs">Sets preferences before the runtime is made, or null.</param>
    /// <param name="prefsPath">A preferences file to back the store, or null for memory only.</param>
    /// <param name="seed">The shared random source's seed, given before any scene loads; null keeps the runtime's own.</param>
    /// <param name="time">The clock the log times repeats by; real time by default.</param>
    public HeadlessGame(Action<PreferenceStore>? prefs = null, string? prefsPath = null, int? seed = null, TimeProvider? time = null)
    {
        Log = new Log(time);
        Log.AddSink(Lines);
        Prefs = new PreferenceStore(prefsPath, Log);
        prefs?.Invoke(Prefs);
        Runtime = new Runtime(Prefs, Log);
        if (seed is int value) Runtime.Random.InitState(value);
    }

    public Runtime Runtime { get; }

    public Log Log { get; }

    /// <summary>Every line the log took, in order.</summary>
    public MemoryLogSink Lines { get; } = new();

    public PreferenceStore Prefs { get; }

    /// <summary>The scene loaded now.</summary>
    public Scene Scene => Runtime.Scene;

    /// <summary>Frames run after a key or the pointer is let go; 0 leaves the release to the next frame the test runs.</summary>
    public int FramesAfterRelease { get; init; }

    /// <summary>Registers a scene under <paramref name="name"/> and loads it at once.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(name, build);
        return Runtime.Scenes.LoadNow(name);
    }

    /// <summary>Loads a scene already registered (a new run of it, when it is the one loaded).</summary>
    public Scene Load(string name) => Runtime.Scenes.LoadNow(name);

    public void Frames(int count = 1, float dt = Dt)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(dt);
    }

    /// <summary>Runs until about <paramref name="seconds"/> have passed, in whole frames.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>One frame with the key down (and <paramref name="held"/> with it), then both let go.</summary>
    public void Press(Key key, Key? held = null)
    {
        if (held is Key modifier) Runtime.Input.SetKey(modifier, true);
        Runtime.Input.SetKey(key, true);
        Frames();
        Runtime.Input.SetKey(key, false);
        if (held is Key lifted) Runtime.Input.SetKey(lifted, false);
        Frames(FramesAfterRelease);
    }

    /// <summary>One frame with the pad button down, then let go, as <see cref="Press"/> does a key.</summary>
    public void PressPad(PadButton button)
    {
        Runtime.Input.SetPadButton(button, true);
        Frames();
        Runtime.Input.SetPadButton(button, false);
        Frames(FramesAfterRelease);
    }

    /// <summary>The pointer moved to <paramref name="at"/> (1280×720 reference pixels, origin bottom-left) and pressed, for a frame.</summary>
    public void Down(Vector2 at)
    {
        Runtime.Input.SetPointer(at);
        Runtime.Input.SetMouseButton(0, true);
        Frames();
    }

    /// <summary>The pointer moved while held or not, for a frame.</summary>
    public void MoveTo(Vector2 at)
    {
        Runtime.Input.SetPointer(at);
        Frames();
    }

    /// <summary>The pointer let go, for a frame.</summary>
    public void Up()
    {
        Runtime.Input.SetMouseButton(0, false);
        Frames();
    }

    /// <summary>Down on one frame, up on the next.</summary>
    public void Tap(Vector2 at)
    {
        Down(at);
        Up();
    }

    /// <summary>Fails, listing them, if the log has taken any error since the game was made.</summary>
    public void AssertNoErrors()
    {
        if (Log.ErrorCount == 0) return;
        var text = new StringBuilder().Append(Log.ErrorCount).Append(" error(s) logged:");
        foreach (var line in Lines.Lines)
            if (line.Level == LogLevel.Error) text.Append('\n').Append(line.Message);
        throw new InvalidOperationException(text.ToString());
    }

    public void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
