using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Game.Menus;

namespace Contrail.Game.Runs;

/// <summary>
/// Once a run is over, on its game-over or end screen: WATCH REPLAY (or R; on the pad, framed with the
/// D-pad and pressed with A) to see it again from its start, and RUNS (or L) for the table with its
/// row lit, the button saying where the run went ("RUNS: 2ND (L)").
/// </summary>
public class RunOverPanel : Component
{
    /// <summary>The RUNS button's caption before the run is placed.</summary>
    public const string RunsCaption = "RUNS (L)";

    /// <summary>What follows the RUNS button's caption for the keyboard: its key.</summary>
    public const string RunsKey = " (L)";

    /// <summary>The flow screens: the game-over and end screens.</summary>
    public MenuController menu = null!;
    /// <summary>The run's account: whether it is over.</summary>
    public RunTracker tracker = null!;
    /// <summary>The runs table.</summary>
    public RunsScreen screen = null!;
    /// <summary>The two buttons, shown together.</summary>
    public GameObject group = null!;
    /// <summary>The RUNS button's caption, with where the run went, and its key or for the pad.</summary>
    public DeviceText runsCaption = null!;
    /// <summary>On the end screen (after the portal) rather than the game-over screen.</summary>
    public bool endScreen;
    /// <summary>The game-over screen's keys: R and L act only while they, or no screen's, have the keyboard.</summary>
    public MenuKeys screenKeys = null!;

    private int shownRank = int.MinValue;

    /// <summary>Shows the buttons once the run is over, writes where it went, and takes R and L while nothing covers the screen.</summary>
    protected override void Update()
    {
        bool screenUp = endScreen ? menu.theEnd && !menu.credits : menu.gv;
        bool shown = screenUp && tracker.over && !screen.Showing;
        if (group.ActiveSelf != shown) group.SetActive(shown);
        if (!shown) return;

        // PERF: written once the host has placed the run, not every frame.
        var runs = Runtime.Runs;
        int rank = runs.Placed ? runs.LastRank : int.MinValue;
        if (rank != shownRank)
        {
            shownRank = rank;
            // Made once a run, when the host places it.
            string place = RunLines.RunsButton(runs.Placed ? rank : -1);
            runsCaption.Say(place + RunsKey, place);
        }

        // A screen opened over this one (the settings) has the keys.
        var owner = Runtime.Ui.KeyboardOwner;
        if (owner != null && !ReferenceEquals(owner, screenKeys)) return;
        if (Input.GetKeyDown(Key.R)) Watch();
        else if (Input.GetKeyDown(Key.L)) Runs();
    }

    /// <summary>WATCH REPLAY: the run just played, from its start.</summary>
    public void Watch() => Runtime.Runs.RequestWatch(null);

    /// <summary>RUNS: the run's table, its row lit.</summary>
    public void Runs() => screen.Open(Runtime.Runs.LastMode, Runtime.Runs.LastRow);
}
