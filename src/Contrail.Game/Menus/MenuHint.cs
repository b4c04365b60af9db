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
    /// <summary>The flow screens' keys: a confirm presses the entry they frame.</summary>
    public MenuKeys? flow;
    /// <summary>The play button, whose press the screen's own hint already tells.</summary>
    public GameObject? playButton;

    private GameObject? namedEntry;
    private string? namedCaption;
    private bool namedOnPad;
    private string? entryLine;

    /// <summary>Writes the hint of the screen shown, when that changes.</summary>
    protected override void Update()
    {
        bool pad = Input.LastDevice == Engine.Input.InputDevice.Gamepad;
        string line = mc.gv ? (pad ? GameOverPadHint : GameOverHint) : mc.start ? (pad ? StartPadHint : StartHint) : pad ? PausedPadHint : PausedHint;
        // Space, Enter and A press whatever the frame is on: with the frame moved off the play button
        // (an arrow still held from flight moves it), the hint names what they would press instead.
        var framed = flow != null ? flow.Focused : null;
        if (framed != null && !ReferenceEquals(framed, playButton)) line = EntryLine(framed, pad) ?? line;
        // PERF: the lines are constants; only a change of screen writes the label.
        if (!ReferenceEquals(hint.Value, line)) hint.Value = line;
    }

    /// <summary>"Space / Enter to choose SETTINGS", made again only when the entry, its caption or the device changes.</summary>
    private string? EntryLine(GameObject entry, bool pad)
    {
        var caption = entry.GetComponentInChildren<Text>()?.Value;
        if (string.IsNullOrEmpty(caption)) return null;
        if (!ReferenceEquals(entry, namedEntry) || !ReferenceEquals(caption, namedCaption) || pad != namedOnPad)
        {
            namedEntry = entry;
            namedCaption = caption;
            namedOnPad = pad;
            entryLine = (pad ? PadText.A : "Space / Enter") + " to choose " + caption;
        }
        return entryLine;
    }
}
