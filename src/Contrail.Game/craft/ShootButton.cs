using Contrail.Engine.Scenes;
using Contrail.Game.Hud;

namespace Contrail.Game.Craft;

/// <summary>
/// The on-screen fire control ("ShButton"): while it is held, every frame asks the gun for a volley
/// (the gun keeps its own 0.1 s pace), pulses the reticle and checks the ammunition warning.
/// </summary>
public class ShootButton : Component
{
    public Controller player = null!;
    public GunPointer gunPointer = null!;
    public NoInfo noInfo = null!;
    public bool startShoot;

    protected override void Update()
    {
        if (!startShoot) return;
        player.Shoot();
        gunPointer.Shoot();
        noInfo.Shoot();
    }

    /// <summary>The control's press.</summary>
    public void startShooting() => startShoot = true;

    /// <summary>The control's release.</summary>
    public void endShoot() => startShoot = false;
}
