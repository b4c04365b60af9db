using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Hud;

/// <summary>
/// Under the score, what the run is working towards: the points still needed before the portal opens,
/// then that it is open (the marker shows the way), or that it is shut once its back has been touched.
/// </summary>
public class PointsToPortal : Component
{
    /// <summary>What follows the points still needed.</summary>
    public const string NeededSuffix = " POINTS TO THE PORTAL";
    /// <summary>The line once the portal is open.</summary>
    public const string Open = "THE PORTAL IS OPEN - FOLLOW THE MARKER";
    /// <summary>The line once the portal is shut.</summary>
    public const string Closed = "PORTAL CLOSED FOR THIS RUN";

    /// <summary>The score keeper: its score and the score the portal opens at.</summary>
    public Score score = null!;
    /// <summary>The craft, whose touch of the portal's back shuts it.</summary>
    public Controller player = null!;
    /// <summary>The line.</summary>
    public Text text = null!;

    /// <summary>The points still needed last shown; 0 once the portal is open.</summary>
    public int needed = -1;

    private bool shownClosed;

    /// <summary>Writes the line when what it says changes; hidden off the flight screen.</summary>
    protected override void Update()
    {
        // The same truncation as the score shown, so the two always add up to the opening score.
        int left = (int)score.nps - (int)score.score;
        if (left < 0) left = 0;
        bool closed = player.exit;
        if (left == needed && closed == shownClosed) return;
        needed = left;
        shownClosed = closed;
        if (closed) text.Value = Closed;
        else if (left > 0) text.SetNumber("", left, NeededSuffix);
        else text.Value = Open;
    }
}
