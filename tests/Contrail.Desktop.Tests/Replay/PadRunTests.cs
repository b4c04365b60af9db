using System.IO;
using System.Text.Json;
using System.Text.RegularExpressions;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Desktop.Tests.Window;

namespace Contrail.Desktop.Tests.Replay;

/// <summary>
/// docs/pad: one run by the pad alone and the same run by the keyboard, from a fresh install through
/// the tutorial, a flight, a crash, the revive offer declined, a new run, the settings and a pause.
/// </summary>
public class PadRunTests
{
    private static readonly Regex State = new(@"state (?<hash>[0-9a-f]{16})");

    private static string Docs(string name)
    {
        var folder = new DirectoryInfo(System.AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Contrail.sln"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return Path.Combine(folder!.FullName, "docs", "pad", name);
    }

    /// <summary>
    /// A fresh install that has answered how to play (Classic) and nothing else: the runs were
    /// recorded from the start screen, before the first start asked.
    /// </summary>
    private const string AnsweredOnly = """{ "version": 1, "int": { "mode": 0 }, "float": {} }""";

    /// <summary>Plays a replay headless from a fresh install (or the preferences given); gives the state hash, the file the run left and its dump.</summary>
    private static (string Hash, JsonElement Prefs, JsonElement Dump) FromAFreshInstall(TempFolder temp, string replay, string? storedBefore = null)
    {
        string prefs = temp.File(Path.GetFileNameWithoutExtension(replay) + "-prefs.json");
        File.WriteAllText(prefs, storedBefore ?? AnsweredOnly);
        string dump = temp.File(Path.GetFileNameWithoutExtension(replay) + "-dump.json");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Host.Run(new[] { "--headless", "--replay", replay, "--prefs", prefs, "--dump", dump }, stdout, stderr);
        Assert.True(code == ExitCodes.Ok, stderr.ToString());
        Assert.Contains(" 0 errors logged", stdout.ToString());
        return (State.Match(stdout.ToString()).Groups["hash"].Value, JsonDocument.Parse(File.ReadAllText(prefs)).RootElement, JsonDocument.Parse(File.ReadAllText(dump)).RootElement);
    }

    private static JsonElement Fields(JsonElement dump, string component)
    {
        foreach (var o in dump.GetProperty("objects").EnumerateArray())
            foreach (var c in o.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == component) return c.GetProperty("fields");
        throw new Xunit.Sdk.XunitException($"no {component} in the dump");
    }

    [Fact]
    public void ThePadOnlyRun_EndsInTheStateTheSameRunByTheKeyboardReaches()
    {
        var pad = ReplayFile.Load(Docs("pad-run.replay"));
        Assert.Equal(2, pad.Version);
        Assert.All(pad.Events, e => Assert.True(e.Event.Kind is InputEventKind.PadButtonDown or InputEventKind.PadButtonUp, $"frame {e.Frame}: {e.Event.Kind}"));
        var keys = ReplayFile.Load(Docs("keys-run.replay"));
        Assert.All(keys.Events, e => Assert.True(e.Event.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp, $"frame {e.Frame}: {e.Event.Kind}"));

        using var temp = new TempFolder();
        var byPad = FromAFreshInstall(temp, Docs("pad-run.replay"));
        var byKeys = FromAFreshInstall(temp, Docs("keys-run.replay"));
        Assert.Equal(byKeys.Hash, byPad.Hash);

        // What the run went through, as it left it: the tutorial turned off from its last page, the
        // master volume a step down, a new run (the score reset), paused in flight.
        Assert.Equal(0, byPad.Prefs.GetProperty("int").GetProperty("Tutorial").GetInt32());
        Assert.Equal(0.9f, byPad.Prefs.GetProperty("float").GetProperty("masterVolume").GetSingle(), 4);
        var menu = Fields(byPad.Dump, "MenuController");
        Assert.True(menu.GetProperty("isPaused").GetBoolean());
        Assert.False(menu.GetProperty("start").GetBoolean());
        Assert.False(menu.GetProperty("gv").GetBoolean());
        Assert.False(menu.GetProperty("tutorial").GetBoolean());
        var craft = Fields(byPad.Dump, "Controller");
        Assert.Equal(250, craft.GetProperty("ammo").GetInt32());
        Assert.True(craft.GetProperty("engine").GetBoolean(), "a new run's engine runs");
    }

    [Fact]
    public void ARunThatLosesTheFocusInFlight_EndsPaused_EvenWithTheFocusBack()
    {
        using var temp = new TempFolder();
        string replay = temp.File("alt-tab.replay");
        File.WriteAllText(replay, "contrail-replay 2\nseed 3\ndt 0.016666668\n10 key Space down\n12 key Space up\n120 focus lost\n180 focus gained\n240 end\n");
        const string noTutorial = """{ "version": 1, "int": { "sound": 0, "music": 0, "quality": 1, "Tutorial": 0 }, "float": {} }""";
        var run = FromAFreshInstall(temp, replay, noTutorial);
        var menu = Fields(run.Dump, "MenuController");
        Assert.True(menu.GetProperty("isPaused").GetBoolean());
        Assert.False(menu.GetProperty("start").GetBoolean());

        File.WriteAllText(replay, "contrail-replay 2\nseed 3\ndt 0.016666668\n10 key Space down\n12 key Space up\n240 end\n");
        var stayed = FromAFreshInstall(temp, replay, noTutorial);
        Assert.False(Fields(stayed.Dump, "MenuController").GetProperty("isPaused").GetBoolean(), "without the focus lost, it flies on");
    }

    [DisplayFact]
    public void ThePadOnlyRun_PlaysTheSameInTheWindow()
    {
        using var temp = new TempFolder();
        string replay = Docs("pad-run.replay");
        var headless = FromAFreshInstall(temp, replay);
        File.WriteAllText(temp.File("window-prefs.json"), AnsweredOnly);
        var window = ChildProcess.Run("Contrail.Desktop.dll",
            new[] { "--replay", replay, "--prefs", temp.File("window-prefs.json"), "--dump", temp.File("window.json") }, ChildProcess.SilentAudio(temp.Root));
        Assert.True(window.Exit == ExitCodes.Ok, $"exit {window.Exit}\n{window.Stdout}\n{window.Stderr}");
        var shown = JsonDocument.Parse(File.ReadAllText(temp.File("window.json"))).RootElement;
        Assert.Equal(headless.Dump.GetRawText(), shown.GetRawText());
    }
}
