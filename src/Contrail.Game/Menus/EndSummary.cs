using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Hud;

namespace Contrail.Game.Menus;

/// <summary>
/// The end screen's numbers: the run's score, what the next run starts with, and how many journeys
/// have now been completed. Lives on the end screen, so it only works while that is shown.
/// </summary>
public class EndSummary : Component
{
    /// <summary>What the score line starts with.</summary>
    public const string ScorePrefix = "Score: ";
    /// <summary>What the carry-over line starts with.</summary>
    public const string CarryPrefix = "Your next run starts with ";
    /// <summary>What the carry-over line ends with.</summary>
    public const string CarrySuffix = " points";
    /// <summary>What the journeys line starts with.</summary>
    public const string CountPrefix = "Journeys completed: ";
    /// <summary>The carry line of a daily run's end screen.</summary>
    public const string DailyCarry = "A daily run carries nothing over";

    /// <summary>The score keeper whose run is summed up.</summary>
    public Score score = null!;
    /// <summary>The flow screens, whose count of completed runs is shown.</summary>
    public MenuController mc = null!;
    /// <summary>The run's score line.</summary>
    public Text scoreLine = null!;
    /// <summary>The next run's starting score.</summary>
    public Text carryLine = null!;
    /// <summary>How many journeys have been completed.</summary>
    public Text countLine = null!;

    // PERF: the lines are written again only when their numbers change, into the texts' own buffers.
    private int shownScore = -1;
    private int shownCount = -1;

    /// <summary>Fills the lines the moment the screen shows, so it never appears blank for a frame.</summary>
    protected override void OnEnable() => Refresh();

    /// <summary>Rewrites a line when its number changes.</summary>
    protected override void Update() => Refresh();

    private void Refresh()
    {
        // The same truncations the score keeper stores.
        int run = (int)score.scoret;
        if (run != shownScore)
        {
            shownScore = run;
            scoreLine.SetNumber(ScorePrefix, run);
            int carried = (int)(score.scoret + Score.CarryOverBonus);
            // A daily run carries nothing over: the next one starts from nothing, as every player's does.
            if (Runtime.Runs.Mode.IsDaily) carryLine.Value = DailyCarry;
            else carryLine.SetNumber(CarryPrefix, carried, CarrySuffix);
        }

        int count = mc.com + 1;
        if (count != shownCount)
        {
            shownCount = count;
            countLine.SetNumber(CountPrefix, count);
        }
    }
}
