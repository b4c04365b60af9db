using System;
using System.Globalization;

namespace Contrail.Engine.Runs;

/// <summary>Which game a run is: the default one, or a day's daily run.</summary>
public enum RunKind
{
    /// <summary>The game as it always plays: every run draws the same sequence after the scene's fixed draws.</summary>
    Default,

    /// <summary>The day's run: its draws after the scene's fixed ones come from the UTC date, the same for every player that day.</summary>
    Daily,
}

/// <summary>How a run was started: the default game, or the daily run of a UTC date.</summary>
public readonly record struct RunMode(RunKind Kind, DateOnly Day)
{
    public const string DateFormat = "yyyy-MM-dd";

    public static RunMode Default => default;

    public bool IsDaily => Kind == RunKind.Daily;

    public static RunMode Daily(DateOnly day) => new(RunKind.Daily, day);

    /// <summary>
    /// The seed the daily run re-seeds the shared random source with: the date's day number, mixed
    /// (a finaliser of SplitMix64) so that neighbouring days start far apart.
    /// </summary>
    public int DailySeed
    {
        get
        {
            ulong z = unchecked((ulong)Day.DayNumber * 0x9E3779B97F4A7C15UL);
            z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
            z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
            return unchecked((int)(z ^ (z >> 31)));
        }
    }

    /// <summary>"default" or "daily YYYY-MM-DD", as replays write it.</summary>
    public override string ToString() => IsDaily ? "daily " + Day.ToString(DateFormat, CultureInfo.InvariantCulture) : "default";

    /// <summary>Reads what <see cref="ToString"/> writes.</summary>
    public static bool TryParse(string text, out RunMode mode)
    {
        mode = Default;
        if (text == "default") return true;
        const string prefix = "daily ";
        if (!text.StartsWith(prefix, StringComparison.Ordinal)) return false;
        if (!DateOnly.TryParseExact(text.AsSpan(prefix.Length), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return false;
        mode = Daily(day);
        return true;
    }
}
