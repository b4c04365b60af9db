using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>
/// The trigger round the jet's outline that missiles explode on. A missile entering it reaches the
/// craft as one entering the craft's own trigger does. It rides on a body of its own, so the pickups
/// the hull collects are not collected a second time through it.
/// </summary>
public class FighterVolume : Component
{
    /// <summary>The craft a missile entering the volume reaches.</summary>
    public Controller craft = null!;

    /// <summary>A missile entering the volume reaches the craft (<see cref="Controller.MissileEntered"/>).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var missile = other.GameObject;
        if (missile.Name.Contains("issile", System.StringComparison.Ordinal)) craft.MissileEntered(missile);
    }
}
