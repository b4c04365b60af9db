using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.Ground;

/// <summary>
/// The solid of a mountain wall: the surface its <see cref="skin"/> draws, corner for corner, on the
/// mesh collider of the wall's object, rebuilt after every build of the wall. The drawn facets share
/// their corners here, so the collider holds each triangle once and nothing the craft sees as rock
/// lets it through. The wall's own columns are not solid: the massif stands over them.
/// </summary>
public class MountainHull : MountainShell
{
    /// <summary>The wall's drawn surface, whose corners the hull takes.</summary>
    public MountainSkin skin = null!;

    /// <summary>The collider's mesh, rebuilt in place after every build of the wall.</summary>
    public Mesh Hull => mesh;

    private protected override string MeshName => "mountain hull";

    // The hull is the massif's surface: it depends on what the skin's does.
    private protected override string BuildKey => "hull " + skin.SurfaceKey;

    private protected override void Attach(Mesh shell)
    {
        var collider = GetComponent<MeshCollider>();
        if (collider != null) collider.Mesh = shell;
    }

    /// <summary>Makes the hull from the wall's current columns, through the skin's surface.</summary>
    public override void Build()
    {
        mesh.Clear();
        if (!skin.Surface(out var points, out var triangles, out _)) return;
        mesh.Vertices = points;
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
    }
}
