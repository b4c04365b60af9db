/*
 * Starts an assembly with the dotnet host, waits for it to end and hands back its exit code and
 * everything it printed; a helper supplies the environment that keeps its sound silent.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace Contrail.Desktop.Tests.Window;

/// <summary>Runs a .NET assembly from the test output folder in a process of its own.</summary>
internal static class ChildProcess
{
    /// <summary>
    /// A non-zero exit code is returned, not thrown, so callers must check it; only a timeout
    /// throws TimeoutException. The child works in the system temp folder, so pass full paths.
    /// </summary>
    public static (int Exit, string Stdout, string Stderr) Run(string assembly, IEnumerable<string> args,
        IReadOnlyDictionary<string, string>? environment = null, int timeoutMs = 120_000)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment != null)
        {
            // Added to the inherited environment, replacing variables of the same name.
            foreach (var pair in environment) start.Environment[pair.Key] = pair.Value;
        }

        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        // Both streams are read while the child runs. Waiting first could hang: a full pipe blocks
        // the child, which then never exits.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{assembly} did not exit within {timeoutMs / 1000} s");
        }

        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>OpenAL's null driver: sound plays into nothing, and ALSA stays quiet on machines with no card.</summary>
    public static Dictionary<string, string> SilentAudio(string folder)
    {
        // The child reads this file by path, so the folder must outlive it.
        string conf = Path.Combine(folder, "alsoft-null.conf");
        File.WriteAllText(conf, "[general]\ndrivers=null\n");
        return new Dictionary<string, string> { ["ALSOFT_CONF"] = conf };
    }
}
