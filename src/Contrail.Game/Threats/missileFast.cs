namespace Contrail.Game.Threats;

/// <summary>Faster (1.7 times the craft's speed) but wider in the turn (0.8 rad/s).</summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class missileFast : missileBase
#pragma warning restore IDE1006
{
    /// <summary>Sets the speed factor to 1.7 and the turn rate to 0.8.</summary>
    public missileFast()
    {
        rotationSpeed = 0.8f;
        fac = 1.7f;
    }
}
