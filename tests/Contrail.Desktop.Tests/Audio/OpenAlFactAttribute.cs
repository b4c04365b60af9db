using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Contrail.Desktop.Tests.Audio;

/// <summary>A test that needs OpenAL Soft (bundled with MonoGame); skipped, with the reason, when the library cannot be loaded.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OpenAlFactAttribute : FactAttribute
{
    /// <summary>Why OpenAL cannot be used here, or null when it can.</summary>
    internal static readonly Lazy<string?> Problem = new(Check);

    public OpenAlFactAttribute()
    {
        if (Problem.Value is string problem) Skip = "needs OpenAL: " + problem;
    }

    private static string? Check()
    {
        string name = OperatingSystem.IsWindows() ? "soft_oal.dll" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "libopenal.so";
        string rid = RuntimeInformation.RuntimeIdentifier.StartsWith("linux", StringComparison.Ordinal) ? "linux-x64"
            : OperatingSystem.IsMacOS() ? "osx" : "win-x64";
        string bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name);
        if (NativeLibrary.TryLoad(bundled, out var handle) || NativeLibrary.TryLoad(name, out handle))
        {
            NativeLibrary.Free(handle);
            return null;
        }

        return $"{name} could not be loaded (looked for {bundled})";
    }
}
