using Contrail.Engine.Scenes;
using Contrail.Game.Ground;
using Contrail.Game.Menus;
using Contrail.Game.Space;

namespace Contrail.Game.Threats;

/// <summary>
/// The run's clock: every 24 s of unpaused play, up to level 16, the launcher fires sooner, the
/// missiles turn harder, meteorites fall more often, the asteroid field thickens and the cloud
/// layer's height band widens.
/// </summary>
public class Difficulty : Component
{
    /// <summary>The level a run starts at.</summary>
    public const int StartLevel = 1;
    /// <summary>Seconds of play a level lasts.</summary>
    public const int LevelSeconds = 24;
    /// <summary>The highest level.</summary>
    public const int TopLevel = 16;

    /// <summary>The missile launcher: made to fire sooner and its missiles to turn harder at each level; its flow screens (<c>mm.mc</c>) say when the clock holds.</summary>
    public MissileManager mm = null!;
    /// <summary>The meteorite spawner: falls more often at each level.</summary>
    public Meteorite me = null!;
    /// <summary>The asteroid field: its density rises by a step each level, up to its limit.</summary>
    public AsteroidManager am = null!;
    /// <summary>The cloud layer's mover: its height band widens each level.</summary>
    public MoveWithPlayer mwp = null!;
    /// <summary>The current level, from 1 up to <see cref="maxDiff"/>.</summary>
    public int difficulty;
    /// <summary>Seconds of play a level lasts: 24, or longer in a relaxed run.</summary>
    public int nextStep;
    /// <summary>Seconds of play since the last level began.</summary>
    public float nextTime;
    /// <summary>The top level (16): the clock stops there.</summary>
    public int maxDiff;

    /// <summary>Starts at the first level.</summary>
    protected override void Start()
    {
        difficulty = StartLevel;
        nextStep = ModeTuning.For(PlayModes.Read(Prefs)).LevelSeconds;
        nextTime = 0f;
        maxDiff = TopLevel;
    }

    /// <summary>Counts play time (not while paused or on the start screen) and raises the level every <see cref="LevelSeconds"/> until the top.</summary>
    protected override void Update()
    {
        // The tutorial, the portal transit and the closing orbit do not stop the clock.
        var mc = mm.mc;
        if (mc.isPaused || mc.start || difficulty >= maxDiff) return;
        // Strictly more than a level's length; what is over is dropped, so a long frame raises one level only.
        if (nextTime > nextStep)
        {
            IncDiff();
            difficulty++;
            nextTime = 0f;
        }
        nextTime += Time.DeltaTime;
    }

    private void IncDiff()
    {
        mm.IncDifficulty();
        me.IncDifficulty();
        if (am.density < AsteroidManager.DensityLimit) am.density += AsteroidManager.DensityStep;
        mwp.IncDifficulty();
    }
}
