/*
 * Pins down the replay text format: what ReplayFile.Parse accepts, the values it yields, and the
 * line and wording it reports for bad input. The parsing tests feed short texts straight to the
 * parser and compare values, and one also sends the result through ReplayWriter and back. Two
 * tests go through Host.Run instead, to check that a failed load becomes an exit code and a
 * message on stderr. No state is shared: each test builds or reads its own text, so order does not
 * matter. The README's examples are parsed too, so the format, the expectations here and that
 * document have to change together.
 */
using System.IO;
using System.Numerics;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Engine.Input;
using Contrail.Engine.Runs;

namespace Contrail.Desktop.Tests.Replay;

public class ReplayFileTests
{
    /// <summary>
    /// One version 1 text holds the irregularities a hand-written file may have, next to its
    /// ordinary lines: a byte order mark, one CRLF among LF endings, a comment, a blank line, runs
    /// of spaces and trailing spaces. None of them may become an event or shift a value.
    /// </summary>
    [Fact]
    public void Parse_ReadsHeaderAndEveryEventKind()
    {
        var replay = ReplayFile.Parse(
            "\uFEFFcontrail-replay 1\r\n" +
            "# written by hand\n" +
            "seed -9\n" +
            "dt 0.02\n" +
            "\n" +
            "0 key Space down\n" +
            "0   key   LeftArrow   up  \n" +
            "3 axis Mouse X -0.5\n" +
            "3 axis Horizontal release\n" +
            "4 pointer 640 360.5 down\n" +
            "4 pointer 1 2 move\n" +
            "5 pointer 3 4 up\n" +
            "6 click  Start  Button \n" +
            "6 scroll -2\n" +
            "7 stick 0.5 -1\n" +
            "7 button 2 down\n" +
            "8 time 0\n" +
            "8 screen 1920 1080\n" +
            "12 end\n");

        Assert.Equal(-9, replay.Seed);
        Assert.Equal(0.02f, replay.DeltaTime);
        Assert.Equal(12, replay.EndFrame);
        // The end line decides the length: the last event is in frame 8, which alone would give 9,
        // but "12 end" makes it 12.
        Assert.Equal(12, replay.Length);
        // Events keep the order of the file, also within one frame. An axis name may hold spaces,
        // so "Mouse X -0.5" splits before its last word, and a click name loses its outer spaces
        // but keeps the double one inside. A released axis is stored as NaN; the comparison can
        // still succeed because float's Equals, unlike ==, counts NaN equal to NaN. Pointer events
        // must also carry ReferencePixels, or they do not match.
        Assert.Equal(new[]
        {
            new ReplayEvent(0, InputEvent.KeyDown(Key.Space)),
            new ReplayEvent(0, InputEvent.KeyUp(Key.LeftArrow)),
            new ReplayEvent(3, InputEvent.Axis("Mouse X", -0.5f)),
            new ReplayEvent(3, InputEvent.Axis("Horizontal", float.NaN)),
            new ReplayEvent(4, InputEvent.PointerDown(new Vector2(640f, 360.5f)) with { ReferencePixels = true }),
            new ReplayEvent(4, InputEvent.PointerMove(new Vector2(1f, 2f)) with { ReferencePixels = true }),
            new ReplayEvent(5, InputEvent.PointerUp(new Vector2(3f, 4f)) with { ReferencePixels = true }),
            new ReplayEvent(6, InputEvent.Click("Start  Button")),
            new ReplayEvent(6, InputEvent.Scroll(-2f)),
            new ReplayEvent(7, InputEvent.Stick(new Vector2(0.5f, -1f))),
            new ReplayEvent(7, InputEvent.MouseButton(2, true)),
            new ReplayEvent(8, InputEvent.FrameTime(0f)),
            new ReplayEvent(8, InputEvent.Screen(1920, 1080)),
        }, replay.Events);
    }

    /// <summary>
    /// Covers the lines that only version 2 has, in the order they must stand: header lines and
    /// stored values before the first event, the result after the end line.
    /// </summary>
    [Fact]
    public void Version2_ReadsItsSceneModeStoredValuesRunsAndResult()
    {
        // Stored keys are JSON strings in quotes because they may hold spaces and quotes. The last
        // one passes through two layers of escapes: C# turns \\\" into \" in the text, and the
        // parser turns that into a plain quote, giving odd "key" é.
        var replay = ReplayFile.Parse(
            "contrail-replay 2\n" +
            "seed 12\n" +
            "scene SampleScene\n" +
            "mode daily 2025-06-01\n" +
            "pref int \"key Fire 2\" 27\n" +
            "pref int \"Complete\" 3\n" +
            "pref float \"Fixed Joystickx\" 140.5\n" +
            "pref float \"odd \\\"key\\\" é\" -0.25\n" +
            "0 key Space down\n" +
            "40 run default\n" +
            "60 end\n" +
            "result score 812 level 5 journeys 1 time 183.42\n");

        Assert.Equal(2, replay.Version);
        Assert.Equal("SampleScene", replay.Scene);
        Assert.Equal(RunMode.Daily(new System.DateOnly(2025, 6, 1)), replay.Mode);
        Assert.Equal(27, replay.Prefs!.Int("key Fire 2"));
        Assert.Equal(3, replay.Prefs.Int("Complete"));
        Assert.Contains(new System.Collections.Generic.KeyValuePair<string, float>("odd \"key\" é", -0.25f), replay.Prefs.Floats);
        // The header's mode covers the first run, up to frame 39. "40 run default" takes effect in
        // frame 40 itself, so the boundary is checked from both sides.
        Assert.Equal(replay.Mode, replay.ModeAt(39));
        Assert.Equal(RunMode.Default, replay.ModeAt(40));
        Assert.Equal(new RunResult(812, 5, 1, 183.42), replay.Result);
        Assert.Equal(60, replay.Length);

        // Written again, it reads the same.
        var text = new StringWriter();
        // The round trip compares parsed values, not text, so the writer may lay out its lines
        // differently from the input. It must still print numbers exactly enough that 183.42 and
        // 140.5 read back as the same values, and escape the quotes in the key again.
        ReplayWriter.Write(text, replay);
        var again = ReplayFile.Parse(text.ToString());
        Assert.Equal(replay.Prefs.Ints, again.Prefs!.Ints);
        Assert.Equal(replay.Prefs.Floats, again.Prefs.Floats);
        Assert.Equal(replay.Mode, again.Mode);
        Assert.Equal(replay.Result, again.Result);
        Assert.Equal(replay.Events, again.Events);
    }

    /// <summary>
    /// What an older file lacks reads as null for the stored values and the result, not as empty
    /// ones, while the mode falls back to the default.
    /// </summary>
    [Fact]
    public void Version1_HasNoStoredValues_AndNeedsNoEndLine()
    {
        var replay = ReplayFile.Parse("contrail-replay 1\nseed 3\n4 key E down\n");
        Assert.Equal(1, replay.Version);
        Assert.Null(replay.Prefs);
        Assert.Null(replay.Result);
        Assert.Equal(RunMode.Default, replay.Mode);
    }

    /// <summary>
    /// These version 2 lines have no end line and still parse, while the malformed case with a
    /// "mode" line is refused for lacking one: the version number alone does not make the end line
    /// compulsory.
    /// </summary>
    [Fact]
    public void Version2_ReadsPadButtonsTheRightStickAndFocus_AndVersion1StillPlays()
    {
        var replay = ReplayFile.Parse(
            "contrail-replay 2\n" +
            "0 pad A down\n" +
            "1 pad DPadLeft up\n" +
            "1 rstick -0.25 1\n" +
            "2 focus lost\n" +
            "3 focus gained\n");
        Assert.Equal(2, replay.Version);
        Assert.Equal(new[]
        {
            new ReplayEvent(0, InputEvent.PadChange(PadButton.A, true)),
            new ReplayEvent(1, InputEvent.PadChange(PadButton.DPadLeft, false)),
            new ReplayEvent(1, InputEvent.RightStick(new Vector2(-0.25f, 1f))),
            new ReplayEvent(2, InputEvent.Focus(false)),
            new ReplayEvent(3, InputEvent.Focus(true)),
        }, replay.Events);
        // The older header is still accepted and keeps its own number, rather than being raised to
        // the current version.
        Assert.Equal(1, ReplayFile.Parse("contrail-replay 1\n0 key E down\n").Version);
    }

    [Fact]
    public void ReadmeExample_Parses()
    {
        // The tests run from a build output folder, so the search climbs until it meets the folder
        // holding Contrail.sln. Past the root the parent is null, which the assertion below
        // reports.
        var folder = new DirectoryInfo(System.AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Contrail.sln"))) folder = folder.Parent;
        Assert.NotNull(folder);
        string readme = File.ReadAllText(Path.Combine(folder!.FullName, "README.md"));
        // Adding 4 steps over the three backticks and the newline, so the text starts at the
        // header: a fence found at 100 gives 104. A fence that is not found gives -1 + 4 = 3. The
        // match needs a fence without a language tag, followed by LF.
        int start = readme.IndexOf("```\n" + ReplayFile.Header + "\n", System.StringComparison.Ordinal) + 4;
        int end = readme.IndexOf("```", start, System.StringComparison.Ordinal);
        // Has to come before Substring, which would throw on a negative length instead of saying
        // what is missing. A start of 3 or an end of -1 fails here.
        Assert.True(start > 4 && end > start, "README has no replay example");

        // The name only labels errors; a line number in one would count from the start of the
        // example, not of the README.
        var replay = ReplayFile.Parse(readme.Substring(start, end - start), "README.md");
        Assert.Equal(ReplayFile.CurrentVersion, replay.Version);
        Assert.Equal(42, replay.Seed);
        Assert.Equal(120, replay.Length);

        // The run file's example comes next.
        start = readme.IndexOf("```\n" + ReplayFile.Header + "\n", end, System.StringComparison.Ordinal) + 4;
        end = readme.IndexOf("```", start, System.StringComparison.Ordinal);
        // The second search began at the first example's closing fence, so it cannot find that
        // example again; without another one, start is 3 once more.
        Assert.True(start > 4 && end > start, "README has no run file example");
        var kept = ReplayFile.Parse(readme.Substring(start, end - start), "README.md");
        Assert.True(kept.IsRunFile);
        // The same result and stored key as in the version 2 test above, but read from the README:
        // editing its example means editing these values.
        Assert.Equal(new RunResult(812, 5, 1, 183.42), kept.Result);
        Assert.Equal(27, kept.Prefs!.Int("key Fire 2"));
    }

    /// <summary>
    /// The longest step is about a third of a second, which the error text rounds to 0.333; a limit
    /// of exactly 0.333 would refuse this value. As a float, 0.3333333 lands just below 1f / 3f,
    /// hence the comparison to six decimals.
    /// </summary>
    [Fact]
    public void Dt_UpToTheLongestFrame_IsTaken()
    {
        Assert.Equal(1f / 3f, ReplayFile.Parse("contrail-replay 1\ndt 0.3333333\n").DeltaTime!.Value, 6);
    }

    /// <summary>
    /// Frames count from 0, so an event in frame 9 needs ten frames to be played, and a replay
    /// without events needs none.
    /// </summary>
    [Fact]
    public void Length_WithoutEndLine_IsOnePastTheLastEvent()
    {
        Assert.Equal(10, ReplayFile.Parse("contrail-replay 1\n9 key E down\n").Length);
        Assert.Equal(0, ReplayFile.Parse("contrail-replay 1\nseed 3\n").Length);
    }

    [Theory]
    [InlineData("", 0, "empty replay")]
    [InlineData("contrail-replay 1\nscene SampleScene", 2, "'scene' lines need a version 2 replay, and this file says version 1")]
    [InlineData("contrail-replay 1\n0 run default", 2, "'run' lines need a version 2 replay")]
    [InlineData("contrail-replay 1\n5 end\nresult score 1 level 1 journeys 0 time 1", 3, "'result' lines need a version 2 replay")]
    [InlineData("contrail-replay 2\nseed 1\nmode default\n0 key E down", 4, "the replay stops without its 'end' line, so it was cut short")]
    [InlineData("contrail-replay 2\npref int Complete 1\n5 end", 2, "expected 'pref int|float \"KEY\" VALUE': the key is not a quoted string")]
    [InlineData("contrail-replay 2\npref int \"Complete 1\n5 end", 2, "expected 'pref int|float \"KEY\" VALUE': the key is not a quoted string")]
    [InlineData("contrail-replay 2\npref int \"Complete\" one\n5 end", 2, "int value 'one' of 'Complete' is not a whole number")]
    [InlineData("contrail-replay 2\npref float \"sensitivity\" NaN\n5 end", 2, "float value of 'sensitivity' 'NaN' is not a number")]
    [InlineData("contrail-replay 2\npref text \"a\" 1\n5 end", 2, "expected 'pref int|float")]
    [InlineData("contrail-replay 2\npref int \"a\" 1\npref float \"a\" 1\n5 end", 3, "a second value for 'a'")]
    [InlineData("contrail-replay 2\npref int \"\\q\" 1\n5 end", 2, "the key \"\\q\" is not a JSON string")]
    [InlineData("contrail-replay 2\n0 key E down\npref int \"a\" 1\n5 end", 3, "'pref' must come before the first event")]
    [InlineData("contrail-replay 2\nmode weekly\n5 end", 2, "mode 'weekly' is neither 'default' nor 'daily YYYY-MM-DD'")]
    [InlineData("contrail-replay 2\nmode daily 2025-13-01\n5 end", 2, "mode 'daily 2025-13-01' is neither")]
    [InlineData("contrail-replay 2\nscene A\nscene B\n5 end", 3, "a second 'scene' line")]
    [InlineData("contrail-replay 2\n0 run daily 2025-06-01\n5 end", 2, "the first run's mode is the header's 'mode' line")]
    [InlineData("contrail-replay 2\nresult score 1 level 1 journeys 0 time 1\n5 end", 2, "'result' comes after the 'end' line")]
    [InlineData("contrail-replay 2\n5 end\nresult score 1 level 1 journeys 0", 3, "expected 'result score S level L journeys J time SECONDS'")]
    [InlineData("contrail-replay 2\n5 end\nresult score -1 level 1 journeys 0 time 1", 3, "score '-1' is not a whole number of 0 or more")]
    [InlineData("contrail-replay 2\n5 end\nresult score 1 level 1 journeys 0 time -2", 3, "time '-2' is not a number of seconds")]
    [InlineData("contrail-replay 2\n5 end\nresult score 1 level 1 journeys 0 time 1\n6 end", 4, "nothing may follow the 'result' line")]
    [InlineData("contrail-replay 3", 1, "this is a version 3 replay; this game plays versions 1 to 2")]
    [InlineData("contrail-replay 0", 1, "expected the first line 'contrail-replay 2' (or an earlier version)")]
    [InlineData("contrail-replay two", 1, "expected the first line")]
    [InlineData("contrail-replay 1\n0 pad A down", 2, "'pad' lines need a version 2 replay, and this file says version 1")]
    [InlineData("contrail-replay 1\n0 focus lost", 2, "'focus' lines need a version 2 replay")]
    [InlineData("contrail-replay 2\n0 pad Z down", 2, "unknown pad button 'Z'")]
    [InlineData("contrail-replay 2\n0 pad None down", 2, "unknown pad button 'None'")]
    [InlineData("contrail-replay 2\n0 pad 1 down", 2, "unknown pad button '1'")]
    [InlineData("contrail-replay 2\n0 pad A", 2, "expected '0 pad NAME down|up'")]
    [InlineData("contrail-replay 2\n0 focus away", 2, "'away' is not lost or gained")]
    [InlineData("contrail-replay 2\n0 rstick 1", 2, "expected '0 rstick X Y'")]
    [InlineData("0 key Space down", 1, "expected the first line")]
    [InlineData("contrail-replay 1\n0 key Spce down", 2, "unknown key 'Spce'")]
    [InlineData("contrail-replay 1\n0 key 5 down", 2, "unknown key '5'")]
    [InlineData("contrail-replay 1\n0 key None down", 2, "unknown key 'None'")]
    [InlineData("contrail-replay 1\n0 key space down", 2, "unknown key 'space'")]
    [InlineData("contrail-replay 1\n0 key E pressed", 2, "'pressed' is not down or up")]
    [InlineData("contrail-replay 1\n0 key E", 2, "expected '0 key NAME down|up'")]
    [InlineData("contrail-replay 1\n\n# note\n0 pointer 1 down", 4, "expected '0 pointer X Y down|move|up'")]
    [InlineData("contrail-replay 1\n0 pointer 1 2 drag", 2, "pointer action 'drag' is not down, move or up")]
    [InlineData("contrail-replay 1\n0 pointer 1 NaN move", 2, "y 'NaN' is not a number")]
    [InlineData("contrail-replay 1\n0 pointer 1,5 2 move", 2, "x '1,5' is not a number")]
    [InlineData("contrail-replay 1\n0 axis Horizontal", 2, "expected 'axis NAME VALUE'")]
    [InlineData("contrail-replay 1\n0 axis Horizontal left", 2, "axis value 'left' is not a number")]
    [InlineData("contrail-replay 1\n0 click", 2, "expected 'click OBJECTNAME'")]
    [InlineData("contrail-replay 1\n0 button 0 down", 2, "mouse button '0' is not 1 or 2")]
    [InlineData("contrail-replay 1\n0 time -1", 2, "time '-1' must be 0 or more seconds")]
    [InlineData("contrail-replay 1\n0 screen 0 720", 2, "screen width '0' is not a whole number of pixels")]
    [InlineData("contrail-replay 1\n0 screen 1280 72.5", 2, "screen height '72.5' is not a whole number of pixels")]
    [InlineData("contrail-replay 1\n0 jump", 2, "unknown event 'jump'")]
    [InlineData("contrail-replay 1\n0", 2, "frame 0 has no event")]
    [InlineData("contrail-replay 1\n-1 key E down", 2, "expected a frame number")]
    [InlineData("contrail-replay 1\nframe key E down", 2, "expected a frame number")]
    [InlineData("contrail-replay 1\n5 key E down\n4 key E up", 3, "frame 4 comes after frame 5")]
    [InlineData("contrail-replay 1\n5 end\n6 key E up", 3, "nothing may follow the 'end' line")]
    [InlineData("contrail-replay 1\n0 key E down\nseed 4", 3, "'seed' must come before the first event")]
    [InlineData("contrail-replay 1\nseed 4\nseed 5", 3, "a second 'seed' line")]
    [InlineData("contrail-replay 1\nseed four", 2, "seed 'four' is not a whole number")]
    [InlineData("contrail-replay 1\ndt 0", 2, "dt '0' is not a number of seconds above 0 and at most 0.333")]
    [InlineData("contrail-replay 1\ndt 5", 2, "dt '5' is not a number of seconds above 0 and at most 0.333")]
    [InlineData("contrail-replay 1\ndt 1e30", 2, "dt '1e30' is not a number of seconds above 0 and at most 0.333")]
    [InlineData("contrail-replay 1\ndt -0.02", 2, "dt '-0.02' is not a number of seconds above 0")]
    [InlineData("contrail-replay 1\ndt NaN", 2, "dt 'NaN' is not a number")]
    [InlineData("contrail-replay 1\ndt", 2, "expected 'dt VALUE'")]
    [InlineData("contrail-replay 1\n2147483647 key E down", 2, "frame 2147483647 is past the last frame a run can have (2147483646)")]
    [InlineData("contrail-replay 1\n0 \u001b[2Jjump", 2, "unknown event '\\u001B[2Jjump'")]
    public void MalformedLines_NameTheLineAndTheProblem(string text, int line, string problem)
    {
        // Throws accepts only this exact exception type, so a stray FormatException or
        // OverflowException from reading a number fails the case.
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "run.txt"));
        Assert.Equal(line, ex.Line);
        // Only the start is compared, which lets a case stop early, as "expected the first line"
        // does; a case that should pin the whole wording has to spell it out.
        Assert.StartsWith(problem, ex.Problem);
        // The message puts the given name and the line before the problem, in the form file:line,
        // and the host test below relies on the same form.
        Assert.StartsWith($"run.txt:{line}: ", ex.Message);
    }

    [Fact]
    public void Host_MalformedReplay_Exits2_WithFileAndLine()
    {
        using var temp = new TempFolder();
        string path = temp.File("bad.txt");
        File.WriteAllText(path, "contrail-replay 1\nseed 1\n0 key Space down\n2 key Spacebar up\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Host.Run(new[] { "--headless", "--frames", "5", "--replay", path }, stdout, stderr);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains($"contrail: malformed replay: {path}:4: unknown key 'Spacebar'", stderr.ToString());
        // Stdout stays empty because the replay is refused before the run reports anything there.
        Assert.Equal("", stdout.ToString());
    }

    /// <summary>
    /// Nothing writes none.txt, so the load fails on reading, before any parsing.
    /// </summary>
    [Fact]
    public void Host_MissingReplayFile_Exits2()
    {
        using var temp = new TempFolder();
        var stderr = new StringWriter();
        Assert.Equal(ExitCodes.Usage, Host.Run(new[] { "--headless", "--replay", temp.File("none.txt") }, new StringWriter(), stderr));
        // The exit code is the same as for a malformed replay, so only this message tells the two
        // failures apart.
        Assert.Contains("cannot read the replay", stderr.ToString());
    }
}
