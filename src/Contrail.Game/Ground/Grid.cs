using System;
using System.Collections;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.Timing;

namespace Contrail.Game.Ground;

/// <summary>
/// A flat grid of <see cref="xSize"/> × <see cref="ySize"/> unit quads in the object's x-y plane,
/// built into the object's mesh at creation, with texture coordinates and tangents. Its
/// step-by-step variant <see cref="Generate1"/> adds one quad every 0.05 seconds and hands the
/// triangles to the mesh only when it has written them all. A size below 0 builds like 0.
/// </summary>
public class Grid : Component
{
    /// <summary>The name of the mesh the grid is built into.</summary>
    public const string MeshName = "Procedural Grid";

    /// <summary>How long the step-by-step build waits after each quad.</summary>
    public const float StepSeconds = 0.05f;

    /// <summary>Quads across, along x.</summary>
    public int xSize;
    /// <summary>Quads up, along y.</summary>
    public int ySize;

    private Vector3[] vertices = Array.Empty<Vector3>();
    private Mesh mesh = null!;

    /// <summary>Builds the whole grid at once.</summary>
    protected override void Awake() => Generate();

    /// <summary>Builds the whole grid at once: positions, texture coordinates, tangents, triangles and normals.</summary>
    public void Generate()
    {
        int columns = Math.Max(xSize, 0);
        int rows = Math.Max(ySize, 0);
        NewMesh(columns, rows);
        var uv = new Vector2[vertices.Length];
        var tangents = new Vector4[vertices.Length];
        var tangent = new Vector4(1f, 0f, 0f, -1f);
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            // A grid no quad wide along an axis has its one line of vertices at 0, not at 0 / 0.
            uv[i] = new Vector2(columns == 0 ? 0f : p.X / columns, rows == 0 ? 0f : p.Y / rows);
            tangents[i] = tangent;
        }
        mesh.Uv = uv;
        mesh.Tangents = tangents;
        mesh.Triangles = QuadGrid.Triangles(columns, rows);
        mesh.RecalculateNormals();
    }

    /// <summary>
    /// The step-by-step build, for the caller to run as a routine: the vertices at once, then one
    /// quad per 0.05 seconds of game time. The mesh gets its triangles only at the end, after
    /// <see cref="xSize"/> × <see cref="ySize"/> waits, and no texture coordinates, tangents or normals.
    /// </summary>
    public IEnumerator Generate1()
    {
        var wait = new WaitForSeconds(StepSeconds);
        int columns = Math.Max(xSize, 0);
        int rows = Math.Max(ySize, 0);
        NewMesh(columns, rows);
        var triangles = new int[columns * rows * 6];
        for (int ti = 0, vi = 0, row = 0; row < rows; row++, vi++)
        {
            for (int column = 0; column < columns; column++, ti += 6, vi++)
            {
                QuadGrid.WriteQuad(triangles, ti, vi, columns);
                yield return wait;
            }
        }
        mesh.Triangles = triangles;
    }

    /// <summary>A new mesh named "Procedural Grid" in the object's mesh holder, holding the grid's vertices.</summary>
    private void NewMesh(int columns, int rows)
    {
        mesh = new Mesh(MeshName);
        var holder = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        holder.Mesh = mesh;
        vertices = new Vector3[(columns + 1) * (rows + 1)];
        for (int i = 0, row = 0; row <= rows; row++)
        {
            for (int column = 0; column <= columns; column++, i++) vertices[i] = new Vector3(column, row, 0f);
        }
        mesh.Vertices = vertices;
    }
}
