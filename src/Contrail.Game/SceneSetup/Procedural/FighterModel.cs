using System.Numerics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// The player's jet, about 9 units long, nose along +z: a tapered fuselage with a tinted canopy,
/// swept delta wings, twin canted fins, tailplanes, intakes and two engine nozzles.
/// </summary>
public static class FighterModel
{
    /// <summary>The fighter's light grey.</summary>
    public static readonly Color Hull = Color.FromBytes(150, 160, 172);
    /// <summary>Its dark grey.</summary>
    public static readonly Color HullDark = Color.FromBytes(92, 100, 112);
    /// <summary>The canopy's blue.</summary>
    public static readonly Color Canopy = Color.FromBytes(40, 70, 110);
    /// <summary>The red of its markings.</summary>
    public static readonly Color Accent = Color.FromBytes(200, 60, 40);
    /// <summary>The nozzles' near black.</summary>
    public static readonly Color Nozzle = Color.FromBytes(45, 45, 50);

    /// <summary>Where the two afterburner flames sit, in the model's own frame.</summary>
    public static readonly Vector3[] NozzleExits = { new(-0.45f, 0f, -4.35f), new(0.45f, 0f, -4.35f) };

    /// <summary>Left, then right: the sign of x on each side.</summary>
    internal static readonly float[] Sides = { -1f, 1f };

    /// <summary>How the fins lean outward: their plates face along (1, -0.25, 0) on the right.</summary>
    internal const float FinLean = 0.25f;

    private const int Segments = 10;

    /// <summary>The fighter: fuselage and canopy, delta wings, tailplanes and twin fins, nose along +z.</summary>
    public static Mesh Build()
    {
        var b = new MeshBuilder();
        Fuselage(b);

        // Delta wings, swept back, a little anhedral-free plate each side.
        foreach (float side in Sides)
        {
            b.Plate(new[]
            {
                new Vector3(side * 0.7f, -0.05f, 1.4f),
                new Vector3(side * 4.2f, -0.15f, -1.9f),
                new Vector3(side * 4.2f, -0.15f, -2.5f),
                new Vector3(side * 0.8f, -0.05f, -2.9f),
            }, Vector3.UnitY, 0.12f, Hull);
            WingTipBand(b, side);

            // Tailplanes.
            b.Plate(new[]
            {
                new Vector3(side * 0.8f, 0f, -2.9f),
                new Vector3(side * 2.2f, 0f, -3.9f),
                new Vector3(side * 2.2f, 0f, -4.3f),
                new Vector3(side * 0.8f, 0f, -4.1f),
            }, Vector3.UnitY, 0.08f, HullDark);

            // Twin fins, canted outward.
            b.Plate(new[]
            {
                new Vector3(side * 0.55f, 0.35f, -2.2f),
                new Vector3(side * 0.85f, 1.75f, -3.5f),
                new Vector3(side * 0.85f, 1.75f, -3.95f),
                new Vector3(side * 0.6f, 0.35f, -3.95f),
            }, FinNormal(side), 0.08f, HullDark);

            IntakeAndNozzle(b, side);
        }

        return b.Build("fighterInterceptor");
    }

    /// <summary>The fuselage from the nose cone back to the tail, wider than tall, and the canopy's low bubble.</summary>
    internal static void Fuselage(MeshBuilder b)
    {
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0f, 4.6f, 0.06f, 0.06f, Segments),
            MeshBuilder.Ellipse(0f, -0.02f, 3.6f, 0.35f, 0.3f, Segments),
            MeshBuilder.Ellipse(0f, 0f, 2.2f, 0.6f, 0.5f, Segments),
            MeshBuilder.Ellipse(0f, 0f, 0f, 0.85f, 0.55f, Segments),
            MeshBuilder.Ellipse(0f, 0f, -2.5f, 0.95f, 0.5f, Segments),
            MeshBuilder.Ellipse(0f, 0f, -3.9f, 0.85f, 0.42f, Segments),
        }, Hull);

        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0.35f, 2.6f, 0.08f, 0.05f, Segments),
            MeshBuilder.Ellipse(0f, 0.45f, 1.8f, 0.32f, 0.28f, Segments),
            MeshBuilder.Ellipse(0f, 0.45f, 0.7f, 0.34f, 0.3f, Segments),
            MeshBuilder.Ellipse(0f, 0.35f, -0.2f, 0.1f, 0.08f, Segments),
        }, Canopy);
    }

    /// <summary>A red band near the wing tip: it reads well from the chase camera.</summary>
    internal static void WingTipBand(MeshBuilder b, float side) => b.Plate(new[]
    {
        new Vector3(side * 3.6f, -0.13f, -1.35f),
        new Vector3(side * 4.2f, -0.15f, -1.9f),
        new Vector3(side * 4.2f, -0.15f, -2.5f),
        new Vector3(side * 3.6f, -0.13f, -2.45f),
    }, Vector3.UnitY, 0.14f, Accent);

    /// <summary>The intake under the wing root and the engine nozzle on one side.</summary>
    internal static void IntakeAndNozzle(MeshBuilder b, float side)
    {
        b.Box(new Vector3(side * 0.85f, -0.25f, 0.6f), new Vector3(0.35f, 0.4f, 1.6f), HullDark);
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(side * 0.45f, 0f, -3.7f, 0.36f, 0.36f, Segments),
            MeshBuilder.Ellipse(side * 0.45f, 0f, -4.35f, 0.3f, 0.3f, Segments),
        }, Nozzle);
    }

    internal static Vector3 FinNormal(float side) => Vector3.Normalize(new Vector3(1f, -FinLean * side, 0f) * side);
}
