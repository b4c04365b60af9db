using System;
using System.Collections.Generic;

namespace Contrail.Engine.Storage;

/// <summary>
/// Every value a preference store held at one moment, sorted by key: what shapes a run (the carried
/// score, "Complete", the bindings, the sensitivity, the layout, ...), kept with its replay so the
/// replay plays on the same values.
/// </summary>
public sealed class PreferenceSnapshot
{
    public PreferenceSnapshot(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, float>> floats)
    {
        Ints = Sorted(ints);
        Floats = Sorted(floats);
    }

    /// <summary>An empty store, as on a fresh install.</summary>
    public static PreferenceSnapshot Empty { get; } = new(Array.Empty<KeyValuePair<string, int>>(), Array.Empty<KeyValuePair<string, float>>());

    public IReadOnlyList<KeyValuePair<string, int>> Ints { get; }

    public IReadOnlyList<KeyValuePair<string, float>> Floats { get; }

    /// <summary>The int under a key, or null when the snapshot has none.</summary>
    public int? Int(string key)
    {
        foreach (var pair in Ints)
            if (pair.Key == key) return pair.Value;
        return null;
    }

    private static KeyValuePair<string, T>[] Sorted<T>(IEnumerable<KeyValuePair<string, T>> pairs)
    {
        var list = new List<KeyValuePair<string, T>>(pairs);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list.ToArray();
    }
}
