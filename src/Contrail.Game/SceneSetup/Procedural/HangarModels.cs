/*
 * Builds two static aircraft meshes out of simple solids, coloured per vertex. Both methods work
 * alike: a fresh MeshBuilder collects lofted hulls, plates and boxes, then Build copies them into
 * one named mesh, so a call shares nothing with the next but the constants and returns a new mesh.
 * Solids are pushed into one another, not merged, so joints hold only while their coordinates
 * overlap. Order among the solids doesn't affect the shape, but order within a ring list or
 * outline does.
 */
using System.Numerics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>The two other craft of the hangar, nose along +z: a long-winged glider and a stubby ship with side pods.</summary>
public static class HangarModels
{
    /// <summary>
    /// Shared by all the rings because Loft joins point i of one ring to point i of the next; a
    /// following ring with fewer points would be indexed past its end.
    /// </summary>
    private const int Segments = 10;

    private static readonly Color GliderWhite = Color.FromBytes(236, 238, 232);
    private static readonly Color GliderOrange = Color.FromBytes(232, 124, 42);
    private static readonly Color Glass = Color.FromBytes(40, 62, 90);
    private static readonly Color ShipHull = Color.FromBytes(70, 96, 104);
    private static readonly Color ShipDark = Color.FromBytes(40, 48, 56);
    private static readonly Color ShipStripe = Color.FromBytes(236, 196, 52);
    private static readonly Color ShipGlass = Color.FromBytes(150, 110, 40);
    private static readonly Color EngineGlow = Color.FromBytes(255, 150, 60);

    /// <summary>About 7 units long with a 14-unit span: a slim pod, straight wings with a little dihedral, a T-tail.</summary>
    public static Mesh Glider()
    {
        var b = new MeshBuilder();
        // Rings run nose to tail, as Loft skins neighbours in list order. The centres climb from y
        // 0 to 0.15, which lifts the tail boom.
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0f, 3.2f, 0.05f, 0.05f, Segments),
            MeshBuilder.Ellipse(0f, 0f, 2.4f, 0.4f, 0.45f, Segments),
            MeshBuilder.Ellipse(0f, 0f, 1f, 0.5f, 0.55f, Segments),
            MeshBuilder.Ellipse(0f, 0.05f, -0.5f, 0.35f, 0.4f, Segments),
            MeshBuilder.Ellipse(0f, 0.1f, -2.5f, 0.15f, 0.2f, Segments),
            MeshBuilder.Ellipse(0f, 0.15f, -3.6f, 0.08f, 0.1f, Segments),
        }, GliderWhite);
        // A closed solid half sunk in the pod: at z 1.6 it spans y 0.17 to 0.67 while the pod's
        // top is near 0.5, so only the upper part shows.
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0.3f, 2.3f, 0.06f, 0.05f, Segments),
            MeshBuilder.Ellipse(0f, 0.42f, 1.6f, 0.3f, 0.25f, Segments),
            MeshBuilder.Ellipse(0f, 0.42f, 0.6f, 0.3f, 0.25f, Segments),
            MeshBuilder.Ellipse(0f, 0.3f, -0.1f, 0.06f, 0.05f, Segments),
        }, Glass);
        // A negative side reverses the outline's winding, which is harmless: Triangle turns faces
        // away from the plate's centre.
        foreach (float side in FighterModel.Sides)
        {
            // Plate fans its faces from the first corner, so corners must go round a convex
            // outline. The rise of 0.27 over 5.8 units gives under 3 degrees of dihedral.
            b.Plate(new[]
            {
                new Vector3(side * 0.4f, 0.25f, 0.9f),
                new Vector3(side * 6.2f, 0.52f, 0.55f),
                new Vector3(side * 6.2f, 0.52f, -0.05f),
                new Vector3(side * 0.4f, 0.25f, -0.4f),
            }, Vector3.UnitY, 0.1f, GliderWhite);
            // Repeats the main panel's two corners at x 6.2; move both together or a gap opens.
            b.Plate(new[]
            {
                new Vector3(side * 6.2f, 0.52f, 0.55f),
                new Vector3(side * 7f, 0.56f, 0.45f),
                new Vector3(side * 7f, 0.56f, 0f),
                new Vector3(side * 6.2f, 0.52f, -0.05f),
            }, Vector3.UnitY, 0.1f, GliderOrange);
        }
        // Lies in the plane x = 0, so thickness must run along x; a direction within the plane
        // would leave it flat.
        b.Plate(new[]
        {
            new Vector3(0f, 0.1f, -2.6f),
            new Vector3(0f, 1.6f, -3.3f),
            new Vector3(0f, 1.6f, -3.8f),
            new Vector3(0f, 0.1f, -3.7f),
        }, Vector3.UnitX, 0.08f, GliderOrange);
        // One plate across both sides. Its underside, 1.62 - 0.03 = 1.59, dips just below the
        // fin's top at 1.6, so the two touch.
        b.Plate(new[]
        {
            new Vector3(-1.6f, 1.62f, -3.25f),
            new Vector3(1.6f, 1.62f, -3.25f),
            new Vector3(1.6f, 1.62f, -3.75f),
            new Vector3(-1.6f, 1.62f, -3.75f),
        }, Vector3.UnitY, 0.06f, GliderWhite);
        return b.Build("glider");
    }

    /// <summary>About 6 units long: a flattened hull with a canopy, two engine pods on stubs, a dorsal fin and glowing exhausts.</summary>
    public static Mesh Ship()
    {
        var b = new MeshBuilder();
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0f, 3f, 0.2f, 0.12f, Segments),
            MeshBuilder.Ellipse(0f, 0f, 2f, 0.9f, 0.45f, Segments),
            MeshBuilder.Ellipse(0f, 0f, 0f, 1.3f, 0.6f, Segments),
            MeshBuilder.Ellipse(0f, 0f, -2f, 1.2f, 0.55f, Segments),
            MeshBuilder.Ellipse(0f, 0f, -2.6f, 0.9f, 0.45f, Segments),
        }, ShipHull);
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0.4f, 1.9f, 0.1f, 0.05f, Segments),
            MeshBuilder.Ellipse(0f, 0.55f, 1.2f, 0.45f, 0.3f, Segments),
            MeshBuilder.Ellipse(0f, 0.55f, 0.2f, 0.45f, 0.3f, Segments),
            MeshBuilder.Ellipse(0f, 0.45f, -0.4f, 0.1f, 0.05f, Segments),
        }, ShipGlass);
        // Starts on the hull's rear plane, z -2.6, and stands 0.15 behind it; moving the hull's
        // last ring means moving this too.
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0f, -2.6f, 0.6f, 0.3f, Segments),
            MeshBuilder.Ellipse(0f, 0f, -2.75f, 0.5f, 0.24f, Segments),
        }, EngineGlow);
        foreach (float side in FighterModel.Sides)
        {
            // Box takes a centre and full sizes: the stub spans 1.05 to 1.95 across, reaching into
            // the hull and into the pod, which begins at 1.75.
            b.Box(new Vector3(side * 1.5f, -0.05f, -0.6f), new Vector3(0.9f, 0.2f, 1.4f), ShipDark);
            b.Box(new Vector3(side * 2.1f, -0.1f, -0.6f), new Vector3(0.7f, 0.6f, 3.2f), ShipDark);
            // Slightly wider than the pod and topping out at y 0.23 against its 0.2, so the
            // stripe's faces don't coincide with the pod's and flicker.
            b.Box(new Vector3(side * 2.1f, 0.21f, -0.3f), new Vector3(0.72f, 0.04f, 1.6f), ShipStripe);
            // Its front face meets the pod's rear at z -2.2 (-0.6 - 1.6).
            b.Box(new Vector3(side * 2.1f, -0.1f, -2.25f), new Vector3(0.5f, 0.4f, 0.1f), EngineGlow);
        }
        b.Plate(new[]
        {
            new Vector3(0f, 0.5f, -0.8f),
            new Vector3(0f, 1.3f, -2.1f),
            new Vector3(0f, 1.3f, -2.5f),
            new Vector3(0f, 0.45f, -2.5f),
        }, Vector3.UnitX, 0.1f, ShipStripe);
        return b.Build("ship");
    }
}
