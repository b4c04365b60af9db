using System;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Menus;

/// <summary>
/// The revive offer's message: what happened while the offer stands, and the seconds left once the
/// advert has been watched and the craft waits to fly on.
/// </summary>
public class ReviveCountdown : Component
{
    /// <summary>The craft whose revive countdown is shown.</summary>
    public Controller craft = null!;
    /// <summary>The line that says it.</summary>
    public Text label = null!;
    /// <summary>What the line says before the advert has been watched.</summary>
    public string crashed = "YOU CRASHED";
    /// <summary>Put before the whole seconds left.</summary>
    public string flyingOnIn = "FLYING ON IN ";

    private int shown = -1;

    /// <summary>Writes the crash message, or the whole seconds left once the advert runs: after the craft's step, which re-shows the offer and counts down in the same frame.</summary>
    protected override void LateUpdate()
    {
        // 0 stands for the crash message, so a new countdown always writes its first number.
        int seconds = craft.showingAd ? Math.Max(1, (int)MathF.Ceiling(craft.adCountdown)) : 0;
        if (seconds == shown) return;
        shown = seconds;
        if (seconds > 0) label.SetNumber(flyingOnIn, seconds);
        else label.Value = crashed;
    }
}
