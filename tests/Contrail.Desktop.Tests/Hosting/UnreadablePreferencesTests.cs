using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Contrail.Desktop.Hosting;

namespace Contrail.Desktop.Tests.Hosting;

/// <summary>
/// The real program meets a preferences file it may not read (left behind by a run as root): it
/// plays on with the defaults and leaves the file exactly as it was. Run as another user, since
/// root reads every file.
/// </summary>
public class UnreadablePreferencesTests
{
    private const uint Nobody = 65534;

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async System.Threading.Tasks.Task AnotherUsersPreferences_AreLeftAsTheyWere_AndTheGamePlaysOnFromDefaults()
    {
        if (!OperatingSystem.IsLinux()) return; // users and modes as Linux has them
        using var temp = new TempFolder();
        // A folder the player owns, holding a file only root may read.
        string folder = temp.File("config");
        Directory.CreateDirectory(folder);
        string prefs = Path.Combine(folder, "preferences.json");
        const string records = """{ "version": 1, "int": { "highscore": 9000, "Complete": 3, "key Fire": 32 } }""";
        File.WriteAllText(prefs, records);
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        bool root = Environment.UserName == "root";
        if (root)
        {
            // The game runs as nobody: the folder is nobody's, the file stays root's.
            File.SetUnixFileMode(temp.Root, (UnixFileMode)0x1FF);
            TempFolder.Run("chown", "nobody", folder);
        }
        else
        {
            File.SetUnixFileMode(prefs, UnixFileMode.None);
        }

        var start = new ProcessStartInfo(root ? "setpriv" : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        var args = new List<string>();
        if (root) args.AddRange(["--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet"]);
        args.AddRange(["exec", Path.Combine(AppContext.BaseDirectory, "Contrail.Desktop.dll"), "--headless", "--frames", "30", "--prefs", prefs]);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment["HOME"] = folder;
        start.Environment["DOTNET_CLI_HOME"] = folder;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.True(process.ExitCode == ExitCodes.Ok, $"exit {process.ExitCode}\n{stderr}");
        Assert.StartsWith("headless: 30 frames", await stdout);
        Assert.Single(stderr.Split('\n'), line => line.StartsWith("Warning: Preferences file", StringComparison.Ordinal)
            && line.Contains("cannot be read") && line.Contains("saving nothing this run"));
        if (!root) File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(records, File.ReadAllText(prefs));
        // No copy, no temporary file: nothing but the game's own lock beside it.
        var beside = new List<string>(Directory.GetFiles(folder, "preferences.json*"));
        beside.Sort(StringComparer.Ordinal);
        Assert.Equal([prefs, prefs + InstanceLock.Suffix], beside);
    }
}
