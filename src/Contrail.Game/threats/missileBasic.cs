namespace Contrail.Game.Threats;

/// <summary>The plain homing missile: 1.4 times the craft's speed, 1 rad/s of turn.</summary>
public class missileBasic : missileBase
{
    public missileBasic()
    {
        fac = 1.4f;
    }
}
