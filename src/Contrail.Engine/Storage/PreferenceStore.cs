using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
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
/// problem is logged and the game plays on from memory.
/// </remarks>
public sealed class PreferenceStore
{
    internal const int FormatVersion = 1;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // Players edit this file by hand; forgive comments and a trailing comma.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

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
    /// Writes the whole store if it changed: to <c>path.tmp</c> first, then renamed over the file,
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

        string temporary = Path + ".tmp";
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

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];

        // The parser checks UTF-8 only when a string is read, and then throws outside JsonException.
        if (!Utf8.IsValid(json.Span))
        {
            MoveAside(path, "it is not UTF-8 text");
            return;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                MoveAside(path, "its top level is " + Describe(document.RootElement.ValueKind) + ", not an object");
                return;
            }
            ReadRoot(document.RootElement, path);
        }
        catch (JsonException e)
        {
            MoveAside(path, OneLine(e.Message));
        }
    }

    private void ReadRoot(JsonElement root, string path)
    {
        foreach (JsonProperty section in root.EnumerateObject())
        {
            if (!TryGetName(section, path, "entry", out string name)) continue;
            switch (name)
            {
                case "version":
                    if (section.Value.ValueKind != JsonValueKind.Number ||
                        !section.Value.TryGetInt32(out int version) || version != FormatVersion)
                    {
                        log.Warning("Preferences file '" + path + "' has version " + OneLine(section.Value.GetRawText()) +
                                    ", expected " + FormatVersion + "; reading the keys it can.");
                    }
                    break;
                case "int":
                case "float":
                    if (section.Value.ValueKind != JsonValueKind.Object)
                    {
                        log.Warning("Preferences file '" + path + "': section '" + name + "' is " +
                                    Describe(section.Value.ValueKind) + ", not an object; ignored.");
                        break;
                    }
                    bool isInt = name == "int";
                    foreach (JsonProperty entry in section.Value.EnumerateObject())
                    {
                        if (!TryGetName(entry, path, name + " key", out string key)) continue;
                        if (isInt) ReadInt(key, entry.Value, path);
                        else ReadFloat(key, entry.Value, path);
                    }
                    break;
                default:
                    log.Warning("Preferences file '" + path + "': unknown entry '" + OneLine(name) + "' ignored.");
                    break;
            }
        }
    }

    private bool TryGetName(JsonProperty property, string path, string what, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate ("\ud800") parses but has no string form.
            log.Warning("Preferences file '" + path + "': " + what + " " + OneLine(property.ToString()) +
                        " ignored (its name is not valid text).");
            name = "";
            return false;
        }
    }

    private void ReadInt(string key, JsonElement value, string path)
    {
        int result;
        if (value.ValueKind != JsonValueKind.Number)
        {
            ReportBadKey(path, "int", key, Describe(value.ValueKind) + " is not a number");
            return;
        }
        if (!value.TryGetInt32(out result))
        {
            // A hand-written 3.0 is still a whole number; anything else is out of range or fractional.
            if (!value.TryGetDouble(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
            {
                ReportBadKey(path, "int", key, value.GetRawText() + " is not a whole number in the int range");
                return;
            }
            result = (int)d;
        }
        if (floats.Remove(key)) ReportBothKinds(path, key, "int");
        ints[key] = result;
    }

    private void ReadFloat(string key, JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            ReportBadKey(path, "float", key, Describe(value.ValueKind) + " is not a number");
            return;
        }
        // Through double so a value beyond the float range is caught rather than becoming infinity.
        if (!value.TryGetDouble(out double d) || !double.IsFinite(d) || !float.IsFinite((float)d))
        {
            ReportBadKey(path, "float", key, value.GetRawText() + " is outside the float range");
            return;
        }
        if (ints.Remove(key)) ReportBothKinds(path, key, "float");
        floats[key] = (float)d;
    }

    private void ReportBadKey(string path, string kind, string key, string reason) =>
        log.Warning("Preferences file '" + path + "': " + kind + " key '" + OneLine(key) + "' ignored (" +
                    OneLine(reason) + "); it is dropped at the next save.");

    private void ReportBothKinds(string path, string key, string kept) =>
        log.Warning("Preferences file '" + path + "': key '" + OneLine(key) + "' is both int and float; keeping the " +
                    kept + " read last.");

    private void MoveAside(string path, string reason)
    {
        string aside = path + ".corrupt";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + ".corrupt." + n;

        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning("Preferences file '" + path + "' is not valid (" + reason + ") and could not be moved to '" +
                        aside + "' (" + OneLine(e.Message) + "); starting from defaults, the next save replaces it.");
            return;
        }
        log.Warning("Preferences file '" + path + "' is not valid (" + reason + "); moved it to '" + aside +
                    "' and started from defaults.");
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

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // A log line stays one line even when an OS message or a hand-edited key carries a newline.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
