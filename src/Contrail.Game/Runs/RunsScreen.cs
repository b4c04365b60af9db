using System;
using System.Globalization;
using Contrail.Engine.Rendering;
using Contrail.Engine.Runs;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;

namespace Contrail.Game.Runs;

/// <summary>
/// The runs table: the ten best runs of the default game, or of today's daily run, with their
/// score, level, journeys, time flown, date and the way they were played, the newest run's row lit;
/// each row's WATCH plays its replay. An empty row has no WATCH. The frame opens on the WATCH of the
/// run just played, else of the newest run with a replay, else on the tab shown, where Enter changes
/// nothing (a replay's table, which keeps no runs, opens there too).
/// </summary>
public class RunsScreen : Component
{
    /// <summary>Columns of a row: place, score, level, journeys, time, date, way.</summary>
    public const int Columns = 7;

    /// <summary>A row's band.</summary>
    public static readonly Color RowColor = new(1f, 1f, 1f, 0.04f);
    /// <summary>The band of the run just played.</summary>
    public static readonly Color LitRowColor = Color.FromBytes(255, 214, 64, 70);
    /// <summary>A tab not chosen.</summary>
    public static readonly Color TabColor = Color.FromBytes(36, 48, 66);
    /// <summary>The tab shown.</summary>
    public static readonly Color ChosenTabColor = Color.FromBytes(40, 150, 220);
    /// <summary>WATCH on a row with its replay.</summary>
    public static readonly Color WatchColor = Color.FromBytes(60, 170, 90);
    /// <summary>WATCH on an empty row, or one whose replay is lost.</summary>
    public static readonly Color NoWatchColor = Color.FromBytes(60, 66, 78);

    /// <summary>The screen's title.</summary>
    public Text title = null!;
    /// <summary>The default game's tab.</summary>
    public Image standardTab = null!;
    /// <summary>Today's daily runs' tab.</summary>
    public Image dailyTab = null!;
    /// <summary>The daily tab's caption, with the day.</summary>
    public Text dailyCaption = null!;
    /// <summary>The rows' backgrounds, best first; the newest run's is lit.</summary>
    public Image[] rows = Array.Empty<Image>();
    /// <summary>The rows' cells, <see cref="Columns"/> to a row.</summary>
    public Text[] cells = Array.Empty<Text>();
    /// <summary>Each row's WATCH button.</summary>
    public Image[] watchButtons = Array.Empty<Image>();
    /// <summary>Each row's WATCH caption ("WATCH", or "replay lost").</summary>
    public Text[] watchCaptions = Array.Empty<Text>();
    /// <summary>What the screen has to say: how to watch, or why a replay cannot be.</summary>
    public Text status = null!;
    /// <summary>The keys' way round the table; its frame opens where <see cref="Fill"/> says.</summary>
    public MenuKeys keys = null!;

    private RunTable? table;
    private RunRow? lit;
    private RunMode shown;
    private string? shownProblem;
    private bool shownOnPad;

    /// <summary>The table's help line: the way back named for the keyboard or the pad.</summary>
    public const string WatchHelp = "WATCH plays a run again from its start.  Esc: back";
    /// <summary>The help line after the pad was used.</summary>
    public static readonly string WatchPadHelp = "WATCH plays a run again from its start.  " + PadText.B + " back";

    /// <summary>Whether the table is up.</summary>
    public bool Showing => GameObject.ActiveSelf;

    /// <summary>The table starts hidden.</summary>
    protected override void Awake() => GameObject.SetActive(false);

    /// <summary>Shows the table of <paramref name="mode"/>'s kind, <paramref name="highlight"/> lit.</summary>
    public void Open(RunMode mode, RunRow? highlight)
    {
        lit = highlight;
        Runtime.Runs.WatchProblem = null;
        GameObject.SetActive(true);
        Show(mode.IsDaily ? RunMode.Daily(mode.Day) : RunMode.Default);
    }

    /// <summary>BACK: hides the table.</summary>
    public void Close() => GameObject.SetActive(false);

    /// <summary>The STANDARD tab: the default game's runs.</summary>
    public void ShowStandard() => Show(RunMode.Default);

    /// <summary>The DAILY tab: today's daily runs.</summary>
    public void ShowDaily() => Show(RunMode.Daily(Runtime.Runs.Today));

    /// <summary>A row's WATCH: its replay, if it has one.</summary>
    public void Watch(int row)
    {
        var run = table != null && row < table.Rows.Count ? table.Rows[row] : null;
        if (run == null) return;
        if (!run.CanWatch)
        {
            Runtime.Runs.WatchProblem = "This run's replay is lost.";
            return;
        }
        Runtime.Runs.RequestWatch(run);
    }

    /// <summary>Shows why a watch could not start, once, and the row it found lost.</summary>
    protected override void Update()
    {
        var problem = Runtime.Runs.WatchProblem;
        bool pad = Input.LastDevice == Engine.Input.InputDevice.Gamepad;
        if (ReferenceEquals(problem, shownProblem) && pad == shownOnPad) return;
        // A replay found lost when asked for: its row says so now. The help line follows the device.
        shownProblem = problem;
        shownOnPad = pad;
        Fill();
    }

    private void Show(RunMode mode)
    {
        shown = mode;
        var board = Runtime.Runs.Board;
        table = board?.TableOf(mode);
        title.Value = mode.IsDaily ? "DAILY RUNS - " + RunLines.Day(mode.Day).ToUpperInvariant() : "YOUR RUNS";
        standardTab.Color = mode.IsDaily ? TabColor : ChosenTabColor;
        dailyTab.Color = mode.IsDaily ? ChosenTabColor : TabColor;
        dailyCaption.Value = "TODAY'S DAILY";
        Fill();
    }

    /// <summary>Where the frame opens: the run just played, else the newest one that can be watched, else the tab shown.</summary>
    private GameObject OpeningEntry(int count)
    {
        int newest = -1;
        for (int i = 0; i < count; i++)
        {
            var run = table!.Rows[i];
            if (!run.CanWatch) continue;
            if (ReferenceEquals(run, lit)) return watchButtons[i].GameObject;
            if (newest < 0 || run.Played > table.Rows[newest].Played) newest = i;
        }
        if (newest >= 0) return watchButtons[newest].GameObject;
        return (shown.IsDaily ? dailyTab : standardTab).GameObject;
    }

    private void Fill()
    {
        var inv = CultureInfo.InvariantCulture;
        int count = table?.Rows.Count ?? 0;
        for (int i = 0; i < rows.Length; i++)
        {
            var run = i < count ? table!.Rows[i] : null;
            rows[i].Color = run != null && ReferenceEquals(run, lit) ? LitRowColor : RowColor;
            int at = i * Columns;
            cells[at].Value = (i + 1).ToString(inv);
            cells[at + 1].Value = run?.Result.Score.ToString(inv) ?? "-";
            cells[at + 2].Value = run?.Result.Level.ToString(inv) ?? "";
            cells[at + 3].Value = run?.Result.Journeys.ToString(inv) ?? "";
            cells[at + 4].Value = run != null ? RunLines.Time(run.Result.Seconds) : "";
            cells[at + 5].Value = run != null ? RunLines.Date(run.Played) : "";
            cells[at + 6].Value = run?.Way ?? "";
            bool watchable = run?.CanWatch == true;
            var watch = watchButtons[i].GameObject;
            if (watch.ActiveSelf != (run != null)) watch.SetActive(run != null);
            watchButtons[i].Color = watchable ? WatchColor : NoWatchColor;
            watchCaptions[i].Value = watchable ? "WATCH" : "replay lost";
        }
        keys.preferred[0] = OpeningEntry(count);
        status.Value = shownProblem ?? (Runtime.Runs.Board == null
            ? "No runs are kept in this game."
            : count == 0 ? (shown.IsDaily ? "No daily run played today yet: DAILY on the start screen starts one." : "No runs kept yet: play one!")
            : shownOnPad ? WatchPadHelp : WatchHelp);
    }
}
