using System;
using System.Collections.Generic;
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Storage;

/// <summary>
/// The player's saved settings and records: int and float values under case-sensitive keys,
/// each declared once (<see cref="Preference"/>; the game reads and writes through the declarations,
/// the key-named methods are for the file and for tests of it), backed by one JSON file (<see cref="PreferenceFile"/>, where <see cref="PreferencePaths"/> puts it). The game only reads and writes; the runtime calls <see cref="Flush"/>
/// at the end of a frame that changed something and at exit. Main thread only.
/// </summary>
/// <remarks>
/// A key holds one kind at a time: setting an int on a float key turns it into an int key. Reading
/// a key as the other kind gives the fallback (0 by default), never a converted value, so a stale
/// float can't pass for a score. Nothing here throws for a bad file or an unwritable folder: the
/// problem is logged and the game plays on from memory. A file that is only partly readable gives
/// what can be read, entry by entry; then the original is copied beside it (<c>.corrupt</c>) and
/// each dropped entry is logged. A file that is there but cannot be read at all (another user's, a
/// named pipe, one far too large) is left exactly as it is: the run plays from defaults and saves nothing.
/// </remarks>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly PreferenceFile? file;
    private bool saveFailureReported;
    private bool lastSaveFailed;
    private bool changedSinceFailure;
    private bool leaveFileAlone;
    private readonly HashSet<string> reportedIgnored = new(StringComparer.Ordinal);

    /// <param name="path">The preferences file, or null to keep everything in memory only.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    public PreferenceStore(string? path, Log log)
        : this(path, log, null)
    {
    }

    /// <param name="path">The preferences file, or null to keep everything in memory only.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="storage">The disk; tests give one that fails as they need.</param>
    internal PreferenceStore(string? path, Log log, FileStorage? storage)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        if (path is null) return;

        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        file = new PreferenceFile(System.IO.Path.GetFullPath(path), log, storage);
        switch (file.Load(ints, floats))
        {
            case PreferenceLoad.Rewrite:
                // A file read only in part is saved clean at the end of the first frame.
                MarkChanged();
                break;
            case PreferenceLoad.LeaveAlone:
                // It may hold the player's records, which this run could not read: never write over it.
                leaveFileAlone = true;
                break;
        }
    }

    /// <summary>True when the file is there but could not be read: this run plays from defaults and saves nothing.</summary>
    public bool IsLeftAlone => leaveFileAlone;

    /// <summary>A store in memory only that starts with the snapshot's values; a watched replay plays on one, so nothing it does is saved.</summary>
    public static PreferenceStore InMemory(PreferenceSnapshot snapshot, Log log)
    {
        var store = new PreferenceStore(null, log);
        foreach (var pair in snapshot.Ints) store.ints[pair.Key] = pair.Value;
        foreach (var pair in snapshot.Floats) store.floats[pair.Key] = pair.Value;
        return store;
    }

    /// <summary>Every value held now.</summary>
    public PreferenceSnapshot Snapshot() => new(ints, floats);

    /// <summary>The backing file, or null for a memory-only store.</summary>
    public string? Path => file?.Path;

    /// <summary>True while there are changes the file does not have yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Test seam: runs after the temporary file is complete, before it replaces the real one.</summary>
    internal Action? BeforeReplace
    {
        get => file?.BeforeReplace;
        set
        {
            if (file != null) file.BeforeReplace = value;
        }
    }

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

    /// <summary>A stored int as the game uses it: its declaration's value when absent, a valid one when out of range.</summary>
    public int Get(IntPreference key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!ints.TryGetValue(key.Name, out int value)) return key.WhenAbsent;
        int valid = key.Valid(value);
        // PERF: a key read every frame makes its line once; after that, only a look-up.
        if (valid != value && !reportedIgnored.Contains(key.Name))
            ReportIgnored(key, Text(value), "outside " + Text(key.Min) + " to " + Text(key.Max) + "; " + Text(valid) + " is used");
        return valid;
    }

    /// <summary>A stored float as the game uses it: its declaration's value when absent or not finite, a valid one when out of range.</summary>
    public float Get(FloatPreference key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!floats.TryGetValue(key.Name, out float value)) return key.WhenAbsent;
        float valid = key.Valid(value);
        if (BitConverter.SingleToInt32Bits(valid) != BitConverter.SingleToInt32Bits(value) && !reportedIgnored.Contains(key.Name))
            ReportIgnored(key, Text(value), "outside " + Text(key.Min) + " to " + Text(key.Max) + "; " + Text(valid) + " is used");
        return valid;
    }

    /// <summary>
    /// Says once in the log, for each key, that what it holds is not used as it stands (a hand-edited
    /// volume of 7, a key binding that names no key): the player who wonders why the setting did not
    /// take can read why. Later reads of the same key say nothing more.
    /// </summary>
    /// <param name="key">The key.</param>
    /// <param name="stored">What it holds, as text.</param>
    /// <param name="why">What is done instead, and why ("outside 0 to 1; 1 is used").</param>
    public void ReportIgnored(Preference key, string stored, string why)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (reportedIgnored.Add(key.Name)) log.Warning("Preference '" + LogText.Outside(key.Name) + "' is " + LogText.Outside(stored) + ", " + why + ".");
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Set(IntPreference key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        SetInt(key.Name, value);
    }

    public void Set(FloatPreference key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        SetFloat(key.Name, value);
    }

    /// <summary>Whether anything is stored under the key, of either kind.</summary>
    public bool Has(Preference key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return HasKey(key.Name);
    }

    public void Delete(Preference key)
    {
        ArgumentNullException.ThrowIfNull(key);
        DeleteKey(key.Name);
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
    /// Writes the whole store if it changed, through the engine's one writer (<see cref="SafeFile"/>),
    /// so a crash leaves either the old file or the new one, never half of one. A file that was there
    /// but could not be read is never written over (<see cref="IsLeftAlone"/>). If the folder cannot
    /// be written, logs one warning, keeps the values in memory and stays dirty; it tries the disk
    /// again only after the next change, so a read-only folder costs nothing per frame.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty || leaveFileAlone) return;
        if (file is null)
        {
            IsDirty = false;
            return;
        }
        if (lastSaveFailed && !changedSinceFailure) return;

        try
        {
            file.Save(ints, floats);
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            lastSaveFailed = true;
            changedSinceFailure = false;
            if (!saveFailureReported)
            {
                saveFailureReported = true;
                log.Warning("Could not save preferences to '" + LogText.Outside(Path) + "' (" + LogText.Outside(SafeFile.Describe(e)) +
                            "); keeping them in memory for this run.");
            }
            return;
        }

        if (lastSaveFailed) log.Info("Preferences saved to '" + LogText.Outside(Path) + "' again.");
        lastSaveFailed = false;
        saveFailureReported = false;
        IsDirty = false;
    }

    private void MarkChanged()
    {
        IsDirty = true;
        changedSinceFailure = true;
    }
}
