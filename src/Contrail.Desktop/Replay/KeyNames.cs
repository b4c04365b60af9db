/*
 * Turns a key into its name through an array indexed by the enum's value, filled once when the
 * type is initialised.
 */
using System;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Replay;

/// <summary>Key names as replays spell them, looked up without allocating per event.</summary>
internal static class KeyNames
{
    private static readonly string[] Names = Build();

    /// <summary>
    /// The cast to uint turns negatives into huge numbers, so one comparison rejects both ends.
    /// </summary>
    public static string Of(Key key) => (uint)key < (uint)Names.Length ? Names[(int)key] : key.ToString();

    private static string[] Build()
    {
        var values = Enum.GetValues<Key>();
        int max = 0;
        foreach (var k in values) max = Math.Max(max, (int)k);
        var names = new string[max + 1];
        foreach (var k in values) names[(int)k] = k.ToString();
        return names;
    }
}
