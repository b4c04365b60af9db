using System;
using System.IO;

namespace Contrail.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "contrail-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string File(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>A named pipe at <paramref name="name"/>: opening it to read waits for a writer.</summary>
    public string Pipe(string name)
    {
        string path = File(name);
        Run("mkfifo", path);
        return path;
    }

    /// <summary>Runs a system tool to its end (mkfifo, ln: what .NET has no call for).</summary>
    public static void Run(string tool, params string[] arguments)
    {
        using var process = System.Diagnostics.Process.Start(tool, arguments);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException(tool + " failed with " + process.ExitCode);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Leave it for the OS's temp cleaning rather than fail the test that used it.
        }
    }
}
