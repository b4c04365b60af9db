using Contrail.Engine.Audio;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Menus;

namespace Contrail.Game.Hud;

/// <summary>
/// "PULL UP", flashing and with its alarm, while the craft is low over the ground and sinking
/// towards it fast enough to hit it within a few seconds. It holds until the craft climbs or rises
/// out of the low band, so a wobble in the sink rate does not make it flicker. Silent, like every
/// craft sound, when the stored sound switch is off; quiet while the game is halted and in space.
/// </summary>
public class PullUpWarning : Component
{
    /// <summary>Height above the ground (world y) under which the warning can start.</summary>
    public const float LowHeight = 60f;

    /// <summary>It starts when the ground is fewer seconds away than this at the present sink rate...</summary>
    public const float SecondsToGround = 3f;

    /// <summary>...and the craft sinks at least this fast (units a second).</summary>
    public const float MinimumSink = 2f;

    /// <summary>Flashes a second, in real time.</summary>
    public const float FlashRate = 3f;

    /// <summary>The craft whose height and sink rate are watched.</summary>
    public Controller player = null!;
    /// <summary>The flow screens: quiet while they hold the game.</summary>
    public MenuController mc = null!;
    /// <summary>The craft's sounds: the alarm is heard only when they are.</summary>
    public ControllerSound cs = null!;
    /// <summary>The "PULL UP" text, flashed while the warning is up.</summary>
    public Text text = null!;
    /// <summary>The alarm, looping while the warning is up.</summary>
    public AudioSource alarm = null!;

    /// <summary>The warning is up.</summary>
    public bool warning;

    private float flash;

    /// <summary>
    /// Whether the warning is up this frame, given whether it was up the last: it starts low and
    /// sinking with the ground close in time, and ends once the craft climbs or leaves the low band.
    /// </summary>
    public static bool Warns(bool wasWarning, float height, float verticalSpeed)
    {
        if (height >= LowHeight) return false;
        if (wasWarning) return verticalSpeed < 0f;
        return verticalSpeed < -MinimumSink && height < SecondsToGround * -verticalSpeed;
    }

    /// <summary>Raises or clears the warning from the craft's height and sink rate, flashes the text (steady for a player who asked for fewer flashes) and sounds the alarm.</summary>
    protected override void Update()
    {
        bool flying = !mc.isPaused && !mc.start && !mc.gv && !mc.tutorial && player.currWorld == Controller.World.Ship;
        warning = flying && Warns(warning, player.Transform.Position.Y, player.rb.Velocity.Y);

        // Steady, not flashing, for a player who asked for fewer flashes.
        bool flashing = warning && Prefs.Get(GamePreferences.ReduceFlashing) != 1;
        flash = flashing ? (flash + Time.UnscaledDeltaTime * FlashRate) % 1f : 0f;
        text.Color = text.Color.WithAlpha(flash < 0.7f ? 1f : 0.6f);
        text.GameObject.SetActive(warning);

        // Lowered in slow motion like every other craft sound.
        alarm.Pitch = 1f / ControllerSound.PitchDivisor(player.tw);
        if (warning && cs.soundOn && !alarm.IsPlaying) alarm.Play();
        else if (!warning && alarm.IsPlaying) alarm.Stop();
    }
}
