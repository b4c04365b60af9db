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
    public Controller craft = null!;
    public Text label = null!;
    public string crashed = "YOU CRASHED";
    /// <summary>Put before the whole seconds left.</summary>
    public string flyingOnIn = "FLYING ON IN ";

    private int shown = -1;

    // After the craft's step, which re-shows the offer and counts down in the same frame.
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
