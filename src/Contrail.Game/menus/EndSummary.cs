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
    public const string ScorePrefix = "Score: ";
    public const string CarryPrefix = "Your next run starts with ";
    public const string CarrySuffix = " points";
    public const string CountPrefix = "Journeys completed: ";
    public const string DailyCarry = "A daily run carries nothing over";

    public Score score = null!;
    public MenuController mc = null!;
    public Text scoreLine = null!;
    public Text carryLine = null!;
    public Text countLine = null!;

    // PERF: the lines are written again only when their numbers change, into the texts' own buffers.
    private int shownScore = -1;
    private int shownCount = -1;

    // Filled the moment the screen shows, so it never appears blank for a frame.
    protected override void OnEnable() => Refresh();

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
