using System;
using System.IO;

namespace Contrail.Desktop.Tests.Devices;

/// <summary>A test that types and clicks into a real window with xdotool; skipped, with the reason, without a display or the tool.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class InputToolFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Problem = new(() =>
    {
        if (DisplayFactAttribute.Problem.Value is string display) return "needs a display: " + display;
        return Xdotool == null ? "needs xdotool on PATH (apt-get install xdotool)" : null;
    });

    public InputToolFactAttribute()
    {
        if (Problem.Value is string problem) Skip = problem;
    }

    public static string? Xdotool
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            {
                string candidate = Path.Combine(dir, "xdotool");
                if (dir.Length > 0 && File.Exists(candidate)) return candidate;
            }

            return null;
        }
    }
}
