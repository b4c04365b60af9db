using System;
using Contrail.Desktop.Hosting;

namespace Contrail.Desktop.Tests;

/// <summary>
/// A test that opens a real window: it runs when a display answers and is skipped, with the
/// reason, when none does (a fresh machine, or CI outside xvfb-run).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// Why no window can open here, or null. Asked once for the whole run, by every kind of window
    /// test: the probe starts and stops SDL's video, which must not run on two threads at once, and
    /// the test attributes are made on several while the tests are found.
    /// </summary>
    internal static readonly Lazy<string?> Problem = new(() => DisplayProbe.Check(out _));

    public DisplayFactAttribute()
    {
        if (Problem.Value is string problem) Skip = "needs a display: " + problem;
    }
}
