using System;

namespace Contrail.Desktop.Tests;

/// <summary>The table form of <see cref="DisplayFactAttribute"/>: skipped, with the reason, when no display answers.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{

    public DisplayTheoryAttribute()
    {
        if (DisplayFactAttribute.Problem.Value is string problem) Skip = "needs a display: " + problem;
    }
}
