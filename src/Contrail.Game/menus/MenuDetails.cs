using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Menus;

/// <summary>
/// The menu panel's lines under the score: on the start screen what a run is for and the way it is
/// played; on the game-over screen what ended the flight and the way the run was played.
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
    /// <summary>Where the first line's top sits on the start screen, in the panel's units (the score line is empty there).</summary>
    public float startTop = -160f;
    /// <summary>Where the first line's top sits on the game-over screen, under the score.</summary>
    public float overTop = -198f;
    /// <summary>The first line's height for the two-line goal; the one-line cause takes <see cref="lineHeight"/>.</summary>
    public float goalHeight = 60f;
    /// <summary>The height of a one-line row.</summary>
    public float lineHeight = 26f;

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

    // The start screen has no score line, so its two-line goal sits higher than the game-over cause.
    private void Place(bool over)
    {
        placedOver = over;
        float top = over ? overTop : startTop;
        float height = over ? lineHeight : goalHeight;
        var firstRect = first.RectTransform;
        firstRect.AnchoredPosition = new System.Numerics.Vector2(firstRect.AnchoredPosition.X, top);
        firstRect.SizeDelta = new System.Numerics.Vector2(firstRect.SizeDelta.X, height);
        var secondRect = second.RectTransform;
        secondRect.AnchoredPosition = new System.Numerics.Vector2(secondRect.AnchoredPosition.X, top - height);
    }

    private static void Show(Text text, string line)
    {
        if (!ReferenceEquals(text.Value, line)) text.Value = line;
    }
}
