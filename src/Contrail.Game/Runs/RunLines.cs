using System;
using System.Globalization;

namespace Contrail.Game.Runs;

/// <summary>How the runs screens write a run's numbers: times as m:ss, dates as "1 Jun 2025", places as "2nd".</summary>
public static class RunLines
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Seconds as "m:ss", or "h:mm:ss" past an hour.</summary>
    public static string Time(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0.0, Math.Floor(seconds)));
        return span.TotalHours >= 1 ? span.ToString(@"h\:mm\:ss", Inv) : span.ToString(@"m\:ss", Inv);
    }

    /// <summary>A date as "1 Jun 2025".</summary>
    public static string Date(DateTime utc) => utc.ToString("d MMM yyyy", Inv);

    /// <summary>A day as "1 June 2025".</summary>
    public static string Day(DateOnly day) => day.ToString("d MMMM yyyy", Inv);

    /// <summary>1st, 2nd, 3rd, 4th, ... 11th, 12th, 13th, ... 21st.</summary>
    public static string Place(int place)
    {
        int tens = place % 100;
        string suffix = tens is >= 11 and <= 13 ? "th" : (place % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return place.ToString(Inv) + suffix;
    }

    /// <summary>The RUNS button once the run is placed: "RUNS: BEST!", "RUNS: 2ND", or plain when it did not make the table.</summary>
    public static string RunsButton(int rank) => rank switch
    {
        < 0 => "RUNS",
        0 => "RUNS: BEST!",
        _ => "RUNS: " + Place(rank + 1).ToUpperInvariant(),
    };
}
