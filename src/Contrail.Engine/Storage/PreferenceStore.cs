using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading;
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Storage;

/// <summary>
/// The player's saved settings and records: int and float values under case-sensitive keys,
/// backed by one JSON file. The game only reads and writes; the runtime calls <see cref="Flush"/>
/// at the end of a frame that changed something and at exit. Main thread only.
/// </summary>
/// <remarks>
/// A key holds one kind at a time: setting an int on a float key turns it into an int key. Reading
/// a key as the other kind gives the fallback (0 by default), never a converted value, so a stale
/// float can't pass for a score. Nothing here throws for a bad file or an unwritable folder: the
/// problem is logged and the game plays on from memory. A file that is only partly readable gives
/// what can be read, entry by entry; then the original is copied beside it (<c>.corrupt</c>) and
/// each dropped entry is logged.
/// </remarks>
public sealed class PreferenceStore
{
    internal const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // Keep non-ASCII keys readable instead of \u-escaping them; the file is never served to a browser.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsavableReported = new(StringComparer.Ordinal);
    private readonly List<string> sortedKeys = new();
    private readonly Log log;

    /// <summary>A save's temporary file this old belongs to a game that died mid-save.</summary>
    internal static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(1);

    private static int storesOpened;
    private readonly string temporaryPath = "";
    private bool saveFailureReported;
    private bool lastSaveFailed;
    private bool changedSinceFailure;

    /// <param name="path">The preferences file, or null to keep everything in memory only.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    public PreferenceStore(string? path, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        if (path is null) return;

        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        // Two games may share one file: each writes its own temporary file, never the other's.
        temporaryPath = Path + "." + Environment.ProcessId + "-" + Interlocked.Increment(ref storesOpened) + ".tmp";
        Load();
    }

    /// <summary>The backing file, or null for a memory-only store.</summary>
    public string? Path { get; }

    /// <summary>True while there are changes the file does not have yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Test seam: runs after the temporary file is complete, before it replaces the real one.</summary>
    internal Action? BeforeReplace { get; set; }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.TryGetValue(key, out int value) ? value : fallback;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removedOtherKind = floats.Remove(key);
        if (!removedOtherKind && ints.TryGetValue(key, out int old) && old == value) return;
        ints[key] = value;
        MarkChanged();
    }

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return floats.TryGetValue(key, out float value) ? value : fallback;
    }

    /// <summary>
    /// Stores a float. A non-finite value (NaN, infinity) is kept for this run but cannot be saved:
    /// the file leaves that key out, with one warning.
    /// </summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removedOtherKind = ints.Remove(key);
        // Bitwise comparison, so writing the same NaN again is not a change.
        if (!removedOtherKind && floats.TryGetValue(key, out float old) &&
            BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
        {
            return;
        }
        floats[key] = value;
        MarkChanged();
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key) || floats.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.Remove(key) | floats.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        if (ints.Count == 0 && floats.Count == 0) return;
        ints.Clear();
        floats.Clear();
        MarkChanged();
    }

    /// <summary>
    /// Writes the whole store if it changed: to a temporary file of this store first (beside the
    /// file, named after it, this process and this store), then renamed over the file,
    /// so a crash leaves either the old file or the new one, never half of one. If the folder cannot
    /// be written, logs one warning, keeps the values in memory and stays dirty; it tries the disk
    /// again only after the next change, so a read-only folder costs nothing per frame.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty) return;
        if (Path is null)
        {
            IsDirty = false;
            return;
        }
        if (lastSaveFailed && !changedSinceFailure) return;

        string temporary = temporaryPath;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            WriteFile(temporary);
            BeforeReplace?.Invoke();
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            lastSaveFailed = true;
            changedSinceFailure = false;
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                log.Warning("Could not save preferences to '" + Path + "' (" + OneLine(e.Message) +
                            "); keeping them in memory for this run.");
            }
            return;
        }

        if (lastSaveFailed) log.Info("Preferences saved to '" + Path + "' again.");
        lastSaveFailed = false;
        saveFailureReported = false;
        IsDirty = false;
    }

    /// <summary>
    /// The folder for the game's settings: <c>$XDG_CONFIG_HOME/contrail</c> (or
    /// <c>~/.config/contrail</c>) on Linux, <c>%APPDATA%\Contrail</c> on Windows,
    /// <c>~/Library/Application Support/Contrail</c> on macOS.
    /// </summary>
    public static string DefaultFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return System.IO.Path.Combine(appData.Length > 0 ? appData : home, "Contrail");
        }
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", "Contrail");
        return UnixFolder(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), home);
    }

    /// <summary><see cref="DefaultFolder"/>/preferences.json.</summary>
    public static string DefaultPath() => System.IO.Path.Combine(DefaultFolder(), "preferences.json");

    internal static string UnixFolder(string? xdgConfigHome, string home)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgConfigHome) && System.IO.Path.IsPathRooted(xdgConfigHome))
            return System.IO.Path.Combine(xdgConfigHome, "contrail");
        return System.IO.Path.Combine(home, ".config", "contrail");
    }

    private void MarkChanged()
    {
        IsDirty = true;
        changedSinceFailure = true;
    }

    private void Load()
    {
        string path = Path!;
        RemoveAbandonedTemporaries(path);
        if (!File.Exists(path)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning("Could not read preferences from '" + path + "' (" + OneLine(e.Message) +
                        "); starting from defaults.");
            return;
        }

        var file = PreferenceFileReader.Read(bytes);
        foreach (var pair in file.Ints) ints[pair.Key] = pair.Value;
        foreach (var pair in file.Floats) floats[pair.Key] = pair.Value;
        if (file.Problems.Count == 0) return;
        foreach (string problem in file.Problems) log.Warning("Preferences file '" + path + "': " + problem + ".");
        KeepOriginal(path);
    }

    /// <summary>
    /// Something in the file could not be read: a copy of it as it was goes beside it before the
    /// next save replaces it, so a hand edit gone wrong can be mended and nothing is lost for good.
    /// </summary>
    private void KeepOriginal(string path)
    {
        string copy = path + ".corrupt";
        for (int n = 1; File.Exists(copy) || Directory.Exists(copy); n++) copy = path + ".corrupt." + n;

        try
        {
            File.Copy(path, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning("Preferences file '" + path + "': could not keep a copy as '" + copy + "' (" + OneLine(e.Message) +
                        "); the file stays as it is until the game saves a change.");
            return;
        }
        log.Warning("Preferences file '" + path + "': the original is kept as '" + copy +
                    "'; what could be read is in use and is saved over the file.");
        // Saved at the end of the first frame, so the next start reads a clean file.
        MarkChanged();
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
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > AbandonedAfter) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only leftovers; they can wait for the next start.
        }
    }

    private void WriteFile(string temporary)
    {
        using var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var writer = new Utf8JsonWriter(stream, WriteOptions))
        {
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
        }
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
