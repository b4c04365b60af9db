using System;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using EngineRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Game.Space;

/// <summary>
/// Builds, as the scene loads, three rings of rocks orbiting a point 220 above the world-switch
/// height. Each ring is laid out from a fixed seed of the shared random source, so the belt is the
/// same in every run, and so is every draw the game makes after it.
/// </summary>
public class BeltSpawner : Component
{
    /// <summary>The belt's height above the craft's world-switch altitude.</summary>
    public const float AboveSwitch = 220f;

    /// <summary>One ring as built at load.</summary>
    public readonly record struct Ring(int Count, int Seed, float Inner, float Outer, float Height,
        float MinOrbit, float MaxOrbit, float MinSpin, float MaxSpin, bool Clockwise);

    /// <summary>The three rings built at load: 20, 75 and 50 rocks, the first always from seed 50.</summary>
    public static readonly Ring[] Rings =
    {
        new(20, 50, 25f, 35f, 20f, 30f, 70f, 0f, 30f, true),
        new(75, 0, 35f, 55f, 30f, 10f, 45f, 5f, 10f, false),
        new(50, 0, 55f, 75f, 35f, 5f, 20f, 8f, 12f, true),
    };

    /// <summary>The rock templates; the first two are used.</summary>
    public GameObject[] cubePrefab = Array.Empty<GameObject>();
    /// <summary>Rocks in the next ring.</summary>
    public int cubeDensity;
    /// <summary>The seed the next ring is drawn from.</summary>
    public int seed;
    /// <summary>The next ring's inner radius.</summary>
    public float innerRadius;
    /// <summary>The next ring's outer radius.</summary>
    public float outerRadius;
    /// <summary>The next ring's thickness, centred on the belt's plane.</summary>
    public float height;
    /// <summary>The next ring goes round clockwise, seen from above.</summary>
    public bool rotatingClockwise;
    /// <summary>The next ring's slowest orbit, degrees a second.</summary>
    public float minOrbitSpeed;
    /// <summary>The next ring's fastest orbit, degrees a second.</summary>
    public float maxOrbitSpeed;
    /// <summary>The next ring's slowest spin, degrees a second.</summary>
    public float minRotationSpeed;
    /// <summary>The next ring's fastest spin, degrees a second.</summary>
    public float maxRotationSpeed;
    private Vector3 localPosition;
    private Vector3 worldOffset;
    private Vector3 worldPosition;
    private float randomRadius;
    private float randomRadian;
    private float x;
    private float y;
    private float z;
    /// <summary>The craft, whose world-switch altitude places the belt.</summary>
    public Controller player = null!;

    /// <summary>Asks for one more ring with the current settings.</summary>
    public bool spa;

    /// <summary>Asks for every rock of the belt to go.</summary>
    public bool des;

    /// <summary>Places the belt above the world switch and builds its three rings.</summary>
    protected override void Awake()
    {
        Transform.Position = new Vector3(0f, player.wsh + AboveSwitch, 0f);
        for (int i = 0; i < Rings.Length; i++)
        {
            var ring = Rings[i];
            minOrbitSpeed = ring.MinOrbit;
            maxOrbitSpeed = ring.MaxOrbit;
            minRotationSpeed = ring.MinSpin;
            maxRotationSpeed = ring.MaxSpin;
            cubeDensity = ring.Count;
            seed = ring.Seed;
            innerRadius = ring.Inner;
            outerRadius = ring.Outer;
            height = ring.Height;
            rotatingClockwise = ring.Clockwise;
            Spawn(0, -1);
        }
    }

    /// <summary>Builds one more ring, or empties the belt, when asked.</summary>
    protected override void Update()
    {
        if (spa)
        {
            Spawn(0, -1);
            spa = false;
        }
        if (des)
        {
            DesChild();
            des = false;
        }
    }

    /// <summary>One ring from the current settings; <paramref name="type"/> 0 makes the templates go 1, 0, 1, …; <paramref name="typemax"/> is unused.</summary>
    public void Spawn(int type, int typemax)
    {
        Random.InitState(seed);
        for (int i = 0; i < cubeDensity; i++)
        {
            randomRadius = Random.Range(innerRadius, outerRadius);
            randomRadian = Random.Range(0f, 6.2831855f);
            y = Random.Range(-0.5f * height, 0.5f * height);
            x = randomRadius * MathF.Cos(randomRadian);
            z = randomRadius * MathF.Sin(randomRadian);
            localPosition = new Vector3(x, y, z);
            worldOffset = Vector3.Transform(localPosition, Transform.Rotation);
            worldPosition = Transform.Position + worldOffset;

            type = 1 - type;
            int a = Random.Range(0, 360), b = Random.Range(0, 360), c = Random.Range(0, 360);
            var copy = Instantiate(cubePrefab[type], worldPosition, EngineRotation.Euler(a, b, c), Transform);
            // The ring carries the rock; its own drift and spin stay still.
            var rock = copy.GetComponent<AsteroidBase>()!;
            rock.rotationSpeed = 0f;
            rock.driftingSpeed = 0f;
            float orbit = Random.Range(minOrbitSpeed, maxOrbitSpeed);
            float spin = Random.Range(minRotationSpeed, maxRotationSpeed);
            copy.AddComponent<BeltObject>().SetupBeltObject(orbit, spin, GameObject, rotatingClockwise);
        }
    }

    /// <summary>Destroys every rock of the belt.</summary>
    public void DesChild()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) Destroy(children[i].GameObject);
    }
}
