using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Hud;

namespace Contrail.Game.Runs;

/// <summary>The ghost on the radar: a pale diamond where it flies round the craft, in the frame and at the scale of the missile dots, pinned to the rim when far.</summary>
public class GhostRadarMark : Component
{
    /// <summary>The ghost.</summary>
    public GhostFlight ghost = null!;
    /// <summary>The craft at the radar's centre.</summary>
    public Controller player = null!;
    /// <summary>The missile dots' radar, whose frame, centre and range the mark shares.</summary>
    public MissileRadar radar = null!;
    /// <summary>The mark.</summary>
    public Image mark = null!;

    /// <summary>Shows the mark while the ghost flies, where it is round the craft.</summary>
    protected override void LateUpdate()
    {
        bool shown = ghost.shown;
        if (mark.GameObject.ActiveSelf != shown) mark.GameObject.SetActive(shown);
        if (!shown) return;
        mark.Transform.LocalPosition = radar.Place(ghost.Transform.Position - player.Transform.Position, out _);
    }
}
