using Contrail.Engine.Input;
using Contrail.Engine.Runs;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;

namespace Contrail.Game.Runs;

/// <summary>
/// The start screen's ways to the runs: RUNS (or L) opens the table, DAILY (or D) turns the next run
/// into the day's daily run (and STANDARD back into the default game), and in a daily run a line says
/// so. Shown only on the start screen.
/// </summary>
public class RunsDoor : Component
{
    /// <summary>The button's caption in the default game.</summary>
    public const string DailyCaption = "DAILY (D)";

    /// <summary>The button's caption in the default game, on the pad.</summary>
    public const string DailyPadCaption = "DAILY";

    /// <summary>Its caption in a daily run, which it leaves for the default game (not a way to play: Classic and Relaxed both are one).</summary>
    public const string StandardCaption = "STANDARD (D)";

    /// <summary>Its caption in a daily run, on the pad.</summary>
    public const string StandardPadCaption = "STANDARD";

    /// <summary>The flow screens: whether the start screen is up.</summary>
    public MenuController menu = null!;
    /// <summary>The runs table.</summary>
    public RunsScreen screen = null!;
    /// <summary>The RUNS button.</summary>
    public GameObject runsButton = null!;
    /// <summary>The DAILY / STANDARD button.</summary>
    public GameObject dailyButton = null!;
    /// <summary>The DAILY / STANDARD button's caption, with its key or for the pad.</summary>
    public DeviceText dailyCaption = null!;
    /// <summary>The start screen's line naming the day of a daily run.</summary>
    public Text dayLine = null!;
    /// <summary>The start screen's keys: L and D act only while no screen over it has taken them.</summary>
    public MenuKeys startKeys = null!;

    /// <summary>Names the button and, in a daily run, the day.</summary>
    protected override void Start()
    {
        var mode = Runtime.Runs.Mode;
        if (mode.IsDaily) dailyCaption.Say(StandardCaption, StandardPadCaption);
        else dailyCaption.Say(DailyCaption, DailyPadCaption);
        if (mode.IsDaily) dayLine.Value = "Daily run of " + RunLines.Day(mode.Day) + " - the same for every player today";
    }

    /// <summary>Shows the buttons on the start screen only, and takes L and D there while nothing covers it.</summary>
    protected override void Update()
    {
        bool open = menu.start && !menu.gv && !menu.Asking && !screen.Showing;
        if (runsButton.ActiveSelf != open) runsButton.SetActive(open);
        if (dailyButton.ActiveSelf != open) dailyButton.SetActive(open);
        bool day = open && Runtime.Runs.Mode.IsDaily;
        if (dayLine.GameObject.ActiveSelf != day) dayLine.GameObject.SetActive(day);
        if (!open || !startKeys.HasKeys) return;
        if (Input.GetKeyDown(Key.L)) Runs();
        else if (Input.GetKeyDown(Key.D)) Daily();
    }

    /// <summary>The RUNS button: the table of the kind of run this is.</summary>
    public void Runs() => screen.Open(Runtime.Runs.Mode, Runtime.Runs.LastRow);

    /// <summary>The DAILY button: the next run is today's daily run, or, from one, the default game again.</summary>
    public void Daily()
    {
        Runtime.Runs.RequestNext(Runtime.Runs.Mode.IsDaily ? RunKind.Default : RunKind.Daily);
        Runtime.Scenes.Load(Scene.Name);
    }
}
