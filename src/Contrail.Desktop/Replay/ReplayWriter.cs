using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Randomness;
using Contrail.Engine.Runs;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Replay;

/// <summary>
/// Writes a replay file (format in <see cref="ReplayFile"/>) as the run goes. A recording given a
/// log (<c>--record</c>) outlives a disk that fails (full, removed, a pipe closed): the failure is
/// said once, kept in <see cref="Failure"/>, and every later line is let go, so the game plays on.
/// Without one (a kept run's file, written whole) a failure throws, for the writer to keep the old file.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    // Keep losses small if the game dies, without a system call every frame.
    private const int FlushEveryFrames = 60;

    private static readonly JsonSerializerOptions KeyOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly TextWriter writer;
    private readonly Log? log;
    private readonly string name;
    private int lastFlushedFrame;
    private bool disposed;

    /// <param name="writer">Where the lines go.</param>
    /// <param name="seed">The random seed of the run.</param>
    /// <param name="deltaTime">The fixed frame time, or null for a real-time run (each frame then has a 'time' line).</param>
    /// <param name="scene">The scene the run starts in.</param>
    /// <param name="mode">The first run's mode.</param>
    /// <param name="prefs">Every stored value at the start.</param>
    /// <param name="log">Where a failure to write is said (the recording then stops, the game goes on); null to have it thrown.</param>
    /// <param name="name">What the log calls the recording (its path).</param>
    public ReplayWriter(TextWriter writer, int seed, float? deltaTime, string scene, RunMode mode, PreferenceSnapshot prefs, Log? log = null, string name = "the recording")
    {
        this.writer = writer;
        this.log = log;
        this.name = name;
        try
        {
            WriteHeader(seed, deltaTime, scene, mode, prefs);
        }
        catch (Exception e) when (log != null && SafeFile.IsDiskFailure(e))
        {
            Fail(e);
        }
    }

    /// <summary>Why a recording stopped before its end, in one line; null while it is being written.</summary>
    public string? Failure { get; private set; }

    private void WriteHeader(int seed, float? deltaTime, string scene, RunMode mode, PreferenceSnapshot prefs)
    {
        Line(ReplayFile.Header);
        Line("seed " + seed.ToString(CultureInfo.InvariantCulture));
        Line(ReplayFile.SceneLine + " " + scene);
        Line(ReplayFile.ModeLine + " " + mode);
        if (deltaTime is float dt)
        {
            writer.Write("dt ");
            WriteFloat(dt);
            writer.Write('\n');
        }
        foreach (var (key, value) in prefs.Ints) Line($"{ReplayFile.PrefLine} int {Quoted(key)} {value.ToString(CultureInfo.InvariantCulture)}");
        foreach (var (key, value) in prefs.Floats)
        {
            // A value the store keeps but cannot save (NaN) is not written here either.
            if (!float.IsFinite(value)) continue;
            writer.Write($"{ReplayFile.PrefLine} float {Quoted(key)} ");
            WriteFloat(value);
            writer.Write('\n');
        }
    }

    /// <summary>
    /// A replay file written as the run goes (<c>--record</c>), in place (not through a temporary
    /// file) so that what a crash cuts short is still there to replay; its folder is made if missing.
    /// Its failures are said in <paramref name="log"/>.
    /// </summary>
    public static ReplayWriter Create(string path, int seed, float? deltaTime, string scene, RunMode mode, PreferenceSnapshot prefs, Log log)
    {
        var stream = new StreamWriter(SafeFile.OpenStream(path), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return new ReplayWriter(stream, seed, deltaTime, scene, mode, prefs, log, "'" + LogText.Path(path) + "'");
    }

    /// <summary>Writes a whole replay (a kept run): its header, every event, its end and its result.</summary>
    public static void Write(TextWriter text, ReplayFile replay)
    {
        var writer = new ReplayWriter(text, replay.Seed ?? SharedRandom.DefaultSeed, replay.DeltaTime, replay.Scene ?? "SampleScene", replay.Mode, replay.Prefs ?? PreferenceSnapshot.Empty);
        foreach (var e in replay.Events) writer.Write(e.Frame, e.Event, null);
        writer.WriteEnd(replay.Length);
        if (replay.Result is RunResult result) writer.WriteResult(result);
        writer.writer.Flush();
    }

    /// <summary>Writes one event; window pointer positions are scaled to the 1280×720 reference.</summary>
    /// <param name="frame">The frame the event came in.</param>
    /// <param name="e">The event.</param>
    /// <param name="screen">The window's size now, which device pointer positions are in; null when every pointer position is in reference pixels already.</param>
    public void Write(int frame, in InputEvent e, ScreenInfo? screen)
    {
        if (Failure != null) return;
        try
        {
            WriteEvent(frame, e, screen);
        }
        catch (Exception failure) when (log != null && SafeFile.IsDiskFailure(failure))
        {
            Fail(failure);
        }
    }

    private void WriteEvent(int frame, in InputEvent e, ScreenInfo? screen)
    {
        WriteInt(frame);
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                WriteChange(" key ", ReplayNames.Of(e.Key), e.Kind == InputEventKind.KeyDown);
                break;
            case InputEventKind.PointerMove:
            case InputEventKind.PointerDown:
            case InputEventKind.PointerUp:
            {
                writer.Write(" pointer ");
                var at = e.ReferencePixels ? e.Position : e.Position * ReferenceScale(screen);
                WriteFloat(at.X);
                writer.Write(' ');
                WriteFloat(at.Y);
                writer.Write(e.Kind switch { InputEventKind.PointerDown => " down", InputEventKind.PointerUp => " up", _ => " move" });
                break;
            }
            case InputEventKind.MouseButton:
                writer.Write(" button ");
                WriteInt(e.Button);
                writer.Write(e.Value != 0f ? " down" : " up");
                break;
            case InputEventKind.Scroll:
                writer.Write(" scroll ");
                WriteFloat(e.Value);
                break;
            case InputEventKind.Stick:
            case InputEventKind.RightStick:
                writer.Write(e.Kind == InputEventKind.Stick ? " stick " : " rstick ");
                WriteFloat(e.Position.X);
                writer.Write(' ');
                WriteFloat(e.Position.Y);
                break;
            case InputEventKind.PadButtonDown:
            case InputEventKind.PadButtonUp:
                WriteChange(" pad ", ReplayNames.Of(e.Pad), e.Kind == InputEventKind.PadButtonDown);
                break;
            case InputEventKind.Focus:
                writer.Write(e.Value != 0f ? " focus gained" : " focus lost");
                break;
            case InputEventKind.Axis:
                writer.Write(" axis ");
                writer.Write(e.Name);
                writer.Write(' ');
                if (float.IsNaN(e.Value)) writer.Write("release");
                else WriteFloat(e.Value);
                break;
            case InputEventKind.Click:
                writer.Write(" click ");
                writer.Write(e.Name);
                break;
            case InputEventKind.FrameTime:
                writer.Write(" time ");
                WriteFloat(e.Value);
                break;
            case InputEventKind.Screen:
                writer.Write(" screen ");
                WriteInt((int)e.Position.X);
                writer.Write(' ');
                WriteInt((int)e.Position.Y);
                break;
        }
        writer.Write('\n');
        if (frame - lastFlushedFrame >= FlushEveryFrames)
        {
            writer.Flush();
            lastFlushedFrame = frame;
        }
    }

    /// <summary>Marks where a later run of the recording starts, and in what mode.</summary>
    public void WriteRunStart(int frame, RunMode mode) => Guarded(() =>
    {
        WriteInt(frame);
        Line(" " + ReplayFile.RunLine + " " + mode);
    });

    /// <summary>Marks how many frames the run lasted, so a replay knows where to stop; a recording's last line, flushed.</summary>
    public void WriteEnd(int frames) => Guarded(() =>
    {
        WriteInt(frames);
        writer.Write(" end\n");
        if (log != null) writer.Flush();
    });

    /// <summary>The closing line: what the run came to, for <c>--verify</c> to check.</summary>
    public void WriteResult(RunResult result)
    {
        var inv = CultureInfo.InvariantCulture;
        Line($"{ReplayFile.ResultLine} score {result.Score.ToString(inv)} level {result.Level.ToString(inv)} journeys {result.Journeys.ToString(inv)} time {result.Seconds.ToString("R", inv)}");
    }

    public void Flush() => writer.Flush();

    private void Line(string text)
    {
        writer.Write(text);
        writer.Write('\n');
    }

    private static string Quoted(string key) => JsonSerializer.Serialize(key, KeyOptions);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (log != null && SafeFile.IsDiskFailure(e))
        {
            // What was still buffered is lost; the stream is closed all the same.
            if (Failure == null) Fail(e);
        }
    }

    /// <summary>A recording's line that may meet a failing disk; once one has, nothing more is written.</summary>
    private void Guarded(Action write)
    {
        if (Failure != null) return;
        try
        {
            write();
        }
        catch (Exception e) when (log != null && SafeFile.IsDiskFailure(e))
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        Failure = LogText.Outside(SafeFile.Describe(e));
        log?.Warning($"recording: could not write {name} ({Failure}); the recording stops here and the game plays on");
    }

    private static Vector2 ReferenceScale(ScreenInfo? screen) => screen != null
        ? new Vector2(ReplayFile.ReferenceWidth / screen.Width, ReplayFile.ReferenceHeight / screen.Height)
        : throw new ArgumentException("A pointer position in window pixels needs the window's size.", nameof(screen));

    /// <summary>A key's or a pad button's line after the frame: its kind, its name, down or up.</summary>
    private void WriteChange(string kind, string name, bool down)
    {
        writer.Write(kind);
        writer.Write(name);
        writer.Write(down ? " down" : " up");
    }

    private void WriteInt(int value)
    {
        // The longest int, -2147483648, takes 11 characters, so it always fits. Formatting on the
        // stack avoids a string per number.
        Span<char> buffer = stackalloc char[12];
        value.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        writer.Write(buffer.Slice(0, written));
    }

    // The shortest text that reads back as the same float, so a replay feeds exactly what was recorded.
    private void WriteFloat(float value)
    {
        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out int written, "R", CultureInfo.InvariantCulture);
        writer.Write(buffer.Slice(0, written));
    }
}
