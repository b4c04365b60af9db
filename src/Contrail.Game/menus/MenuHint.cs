using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>The hint under the menu's play button: what the keys, or the pad's buttons, do on the screen being shown.</summary>
public class MenuHint : Component
{
    public const string StartHint = "Space / Enter to play - Esc pauses in flight";
    public const string PausedHint = "Esc to resume";
    public const string GameOverHint = "Space / Enter to play again";
    public static readonly string StartPadHint = PadText.A + " to play  -  " + PadText.Start + " pauses in flight";
    public static readonly string PausedPadHint = PadText.Start + " or " + PadText.B + " to resume";
    public static readonly string GameOverPadHint = PadText.A + " to play again";

    public MenuController mc = null!;
    public Text hint = null!;

    protected override void Update()
    {
        bool pad = Input.LastDevice == Engine.Input.InputDevice.Gamepad;
        string line = mc.gv ? (pad ? GameOverPadHint : GameOverHint) : mc.start ? (pad ? StartPadHint : StartHint) : pad ? PausedPadHint : PausedHint;
        // PERF: the lines are constants; only a change of screen writes the label.
        if (!ReferenceEquals(hint.Value, line)) hint.Value = line;
    }
}
