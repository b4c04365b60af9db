using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Menus;

/// <summary>
/// The menu panel's own lines: on the start screen the way it is played at the panel's top and what a
/// run is for under the highscore (under the day's line in a daily run); on the game-over screen what
/// ended the flight and the way the run was played, at the top, over the title (the runs' buttons
/// take the row under the score).
/// </summary>
public class MenuDetails : Component
{
    /// <summary>What a run is for, in one line.</summary>
    public const string Goal = "Score 400 in a run to open the portal in space; fly through it to finish.";

    /// <summary>What follows the way to play's name on the start screen.</summary>
    public const string StartModeSuffix = " - change it in SETTINGS";
    /// <summary>What follows it on the game-over screen ("Relaxed run").</summary>
    public const string RunSuffix = " run";

    /// <summary>The flow screens: which screen the panel shows.</summary>
    public MenuController mc = null!;
    /// <summary>The craft, whose crash cause the game-over screen names.</summary>
    public Controller craft = null!;
    /// <summary>The first line: the goal, or the crash cause.</summary>
    public Text first = null!;
    /// <summary>The second line: the way to play.</summary>
    public Text second = null!;
    /// <summary>The way this run is played, read when the scene loads.</summary>
    public PlayMode mode;
    /// <summary>The colour of the goal line.</summary>
    public Color goalColor = Color.White;
    /// <summary>The colour of the crash cause.</summary>
    public Color causeColor = Color.White;
    /// <summary>Where the goal's top sits on the start screen, in the panel's units (the score line is empty there).</summary>
    public float startTop = -160f;
    /// <summary>Where the goal's top sits in a daily run, under the day's line.</summary>
    public float dailyTop = -194f;
    /// <summary>Where the top line sits, over the title: the way to play on the start screen, the cause on the game-over screen.</summary>
    public float headerTop = -14f;
    /// <summary>The goal's height: two lines.</summary>
    public float goalHeight = 52f;
    /// <summary>The height of a one-line row.</summary>
    public float lineHeight = 24f;

    // Whether this load is a daily run, whose start screen has the day's line where the goal sits.
    private bool daily;

    // PERF: the lines are made once; a change of screen only swaps them.
    private string startMode = "";
    private string overMode = "";
    private bool? placedOver;

    /// <summary>Reads the way to play and makes its lines.</summary>
    protected override void Start()
    {
        mode = PlayModes.Read(Prefs);
        startMode = PlayModes.Name(mode) + StartModeSuffix;
        overMode = PlayModes.Name(mode) + RunSuffix;
        daily = Runtime.Runs.Mode.IsDaily;
    }

    /// <summary>Shows the goal on the start screen and the crash cause on the game-over screen, each with the way to play.</summary>
    protected override void Update()
    {
        bool over = mc.gv;
        bool starting = mc.start && !over;
        if (placedOver != over) Place(over);
        Show(first, over ? CrashCauses.Caption(craft.crashCause) : starting ? Goal : "");
        var colour = over ? causeColor : goalColor;
        if (first.Color != colour) first.Color = colour;
        Show(second, over ? overMode : starting ? startMode : "");
    }

    // Start: the way at the top, the goal in the empty score line's room. Game over: the cause, then the way, at the top.
    private void Place(bool over)
    {
        placedOver = over;
        if (over)
        {
            Set(first.RectTransform, headerTop, lineHeight);
            Set(second.RectTransform, headerTop - lineHeight, lineHeight);
        }
        else
        {
            Set(first.RectTransform, daily ? dailyTop : startTop, goalHeight);
            Set(second.RectTransform, headerTop, lineHeight);
        }
    }

    private static void Set(RectTransform rect, float top, float height)
    {
        rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, top);
        rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
    }

    private static void Show(Text text, string line)
    {
        if (!ReferenceEquals(text.Value, line)) text.Value = line;
    }
}
