/*
 * Runs a one-button menu scene headless and checks clicks that name their target object. A run's
 * input comes either from a script, which can be recorded to a file, or from a parsed replay. Each
 * run builds the scene afresh in its own runtime, so the menu's counter shows the clicks of that
 * run alone. Clicks on names the scene lacks must end as log lines, not failures.
 */
using System.IO;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Desktop.Tests.Hosting;

public class UiClickTests
{
    private sealed class Menu : Component
    {
        public int starts;
    }

    /// <summary>
    /// The listener captures this scene's own menu, so a test finds the count through the runtime's
    /// scene. The button sits under the canvas.
    /// </summary>
    private static void BuildMenu(Scene scene)
    {
        var menu = scene.CreateObject("Menu").AddComponent<Menu>();
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var start = scene.CreateUiObject("Start Button", canvas.Transform);
        start.AddComponent<Image>();
        start.AddComponent<Button>().OnClick.AddListener(() => menu.starts++);
    }

    private static HostOptions MenuOptions(int frames, IInputSource input, string? record = null) => new()
    {
        Frames = frames,
        FixedDeltaTime = 0.02f,
        Input = input,
        RecordPath = record,
        SceneName = "Menu",
        RegisterScenes = scenes => scenes.Register("Menu", BuildMenu),
    };

    [Fact]
    public void RecordedClick_ReplaysThroughTheUiSystem_ByObjectName()
    {
        using var temp = new TempFolder();
        var played = TestScenes.NewRuntime();
        var script = new ScriptedInput().At(3, InputEvent.Click("Start Button"));
        HeadlessRunner.Run(played, MenuOptions(6, script, record: temp.File("menu.txt")));
        Assert.Equal(1, played.Scene.FindFirst<Menu>()!.starts);
        // The newlines on both sides make this match a whole line: frame, action and name, with
        // the space in the name kept.
        Assert.Contains("\n3 click Start Button\n", File.ReadAllText(temp.File("menu.txt")));

        var lines = new MemoryLogSink();
        var replayed = TestScenes.NewRuntime(lines);
        // The stray click goes in before the end line, at frame 4 of 6, so it follows the real
        // click without lengthening the run.
        var replay = ReplayFile.Parse(File.ReadAllText(temp.File("menu.txt")).Replace("6 end", "4 click Nowhere\n6 end"));
        HeadlessRunner.Run(replayed, MenuOptions(replay.Length, new ReplayInputSource(replay)));
        Assert.Equal(1, replayed.Scene.FindFirst<Menu>()!.starts);
        Assert.True(lines.Contains("click on 'Nowhere', but no active object has that name"));
    }

    [Theory]
    [InlineData(100_000, 20)]
    [InlineData(3, 50_000_000)]
    public void StrayClicksFromAReplay_AreOneShortLineAndACount(int clicks, int nameLength)
    {
        var text = new System.Text.StringBuilder("contrail-replay 1\n");
        // Up to 1,000 clicks share a frame, so 100,000 fill frames 0 to 99. The six-digit suffix
        // makes each name different, so repeats cannot be found by comparing whole messages.
        for (int i = 0; i < clicks; i++) text.Append(i / 1000).Append(" click ").Append('n', nameLength - 7).Append(i.ToString("D6")).Append('\n');
        var replay = ReplayFile.Parse(text.ToString());
        var lines = new MemoryLogSink();
        var runtime = TestScenes.NewRuntime(lines);

        HeadlessRunner.Run(runtime, MenuOptions(replay.Length, new ReplayInputSource(replay)));
        // The count of held-back repeats must be flushed before the lines are checked.
        runtime.Log.FlushRepeats();

        Assert.Equal(2, lines.Lines.Count); // the first, then how many more
        Assert.Contains("but no active object has that name", lines.Lines[0].Message);
        Assert.Contains($"{clicks - 1} more times", lines.Lines[1].Message);
        // With names of about 50 million characters, this holds only if the message shortens the
        // name.
        Assert.All(lines.Lines, l => Assert.True(l.Message.Length < 400, $"a line of {l.Message.Length} characters"));
    }
}
