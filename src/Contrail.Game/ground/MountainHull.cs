using System;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Ground;

/// <summary>
/// The solid of a mountain wall: one quad per strip, from the foot to the top of each column, and
/// the roof of its <see cref="summit"/>, on the mesh collider of the wall's object, rebuilt after
/// every build of the wall. Between two columns the drawn wall lies in one vertical plane, so two
/// triangles collide like its many small ones at a small part of the cost to make and keep (the
/// scene is made anew every run). Wall and roof are one body: as two, the shapes where they meet
/// would be pairs for the physics to test.
/// </summary>
public class MountainHull : MountainShell
{
    public MountainSummit? summit;

    public Mesh Hull => mesh;

    private protected override string MeshName => "mountain hull";

    private protected override void Attach(Mesh shell)
    {
        var collider = GetComponent<MeshCollider>();
        if (collider != null) collider.Mesh = shell;
    }

    /// <summary>Makes the hull from the wall's current columns; like the wall, open between its last two columns and the first (the roof closes over it).</summary>
    public override void Build()
    {
        var cover = wall.cover;
        var hein = wall.hein;
        int n = Math.Min(cover.Count, hein.Count);
        mesh.Clear();
        if (n < 3) return;

        var vertices = new Vector3[2 * n];
        for (int k = 0; k < n; k++)
        {
            var p = cover[k];
            vertices[2 * k] = new Vector3(p.X, 0f, p.Z);
            vertices[2 * k + 1] = new Vector3(p.X, Math.Max(hein[k] - 1, 0) * wall.qual, p.Z);
        }
        var roofVertices = Array.Empty<Vector3>();
        var roofTriangles = Array.Empty<int>();
        summit?.Shape(out roofVertices, out roofTriangles, out _);
        int wallVertices = vertices.Length;
        Array.Resize(ref vertices, wallVertices + roofVertices.Length);
        roofVertices.CopyTo(vertices, wallVertices);

        var triangles = new int[(n - 2) * 6 + roofTriangles.Length];
        int t = 0;
        for (int k = 0; k < n - 2; k++)
        {
            int foot = 2 * k, top = 2 * k + 1, nextFoot = 2 * k + 2, nextTop = 2 * k + 3;
            // The wall's own winding: its front faces look out of the ring.
            triangles[t++] = foot;
            triangles[t++] = top;
            triangles[t++] = nextFoot;
            triangles[t++] = nextFoot;
            triangles[t++] = top;
            triangles[t++] = nextTop;
        }
        for (int i = 0; i < roofTriangles.Length; i++) triangles[t++] = wallVertices + roofTriangles[i];
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
    }
}
