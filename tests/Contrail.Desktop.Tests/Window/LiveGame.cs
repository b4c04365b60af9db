using System;
using System.Diagnostics;
using System.IO;
using System.Text;
using System.Threading;
using Contrail.Desktop.Tests.Hosting;

namespace Contrail.Desktop.Tests.Window;

/// <summary>
/// The game running in a real window in a process of its own, silent, in a temp folder, with what it
/// prints collected; for tests that poke at the window while it runs.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private readonly StringBuilder output = new();
    private readonly ManualResetEventSlim presented = new();

    public LiveGame(TempFolder temp, params string[] gameArgs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = temp.Root,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Contrail.Desktop.dll"));
        foreach (var arg in gameArgs) start.ArgumentList.Add(arg);
        foreach (var pair in ChildProcess.SilentAudio(temp.Root)) start.Environment[pair.Key] = pair.Value;

        Process = new Process { StartInfo = start };
        Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("first frame presented", StringComparison.Ordinal)) presented.Set();
        };
        Process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (output) output.AppendLine(e.Data);
        };
        Process.Start();
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>The window exists well before the game runs (it is resized and filled later): wait for frames.</summary>
    public bool WaitForFirstFrame(int milliseconds = 30_000) => presented.Wait(milliseconds);

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
        Process.Dispose();
        presented.Dispose();
    }
}
