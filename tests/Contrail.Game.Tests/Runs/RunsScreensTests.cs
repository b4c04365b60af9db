/*
 * Drives the run table, the daily run and the replay buttons through the whole scene, by key, pad
 * and click. The tests play the host's part: they fill runs.Board, LastRow, Today and the rank by
 * hand, step a frame so the screens pick them up, and read back what the screens ask for. A wish
 * to watch a replay is left on Runs and collected with TakeWatchRequest, so the tests look there
 * to see whether a press got through. Several tests check the opposite, that a screen lying on top
 * keeps clicks and keys from those beneath.
 */
using System;
using System.Linq;
using Contrail.Engine.Input;
using Contrail.Engine.Runs;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Runs;
using Contrail.Game.SceneSetup;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Runs;

/// <summary>The start screen's RUNS and DAILY, the game-over and end screens' buttons, and the table, in the whole scene.</summary>
public sealed class RunsScreensTests
{
    /// <summary>
    /// A fixed day, so the daily mode and the date in its caption do not depend on when the tests
    /// run.
    /// </summary>
    private static readonly DateOnly Day = new(2025, 6, 1);

    /// <summary>
    /// Only the score, the day and the replay vary between rows. The 125.4 seconds show as 2:05 in
    /// the table, and a lost row has no replay name as well as the ReplayLost mark.
    /// </summary>
    private static RunRow Row(int score, bool lost = false, int day = 1) =>
        new(new RunResult(score, 3, 1, 125.4), new DateTime(2025, 6, day, 9, 0, 0, DateTimeKind.Utc), "Classic", lost ? null : $"r{score}.replay") { ReplayLost = lost };

    /// <summary>
    /// Fails with the object's name when the scene does not find it, which reads better than a null
    /// reference later in a test.
    /// </summary>
    private static GameObject Shown(CraftRig rig, string name) => rig.Runtime.Scene.Find(name) ?? throw new InvalidOperationException(name + " is not shown");

    /// <summary>
    /// The cells lie in one flat array, row after row: row 2, column 1 is at 2 * Columns + 1. Rows
    /// and columns count from 0 here, while the "Watch 1" button names count from 1.
    /// </summary>
    private static string Cell(RunsScreen table, int row, int column) => table.cells[row * RunsScreen.Columns + column].Value;

    [Fact]
    public void Runs_OpensTheTable_FilledFromTheBoard_TheNewRowLit_AndEachRowWatchesItsReplay()
    {
        using var rig = new CraftRig();
        var runs = rig.Runtime.Runs;
        var board = new RunBoard();
        var dropped = new System.Collections.Generic.List<RunRow>();
        var best = Row(800);
        var lost = Row(300, lost: true);
        board.Add(RunMode.Default, best, dropped);
        board.Add(RunMode.Default, lost, dropped);
        runs.Board = board;
        // LastRow marks the run just played, and its row is the one the table lights.
        runs.LastRow = best;
        rig.Frames(1);

        rig.Press(Key.L);
        var table = rig.Runtime.Scene.FindFirst<RunsScreen>()!;
        Assert.True(table.Showing);
        Assert.Equal(new[] { "1", "800", "3", "1", "2:05", "1 Jun 2025", "Classic" }, new[] { Cell(table, 0, 0), Cell(table, 0, 1), Cell(table, 0, 2), Cell(table, 0, 3), Cell(table, 0, 4), Cell(table, 0, 5), Cell(table, 0, 6) });
        Assert.Equal(RunsScreen.LitRowColor, table.rows[0].Color);
        Assert.Equal(RunsScreen.RowColor, table.rows[1].Color);
        Assert.Equal("WATCH", table.watchCaptions[0].Value);
        Assert.Equal("replay lost", table.watchCaptions[1].Value);
        // A row with no run behind it shows a dash instead of a score.
        Assert.Equal("-", Cell(table, 2, 1));
        // The help line names the way back for the device in hand.
        Assert.Equal(RunsScreen.WatchHelp, table.status.Value);
        rig.PressPad(PadButton.DPadUp);
        Assert.Equal(RunsScreen.WatchPadHelp, table.status.Value);
        rig.Press(Key.UpArrow);
        Assert.Equal(RunsScreen.WatchHelp, table.status.Value);
        // A row of a run has its WATCH, even with the replay lost; an empty row has none to press.
        Assert.Equal(new[] { true, true, false, false }, new[] { 0, 1, 2, 9 }.Select(i => table.watchButtons[i].GameObject.ActiveInHierarchy));

        // The button of a lost replay takes the click but leaves no request; the status line
        // explains why a frame later.
        Assert.True(rig.Runtime.Ui.Click("Watch 2"));
        Assert.False(runs.TakeWatchRequest(out _));
        rig.Frames(1);
        Assert.Equal("This run's replay is lost.", table.status.Value);
        // Click says false here because the third row is empty and its button is not shown.
        Assert.False(rig.Runtime.Ui.Click("Watch 3"));
        Assert.True(rig.Runtime.Ui.Click("Watch 1"));
        Assert.True(runs.TakeWatchRequest(out var asked));
        // The request hands over the very row object put on the board, not just one with equal
        // values.
        Assert.Same(best, asked);

        // Escape closes it, and goes no further: the start screen stays.
        rig.Press(Key.Escape);
        Assert.False(table.Showing);
        Assert.True(rig.Menu.start);
        Assert.True(Shown(rig, "Runs Button").ActiveInHierarchy);
    }

    // Rows by score, each "score/day it was played/lost"; the run just played (lit) by its score.
    [Theory]
    [InlineData("800/1 500/3 300/2", 500, "Watch 2")]
    [InlineData("800/1 500/3 300/2", 0, "Watch 2")]
    [InlineData("800/3/lost 500/1 300/2", 800, "Watch 3")]
    [InlineData("800/1/lost", 800, "Standard Tab")]
    [InlineData("", 0, "Standard Tab")]
    public void TheTableOpens_WithTheFrameOnTheNewestRunsWatch_ElseTheNewestWithAReplay_ElseItsTab(string rows, int litScore, string framed)
    {
        using var rig = new CraftRig();
        var runs = rig.Runtime.Runs;
        var board = new RunBoard();
        var dropped = new System.Collections.Generic.List<RunRow>();
        foreach (var entry in rows.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "800/3/lost" splits into score 800, day 3 and a third part whose presence alone
            // marks the replay as lost.
            var parts = entry.Split('/');
            int score = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            var row = Row(score, lost: parts.Length > 2, day: int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            board.Add(RunMode.Default, row, dropped);
            // A litScore of 0 matches no row, so LastRow stays unset and the table has to choose
            // by date.
            if (score == litScore) runs.LastRow = row;
        }
        runs.Board = board;
        rig.Frames(1);

        rig.Press(Key.L);
        rig.Frames(1);
        var table = rig.Runtime.Scene.FindFirst<RunsScreen>()!;
        // In "800/3/lost 500/1 300/2" the lit run has no replay, so the newest of the others wins:
        // 300, played on day 2 and third by score, hence "Watch 3". With no replay at all the
        // frame falls back to the tab.
        Assert.Equal(framed, table.GetComponent<Contrail.Game.Menus.MenuKeys>()!.Focused?.Name);
    }

    [Fact]
    public void Daily_MakesTheNextRunTodaysDailyRun_SaysSo_AndDAgainGoesBack()
    {
        using var rig = new CraftRig();
        var runs = rig.Runtime.Runs;
        runs.Today = Day;
        rig.Press(Key.D);
        rig.Frames(1);
        Assert.Equal(RunMode.Daily(Day), runs.Mode);
        var line = Shown(rig, "Daily Line").GetComponent<Text>()!;
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal("Daily run of 1 June 2025 - the same for every player today", line.Value);
        var door = rig.Runtime.Scene.FindFirst<RunsDoor>()!;
        // Once the next run is a daily one, the same button offers the way back to the standard
        // run.
        Assert.Equal(RunsDoor.StandardCaption, door.dailyCaption.text.Value);
        // After the pad, both say what they are as the start screen's other buttons do, without their key.
        rig.PressPad(PadButton.DPadDown);
        Assert.Equal((RunsDoor.StandardPadCaption, "RUNS"), (door.dailyCaption.text.Value, door.runsButton.GetComponentInChildren<Text>()!.Value));
        rig.Press(Key.RightArrow);
        Assert.Equal((RunsDoor.StandardCaption, "RUNS (L)"), (door.dailyCaption.text.Value, door.runsButton.GetComponentInChildren<Text>()!.Value));

        // A run after a daily run is a daily run too, until asked otherwise.
        rig.Load(SampleScene.Name);
        rig.Frames(1);
        Assert.True(runs.Mode.IsDaily);
        rig.Press(Key.D);
        rig.Frames(1);
        Assert.Equal(RunMode.Default, runs.Mode);
        // The door is looked up again rather than reused, because the load above built a new scene
        // with its own RunsDoor.
        Assert.False(rig.Runtime.Scene.FindFirst<RunsDoor>()!.dayLine.GameObject.ActiveInHierarchy);

        // In flight there is no way to either.
        rig.StartRun();
        Assert.False(rig.Runtime.Scene.FindFirst<RunsDoor>()!.runsButton.ActiveInHierarchy);
        rig.Press(Key.D);
        Assert.Equal(RunMode.Default, runs.Mode);
    }

    [Fact]
    public void AfterARun_WatchReplayAndRuns_AreOnTheGameOverScreen_AndRunsSaysWhereTheRunWent()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        rig.Seconds(1f);
        rig.MissileHit(60f);
        var runs = rig.Runtime.Runs;
        var panel = rig.Runtime.Scene.FindFirst<RunOverPanel>()!;
        // The hit leaves a revive on offer, so the run is not over and the panel stays hidden
        // until NoTV turns the offer down.
        Assert.False(panel.group.ActiveSelf);

        Assert.True(rig.Runtime.Ui.Click("NoTV"));
        rig.Frames(1);
        Assert.True(panel.group.ActiveInHierarchy);
        Assert.Equal(RunOverPanel.RunsCaption, panel.runsCaption.text.Value);
        // The host places the run: the button says where it went.
        runs.LastRank = 1;
        runs.Placed = true;
        rig.Frames(1);
        Assert.Equal("RUNS: 2ND (L)", panel.runsCaption.text.Value);
        rig.PressPad(PadButton.DPadLeft);
        Assert.Equal("RUNS: 2ND", panel.runsCaption.text.Value);
        Assert.Equal("WATCH REPLAY", panel.group.Transform.GetChild(0).GameObject.GetComponentInChildren<Text>()!.Value);

        // The settings opened over the game-over screen have its keys: R and L are not the panel's there.
        rig.Press(Key.Tab);
        Assert.True(rig.Menu.settingScreen.ActiveSelf);
        rig.Press(Key.R);
        rig.Press(Key.L);
        Assert.False(runs.TakeWatchRequest(out _));
        Assert.False(rig.Runtime.Scene.FindFirst<RunsScreen>(includeInactive: true)!.Showing);
        rig.Press(Key.Escape);

        rig.Press(Key.R);
        Assert.True(runs.TakeWatchRequest(out var row));
        // The panel asks without naming a row, unlike the table, which passes on the row that was
        // pressed.
        Assert.Null(row);
    }

    [Fact]
    public void OnTheEndScreen_AClickOnWatchReplay_IsNotTheScreensTap()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        // Setting both flags brings up the end screen without flying the whole journey.
        rig.Menu.setPortal = true;
        rig.Menu.theEnd = true;
        rig.Frames(3);
        GameObject? button = null;
        // The tracker holds more than one of these panels, so the one with endScreen set is picked
        // by hand; its first child is the replay button.
        foreach (var panel in rig.Runtime.Scene.FindFirst<RunTracker>()!.GetComponentsInChildren<RunOverPanel>())
            if (panel.endScreen) button = panel.group.Transform.GetChild(0).GameObject;
        Assert.True(button!.ActiveInHierarchy);

        // A real press rather than Ui.Click, so the end screen also gets its chance to take it as
        // a tap, which it must not.
        rig.PressOn(button);
        Assert.True(rig.Runtime.Runs.TakeWatchRequest(out _));
        Assert.False(rig.Menu.Continue.ActiveSelf);
        Assert.False(rig.Menu.credits);
        // A tap anywhere else is the screen's, as before.
        rig.Tap(new System.Numerics.Vector2(640f, 600f));
        Assert.True(rig.Menu.Continue.ActiveSelf);
    }

    [Fact]
    public void UnderTheSettingsAndTheLayoutEditor_RunsAndDaily_TakeNoClickAndNoKey()
    {
        using var rig = new Settings.SettingsRig();
        var runs = rig.Runtime.Runs;
        var table = rig.Scene.FindFirst<RunsScreen>(includeInactive: true)!;
        var door = rig.Scene.FindFirst<RunsDoor>()!;
        // Kept so that the press further down can land exactly where DAILY lies, though another
        // screen covers it by then.
        var daily = (RectTransform)door.dailyButton.Transform;
        rig.OpenSettings();

        // CREDITS lies where DAILY is on the start screen; the click is the settings' own.
        rig.Click("credits");
        Assert.True(rig.Menu.creditsScreen.ActiveSelf);
        Assert.Equal(RunMode.Default, runs.Mode);
        rig.Press(Key.Escape);
        Assert.True(rig.Settings.GameObject.ActiveSelf);

        rig.Press(Key.D);
        rig.Press(Key.L);
        Assert.Equal(RunMode.Default, runs.Mode);
        Assert.False(table.Showing);

        rig.Click("joystickSettings");
        Assert.True(rig.Scene.Find("joystickScreen")!.ActiveInHierarchy);
        // A press at DAILY's place in the layout editor belongs to the editor, so the run mode
        // must not change.
        rig.Down(daily.WorldCentre());
        rig.Up();
        rig.Press(Key.D);
        rig.Press(Key.L);
        Assert.Equal(RunMode.Default, runs.Mode);
        Assert.False(table.Showing);
        Assert.True(rig.Scene.Find("joystickScreen")!.ActiveInHierarchy);
    }

    [Fact]
    public void TheGhostSwitch_OnTheSettingsGamePage_StoresTheChoice()
    {
        using var rig = new CraftRig();
        rig.Press(Key.Tab);
        // A store with no choice made reads as 0, so the ghost is off until the switch is clicked.
        Assert.Equal(0, rig.Prefs.Get(GamePreferences.Ghost));
        Assert.True(rig.Runtime.Ui.Click("Ghost of your best run Button"));
        Assert.Equal(1, rig.Prefs.Get(GamePreferences.Ghost));
    }
}
