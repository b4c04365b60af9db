using Contrail.Engine.Runs;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using Contrail.Game.Threats;

namespace Contrail.Game.Runs;

/// <summary>
/// The run's own account, for the runs table and the replay: the seconds flown, the numbers the
/// run comes to (score, level, journeys, time), the path the craft flies (the ghost of a best run
/// flies it again), and the moment the run is over. It reports all of it to the runtime's
/// <see cref="RunService"/>, where the host picks it up; it changes nothing the game plays with.
/// </summary>
public class RunTracker : Component
{
    /// <summary>Seconds flown between two samples of the craft's path.</summary>
    public const float SampleSeconds = 0.05f;

    /// <summary>The flow screens: whether the run is in flight, over, or at its end screen.</summary>
    public MenuController mc = null!;
    /// <summary>The craft: its place for the path, its revive offer for the end of the run.</summary>
    public Controller craft = null!;
    /// <summary>The score keeper: the run's score.</summary>
    public Score score = null!;
    /// <summary>The difficulty ramp: the level reached.</summary>
    public Difficulty difficulty = null!;
    /// <summary>Seconds flown this run: scaled game time while in flight (not paused, not in the tutorial, not over).</summary>
    public double flown;
    /// <summary>Journeys through the portal carried in with the score (the runs that led to this one).</summary>
    public int carried;
    /// <summary>The run is over and reported.</summary>
    public bool over;
    /// <summary>The craft has crashed and not flown since: leaving now ends the run.</summary>
    public bool crashed;

    private float nextSample;

    private RunService Runs => Runtime.Runs;

    /// <summary>Whether the craft is flying: the run's clock and its path go on only then.</summary>
    public bool Flying => !mc.isPaused && !mc.start && !mc.tutorial && !mc.gv && !mc.setPortal && !mc.theEnd;

    /// <summary>Takes the journeys carried in with the score (none in a daily run).</summary>
    protected override void Start()
    {
        // A daily run starts from nothing and leaves what the default game carries alone.
        if (Runs.Mode.IsDaily) return;
        carried = Prefs.Get(GamePreferences.Journeys);
        if (carried != 0) Prefs.Set(GamePreferences.Journeys, 0);
    }

    /// <summary>Counts the seconds flown, and reports the run as it goes and once it is over.</summary>
    protected override void Update()
    {
        if (over) return;
        if (mc.gv) crashed = true;
        else if (Flying)
        {
            crashed = false;
            flown += Time.DeltaTime;
        }
        if (mc.theEnd)
        {
            // The journey is done: the next run carries it with the score.
            if (!Runs.Mode.IsDaily) Prefs.Set(GamePreferences.Journeys, carried + 1);
            End(1);
        }
        else if (mc.gv && !craft.showingAd && !craft.tv.ActiveInHierarchy)
        {
            // A crash with no revive left to take: no advert on offer or running.
            End(0);
        }
        else Runs.Report(Result(0));
    }

    /// <summary>Adds the craft's place to the run's path every <see cref="SampleSeconds"/> of flight.</summary>
    protected override void LateUpdate()
    {
        if (over || !Flying || flown < nextSample) return;
        var t = craft.Transform;
        Runs.Track.Add((float)flown, t.Position, t.Rotation);
        nextSample = (float)flown + SampleSeconds;
    }

    /// <summary>
    /// Leaving the game-over screen with a revive still on offer ends the run there. (Playing again
    /// clears the crash flag the frame it asks for the new run, so the tracker keeps its own.)
    /// </summary>
    protected override void OnDestroy()
    {
        if (!over && crashed) End(0);
    }

    private void End(int journeys)
    {
        over = true;
        Runs.End(Result(journeys));
    }

    private RunResult Result(int journeys) => new((int)score.scoret, difficulty.difficulty, carried + journeys, flown);
}
