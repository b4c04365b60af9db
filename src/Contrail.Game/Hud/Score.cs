using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;

namespace Contrail.Game.Hud;

/// <summary>
/// The score keeper. After a 5-second opening delay the run's score grows 3 points a second while
/// gameplay is not halted; bonuses land between frames (<see cref="Score_10C"/>). The best is stored
/// the moment it is beaten, the portal is shown once the run has gained 400 points, and the end
/// screen carries the score plus 500 into the next run. Every score shown or stored is truncated.
/// </summary>
public class Score : Component
{
    /// <summary>The opening delay, in ticks of <see cref="PointsPerSecond"/>: 5 seconds.</summary>
    public const float OpeningDelayTicks = 15f;
    /// <summary>Points a second the score grows once the delay is over.</summary>
    public const float PointsPerSecond = 3f;
    /// <summary>Points the run must gain for the portal to show.</summary>
    public const float PortalGain = 400f;
    /// <summary>Points the end screen adds to the score the next run starts with.</summary>
    public const float CarryOverBonus = 500f;

    /// <summary>The in-flight score text, rewritten when the whole number changes.</summary>
    public Text scoretex = null!;
    /// <summary>The run's score, points; the pop-ups add to it, and each frame of play hands it to the flow screens' panel.</summary>
    public float score;
    /// <summary>The score as of the last frame of play; the end screen's carry-over and the end summary read it.</summary>
    public float scoret;
    /// <summary>The score at which the portal shows: the starting score plus PortalGain.</summary>
    public float nps;
    /// <summary>The best score, points, stored as "highscore" the moment it is beaten.</summary>
    public int highscore;
    /// <summary>The opening delay's count (to OpeningDelayTicks at 3 a second), then seconds within a 5 s cycle.</summary>
    public float scoreTimer;
    /// <summary>The opening delay is over and the score grows.</summary>
    public bool sc;
    /// <summary>Not read by the game.</summary>
    public float scoreDelay = 0.5f;
    /// <summary>The flow screens, whose flags hold the score and end the run's count.</summary>
    public MenuController mc = null!;
    /// <summary>The portal at the end of the game, high in the space world; shown once the run has gained 400 points.</summary>
    public GameObject? Portal;
    /// <summary>The last frame's time, seconds.</summary>
    public float deltaTime;

    // PERF: the score text is rewritten every frame; it is formatted only when the number changes.
    private int shown = int.MinValue;

    /// <summary>Takes the carried-over score (once) and the best, and shows the score.</summary>
    protected override void Start()
    {
        // The carried-over score serves one run only. A daily run starts from nothing, the same for
        // everyone, and leaves the carried score to the next run of the default game.
        bool daily = Runtime.Runs.Mode.IsDaily;
        score = daily ? 0 : Prefs.Get(GamePreferences.Score);
        if (!daily) Prefs.Set(GamePreferences.Score, 0);
        Show();
        scoreTimer = 0f;
        sc = false;
        nps = score + PortalGain;
        highscore = Prefs.Get(GamePreferences.Highscore);
        Portal?.SetActive(false);
    }

    /// <summary>Grows the score in play, stores the best as it is beaten, shows the portal at its gain, and on the end screen carries the score over.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        deltaTime = dt;

        // The end screen repeats the same carry-over every frame it is up.
        if (mc.theEnd)
        {
            score = scoret + CarryOverBonus;
            int carried = (int)score;
            if (!Runtime.Runs.Mode.IsDaily) Prefs.Set(GamePreferences.Score, carried);
            if (score > highscore)
            {
                highscore = carried;
                Prefs.Set(GamePreferences.Highscore, highscore);
            }
            return;
        }

        if (mc.isPaused || mc.tutorial) return;

        if (mc.start)
        {
            score = 0f;
            scoreTimer = 0f;
            sc = false;
            Show();
            return;
        }

        if (!sc)
        {
            scoreTimer += PointsPerSecond * dt;
            if (scoreTimer >= OpeningDelayTicks)
            {
                sc = true;
                scoreTimer = 0f;
                score += 1f;
                Show();
            }
        }
        else
        {
            scoreTimer += dt;
            score += PointsPerSecond * dt;
            if (scoreTimer >= 5f) scoreTimer -= 5f;
            Show();
        }

        scoret = score;
        mc.score = (int)score;

        if (score > highscore)
        {
            highscore = (int)score;
            Prefs.Set(GamePreferences.Highscore, highscore);
        }

        Portal?.SetActive(score >= nps);
    }

    /// <summary>Adds 10 without a pop-up.</summary>
    public void Plus10() => score += 10f;

    /// <summary>Adds 30 without a pop-up.</summary>
    public void Plus30() => score += 30f;

    private void Show()
    {
        int value = (int)score;
        if (value == shown) return;
        shown = value;
        scoretex.SetNumber("", value);
    }
}
