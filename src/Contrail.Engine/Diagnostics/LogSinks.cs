using System;
using System.Collections.Generic;
using System.IO;

namespace Contrail.Engine.Diagnostics;

/// <summary>
/// Writes a log file, every level and every detail (stack traces) included, one line each as
/// <c>12:04:31.250 Debug AsteroidManager: Moved</c>. The file of the previous session is kept
/// beside it as <c>NAME.1</c>, so the log of a run that went wrong survives the next start. If the
/// file cannot be opened the game goes on without it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>What the previous session's file is renamed to: the path with this after it.</summary>
    public const string PreviousSuffix = ".1";

    private readonly StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Move(path, path + PreviousSuffix, overwrite: true);
            writer = new StreamWriter(path, append: false) { AutoFlush = true };
            Path = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OpenError = e.Message;
        }
    }

    public string? Path { get; }

    /// <summary>
    /// True when another game has the log at <paramref name="path"/> open to write: its open file
    /// holds the system's shared lock (flock on Unix, a sharing mode on Windows), so an exclusive
    /// open fails. A log left by a game that ended opens fine.
    /// </summary>
    public static bool IsBeingWritten(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Why the file could not be opened, or null.</summary>
    public string? OpenError { get; }

    public void Write(LogLevel level, string source, string message, string? detail)
    {
        if (writer == null) return;
        Write(level, source, message.AsSpan());
        if (detail == null) return;
        foreach (var line in detail.AsSpan().EnumerateLines())
        {
            writer.Write("    ");
            writer.WriteLine(line);
        }
    }

    // PERF: the time, the level and the source go out piece by piece, so a line costs no string of its own.
    public void Write(LogLevel level, string source, ReadOnlySpan<char> message)
    {
        if (writer == null) return;
        Span<char> time = stackalloc char[16];
        DateTime.Now.TryFormat(time, out int written, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        writer.Write(time[..written]);
        writer.Write(' ');
        writer.Write(LogLevelNames.Of(level));
        writer.Write(' ');
        LogLevelNames.WriteSource(writer, source);
        writer.WriteLine(message);
    }

    public void Dispose() => writer?.Dispose();
}

/// <summary>How the sinks that write text name a level and a source.</summary>
public static class LogLevelNames
{
    private static readonly string[] Names = { nameof(LogLevel.Debug), nameof(LogLevel.Info), nameof(LogLevel.Warning), nameof(LogLevel.Error) };

    /// <summary>"Debug", "Info", "Warning" or "Error".</summary>
    public static string Of(LogLevel level) => Names[(int)level];

    /// <summary>Writes "<paramref name="source"/>: ", or nothing when the line has no source.</summary>
    public static void WriteSource(TextWriter writer, string source)
    {
        if (source.Length == 0) return;
        writer.Write(source);
        writer.Write(": ");
    }
}

/// <summary>Keeps every line in memory, every level included, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Source, string Message, string? Detail)> lines = new();

    /// <summary>Every line taken so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Source, string Message, string? Detail)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    /// <summary>True when a line (not its detail) holds <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (lines)
        {
            foreach (var line in lines)
                if (line.Message.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Write(LogLevel level, string source, string message, string? detail)
    {
        lock (lines) lines.Add((level, source, message, detail));
    }
}
