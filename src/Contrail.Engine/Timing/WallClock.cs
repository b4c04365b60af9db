using System;

namespace Contrail.Engine.Timing;

/// <summary>
/// Real time, for what is measured rather than played, such as how old a file is. Play reads the
/// <see cref="Clock"/>, which the host drives, so a replay repeats; nothing read here may change what
/// the game does. Outside the log and the timers in <c>Diagnostics/</c>, the engine reaches the
/// system's clocks only through this folder (BannedSymbols.txt).
/// </summary>
public static class WallClock
{
    /// <summary>The date and time now, in UTC.</summary>
    public static DateTime UtcNow => DateTime.UtcNow;
}
