using System;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;

namespace Contrail.Game.Ground;

/// <summary>
/// A distant ring of mountains that travels with the craft: copies of <see cref="unit"/>, each of its
/// own random width, stand on a circle of radius <see cref="r"/> facing its centre, as children of
/// this object, which keeps under the craft at height 0, so the ring never comes closer.
/// </summary>
public class Mountain : Component
{
    /// <summary>The rebuild recognises the copies by this text in their names (the copy marker holds it).</summary>
    public const string CopyMark = "lon";

    /// <summary>The craft the ring stays under.</summary>
    public Controller player = null!;
    /// <summary>The mountain template copied round the ring.</summary>
    public GameObject unit = null!;
    /// <summary>The largest gap between copies is 1.3 times this, radians.</summary>
    public float step;
    /// <summary>The ring's radius, units.</summary>
    public float r;
    /// <summary>Build the ring again on the next frame; cleared once done.</summary>
    public bool rebuild;
    /// <summary>A copy's height, and its least width over 1.5 ("scale").</summary>
    public int scl;
    /// <summary>The base of <see cref="step"/> for each ring layout ("step 2").</summary>
    public float st2;

    /// <summary>Builds the start ring.</summary>
    protected override void Start()
    {
        rebuild = false;
        step = 0.6f;
        r = 850f;
        scl = 75;
        st2 = 1.5f;
        Pos(0f);
    }

    /// <summary>Keeps under the craft at height 0, and builds the ring again when <see cref="rebuild"/> is set.</summary>
    protected override void Update()
    {
        var p = player.Transform.Position;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
        if (!rebuild) return;

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.Name.Contains(CopyMark, StringComparison.Ordinal)) Destroy(child);
        }
        L2();
        rebuild = false;
    }

    /// <summary>
    /// One ring of copies round the world origin, from angle <paramref name="sv"/> (radians) once round,
    /// a random 0 to 1.3 × <see cref="step"/> apart. Copies already there stay.
    /// </summary>
    public void Pos(float sv)
    {
        float end = sv + 6.28f;
        float theta = sv;
        while (theta < end)
        {
            float u = Random.Value;
            // The copy takes over the template's scale, so the template keeps the last one drawn.
            unit.Transform.LocalScale = new Vector3(scl * (u + 1.5f), scl, 1f);
            var position = new Vector3(r * MathF.Cos(theta), 0f, r * MathF.Sin(theta));
            // Turned about the vertical only, so its forward axis points at the centre and its width runs along the circle.
            var turn = Rotation.Euler(0f, (sv + 3.14f - (theta - 1.57f)) * 57.29578f, 0f);
            var copy = Instantiate(unit, position, turn);
            copy.SetActive(true);
            copy.Transform.SetParent(Transform, true);
            theta += Random.Value * step * 1.3f;
        }
    }

    /// <summary>Adds the start layout: radius 850, copies 75 high.</summary>
    public void L2()
    {
        r = 850f;
        scl = 75;
        step = st2 * 0.4f;
        Pos(0f);
    }

    /// <summary>Adds a wider ring of smaller mountains.</summary>
    public void L1()
    {
        r = 1000f;
        scl = 35;
        step = st2 * 0.5f;
        Pos(-3.14f);
    }
}
