using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Storage;

/// <summary>
/// The preferences file on disk: read entry by entry (<see cref="PreferenceFileReader"/>), written
/// whole through an <see cref="AtomicFile"/> (a temporary file of its own, renamed over the file).
/// What cannot be read or written is logged; only a failed save throws, for <see cref="PreferenceStore"/>
/// to decide what it means.
/// </summary>
internal sealed class PreferenceFile
{
    internal const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // Keep non-ASCII keys readable instead of \u-escaping them; the file is never served to a browser.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly HashSet<string> unsavableReported = new(StringComparer.Ordinal);
    private readonly List<string> sortedKeys = new();
    private readonly Log log;
    private readonly AtomicFile file;

    // PERF: one writer for every save, reset onto each new file: it keeps its buffer, and the file needs
    // none of its own. A new best score is saved the frame it is beaten, three times a second.
    private Utf8JsonWriter? writer;

    /// <param name="path">The file, a full path.</param>
    /// <param name="log">Where what cannot be read or saved is reported.</param>
    public PreferenceFile(string path, Log log)
    {
        Path = path;
        this.log = log;
        file = new AtomicFile(path);
    }

    public string Path { get; }

    /// <summary>Test seam: runs after the temporary file is complete, before it replaces the real one.</summary>
    public Action? BeforeReplace
    {
        get => file.BeforeReplace;
        set => file.BeforeReplace = value;
    }

    /// <summary>The failures of a disk that a save or a read may meet and the game plays on past.</summary>
    public static bool IsDiskFailure(Exception e) => AtomicFile.IsDiskFailure(e);

    /// <summary>
    /// Reads what the file holds into the maps. Returns true when part of it could not be read: then the
    /// original has been copied beside it, and the caller should save what was read over it.
    /// </summary>
    public bool Load(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        string path = Path;
        DamagedFile.RemoveAbandonedTemporaries(path);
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

        var read = PreferenceFileReader.Read(bytes);
        foreach (var pair in read.Ints) ints[pair.Key] = pair.Value;
        foreach (var pair in read.Floats) floats[pair.Key] = pair.Value;
        if (read.Problems.Count == 0) return false;
        foreach (string problem in read.Problems) log.Warning("Preferences file '" + path + "': " + problem + ".");
        return DamagedFile.KeepOriginal(path, "Preferences file", log);
    }

    /// <summary>
    /// Writes the maps to this file's temporary file, then renames it over the file, so a crash leaves
    /// either the old file or the new one. Throws what the disk threw (<see cref="IsDiskFailure"/>),
    /// with the temporary file removed.
    /// </summary>
    // PERF: the state goes by value and the writing lambda is static: a save makes no closure.
    public void Save(Dictionary<string, int> ints, Dictionary<string, float> floats) =>
        file.Write((this, ints, floats), static (stream, save) => save.Item1.WriteFile(stream, save.ints, save.floats), bufferSize: 0);

    private void WriteFile(Stream stream, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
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

    // A log line stays one line even when an OS message or a hand-edited key carries a newline.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
