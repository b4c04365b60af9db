using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft.Alternative;

namespace Contrail.Game.Hangar;

/// <summary>Shows a ship's throttle as a filled bar while that ship is the one flying.</summary>
public class ThrottleGauge : Component
{
    /// <summary>The ship whose throttle is shown.</summary>
    public Ship ship = null!;
    /// <summary>The gauge, shown while the ship flies.</summary>
    public GameObject panel = null!;
    /// <summary>The bar, filled to the throttle.</summary>
    public Image fill = null!;

    /// <summary>Shows the gauge while the ship flies, filled to its throttle.</summary>
    protected override void Update()
    {
        bool flying = ship.GameObject.ActiveInHierarchy;
        panel.SetActive(flying);
        if (flying) fill.FillAmount = ship.Throttle;
    }
}
