using System;

namespace Contrail.Engine.Storage;

/// <summary>
/// A stored float: a read gives <see cref="WhenAbsent"/> for a key never written (or holding an int)
/// and for a value that is not a finite number, and the nearer end of <see cref="Min"/> to
/// <see cref="Max"/> for one outside it.
/// </summary>
public sealed class FloatPreference : Preference
{
    /// <param name="name">The key in the file.</param>
    /// <param name="whenAbsent">What a read gives when nothing (usable) is stored.</param>
    /// <param name="min">The lowest valid value.</param>
    /// <param name="max">The highest valid value.</param>
    public FloatPreference(string name, float whenAbsent = 0f, float min = float.MinValue, float max = float.MaxValue)
        : base(name)
    {
        if (!(min <= max)) throw new ArgumentException($"'{name}': the range {min} to {max} is empty.", nameof(min));
        WhenAbsent = whenAbsent;
        Min = min;
        Max = max;
    }

    public float WhenAbsent { get; }

    public float Min { get; }

    public float Max { get; }

    /// <summary>A stored value as the game uses it.</summary>
    public float Valid(float stored) => float.IsFinite(stored) ? Math.Clamp(stored, Min, Max) : WhenAbsent;
}
