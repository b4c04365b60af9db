namespace Contrail.Game.Threats;

/// <summary>Aims a unit ahead of the craft along its travel instead of at the craft itself.</summary>
public class missilePred : missileBase
{
    public missilePred()
    {
        fac = 1.4f;
        pred = true;
    }
}
