namespace Contrail.Game.Threats;

/// <summary>Aims a unit ahead of the craft along its travel instead of at the craft itself.</summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class missilePred : missileBase
#pragma warning restore IDE1006
{
    /// <summary>Sets the speed factor to 1.4 and aims ahead of the craft.</summary>
    public missilePred()
    {
        fac = 1.4f;
        pred = true;
    }
}
