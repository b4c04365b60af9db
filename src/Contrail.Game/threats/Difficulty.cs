using Contrail.Engine.Scenes;
using Contrail.Game.Ground;
using Contrail.Game.Space;

namespace Contrail.Game.Threats;

/// <summary>
/// The run's clock: every 24 s of unpaused play, up to level 16, the launcher fires sooner, the
/// missiles turn harder, meteorites fall more often, the asteroid field thickens and the cloud
/// layer's height band widens.
/// </summary>
public class Difficulty : Component
{
    public const int StartLevel = 1;
    public const int LevelSeconds = 24;
    public const int TopLevel = 16;

    public MissileManager mm = null!;
    public Meteorite me = null!;
    public AsteroidManager am = null!;
    public MoveWithPlayer mwp = null!;
    public int difficulty;
    public int nextStep;
    public float nextTime;
    public int maxDiff;

    protected override void Start()
    {
        difficulty = StartLevel;
        nextStep = LevelSeconds;
        nextTime = 0f;
        maxDiff = TopLevel;
    }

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
