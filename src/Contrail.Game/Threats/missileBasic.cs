namespace Contrail.Game.Threats;

/// <summary>The plain homing missile: 1.4 times the craft's speed, 1 rad/s of turn.</summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class missileBasic : missileBase
#pragma warning restore IDE1006
{
    /// <summary>Sets the speed factor to 1.4.</summary>
    public missileBasic()
    {
        fac = 1.4f;
    }
}
