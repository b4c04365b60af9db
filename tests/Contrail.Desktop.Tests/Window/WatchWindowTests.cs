using System.Collections.Generic;
using System.Globalization;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Desktop.Tests.Probes;

namespace Contrail.Desktop.Tests.Window;

/// <summary>A run played in the window through the real flow, then watched from its game-over screen.</summary>
[Collection(WindowCollection.Name)]
public class WatchWindowTests
{
    [DisplayFact]
    public void ARunWatchedAt1xAnd4x_EndsInTheStateTheRunEndedIn_AndIsKept()
    {
        using var temp = new TempFolder();
        var (exit, stdout, stderr) = ChildProcess.Run("Contrail.Desktop.Tests.dll", new[] { WatchProbe.Command, temp.Root }, ChildProcess.SilentAudio(temp.Root), timeoutMs: 240_000);
        string output = $"exit {exit}\nstdout:\n{stdout}\nstderr:\n{stderr}";
        Assert.True(exit == 0, output);
        var values = new Dictionary<string, string>();
        foreach (var line in stdout.Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (eq > 0) values[line[..eq]] = line[(eq + 1)..].Trim();
        }
        string Value(string key) => values.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException(key + " missing\n" + output);

        Assert.True(int.Parse(Value("run.frames"), CultureInfo.InvariantCulture) > 100, output);
        Assert.Equal(Value("run.state"), Value("watch1x.state"));
        Assert.Equal(Value("run.state"), Value("watch4x.state"));
        Assert.Equal(Value("run.frames"), Value("watch1x.frames"));
        Assert.Equal("1", Value("kept"));
    }
}
