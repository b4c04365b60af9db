namespace Contrail.Game.Craft;

public partial class Controller
{
    /// <summary>
    /// One volley of the gun while fire is held. The gun, its rays and the reticle's rules come
    /// with the gun-and-bullets work; until then holding fire does nothing.
    /// </summary>
    public void Shoot()
    {
    }
}
