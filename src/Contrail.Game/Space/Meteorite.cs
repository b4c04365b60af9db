using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;

namespace Contrail.Game.Space;

/// <summary>
/// Drops a burning meteorite from height 247 somewhere near the craft every <see cref="spawnInterval"/>
/// seconds of play; the difficulty ramp shortens the interval.
/// </summary>
public class Meteorite : Component
{
    /// <summary>The spawner's height: it rides along with the craft up there.</summary>
    public const float Height = 250f;
    /// <summary>The height a meteorite is dropped from.</summary>
    public const float DropHeight = 247f;
    /// <summary>Radius round the craft within which a meteorite is dropped.</summary>
    public const float DropRadius = 250f;
    /// <summary>Seconds between meteorites at the start.</summary>
    public const float StartInterval = 5f;
    /// <summary>What each difficulty step takes off the interval.</summary>
    public const float IntervalStep = 0.2f;
    /// <summary>The interval stops shrinking once it is this short.</summary>
    public const float ShortestInterval = 0.5f;

    /// <summary>The craft the meteorites fall round.</summary>
    public Controller player = null!;

    /// <summary>Holder of the meteorite templates, one per child.</summary>
    public GameObject ast = null!;
    /// <summary>The meteorite templates, taken from <see cref="ast"/> at start.</summary>
    public List<GameObject> asteroids = new();
    /// <summary>Seconds between meteorites now.</summary>
    public float spawnInterval;
    /// <summary>Seconds since the last meteorite.</summary>
    public float time;

    /// <summary>The rock component of the last meteorite made.</summary>
    public AsteroidBase? ab;
    /// <summary>Never read: kept from the original for the dump.</summary>
    public Vector3 posi;

    /// <summary>Takes the templates and starts the first interval.</summary>
    protected override void Start()
    {
        Transform.Position = new Vector3(0f, Height, 0f);
        spawnInterval = StartInterval;
        time = 0f;
        asteroids = Templates.Of(ast);
    }

    /// <summary>Rides along with the craft and drops a meteorite each interval, while the game is in play.</summary>
    protected override void Update()
    {
        var mc = player.mc;
        if (mc.isPaused || player.camRotate || mc.tutorial) return;
        var p = player.Transform.Position;
        Transform.Position = new Vector3(p.X, Height, p.Z);
        time += Time.DeltaTime;
        if (time >= spawnInterval)
        {
            time = 0f;
            Drop();
        }
    }

    private void Drop()
    {
        var point = player.Transform.Position + DropRadius * Random.InsideUnitSphere;
        var template = asteroids[Templates.Pick(Random, asteroids.Count)];
        var copy = Instantiate(template, new Vector3(point.X, DropHeight, point.Z), Quaternion.Identity);
        copy.SetActive(true);
        ab = copy.GetComponent<AsteroidBase>()!;
        // No spin, no drift; a meteorite falls at once.
        ab.SetVal(0f, 0f, Random.Range(3, 9), true, true);
    }

    /// <summary>One step of the meteorite ramp: 0.2 s shorter while above 0.5 s.</summary>
    public void IncDifficulty()
    {
        if (spawnInterval > ShortestInterval) spawnInterval -= IntervalStep;
    }
}
