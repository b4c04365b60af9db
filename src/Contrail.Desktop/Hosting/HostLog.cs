using System;
using System.IO;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// Writes every line to one text writer (stderr for headless runs, so stdout holds only the summary).
/// One line each: stack traces go to the log file only.
/// </summary>
public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter writer;

    public TextWriterLogSink(TextWriter writer) => this.writer = writer;

    public void Write(LogLevel level, string message, string? detail) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level != LogLevel.Info)
        {
            writer.Write(level == LogLevel.Warning ? "Warning" : "Error");
            writer.Write(": ");
        }
        writer.WriteLine(message);
    }
}

/// <summary>The run's log: the console, and contrail.log beside the preferences file (the previous one kept as contrail.log.1).</summary>
public sealed class HostLog : IDisposable
{
    public const string FileName = "contrail.log";

    private readonly FileLogSink? file;

    public HostLog(TextWriter console, string? prefsPath)
    {
        Log = new Log();
        Log.AddSink(new TextWriterLogSink(console));
        if (prefsPath == null) return;
        string folder = Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? ".";
        file = new FileLogSink(Path.Combine(folder, FileName));
        if (file.OpenError != null) Log.Warning($"log: cannot write {Path.Combine(folder, FileName)} ({file.OpenError}); logging to the console only");
        else Log.AddSink(file);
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
