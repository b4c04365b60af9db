using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Storage;

/// <summary>What loading the preferences file found, and so what saving may do.</summary>
internal enum PreferenceLoad
{
    /// <summary>Read whole, or not there yet: save as usual.</summary>
    Read,

    /// <summary>Read in part (the original is kept beside it), or read from another encoding: save what was read at once.</summary>
    Rewrite,

    /// <summary>Something is there that could not be read: play on from defaults and never write over it.</summary>
    LeaveAlone,
}

/// <summary>
/// The preferences file on disk: read entry by entry (<see cref="PreferenceFileReader"/>), written
/// whole through the engine's one writer (<see cref="FileStorage"/>). What cannot be read or written
/// is logged; only a failed save throws, for <see cref="PreferenceStore"/> to decide what it means.
/// </summary>
internal sealed class PreferenceFile
{
    internal const int FormatVersion = 1;

    /// <summary>A preferences file is a few kilobytes; one larger than this is not read, and so never replaced.</summary>
    internal const long MaxBytes = 32L << 20;

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // Keep non-ASCII keys readable instead of \u-escaping them; the file is never served to a browser.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly HashSet<string> unsavableReported = new(StringComparer.Ordinal);
    private readonly List<string> sortedKeys = new();
    private readonly Log log;
    private readonly FileStorage storage;
    private readonly Action<Stream> writeContents;
    private Dictionary<string, int>? savingInts;
    private Dictionary<string, float>? savingFloats;

    // PERF: one writer for every save, reset onto each new file: it keeps its buffer, and the file needs
    // none of its own. A new best score is saved the frame it is beaten, three times a second.
    private Utf8JsonWriter? writer;

    /// <param name="path">The file, a full path.</param>
    /// <param name="log">Where what cannot be read or saved is reported.</param>
    /// <param name="storage">The disk; tests give one that fails as they need.</param>
    public PreferenceFile(string path, Log log, FileStorage? storage = null)
    {
        Path = path;
        this.log = log;
        this.storage = storage ?? FileStorage.System;
        writeContents = stream => WriteFile(stream, savingInts!, savingFloats!);
    }

    public string Path { get; }

    /// <summary>Test seam: runs after the temporary file is complete, before it replaces the real one.</summary>
    public Action? BeforeReplace { get; set; }

    /// <summary>Reads what the file holds into the maps, and says what that allows a save to do.</summary>
    public PreferenceLoad Load(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        string path = Path;
        FileStorage.RemoveLeftovers(path);
        var read = storage.Read(path, MaxBytes);
        if (read.Status == FileReadStatus.Missing) return PreferenceLoad.Read;
        if (read.Status != FileReadStatus.Read)
        {
            log.Warning("Preferences file '" + LogText.Outside(path) + "' cannot be read (" + read.Problem +
                        "); playing with the defaults, and saving nothing this run, so the file stays as it is.");
            return PreferenceLoad.LeaveAlone;
        }

        var file = PreferenceFileReader.Read(read.Bytes);
        foreach (var pair in file.Ints) ints[pair.Key] = pair.Value;
        foreach (var pair in file.Floats) floats[pair.Key] = pair.Value;
        if (!file.HasProblems)
        {
            if (!file.WasUtf16) return PreferenceLoad.Read;
            log.Info("Preferences file '" + LogText.Outside(path) + "' is UTF-16 text; it was read whole and is saved back as UTF-8.");
            return PreferenceLoad.Rewrite;
        }
        foreach (string problem in file.Problems) log.Warning("Preferences file '" + LogText.Outside(path) + "': " + problem + ".");
        if (file.UnlistedProblems > 0)
            log.Warning("Preferences file '" + LogText.Outside(path) + "': " + file.UnlistedProblems + " more problems like those, not listed.");
        return DamagedFile.KeepOriginal(path, read.Bytes, "Preferences file", log) ? PreferenceLoad.Rewrite : PreferenceLoad.Read;
    }

    /// <summary>
    /// Writes the maps over the file through the one writer, so a crash leaves either the old file
    /// or the new one. Throws what the disk threw (<see cref="SafeFile.IsDiskFailure"/>).
    /// </summary>
    public void Save(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        // PERF: the maps go through fields, so a save makes no closure of its own.
        savingInts = ints;
        savingFloats = floats;
        try
        {
            storage.Write(Path, writeContents, BeforeReplace);
        }
        finally
        {
            savingInts = null;
            savingFloats = null;
        }
    }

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
            log.Warning("Preference '" + LogText.Outside(key) + "' is kept for this run but not saved (" + reason + ").");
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
}
