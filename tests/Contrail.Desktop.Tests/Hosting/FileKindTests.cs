/*
 * Puts something other than a readable regular file at one of the paths the game reads, then runs
 * the whole host headless against it. Each row names the file, what stands in its place and the
 * text expected on stderr. A bad replay ends the run with the usage code, while bad preferences or
 * ads files still let all three frames run.
 */
using System.IO;
using System.Threading.Tasks;
using Contrail.Desktop.Hosting;

namespace Contrail.Desktop.Tests.Hosting;

/// <summary>A named pipe, a device or a folder where the game reads a file: one line, then the game goes on (or, for a replay, exits 2); never a hang.</summary>
public class FileKindTests
{
    /// <summary>
    /// 268,435,457 is 256 × 1024 × 1024 + 1, one byte over the limit.
    /// </summary>
    public static TheoryData<string, string, string> Kinds => new()
    {
        // which file, what is there, what the line says
        { "--replay", "a named pipe", "cannot read the replay: it is a named pipe, not a regular file" },
        { "--replay", "the zero device", "cannot read the replay: it is a device, not a regular file" },
        { "--replay", "a folder", "cannot read the replay: it is a folder, not a regular file" },
        { "--replay", "a file far too large", "cannot read the replay: it is 268,435,457 bytes, more than the 256 MB" },
        { "--prefs", "a named pipe", "cannot be read (it is a named pipe, not a regular file); playing with the defaults" },
        { "--prefs", "the zero device", "cannot be read (it is a device, not a regular file); playing with the defaults" },
        { "ads.json", "a named pipe", "Ads: could not read" },
        { "ads.json", "the zero device", "Ads: could not read" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task WhatIsNoRegularFile_IsOneLine_NeverAHang(string which, string what, string line)
    {
        using var temp = new TempFolder();
        string path = which switch
        {
            "--replay" => temp.File("run.replay"),
            "--prefs" => temp.File("preferences.json"),
            _ => temp.File("ads.json"),
        };
        switch (what)
        {
            // Opening a pipe for reading normally blocks until a writer opens it, and nothing
            // writes to this one.
            case "a named pipe": TempFolder.Run("mkfifo", path); break;
            case "the zero device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            default:
                using (var big = File.Create(path)) big.SetLength(Desktop.Replay.ReplayFile.MaxBytes + 1);
                break;
        }
        // No option names ads.json; it is found because it lies in the same folder as the
        // preferences file.
        string[] args = which == "--replay"
            ? ["--headless", "--replay", path]
            : ["--headless", "--frames", "3", "--prefs", which == "--prefs" ? path : temp.File("preferences.json")];
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // Run on a pool thread so that a blocked read fails the test with a TimeoutException after
        // 60 seconds instead of stalling it. The timeout does not stop the blocked run itself.
        int code = await Task.Run(() => Host.Run(args, stdout, stderr)).WaitAsync(System.TimeSpan.FromSeconds(60));

        Assert.Equal(which == "--replay" ? ExitCodes.Usage : ExitCodes.Ok, code);
        // Exactly one line may hold the text; other lines on stderr are allowed.
        Assert.Single(stderr.ToString().Split('\n'), l => l.Contains(line));
        if (which != "--replay") Assert.StartsWith("headless: 3 frames", stdout.ToString());
    }
}
