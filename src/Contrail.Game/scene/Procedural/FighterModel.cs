using System.Numerics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// The player's jet, about 9 units long, nose along +z: a tapered fuselage with a tinted canopy,
/// swept delta wings, twin canted fins, tailplanes, intakes and two engine nozzles.
/// </summary>
public static class FighterModel
{
    public static readonly Color Hull = Color.FromBytes(150, 160, 172);
    public static readonly Color HullDark = Color.FromBytes(92, 100, 112);
    public static readonly Color Canopy = Color.FromBytes(40, 70, 110);
    public static readonly Color Accent = Color.FromBytes(200, 60, 40);
    public static readonly Color Nozzle = Color.FromBytes(45, 45, 50);

    /// <summary>Where the two afterburner flames sit, in the model's own frame.</summary>
    public static readonly Vector3[] NozzleExits = { new(-0.45f, 0f, -4.35f), new(0.45f, 0f, -4.35f) };

    public static Mesh Build()
    {
        var b = new MeshBuilder();
        const int segments = 10;

        // Fuselage: from the nose cone back to the tail, wider than tall.
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0f, 4.6f, 0.06f, 0.06f, segments),
            MeshBuilder.Ellipse(0f, -0.02f, 3.6f, 0.35f, 0.3f, segments),
            MeshBuilder.Ellipse(0f, 0f, 2.2f, 0.6f, 0.5f, segments),
            MeshBuilder.Ellipse(0f, 0f, 0f, 0.85f, 0.55f, segments),
            MeshBuilder.Ellipse(0f, 0f, -2.5f, 0.95f, 0.5f, segments),
            MeshBuilder.Ellipse(0f, 0f, -3.9f, 0.85f, 0.42f, segments),
        }, Hull);

        // Canopy: a low bubble over the front of the fuselage.
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0.35f, 2.6f, 0.08f, 0.05f, segments),
            MeshBuilder.Ellipse(0f, 0.45f, 1.8f, 0.32f, 0.28f, segments),
            MeshBuilder.Ellipse(0f, 0.45f, 0.7f, 0.34f, 0.3f, segments),
            MeshBuilder.Ellipse(0f, 0.35f, -0.2f, 0.1f, 0.08f, segments),
        }, Canopy);

        // Delta wings, swept back, a little anhedral-free plate each side.
        foreach (float side in new[] { -1f, 1f })
        {
            b.Plate(new[]
            {
                new Vector3(side * 0.7f, -0.05f, 1.4f),
                new Vector3(side * 4.2f, -0.15f, -1.9f),
                new Vector3(side * 4.2f, -0.15f, -2.5f),
                new Vector3(side * 0.8f, -0.05f, -2.9f),
            }, Vector3.UnitY, 0.12f, Hull);
            // A red band near each wing tip reads well from the chase camera.
            b.Plate(new[]
            {
                new Vector3(side * 3.6f, -0.13f, -1.35f),
                new Vector3(side * 4.2f, -0.15f, -1.9f),
                new Vector3(side * 4.2f, -0.15f, -2.5f),
                new Vector3(side * 3.6f, -0.13f, -2.45f),
            }, Vector3.UnitY, 0.14f, Accent);

            // Tailplanes.
            b.Plate(new[]
            {
                new Vector3(side * 0.8f, 0f, -2.9f),
                new Vector3(side * 2.2f, 0f, -3.9f),
                new Vector3(side * 2.2f, 0f, -4.3f),
                new Vector3(side * 0.8f, 0f, -4.1f),
            }, Vector3.UnitY, 0.08f, HullDark);

            // Twin fins, canted outward.
            var cant = Vector3.Normalize(new Vector3(1f, -0.25f * side, 0f) * side);
            b.Plate(new[]
            {
                new Vector3(side * 0.55f, 0.35f, -2.2f),
                new Vector3(side * 0.85f, 1.75f, -3.5f),
                new Vector3(side * 0.85f, 1.75f, -3.95f),
                new Vector3(side * 0.6f, 0.35f, -3.95f),
            }, cant, 0.08f, HullDark);

            // Intakes under the wing roots.
            b.Box(new Vector3(side * 0.85f, -0.25f, 0.6f), new Vector3(0.35f, 0.4f, 1.6f), HullDark);

            // Engine nozzles.
            b.Loft(new[]
            {
                MeshBuilder.Ellipse(side * 0.45f, 0f, -3.7f, 0.36f, 0.36f, segments),
                MeshBuilder.Ellipse(side * 0.45f, 0f, -4.35f, 0.3f, 0.3f, segments),
            }, Nozzle);
        }

        return b.Build("fighterInterceptor");
    }
}
