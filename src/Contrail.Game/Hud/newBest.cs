using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Hud;

/// <summary>
/// The game-over menu's "New Highscore !!!": half a second on, half a second off, while shown; steady
/// for a player who asked for fewer flashes.
/// </summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class newBest : Component
#pragma warning restore IDE1006
{
    /// <summary>The text that blinks.</summary>
    public const string Caption = "New Highscore !!!";
    /// <summary>Seconds on, and seconds off.</summary>
    public const float BlinkInterval = 0.5f;

    /// <summary>The text blinked.</summary>
    public Text best = null!;
    /// <summary>Seconds left of the present half of the blink.</summary>
    public float time;

    /// <summary>Starts the first half-second.</summary>
    protected override void Start() => time = BlinkInterval;

    /// <summary>Blinks the text every half second.</summary>
    protected override void Update()
    {
        if (Prefs.Get(GamePreferences.ReduceFlashing) == 1)
        {
            if (best.Value.Length == 0) best.Value = Caption;
            return;
        }
        time -= Time.DeltaTime;
        if (time >= 0f) return;
        best.Value = best.Value.Length == 0 ? Caption : "";
        time = BlinkInterval;
    }
}
