using Contrail.Engine.Scenes;
using Contrail.Game.Hud;

namespace Contrail.Game.Craft;

/// <summary>
/// The on-screen fire control ("ShButton"): while it is held, every frame asks the gun for a volley
/// (the gun keeps its own 0.1 s pace), pulses the reticle and checks the ammunition warning.
/// </summary>
public class ShootButton : Component
{
    /// <summary>The craft whose gun fires.</summary>
    public Controller player = null!;
    /// <summary>The reticle, kicked each frame the control is held.</summary>
    public GunPointer gunPointer = null!;
    /// <summary>The HUD, told of each shot for its ammunition warning.</summary>
    public NoInfo noInfo = null!;
    /// <summary>The control is held.</summary>
    public bool startShoot;

    /// <summary>While the control is held, asks the gun for a volley, kicks the reticle and tells the HUD.</summary>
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
