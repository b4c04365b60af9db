namespace Contrail.Game.Threats;

/// <summary>Faster (1.7 times the craft's speed) but wider in the turn (0.8 rad/s).</summary>
public class missileFast : missileBase
{
    public missileFast()
    {
        rotationSpeed = 0.8f;
        fac = 1.7f;
    }
}
