using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft.Alternative;

namespace Contrail.Game.Hangar;

/// <summary>Shows a ship's throttle as a filled bar while that ship is the one flying.</summary>
public class ThrottleGauge : Component
{
    public Ship ship = null!;
    public GameObject panel = null!;
    public Image fill = null!;

    protected override void Update()
    {
        bool flying = ship.GameObject.ActiveInHierarchy;
        panel.SetActive(flying);
        if (flying) fill.FillAmount = ship.Throttle;
    }
}
