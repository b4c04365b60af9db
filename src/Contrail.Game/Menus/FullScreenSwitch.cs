namespace Contrail.Game.Menus;

/// <summary>
/// The full-screen switch: it shows the window as it is, however it was switched (F11 too), and a
/// press asks the window to switch; the engine keeps the choice for the next start.
/// </summary>
public class FullScreenSwitch : SettingSwitch
{
    /// <summary>Whether the window is full screen now.</summary>
    public override bool IsOn => Screen.FullScreen;

    /// <summary>Shows the window's state each frame: it switches at the end of a frame, the label follows when it has.</summary>
    protected override void Update() => Show();

    /// <summary>Asks the window to switch.</summary>
    protected override void Turn(bool on) => Screen.RequestFullScreen(on);
}
