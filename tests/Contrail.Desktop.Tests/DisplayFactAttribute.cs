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
    // Asked once per test run: the probe opens and closes SDL's video subsystem.
    private static readonly Lazy<string?> Problem = new(() => DisplayProbe.Check(out _));

    public DisplayFactAttribute()
    {
        if (Problem.Value is string problem) Skip = "needs a display: " + problem;
    }
}
