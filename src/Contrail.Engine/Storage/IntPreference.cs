using System;

namespace Contrail.Engine.Storage;

/// <summary>
/// A stored integer: a read gives <see cref="WhenAbsent"/> for a key never written (or holding a float),
/// and turns a stored value outside <see cref="Min"/> to <see cref="Max"/> (a hand-edited file) into a
/// usable one: by default the nearer end of the range, or what the declaration's own rule says.
/// </summary>
public sealed class IntPreference : Preference
{
    private readonly Func<int, int>? outside;

    /// <param name="name">The key in the file.</param>
    /// <param name="whenAbsent">What a read gives when nothing is stored.</param>
    /// <param name="min">The lowest valid value.</param>
    /// <param name="max">The highest valid value.</param>
    /// <param name="outside">What a stored value outside the range reads as; null for the nearer end.</param>
    public IntPreference(string name, int whenAbsent = 0, int min = int.MinValue, int max = int.MaxValue, Func<int, int>? outside = null)
        : base(name)
    {
        if (min > max) throw new ArgumentException($"'{name}': the range {min} to {max} is empty.", nameof(min));
        WhenAbsent = whenAbsent;
        Min = min;
        Max = max;
        this.outside = outside;
    }

    /// <summary>An on / off switch: 1 on, 0 off; any other stored number reads as the nearer of the two.</summary>
    public static IntPreference Switch(string name, bool whenAbsent = false) => new(name, whenAbsent ? 1 : 0, 0, 1);

    public int WhenAbsent { get; }

    public int Min { get; }

    public int Max { get; }

    /// <summary>A stored value as the game uses it.</summary>
    public int Valid(int stored)
    {
        if (stored >= Min && stored <= Max) return stored;
        return outside != null ? outside(stored) : Math.Clamp(stored, Min, Max);
    }
}
