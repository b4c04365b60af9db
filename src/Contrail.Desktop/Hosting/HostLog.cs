using System;
using System.IO;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// Writes the lines at or above a level to one text writer (stderr for headless runs, so stdout holds
/// only the summary). One line each, an Info line as its text alone: stack traces go to the log file only.
/// </summary>
public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter writer;

    /// <param name="writer">The console stream.</param>
    /// <param name="threshold">The least level written.</param>
    public TextWriterLogSink(TextWriter writer, LogLevel threshold = LogLevel.Info)
    {
        this.writer = writer;
        Threshold = threshold;
    }

    /// <inheritdoc/>
    public LogLevel Threshold { get; }

    public void Write(LogLevel level, string source, string message, string? detail) => Write(level, source, message.AsSpan());

    public void Write(LogLevel level, string source, ReadOnlySpan<char> message)
    {
        if (level != LogLevel.Info)
        {
            writer.Write(LogLevelNames.Of(level));
            writer.Write(": ");
        }
        LogLevelNames.WriteSource(writer, source);
        writer.WriteLine(message);
    }
}

/// <summary>
/// The run's log: the console, and contrail.log beside the preferences file (the previous one kept as
/// contrail.log.1). The file takes every line; the console only those at or above its level. A game
/// whose folder's log another running game is writing (two games on two preferences files in one
/// folder) writes a log of its own, contrail.PID.log, rather than move the other's live log aside.
/// </summary>
public sealed class HostLog : IDisposable
{
    public const string FileName = "contrail.log";

    private readonly FileLogSink? file;

    /// <param name="console">Where the console's lines go.</param>
    /// <param name="prefsPath">The preferences file the log file sits beside, or null for no file.</param>
    /// <param name="consoleLevel">The least level the console shows: debug lines only when asked for.</param>
    public HostLog(TextWriter console, string? prefsPath, LogLevel consoleLevel = LogLevel.Info)
    {
        Log = new Log();
        Log.AddSink(new TextWriterLogSink(console, consoleLevel));
        if (prefsPath == null) return;
        string folder = Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? ".";
        string shared = Path.Combine(folder, FileName);
        bool taken = FileLogSink.IsBeingWritten(shared);
        string path = taken ? Path.Combine(folder, $"contrail.{Environment.ProcessId}.log") : shared;
        file = new FileLogSink(path);
        if (file.OpenError != null) Log.Warning($"log: cannot write {LogText.Path(path)} ({LogText.Outside(file.OpenError)}); logging to the console only");
        else Log.AddSink(file);
        if (taken) Log.Info($"log: another game is writing {LogText.Path(shared)}; this one writes {LogText.Path(path)}");
    }

    public Log Log { get; }

    /// <summary>The log file, or null when there is none.</summary>
    public string? FilePath => file?.Path;

    public void Dispose()
    {
        // Counts of failures that went on repeating belong in the log before it closes.
        Log.FlushRepeats();
        file?.Dispose();
    }
}
