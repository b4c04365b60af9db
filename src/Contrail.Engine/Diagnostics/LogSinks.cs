using System;
using System.Collections.Generic;
using System.IO;

namespace Contrail.Engine.Diagnostics;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level == LogLevel.Info ? message : level + ": " + message);
    }
}

/// <summary>Appends to a log file; if the file cannot be opened the game goes on without it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            writer = new StreamWriter(path, append: false) { AutoFlush = true };
            Path = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OpenError = e.Message;
        }
    }

    public string? Path { get; }

    /// <summary>Why the file could not be opened, or null.</summary>
    public string? OpenError { get; }

    public void Write(LogLevel level, string message)
    {
        writer?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff") + " " + level + " " + message);
    }

    public void Dispose() => writer?.Dispose();
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public bool Contains(string text)
    {
        lock (lines)
        {
            foreach (var line in lines)
                if (line.Message.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }
}
