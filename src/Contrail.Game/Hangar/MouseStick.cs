using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft.Alternative;

namespace Contrail.Game.Hangar;

/// <summary>
/// The mouse as a flight stick for craft that read only the named axes: while the left button is
/// held (pressed away from the interface), "Horizontal" and "Vertical" follow the pointer's offset
/// from the screen's centre, full at <see cref="reach"/> of the way to the edge; letting go hands
/// them back to the keys and the pad.
/// </summary>
public class MouseStick : Component
{
    /// <summary>The share of the way from the centre to the edge at which the stick is full.</summary>
    public float reach = 0.5f;

    private bool holding;

    /// <summary>While the left button is held away from the interface, sets the axes from the pointer; lets them go on release.</summary>
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !Runtime.Ui.IsPointerOverUi) holding = true;
        if (!Input.GetMouseButton(0))
        {
            Release();
            return;
        }
        if (!holding) return;

        var stick = ShipInput.PointerStick(Input.MousePosition, Screen.Width, Screen.Height, reach);
        Input.SetAxis(InputService.Horizontal, stick.X);
        Input.SetAxis(InputService.Vertical, stick.Y);
    }

    /// <summary>Lets the axes go: put away mid-drag (another craft picked, the scene left), they must not stay pinned.</summary>
    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!holding) return;
        holding = false;
        Input.SetAxis(InputService.Horizontal, float.NaN);
        Input.SetAxis(InputService.Vertical, float.NaN);
    }
}
