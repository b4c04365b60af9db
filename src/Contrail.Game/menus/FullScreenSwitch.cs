namespace Contrail.Game.Menus;

/// <summary>
/// The full-screen switch: it shows the window as it is, however it was switched (F11 too), and a
/// press asks the window to switch; the engine keeps the choice for the next start.
/// </summary>
public class FullScreenSwitch : SettingSwitch
{
    public override bool IsOn => Screen.FullScreen;

    // The window switches at the end of the frame; the label follows when it has.
    protected override void Update() => Show();

    protected override void Turn(bool on) => Screen.RequestFullScreen(on);
}
