using Contrail.Engine.Input;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Hud;

/// <summary>F3 switches the frame-rate overlay on and off; it starts off.</summary>
public class FrameRateToggle : Component
{
    public FPSDisplay display = null!;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F3)) display.Enabled = !display.Enabled;
    }
}
