using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>The hint under the menu's play button: what the keys, or the pad's buttons, do on the screen being shown.</summary>
public class MenuHint : Component
{
    /// <summary>The hint on the start screen.</summary>
    public const string StartHint = "Space / Enter to play - Esc pauses in flight";
    /// <summary>The hint in the pause menu.</summary>
    public const string PausedHint = "Esc to resume";
    /// <summary>The hint on the game-over screen.</summary>
    public const string GameOverHint = "Space / Enter to play again";
    /// <summary>The start screen's hint on the pad.</summary>
    public static readonly string StartPadHint = PadText.A + " to play  -  " + PadText.Start + " pauses in flight";
    /// <summary>The pause menu's hint on the pad.</summary>
    public static readonly string PausedPadHint = PadText.Start + " or " + PadText.B + " to resume";
    /// <summary>The game-over screen's hint on the pad.</summary>
    public static readonly string GameOverPadHint = PadText.A + " to play again";

    /// <summary>The flow screens, whose screen shown picks the hint.</summary>
    public MenuController mc = null!;
    /// <summary>The hint's text.</summary>
    public Text hint = null!;

    /// <summary>Writes the hint of the screen shown, when that changes.</summary>
    protected override void Update()
    {
        bool pad = Input.LastDevice == Engine.Input.InputDevice.Gamepad;
        string line = mc.gv ? (pad ? GameOverPadHint : GameOverHint) : mc.start ? (pad ? StartPadHint : StartHint) : pad ? PausedPadHint : PausedHint;
        // PERF: the lines are constants; only a change of screen writes the label.
        if (!ReferenceEquals(hint.Value, line)) hint.Value = line;
    }
}
