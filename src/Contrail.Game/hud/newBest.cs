using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Hud;

/// <summary>
/// The game-over menu's "New Highscore !!!": half a second on, half a second off, while shown; steady
/// for a player who asked for fewer flashes.
/// </summary>
public class newBest : Component
{
    public const string Caption = "New Highscore !!!";
    public const float BlinkInterval = 0.5f;

    public Text best = null!;
    public float time;

    protected override void Start() => time = BlinkInterval;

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
