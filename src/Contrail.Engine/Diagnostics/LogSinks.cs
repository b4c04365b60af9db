using System;
using System.Collections.Generic;
using System.IO;

namespace Contrail.Engine.Diagnostics;

/// <summary>
/// Writes a log file, details (stack traces) included. The file of the previous session is kept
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

    public void Write(LogLevel level, string message, string? detail)
    {
        if (writer == null) return;
        Write(level, message.AsSpan());
        if (detail == null) return;
        foreach (var line in detail.AsSpan().EnumerateLines())
        {
            writer.Write("    ");
            writer.WriteLine(line);
        }
    }

    // PERF: the time and the level go out piece by piece, so a line costs no string of its own.
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (writer == null) return;
        Span<char> time = stackalloc char[16];
        DateTime.Now.TryFormat(time, out int written, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        writer.Write(time[..written]);
        writer.Write(' ');
        writer.Write(LevelNames[(int)level]);
        writer.Write(' ');
        writer.WriteLine(message);
    }

    private static readonly string[] LevelNames = { nameof(LogLevel.Info), nameof(LogLevel.Warning), nameof(LogLevel.Error) };

    public void Dispose() => writer?.Dispose();
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message, string? Detail)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message, string? Detail)> Lines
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

    public void Write(LogLevel level, string message, string? detail)
    {
        lock (lines) lines.Add((level, message, detail));
    }
}
