using System;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.Menus;

namespace Contrail.Game.Threats;

/// <summary>
/// Launches a homing missile every <see cref="spawnInterval"/> seconds of play, on a sphere of
/// radius 150 around a point 100 ahead of the craft, using the templates strictly in turn.
/// The difficulty ramp shortens the interval and sharpens the missiles' turn.
/// </summary>
public class MissileManager : Component
{
    /// <summary>Missiles kept in the launch record, the oldest written over.</summary>
    public const int RingSize = 50;
    /// <summary>How far from the point ahead of the craft a missile launches.</summary>
    public const float LaunchRadius = 150f;
    /// <summary>How far ahead of the craft the launch sphere's centre is.</summary>
    public const float LaunchLead = 100f;
    /// <summary>Seconds between launches at the start.</summary>
    public const float StartInterval = 5f;
    /// <summary>Extra turn rate each difficulty step gives new missiles.</summary>
    public const float TurnStep = 0.08f;
    /// <summary>What each difficulty step takes off the interval.</summary>
    public const float IntervalStep = 0.2f;
    /// <summary>The interval stops shrinking once at or below this.</summary>
    public const float ShortestInterval = 0.5f;

    /// <summary>The missile templates, copied strictly in turn (set by the scene).</summary>
    public missileBase[] missile = Array.Empty<missileBase>();
    private int misi;
    /// <summary>The missile launched last; null before the first launch.</summary>
    public missileBase? mis;
    /// <summary>The craft: missiles launch around it, and none while it orbits at the end or passes the portal.</summary>
    public Controller player = null!;
    /// <summary>The last 50 missiles launched, as a ring. Not read by the game.</summary>
    public missileBase?[] missiles = Array.Empty<missileBase?>();
    private int i;
    /// <summary>Seconds of play since the last launch.</summary>
    public float time;
    /// <summary>The flow screens: no launches while paused, on the start screen or in the tutorial.</summary>
    public MenuController mc = null!;
    /// <summary>Seconds between launches: 5 at the start, 0.2 less per level, no lower than about 0.5.</summary>
    public float spawnInterval = StartInterval;
    /// <summary>Extra turn rate given to each new missile, 0.08 more per level (the missile adds it to its own rotationSpeed).</summary>
    public float diff;
    /// <summary>The parent of the live missiles; the radar reads its children.</summary>
    public GameObject ActMis = null!;
    /// <summary>The fastest a new missile may fly, units a second, from the way the run is played; 0 for no limit.</summary>
    public float missileTopSpeed;

    /// <summary>Clears the launch record and starts the first interval.</summary>
    protected override void Start()
    {
        missiles = new missileBase?[RingSize];
        i = 0;
        // Classic starts the clock at 0 with the first launch one interval on; a later first launch
        // starts it below 0.
        var tuning = ModeTuning.For(PlayModes.Read(Prefs));
        spawnInterval = tuning.LaunchInterval;
        time = tuning.LaunchInterval - tuning.FirstLaunch;
        missileTopSpeed = tuning.MissileTopSpeed;
        diff = 0f;
    }

    /// <summary>Launches a missile each interval while in play: none while the flow screens hold the game or the run is ending.</summary>
    protected override void Update()
    {
        if (player.camRotate || player.portalEnter || player.portalExit) return;
        if (mc.start || mc.isPaused || mc.tutorial) return;
        time += Time.DeltaTime;
        // One launch a frame at most; a long frame's remainder launches on the next one.
        if (time >= spawnInterval)
        {
            time -= spawnInterval;
            Spawn();
        }
    }

    /// <summary>Launches the next template's missile now.</summary>
    public void Spawn()
    {
        var craft = player.Transform;
        var point = craft.Position + LaunchRadius * Random.OnUnitSphere + LaunchLead * craft.Forward;
        var template = missile[misi];
        misi++;
        var copy = Instantiate(template.GameObject, point, Random.Rotation, ActMis.Transform);
        mis = copy.GetComponent<missileBase>()!;
        copy.SetActive(true);
        mis.diff = diff;
        mis.topSpeed = missileTopSpeed;
        mis.clone = true;
        if (misi >= missile.Length) misi = 0;
        missiles[i] = mis;
        i++;
        if (i == RingSize) i = 0;
    }

    /// <summary>One step of the ramp, accumulated in floats: the interval stops once at or below 0.5 s.</summary>
    public void IncDifficulty()
    {
        diff += TurnStep;
        if (spawnInterval > ShortestInterval) spawnInterval -= IntervalStep;
    }
}
