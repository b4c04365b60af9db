using Contrail.Engine.UI;

namespace Contrail.Game.Hud;

/// <summary>The craft's speed beside the reticle, in whole units a second.</summary>
public class SpeedReadout : Readout
{
    /// <summary>The number.</summary>
    public Text value = null!;

    /// <summary>The speed last shown, whole units a second.</summary>
    public int speed = -1;

    /// <summary>Writes the craft's speed when its whole units change.</summary>
    protected override void Refresh()
    {
        int now = (int)System.MathF.Round(player.rb.Velocity.Length());
        if (now == speed) return;
        speed = now;
        value.SetNumber("", now);
    }
}
