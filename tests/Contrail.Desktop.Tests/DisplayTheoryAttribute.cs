using System;
using Contrail.Desktop.Hosting;

namespace Contrail.Desktop.Tests;

/// <summary>The table form of <see cref="DisplayFactAttribute"/>: skipped, with the reason, when no display answers.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> Problem = new(() => DisplayProbe.Check(out _));

    public DisplayTheoryAttribute()
    {
        if (Problem.Value is string problem) Skip = "needs a display: " + problem;
    }
}
