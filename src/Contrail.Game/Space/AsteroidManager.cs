using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using EngineRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Game.Space;

/// <summary>
/// Keeps <see cref="density"/> floating rocks around the craft: the field rides along under the
/// craft, and once every object has done its frame, rocks left farther than <see cref="astRadius"/>
/// behind are removed and new ones made until the count is back. The difficulty ramp raises the density.
/// </summary>
public class AsteroidManager : Component
{
    /// <summary>Rocks the field keeps at the start.</summary>
    public const int StartDensity = 25;
    /// <summary>Rocks each difficulty level adds.</summary>
    public const int DensityStep = 2;
    /// <summary>The most rocks the field keeps.</summary>
    public const int DensityLimit = 70;
    /// <summary>The field's height below the craft's world: it rides along at this local height.</summary>
    public const float FieldDepth = -250f;
    /// <summary>Radius round the field's centre (at the craft's height) in which rocks are made.</summary>
    public const float SpawnRadius = 100f;
    /// <summary>Above this height the field is centred lower, by half the excess.</summary>
    public const float LowerAbove = 900f;
    /// <summary>How near the craft a new rock may be.</summary>
    public const float ClearOfCraft = 50f;
    /// <summary>Step by which a new rock too near the craft is moved back, along the craft's heading.</summary>
    public const float BackOff = 2f;

    /// <summary>Holder of the two kinds of rock: its first and second child are copied.</summary>
    public GameObject asts = null!;
    /// <summary>The craft: the field rides along under it, and rocks are made around it.</summary>
    public Controller player = null!;
    /// <summary>How many floating rocks the field keeps: 25 at the start, 2 more per level (set by the difficulty ramp), up to 70.</summary>
    public int density = 50;
    /// <summary>Distance from the craft, in units, beyond which a rock is removed.</summary>
    public int astRadius = 500;
    /// <summary>How many rocks the field held at the last refill, before removing and making.</summary>
    public int child;

    /// <summary>Asks for every rock of the field to go; served and cleared in the next frame.</summary>
    public bool des;

    // PERF: kept between frames, so the refill's snapshot of the children allocates nothing.
    private readonly List<Transform> snapshot = new();

    /// <summary>Fills the field at the start.</summary>
    protected override void Start()
    {
        density = StartDensity;
        Refill();
    }

    /// <summary>Rides along under the craft, and empties the field when asked.</summary>
    protected override void Update()
    {
        var p = player.Transform.Position;
        var place = new Vector3(p.X, FieldDepth, p.Z);
        if (place != Transform.LocalPosition) Transform.LocalPosition = place;
        if (des)
        {
            DesChi();
            des = false;
        }
    }

    /// <summary>Refills the field after every object's frame, so the counts include what the others made and removed.</summary>
    protected override void FinalUpdate() => Refill();

    /// <summary>Removes the floating rocks beyond <see cref="astRadius"/>, then makes new ones up to <see cref="density"/>.</summary>
    private void Refill()
    {
        var children = Transform.Children;
        child = children.Count;
        int n = child;
        snapshot.Clear();
        for (int i = 0; i < children.Count; i++) snapshot.Add(children[i]);

        var craft = player.Transform.Position;
        float radius = astRadius;
        int d = 0;
        for (int i = 0; i < snapshot.Count; i++)
        {
            var rock = snapshot[i];
            // Rocks already falling are left to burn out, and still count.
            if (Vector3.DistanceSquared(rock.Position, craft) > radius * radius
                && rock.GameObject.GetComponent<AsteroidBase>() is { currWorld: AsteroidBase.World.Ast })
            {
                Destroy(rock.GameObject);
                d++;
            }
        }
        snapshot.Clear();

        // Removed rocks are children until the end of the frame: the count is n − d, not a fresh one.
        int s = density - (n - d);
        for (int i = 0; i < s; i++) Spawn(i % 2);
    }

    /// <summary>One rock of kind <paramref name="type"/> (0 or 1) within 100 of a point 250 below the craft, kept clear of it.</summary>
    public void Spawn(int type)
    {
        var craft = player.Transform;
        float y = craft.Position.Y;
        var position = Transform.Position + SpawnRadius * Random.InsideUnitSphere + new Vector3(0f, y, 0f);
        // High up, the field is centred lower by half the excess.
        if (y - LowerAbove > 0f) position.Y += (LowerAbove - y) * 0.5f;
        int a = Random.Range(0, 360), b = Random.Range(0, 360), c = Random.Range(0, 360);
        var copy = Instantiate(asts.Transform.GetChild(type).GameObject, position, EngineRotation.Euler(a, b, c), Transform);
        copy.SetActive(true);

        var behind = -BackOff * craft.Forward;
        while (Vector3.Distance(copy.Transform.Position, craft.Position) < ClearOfCraft)
        {
            copy.Transform.Translate(behind, Axes.World);
            Log.Debug(nameof(AsteroidManager), "Moved");
        }

        var rock = copy.GetComponent<AsteroidBase>()!;
        rock.rotationSpeed = 0.7f * Random.Value;
        rock.driftingSpeed = 10f * Random.Value;
        rock.lclScale = Random.Range(5, 17);
    }

    /// <summary>Destroys every rock of the field.</summary>
    public void DesChi()
    {
        var children = Transform.Children;
        Log.Debug(nameof(AsteroidManager), children.Count.ToString(CultureInfo.InvariantCulture) + " Destroyed.");
        for (int i = 0; i < children.Count; i++) Destroy(children[i].GameObject);
    }

    /// <summary>One step of the field's ramp. The difficulty ramp applies the same rule to <see cref="density"/> itself.</summary>
    public void IncDifficulty()
    {
        if (density < DensityLimit) density += DensityStep;
    }
}
