using System;
using System.Collections.Generic;
using System.Numerics;
using System.Threading;

namespace Contrail.Engine.Diagnostics;

/// <summary>How much a log line matters, least first. A sink writes the lines at or above its <see cref="ILogSink.Threshold"/>.</summary>
public enum LogLevel
{
    /// <summary>What a component says as it plays (a rock moved, a banner requested): kept in the log file, shown on the console only when asked for.</summary>
    Debug,

    /// <summary>What the run is doing: its seed, its files, the window's start-up.</summary>
    Info,

    /// <summary>Something went wrong that the game mended or went on past: a bad value refused, a file that could not be read.</summary>
    Warning,

    /// <summary>A fault: an exception caught, a frame that could not be saved. Counted in <see cref="Log.ErrorCount"/>.</summary>
    Error,
}

/// <summary>Where log lines go: the console, a file, a test's list.</summary>
public interface ILogSink
{
    /// <param name="level">How much the line matters.</param>
    /// <param name="source">What wrote the line (a component's class, such as "AsteroidManager"), or "" when the line names it itself.</param>
    /// <param name="message">One line.</param>
    /// <param name="detail">More lines for the record (a stack trace), or null. Consoles leave it out.</param>
    void Write(LogLevel level, string source, string message, string? detail);

    /// <summary>
    /// A line with no detail, as characters: what <see cref="Log.Debug(string, string, float)"/> writes
    /// for a line it formats each frame. A sink that writes it out without making a string keeps such
    /// frames free of allocation; the default makes the string.
    /// </summary>
    void Write(LogLevel level, string source, ReadOnlySpan<char> message) => Write(level, source, message.ToString(), null);

    /// <summary>The least level this sink writes; the log does not even format a line that no sink wants.</summary>
    LogLevel Threshold => LogLevel.Debug;
}

/// <summary>
/// The one log of a run. Game code writes diagnostics here; they are never shown to the player.
/// Thread-safe, so physics filters and audio callbacks may log too.
/// </summary>
/// <remarks>
/// Each line has a level and a source. What a component says as it plays is <see cref="LogLevel.Debug"/>,
/// under its class's name (<c>Log.Debug(nameof(AsteroidManager), "Moved")</c>). The engine's and the
/// host's own lines carry no source: their text starts with what wrote them ("window: ...", "Ads: ...").
/// <para>
/// A failure that happens every frame must not fill the disk: <see cref="Exception"/> and
/// <see cref="Repeating"/> write a line the first time and then only count, writing the count once
/// per <see cref="RepeatInterval"/> while it goes on.
/// </para>
/// </remarks>
public sealed class Log
{
    /// <summary>How long repeats are counted before the count is written.</summary>
    public static readonly TimeSpan RepeatInterval = TimeSpan.FromSeconds(5);

    /// <summary>The longest line written; the rest of a longer one is cut, and its length said.</summary>
    public const int MaxLineLength = 2000;

    // Beyond this many different repeating lines, new ones are written every time rather than
    // remembered: the table must not grow without end either.
    private const int MaxRemembered = 4096;

    private int errors;
    private readonly List<ILogSink> sinks = new();
    private readonly Dictionary<string, Repeat> repeats = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly TimeProvider time;
    private int uncounted;
    private char[] line = Array.Empty<char>();
    // The least threshold of the sinks, as an int so any thread reads it whole.
    private volatile int lowest = (int)LogLevel.Error + 1;

    /// <param name="time">The clock repeat counts are timed by; real time unless a test gives its own.</param>
    public Log(TimeProvider? time = null) => this.time = time ?? TimeProvider.System;

    /// <summary>Errors reported so far, repeats that were only counted included: a headless run prints it, so a fault shows in the summary.</summary>
    public int ErrorCount => Volatile.Read(ref errors);

    /// <summary>Lines from now on also go to <paramref name="sink"/>.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
            FindLowest();
        }
    }

    /// <summary>Lines from now on no longer go to <paramref name="sink"/>.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
            FindLowest();
        }
    }

    /// <summary>True when some sink writes lines of <paramref name="level"/>: a caller that builds a costly line can ask first.</summary>
    public bool Wants(LogLevel level) => (int)level >= lowest;

    private void FindLowest()
    {
        var least = LogLevel.Error + 1;
        foreach (var sink in sinks) if (sink.Threshold < least) least = sink.Threshold;
        lowest = (int)least;
    }

    /// <summary>A line a component writes as it plays, under <paramref name="source"/> (its class's name).</summary>
    public void Debug(string source, string message)
    {
        if (Wants(LogLevel.Debug)) Write(LogLevel.Debug, source, message, null);
    }

    /// <summary>
    /// <paramref name="prefix"/> then <paramref name="value"/> as <c>prefix + value</c> would print it,
    /// formatted into a buffer the log keeps: for a debug line written every frame.
    /// </summary>
    public void Debug(string source, string prefix, float value)
    {
        if (!Wants(LogLevel.Debug)) return;
        lock (gate)
        {
            // A float needs at most 16 characters in its shortest round-trip form.
            int needed = prefix.Length + 16;
            if (line.Length < needed) line = new char[Math.Max(needed, 64)];
            prefix.AsSpan().CopyTo(line);
            value.TryFormat(line.AsSpan(prefix.Length), out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
            WriteLocked(LogLevel.Debug, source, new ReadOnlySpan<char>(line, 0, prefix.Length + digits));
        }
    }

    /// <summary>
    /// <paramref name="prefix"/> then <paramref name="value"/> as "(x, y, z)" to one decimal, formatted
    /// into the log's buffer: for a debug line written as often as a rock is shot.
    /// </summary>
    public void Debug(string source, string prefix, Vector3 value)
    {
        if (!Wants(LogLevel.Debug)) return;
        lock (gate)
        {
            // To one decimal a float takes at most 42 characters (the largest has 39 digits).
            int needed = prefix.Length + 3 * 42 + 6;
            if (line.Length < needed) line = new char[Math.Max(needed, 64)];
            prefix.AsSpan().CopyTo(line);
            int at = prefix.Length;
            line[at++] = '(';
            at += Part(value.X, at, ", ");
            at += Part(value.Y, at, ", ");
            at += Part(value.Z, at, ")");
            WriteLocked(LogLevel.Debug, source, new ReadOnlySpan<char>(line, 0, at));
        }
    }

    private int Part(float value, int at, string after)
    {
        value.TryFormat(line.AsSpan(at), out int written, "0.0", System.Globalization.CultureInfo.InvariantCulture);
        after.AsSpan().CopyTo(line.AsSpan(at + written));
        return written + after.Length;
    }

    /// <summary>A line on what the run is doing; its text starts with what wrote it ("window: ...").</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Something the game mended or went on past; its text starts with what wrote it.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>A fault, counted in <see cref="ErrorCount"/>; its text starts with what wrote it.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// An exception caught in <paramref name="context"/> (such as "Pilot on Lead in Update"): one line
    /// naming it and where it was thrown, with the stack trace as detail. The same exception type in
    /// the same context is written once, then counted. The place it was thrown is not part of that:
    /// when the runtime recompiles a hot method it may inline the thrower into its caller, and the
    /// same fault would then seem to come from somewhere new and be written in full again.
    /// </summary>
    public void Exception(Exception exception, string context)
    {
        string key = context + "\n" + exception.GetType().FullName;
        // PERF: a failure every frame is only counted; its line and stack trace are made the first time.
        lock (gate)
        {
            if (CountedAgain(key))
            {
                Interlocked.Increment(ref errors);
                return;
            }
        }
        string site = ThrowSite(exception);
        string type = exception.GetType().Name;
        string line = context + ": " + type + ": " + LogText.Outside(exception.Message, 500) + (site.Length > 0 ? " (at " + site + ")" : "");
        Repeating(LogLevel.Error, key, line, exception.ToString());
    }

    /// <summary>
    /// A line that may come again and again (the same failure every frame, the same bad value): the
    /// first one under <paramref name="key"/> is written; later ones are counted, and the count is
    /// written when <see cref="RepeatInterval"/> has passed since the last line about that key.
    /// </summary>
    public void Repeating(LogLevel level, string key, string message, string? detail = null)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref errors);
        lock (gate)
        {
            if (CountedAgain(key)) return;
            if (repeats.Count < MaxRemembered) repeats.Add(key, new Repeat(level, message, time.GetTimestamp()));
            WriteLocked(level, "", message, detail);
        }
    }

    /// <summary>Counts a line already written under <paramref name="key"/> (true), writing the count when it is due; false for a new key. Under the gate.</summary>
    private bool CountedAgain(string key)
    {
        if (!repeats.TryGetValue(key, out var repeat)) return false;
        long now = time.GetTimestamp();
        if (repeat.Count++ == 0) uncounted++;
        if (time.GetElapsedTime(repeat.Since, now) >= RepeatInterval) WriteCount(repeat, now);
        return true;
    }

    /// <summary>Writes the counts of repeats whose interval has passed; cheap when nothing repeats. The runtime calls it once a frame.</summary>
    public void ReportRepeats()
    {
        if (Volatile.Read(ref uncounted) == 0) return;
        lock (gate)
        {
            long now = time.GetTimestamp();
            foreach (var repeat in repeats.Values)
            {
                if (repeat.Count > 0 && time.GetElapsedTime(repeat.Since, now) >= RepeatInterval) WriteCount(repeat, now);
            }
        }
    }

    /// <summary>Writes every count not written yet, due or not: for the end of a run.</summary>
    public void FlushRepeats()
    {
        lock (gate)
        {
            if (uncounted == 0) return;
            long now = time.GetTimestamp();
            foreach (var repeat in repeats.Values)
            {
                if (repeat.Count > 0) WriteCount(repeat, now);
            }
        }
    }

    /// <summary>A line of <paramref name="level"/> with no source and no detail.</summary>
    public void Write(LogLevel level, string message) => Write(level, "", message, null);

    /// <summary>A line of <paramref name="level"/> with no source; <paramref name="detail"/> (a trace) goes to the file only.</summary>
    public void Write(LogLevel level, string message, string? detail) => Write(level, "", message, detail);

    /// <summary>A line of <paramref name="level"/> under <paramref name="source"/>; <paramref name="detail"/> goes to the file only.</summary>
    public void Write(LogLevel level, string source, string message, string? detail)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref errors);
        lock (gate) WriteLocked(level, source, message, detail);
    }

    private void WriteLocked(LogLevel level, string source, string message, string? detail)
    {
        // Whatever a caller let through, a line stays one line of a sane length.
        message = LogText.Outside(message, MaxLineLength);
        foreach (var sink in sinks)
            if (level >= sink.Threshold) sink.Write(level, source, message, detail);
    }

    private void WriteLocked(LogLevel level, string source, ReadOnlySpan<char> message)
    {
        foreach (var sink in sinks)
            if (level >= sink.Threshold) sink.Write(level, source, message);
    }

    private void WriteCount(Repeat repeat, long now)
    {
        double seconds = time.GetElapsedTime(repeat.Since, now).TotalSeconds;
        string times = repeat.Count == 1 ? "once more" : repeat.Count + " more times";
        WriteLocked(repeat.Level, "", $"{times} in {seconds:0.#} s: {repeat.Message}", null);
        repeat.Count = 0;
        repeat.Since = now;
        uncounted--;
    }

    /// <summary>"Type.Method" of the frame that threw, or "" when the exception was never thrown.</summary>
    private static string ThrowSite(Exception exception)
    {
        var method = exception.TargetSite;
        if (method == null) return "";
        return method.DeclaringType != null ? method.DeclaringType.Name + "." + method.Name : method.Name;
    }

    private sealed class Repeat
    {
        public Repeat(LogLevel level, string message, long since)
        {
            Level = level;
            Message = message;
            Since = since;
        }

        public LogLevel Level { get; }

        public string Message { get; }

        /// <summary>When the last line about this key was written.</summary>
        public long Since { get; set; }

        /// <summary>Repeats since then, not written yet.</summary>
        public int Count { get; set; }
    }
}
