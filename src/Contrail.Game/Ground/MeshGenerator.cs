using System;
using System.Numerics;
using Contrail.Engine.Randomness;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Ground;

/// <summary>
/// A grid of <see cref="xSize"/> × <see cref="zSize"/> unit quads in the object's x-z plane whose
/// heights come from Perlin noise, built into the object's mesh when first enabled and again on the
/// first frame that finds <see cref="rebuild"/> set. The noise takes no seed, so every build of the
/// same sizes is the same surface. A size below 0 builds like 0.
/// </summary>
public class MeshGenerator : Component
{
    /// <summary>The name of the mesh the surface is built into.</summary>
    public const string MeshName = "Noise Grid";

    /// <summary>Heights reach about this much: the noise is in about [0, 1].</summary>
    public const float HeightScale = 1.1f;

    /// <summary>The noise is read at this fraction of each vertex's whole-number coordinates.</summary>
    public const float NoiseScale = 0.99f;

    private Mesh mesh = null!;
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    /// <summary>Quads along x.</summary>
    public int xSize;
    /// <summary>Quads along z.</summary>
    public int zSize;
    /// <summary>Build again on the next frame; cleared once done.</summary>
    public bool rebuild;

    /// <summary>Makes the mesh, hands it to the object's mesh filter and builds the surface.</summary>
    protected override void Start()
    {
        mesh = new Mesh(MeshName);
        var holder = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        holder.Mesh = mesh;
        CreateShape();
        UpdateMesh();
    }

    /// <summary>Builds the surface again when <see cref="rebuild"/> is set.</summary>
    protected override void Update()
    {
        if (!rebuild) return;
        CreateShape();
        UpdateMesh();
        rebuild = false;
    }

    /// <summary>Fills the vertex and index arrays: heights 1.1 × noise(0.99 x, 0.99 z), quads in the common layout.</summary>
    public void CreateShape()
    {
        int columns = Math.Max(xSize, 0);
        int rows = Math.Max(zSize, 0);
        vertices = new Vector3[(columns + 1) * (rows + 1)];
        for (int i = 0, z = 0; z <= rows; z++)
        {
            for (int x = 0; x <= columns; x++, i++)
            {
                float y = HeightScale * Noise.PerlinNoise(NoiseScale * x, NoiseScale * z);
                vertices[i] = new Vector3(x, y, z);
            }
        }
        triangles = QuadGrid.Triangles(columns, rows);
    }

    /// <summary>Empties the mesh and gives it the vertices, then the triangles, then fresh normals.</summary>
    public void UpdateMesh()
    {
        mesh.Clear();
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
    }
}
