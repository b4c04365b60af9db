using System.Globalization;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using EngineRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Game.Space;

/// <summary>A cluster: one randomly turned copy of each of its templates near its own place, made once.</summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class summaAsWor : Component
#pragma warning restore IDE1006
{
    /// <summary>Radius of the ball round the lifted centre in which each copy is put.</summary>
    public const float Radius = 100f;
    /// <summary>How far above the object the ball's centre is.</summary>
    public const float Lift = 100f;

    /// <summary>Holder of the templates, one per child.</summary>
    public GameObject asts = null!;
    /// <summary>Never read: kept from the original for the dump.</summary>
    public Controller? player;

    /// <summary>Puts one copy of each template, turned at random, somewhere in the ball above the object.</summary>
    protected override void Start()
    {
        var templates = asts.Transform.Children;
        Log.Debug(nameof(summaAsWor), "Start As Ins " + templates.Count.ToString(CultureInfo.InvariantCulture));
        for (int k = 0; k < templates.Count; k++)
        {
            var template = templates[k].GameObject;
            Log.Debug(nameof(summaAsWor), template.Name);
            var position = Radius * Random.InsideUnitSphere + Transform.Position + new System.Numerics.Vector3(0f, Lift, 0f);
            Log.Debug(nameof(summaAsWor), "", position);
            int a = Random.Range(0, 360), b = Random.Range(0, 360), c = Random.Range(0, 360);
            var copy = Instantiate(template, position, EngineRotation.Euler(a, b, c), Transform);
            copy.SetActive(true);
            Log.Debug(nameof(summaAsWor), copy.Name);
        }
    }
}
