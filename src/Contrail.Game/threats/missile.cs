namespace Contrail.Game.Threats;

/// <summary>
/// A missile that does no set-up of its own: its template must already hold <see cref="missileBase.target"/>
/// and <see cref="missileBase.explosion"/>, and it flies without a flight sound.
/// </summary>
public class missile : missileBase
{
    public missile()
    {
        fac = 1.4f;
    }

    protected override void Start()
    {
    }
}
