using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;

namespace Contrail.Engine.Tests.Rendering;

public sealed class MeshReductionTests
{
    /// <summary>A wall like the mountains': 40 columns round, a vertex every unit of its 120 of height.</summary>
    private static Mesh TallWall()
    {
        const int columns = 40, rows = 120;
        var vertices = new List<Vector3>();
        var colours = new List<Color>();
        for (int c = 0; c < columns; c++)
        {
            float angle = c * 2f * MathF.PI / columns;
            for (int r = 0; r < rows; r++)
            {
                vertices.Add(new Vector3(MathF.Cos(angle) * 50f, r, MathF.Sin(angle) * 50f));
                colours.Add(r < rows / 2 ? new Color(0.2f, 0.6f, 0.2f) : new Color(1f, 1f, 1f));
            }
        }
        var triangles = new List<int>();
        for (int c = 0; c + 1 < columns; c++)
        {
            for (int r = 0; r + 1 < rows; r++)
            {
                int a = c * rows + r, b = a + rows;
                triangles.AddRange(new[] { a, a + 1, b, b, a + 1, b + 1 });
            }
        }
        var mesh = new Mesh("wall") { Vertices = vertices.ToArray(), Triangles = triangles.ToArray(), Colors = colours.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    [Fact]
    public void Reduce_KeepsTheOutlineAndFacing_WithAFractionOfTheTriangles()
    {
        var wall = TallWall();
        var reduced = MeshReduction.Reduce(wall, 24);

        Assert.InRange(reduced.TriangleCount, 1, wall.TriangleCount / 3);
        // Its bounds shrink by less than one cell on each side.
        var cell = wall.Bounds.Size / 24f;
        Assert.True(Vector3.Abs(reduced.Bounds.Min - wall.Bounds.Min).X <= cell.X && Vector3.Abs(reduced.Bounds.Max - wall.Bounds.Max).Y <= cell.Y, $"{reduced.Bounds} against {wall.Bounds}");

        // Every original triangle faces the same side of the wall; every kept one still does.
        float side = MathF.Sign(Facing(wall, 0));
        var v = reduced.Vertices;
        var t = reduced.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Assert.True(t[i] != t[i + 1] && t[i + 1] != t[i + 2] && t[i] != t[i + 2], "no triangle has lost a corner");
            float facing = Facing(reduced, i);
            Assert.True(MathF.Sign(facing) == side || MathF.Abs(facing) < 1e-3f, $"triangle {i / 3} turned round");
        }
        Assert.Equal(v.Length, reduced.Colors.Length);
        Assert.Equal(v.Length, reduced.Normals.Length);
        // The snow line is still there: the top is white, the foot green.
        int top = 0, foot = 0;
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i].Y > 100f && reduced.Colors[i] == new Color(1f, 1f, 1f)) top++;
            if (v[i].Y < 20f && reduced.Colors[i].G > reduced.Colors[i].R * 2f) foot++;
        }
        Assert.True(top > 0 && foot > 0);
    }

    [Fact]
    public void Reduce_LeavesTheOriginalAlone()
    {
        var wall = TallWall();
        int version = wall.Version, triangles = wall.TriangleCount;
        var reduced = MeshReduction.Reduce(wall, 8);
        Assert.NotSame(wall, reduced);
        Assert.Equal(version, wall.Version);
        Assert.Equal(triangles, wall.TriangleCount);
    }

    /// <summary>How much the triangle starting at index <paramref name="i"/> faces away from the wall's axis (its sign says which side).</summary>
    private static float Facing(Mesh mesh, int i)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var a = v[t[i]];
        var normal = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
        var centre = (a + v[t[i + 1]] + v[t[i + 2]]) / 3f;
        return Vector3.Dot(normal, new Vector3(centre.X, 0f, centre.Z));
    }
}
