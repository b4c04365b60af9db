using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>The key hint under the menu's play button: what the keys do on the screen being shown.</summary>
public class MenuHint : Component
{
    public const string StartHint = "Space / Enter to play - Esc pauses in flight";
    public const string PausedHint = "Esc to resume";
    public const string GameOverHint = "Space / Enter to play again";

    public MenuController mc = null!;
    public Text hint = null!;

    protected override void Update()
    {
        string line = mc.gv ? GameOverHint : mc.start ? StartHint : PausedHint;
        // PERF: the lines are constants; only a change of screen writes the label.
        if (!ReferenceEquals(hint.Value, line)) hint.Value = line;
    }
}
