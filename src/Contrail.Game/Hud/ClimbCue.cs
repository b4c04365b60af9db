using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Menus;

namespace Contrail.Game.Hud;

/// <summary>
/// The climb assist: from the first moment of flight, the keys that climb ("Up / W to climb", or
/// the other way with pitch inverted) under the jet, until the player has climbed
/// <see cref="ClimbHeight"/> above where the run began. Then it is gone for the run.
/// </summary>
public class ClimbCue : Component
{
    /// <summary>How far above the start the craft must climb for the cue to go.</summary>
    public const float ClimbHeight = 25f;

    /// <summary>What follows the climb key's name on the line ("UP / W to climb").</summary>
    public const string Suffix = " to climb";

    /// <summary>The craft, whose height and pitch keys the cue reads.</summary>
    public Controller player = null!;
    /// <summary>The flow screens: the cue waits while a menu or the tutorial is up.</summary>
    public MenuController mc = null!;
    /// <summary>The line, shown while the cue is.</summary>
    public Text text = null!;
    /// <summary>The assist's switch, read from <see cref="GamePreferences.AssistClimbCue"/> when the scene loads.</summary>
    public bool on;
    /// <summary>The player has climbed: the cue is done for this run.</summary>
    public bool climbed;

    private float startHeight;
    private int shownVersion = -1;
    private bool shownInverted;

    /// <summary>Follows the assist's switch as it is flipped.</summary>
    public void SetOn(bool value) => on = value;

    /// <summary>Reads the assist's switch and the height the run starts at.</summary>
    protected override void Start()
    {
        on = FlightAssists.On(Prefs, GamePreferences.AssistClimbCue);
        startHeight = player.Transform.Position.Y;
    }

    /// <summary>Shows the cue in flight until the craft has climbed, naming the key that climbs now.</summary>
    protected override void Update()
    {
        if (!climbed && player.Transform.Position.Y > startHeight + ClimbHeight) climbed = true;
        bool shown = on && !climbed && !mc.isPaused && !mc.start && !mc.gv && !mc.tutorial && !mc.setPortal;
        if (text.GameObject.ActiveSelf != shown) text.GameObject.SetActive(shown);
        if (!shown) return;

        var bindings = Input.Bindings;
        bool inverted = player.invertPitch;
        if (bindings.Version == shownVersion && inverted == shownInverted) return;
        shownVersion = bindings.Version;
        shownInverted = inverted;
        text.Value = Line(bindings, inverted ? InputAction.PitchDown : InputAction.PitchUp);
    }

    /// <summary>"Up / W to climb": the keys of both slots of the action that climbs.</summary>
    public static string Line(KeyBindings bindings, InputAction climb)
    {
        string keys = "";
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            var key = bindings[climb, slot];
            if (key == Key.None) continue;
            string label = KeyLabel.For(key).ToUpperInvariant();
            keys = keys.Length == 0 ? label : keys + " / " + label;
        }
        return (keys.Length == 0 ? "STICK UP" : keys) + Suffix;
    }
}
