namespace Contrail.Game.Threats;

/// <summary>
/// A missile that does no set-up of its own: its template must already hold <see cref="missileBase.target"/>
/// and <see cref="missileBase.explosion"/>, and it flies without a flight sound.
/// </summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class missile : missileBase
#pragma warning restore IDE1006
{
    /// <summary>Sets the speed factor to 1.4.</summary>
    public missile()
    {
        fac = 1.4f;
    }

    /// <summary>Does no set-up.</summary>
    protected override void Start()
    {
    }
}
