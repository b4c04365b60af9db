using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Timing;

namespace Contrail.Engine.Storage;

/// <summary>
/// The preferences file on disk: read entry by entry (<see cref="PreferenceFileReader"/>), written
/// whole to a temporary file of its own and renamed over the file. What cannot be read or written is
/// logged; only a failed save throws, for <see cref="PreferenceStore"/> to decide what it means.
/// </summary>
internal sealed class PreferenceFile
{
    internal const int FormatVersion = 1;

    /// <summary>A save's temporary file this old belongs to a game that died mid-save.</summary>
    internal static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(1);

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // Keep non-ASCII keys readable instead of \u-escaping them; the file is never served to a browser.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static int filesOpened;
    private readonly HashSet<string> unsavableReported = new(StringComparer.Ordinal);
    private readonly List<string> sortedKeys = new();
    private readonly Log log;
    private readonly string temporaryPath;
    private readonly string? folder;

    // PERF: one writer for every save, reset onto each new file: it keeps its buffer, and the file needs
    // none of its own. A new best score is saved the frame it is beaten, three times a second.
    private Utf8JsonWriter? writer;

    /// <param name="path">The file, a full path.</param>
    /// <param name="log">Where what cannot be read or saved is reported.</param>
    public PreferenceFile(string path, Log log)
    {
        Path = path;
        this.log = log;
        // Two games may share one file: each writes its own temporary file, never the other's.
        temporaryPath = Path + "." + Environment.ProcessId + "-" + Interlocked.Increment(ref filesOpened) + ".tmp";
        folder = System.IO.Path.GetDirectoryName(Path);
    }

    public string Path { get; }

    /// <summary>Test seam: runs after the temporary file is complete, before it replaces the real one.</summary>
    public Action? BeforeReplace { get; set; }

    /// <summary>The failures of a disk that a save or a read may meet and the game plays on past.</summary>
    public static bool IsDiskFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>
    /// Reads what the file holds into the maps. Returns true when part of it could not be read: then the
    /// original has been copied beside it, and the caller should save what was read over it.
    /// </summary>
    public bool Load(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        string path = Path;
        RemoveAbandonedTemporaries(path);
        if (!File.Exists(path)) return false;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            log.Warning("Could not read preferences from '" + path + "' (" + OneLine(e.Message) +
                        "); starting from defaults.");
            return false;
        }

        var file = PreferenceFileReader.Read(bytes);
        foreach (var pair in file.Ints) ints[pair.Key] = pair.Value;
        foreach (var pair in file.Floats) floats[pair.Key] = pair.Value;
        if (file.Problems.Count == 0) return false;
        foreach (string problem in file.Problems) log.Warning("Preferences file '" + path + "': " + problem + ".");
        return KeepOriginal(path);
    }

    /// <summary>
    /// Writes the maps to this file's temporary file, then renames it over the file, so a crash leaves
    /// either the old file or the new one. Throws what the disk threw (<see cref="IsDiskFailure"/>),
    /// with the temporary file removed.
    /// </summary>
    public void Save(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        string temporary = temporaryPath;
        try
        {
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            WriteFile(temporary, ints, floats);
            BeforeReplace?.Invoke();
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Something in the file could not be read: a copy of it as it was goes beside it before the
    /// next save replaces it, so a hand edit gone wrong can be mended and nothing is lost for good.
    /// True when the copy was made.
    /// </summary>
    private bool KeepOriginal(string path)
    {
        string copy = path + ".corrupt";
        for (int n = 1; File.Exists(copy) || Directory.Exists(copy); n++) copy = path + ".corrupt." + n;

        try
        {
            File.Copy(path, copy);
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            log.Warning("Preferences file '" + path + "': could not keep a copy as '" + copy + "' (" + OneLine(e.Message) +
                        "); the file stays as it is until the game saves a change.");
            return false;
        }
        log.Warning("Preferences file '" + path + "': the original is kept as '" + copy +
                    "'; what could be read is in use and is saved over the file.");
        return true;
    }

    /// <summary>Temporary files of saves that never finished (the game was killed between write and rename).</summary>
    private static void RemoveAbandonedTemporaries(string path)
    {
        string? folder = System.IO.Path.GetDirectoryName(path);
        if (folder == null || !Directory.Exists(folder)) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(path) + ".*.tmp"))
            {
                // Another game on the same file may be saving right now; its file is milliseconds old.
                if (WallClock.UtcNow - File.GetLastWriteTimeUtc(file) > AbandonedAfter) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only leftovers; they can wait for the next start.
        }
    }

    private void WriteFile(string temporary, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        using var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        if (writer == null) writer = new Utf8JsonWriter(stream, WriteOptions);
        else writer.Reset(stream);
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);

        writer.WriteStartObject("int");
        foreach (string key in SortedKeys(ints))
        {
            if (CanSave(key, "int")) writer.WriteNumber(key, ints[key]);
        }
        writer.WriteEndObject();

        writer.WriteStartObject("float");
        foreach (string key in SortedKeys(floats))
        {
            float value = floats[key];
            if (!float.IsFinite(value))
            {
                ReportUnsavable(key, "float value " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                                     " has no JSON form");
                continue;
            }
            if (CanSave(key, "float")) writer.WriteNumber(key, value);
        }
        writer.WriteEndObject();

        writer.WriteEndObject();
        writer.Flush();
        // Let go of the file, not of the writer's buffer.
        writer.Reset(Stream.Null);
        stream.WriteByte((byte)'\n');
        // On disk before the rename, or a power cut could leave the new name on empty data.
        stream.Flush(flushToDisk: true);
    }

    private List<string> SortedKeys<T>(Dictionary<string, T> map)
    {
        // Sorted so the file reads the same from one save to the next.
        sortedKeys.Clear();
        sortedKeys.AddRange(map.Keys);
        sortedKeys.Sort(StringComparer.Ordinal);
        return sortedKeys;
    }

    private bool CanSave(string key, string kind)
    {
        if (IsWellFormedUtf16(key)) return true;
        ReportUnsavable(key, kind + " key is not valid text");
        return false;
    }

    private void ReportUnsavable(string key, string reason)
    {
        if (unsavableReported.Add(key))
        {
            log.Warning("Preference '" + OneLine(key) + "' is kept for this run but not saved (" + reason + ").");
        }
    }

    private static bool IsWellFormedUtf16(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Only a leftover temp file; the next save overwrites it.
        }
    }

    // A log line stays one line even when an OS message or a hand-edited key carries a newline.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
