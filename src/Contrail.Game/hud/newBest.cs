using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Hud;

/// <summary>The game-over menu's "New Highscore !!!": half a second on, half a second off, while shown.</summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class newBest : Component
#pragma warning restore IDE1006
{
    public const string Caption = "New Highscore !!!";
    public const float BlinkInterval = 0.5f;

    public Text best = null!;
    public float time;

    protected override void Start() => time = BlinkInterval;

    protected override void Update()
    {
        time -= Time.DeltaTime;
        if (time >= 0f) return;
        best.Value = best.Value.Length == 0 ? Caption : "";
        time = BlinkInterval;
    }
}
