using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;

namespace Contrail.Game.Space;

/// <summary>
/// Fills a box round the origin with 847 floating rocks, about 100 apart, as the scene loads, and
/// then carries them along under the craft horizontally. These rocks never fall.
/// </summary>
public class RandomAsteroid : Component
{
    /// <summary>Units between the grid's points.</summary>
    public const float Spacing = 100f;
    /// <summary>The grid reaches this far either way across, x and z.</summary>
    public const float HalfWidth = 500f;
    /// <summary>The grid's lowest row, local height.</summary>
    public const float Bottom = 50f;
    /// <summary>The grid's highest row, local height.</summary>
    public const float Top = 650f;
    /// <summary>How far each rock is scattered from its grid point, at most.</summary>
    public const float Scatter = 250f;

    /// <summary>The craft the field rides along under.</summary>
    public Controller player = null!;

    /// <summary>Holder of the rock templates, one per child.</summary>
    public GameObject ast = null!;
    /// <summary>The rock templates, taken from <see cref="ast"/> as the field wakes.</summary>
    public List<GameObject> asteroids = new();

    /// <summary>Takes the templates and makes the field.</summary>
    protected override void Awake()
    {
        asteroids = Templates.Of(ast);
        Spawn();
    }

    /// <summary>Carries the field along under the craft, horizontally, whenever the craft has moved.</summary>
    protected override void Update()
    {
        var p = player.Transform.Position;
        var here = Transform.Position;
        // PERF: a move re-places all 847 rocks; a craft that holds still moves none.
        if (p.X != here.X || p.Z != here.Z) Transform.Position = new Vector3(p.X, here.Y, p.Z);
    }

    /// <summary>The grid: x outer, y middle, z inner, each point scattered within 250.</summary>
    public void Spawn()
    {
        for (float x = -HalfWidth; x <= HalfWidth; x += Spacing)
        {
            for (float y = Bottom; y <= Top; y += Spacing)
            {
                for (float z = -HalfWidth; z <= HalfWidth; z += Spacing)
                {
                    var position = new Vector3(x, y, z) + Scatter * Random.InsideUnitSphere;
                    var template = asteroids[Templates.Pick(Random, asteroids.Count)];
                    var copy = Instantiate(template, position, Quaternion.Identity, Transform);
                    copy.SetActive(true);
                    var rock = copy.GetComponent<AsteroidBase>()!;
                    float spin = Random.Value;
                    float drift = 5f * Random.Value;
                    rock.SetVal(spin, drift, Random.Range(3, 9), false, false);
                }
            }
        }
    }
}
