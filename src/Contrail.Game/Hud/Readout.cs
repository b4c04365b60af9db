using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Game.Craft;
using Contrail.Game.Menus;

namespace Contrail.Game.Hud;

/// <summary>
/// One readout of the flight screen (attitude, speed, heading, health): shown in flight while the
/// player's switch for it is on, hidden on the menus and through the portal. It sits on an object that
/// stays active and shows or hides its <see cref="root"/>, and it reads the craft and the camera once
/// the frame has moved and turned both (the level view places the camera late in the frame).
/// </summary>
public abstract class Readout : Component
{
    /// <summary>The craft whose flight the readout shows.</summary>
    public Controller player = null!;
    /// <summary>The flow screens: nothing is shown on the start, pause or game-over screen.</summary>
    public MenuController mc = null!;
    /// <summary>What is shown and hidden.</summary>
    public GameObject root = null!;
    /// <summary>The stored switch that shows or hides it (<see cref="GamePreferences.HudAttitude"/> and its neighbours).</summary>
    public IntPreference key = null!;
    /// <summary>The player's switch, read from <see cref="key"/> when the scene loads.</summary>
    public bool on = true;

    /// <summary>Follows the player's switch as it is flipped.</summary>
    public void SetOn(bool value) => on = value;

    /// <summary>Reads the player's switch.</summary>
    protected override void Start() => on = Prefs.Get(key) != 0;

    /// <summary>Shows the readout while flying with its switch on, and refreshes it, once the camera has its place for the frame.</summary>
    protected override void FinalUpdate()
    {
        bool shown = on && Flying() && Wanted();
        if (root.ActiveSelf != shown) root.SetActive(shown);
        if (shown) Refresh();
    }

    /// <summary>Whether the flight screen is up: not on a menu, not through the portal.</summary>
    protected bool Flying() => !mc.isPaused && !mc.start && !mc.gv && !mc.setPortal && !player.portalEnter && !player.portalExit;

    /// <summary>Whether this readout has anything to say now; always, unless it says otherwise.</summary>
    protected virtual bool Wanted() => true;

    /// <summary>Brings what is shown up to the craft's state, allocating nothing.</summary>
    protected abstract void Refresh();
}
