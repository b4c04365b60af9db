using Contrail.Engine.Scenes;
using Contrail.Game.Menus;

namespace Contrail.Game.Craft;

/// <summary>
/// The pad's rumble in flight: a light tick for each gun volley, a strong pulse when a rock (or
/// anything) knocks health off the craft, and the strongest for the crash. None while the run is
/// paused, on a flow screen or in the tutorial, and the rumble stops the moment the player pauses;
/// in slow motion it is gentler, by <see cref="slowMotionShare"/>. The player's switch and strength
/// (<see cref="on"/>, <see cref="strength"/>) scale every pulse; the settings screen sets them.
/// </summary>
public class CraftRumble : Component
{
    /// <summary>The craft it feels.</summary>
    public Controller craft = null!;

    /// <summary>The flow screens, which say when the run is held.</summary>
    public MenuController mc = null!;

    /// <summary>A volley's tick: the light motor's strength and how long, in real seconds.</summary>
    public float volleyStrength = 0.35f;

    /// <summary>See <see cref="volleyStrength"/>.</summary>
    public float volleySeconds = 0.07f;

    /// <summary>A hit: both motors' strength and how long.</summary>
    public float hitStrength = 0.8f;

    /// <summary>See <see cref="hitStrength"/>.</summary>
    public float hitSeconds = 0.3f;

    /// <summary>The crash: both motors' strength and how long.</summary>
    public float crashStrength = 1f;

    /// <summary>See <see cref="crashStrength"/>.</summary>
    public float crashSeconds = 0.6f;

    /// <summary>What share of its strength a pulse keeps in slow motion.</summary>
    public float slowMotionShare = 0.5f;

    /// <summary>The player's switch: false, the pad never rumbles.</summary>
    public bool on = true;

    /// <summary>The player's strength, 0 to 1, scaling every pulse.</summary>
    public float strength = 1f;

    private int volleys;
    private float health;
    private bool crashed;
    private bool held = true;

    /// <summary>Reads the player's rumble switch and strength, and notes the craft's volleys and health so far.</summary>
    protected override void Start()
    {
        on = Prefs.Get(GamePreferences.Rumble) == 1;
        strength = Prefs.Get(GamePreferences.RumbleStrength);
        volleys = craft.Volleys;
        health = craft.health;
    }

    /// <summary>Pulses the pad for each new volley, hit and the crash, while the run is not held; stops it while held.</summary>
    protected override void Update()
    {
        // The crash itself puts up the game-over screen (which holds the run as the start screen
        // does): its pulse belongs to the flight.
        bool holding = !mc.gv && (mc.isPaused || mc.start || mc.tutorial);
        if (holding)
        {
            if (!held) Runtime.Rumble.Stop();
            held = true;
            Follow();
            return;
        }
        held = false;

        float scale = on ? strength * (craft.tw ? slowMotionShare : 1f) : 0f;
        if (craft.Volleys != volleys) Pulse(0f, volleyStrength * scale, volleySeconds);
        if (craft.health < health) Pulse(hitStrength * scale, hitStrength * scale, hitSeconds);
        if (mc.gv && !crashed) Pulse(crashStrength * scale, crashStrength * scale, crashSeconds);
        Follow();
    }

    /// <summary>Stops the pad when the craft goes: a new run or a reload ends the scene's rumble with it.</summary>
    protected override void OnDestroy() => Runtime.Rumble.Stop();

    private void Pulse(float low, float high, float seconds)
    {
        if (low > 0f || high > 0f) Runtime.Rumble.Pulse(low, high, seconds);
    }

    private void Follow()
    {
        volleys = craft.Volleys;
        health = craft.health;
        crashed = mc.gv;
    }
}
