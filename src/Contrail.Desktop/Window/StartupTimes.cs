using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Contrail.Desktop.Window;

/// <summary>Where start-up goes, phase by phase from Main to the first frame on screen, for the log.</summary>
public sealed class StartupTimes
{
    private readonly Stopwatch sinceMain;
    private readonly List<(string Phase, double Milliseconds)> phases = new();
    private double phaseStart;

    /// <param name="sinceMain">Started as Main began.</param>
    public StartupTimes(Stopwatch sinceMain) => this.sinceMain = sinceMain;

    public long MillisecondsSinceMain => sinceMain.ElapsedMilliseconds;

    /// <summary>The phase since the last one ended (or since Main) is over.</summary>
    public void EndPhase(string phase)
    {
        double now = sinceMain.Elapsed.TotalMilliseconds;
        phases.Add((phase, now - phaseStart));
        phaseStart = now;
    }

    /// <summary>"phase N ms, phase N ms, ..."</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (phase, ms) in phases)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(CultureInfo.InvariantCulture, $"{phase} {ms:F0} ms");
        }
        return text.ToString();
    }
}
