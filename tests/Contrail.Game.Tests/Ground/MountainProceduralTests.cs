using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Game.Ground;

namespace Contrail.Game.Tests.Ground;

public class MountainProceduralTests
{
    /// <summary>A wall with a mesh holder, built by its first frame.</summary>
    private static GroundRig Wall(out MountainProcedural wall, int seed = 7)
    {
        MountainProcedural built = null!;
        var rig = new GroundRig((scene, _) =>
        {
            var o = scene.CreateObject("wall");
            o.AddComponent<MeshFilter>();
            built = o.AddComponent<MountainProcedural>();
        }, seed);
        rig.Frames(1);
        wall = built;
        return rig;
    }

    /// <summary>The first vertex of each column: the running sum of <c>hein</c>.</summary>
    private static int[] ColumnStarts(List<int> hein)
    {
        var starts = new int[hein.Count + 1];
        for (int k = 0; k < hein.Count; k++) starts[k + 1] = starts[k] + hein[k];
        return starts;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Build_Makes63Columns_OfOneVertexPer10Units_AndHandsExactlyThemToTheMesh(int seed)
    {
        using var rig = Wall(out var wall, seed);
        Assert.Equal(63, wall.height.Length);
        Assert.Equal(63, wall.cover.Count);
        Assert.Equal(63, wall.hein.Count);
        Assert.Equal(wall.hein.Sum(), wall.vertices.Count);

        var starts = ColumnStarts(wall.hein);
        for (int k = 0; k < 63; k++)
        {
            var p = wall.cover[k];
            Assert.Equal(wall.height[k], p.Y);
            Assert.Equal(100f, MathF.Sqrt(p.X * p.X + p.Z * p.Z), 2);
            Assert.Equal((int)(wall.height[k] / 10f), wall.hein[k]);
            for (int j = 0; j < wall.hein[k]; j++) Assert.Equal(new Vector3(p.X, 10f * j, p.Z), wall.vertices[starts[k] + j]);
        }

        // A normal build does not run off the end, so every strip has its full two triangles per level.
        Assert.True(wall.hein[60] < wall.hein[61] + wall.hein[62]);
        Assert.Equal(6 * wall.hein.Take(61).Sum(), wall.triangles.Count);

        var mesh = rig.Scene.Find("wall")!.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Same(wall.BuiltMesh, mesh);
        Assert.Equal(wall.vertices, mesh.Vertices);
        Assert.Equal(wall.triangles, mesh.Triangles);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);

        Assert.True(rig.Lines.Contains("63 62.8"));
        Assert.True(rig.Lines.Contains("Cover 63"));
        Assert.True(rig.Lines.Contains("Vertice " + wall.vertices.Count));
        Assert.True(rig.Lines.Contains("Tri " + wall.triangles.Count));
    }

    [Fact]
    public void TheRingStaysOpen_BetweenTheColumnAt6Point1AndTheOneAt0()
    {
        using var rig = Wall(out var wall);
        var starts = ColumnStarts(wall.hein);
        for (int i = 0; i < wall.triangles.Count; i += 3)
        {
            int low = Math.Min(wall.triangles[i], Math.Min(wall.triangles[i + 1], wall.triangles[i + 2]));
            int high = Math.Max(wall.triangles[i], Math.Max(wall.triangles[i + 1], wall.triangles[i + 2]));
            // No strip of their own for the last two columns (the top of column 60's strip does end on
            // the foot of column 61), and none from them back to column 0.
            Assert.True(low <= starts[61], $"triangle {i / 3} starts up in column 61 or 62");
            Assert.False(low < starts[1] && high >= starts[61], $"triangle {i / 3} closes the ring");
        }
        // The profile does not wrap, so the two sides of the gap stand at different heights.
        Assert.NotEqual(wall.height[0], wall.height[62]);
    }

    [Fact]
    public void ColumnsBelow10_HaveNoVertices()
    {
        using var rig = Wall(out var wall);
        // A low profile (peaks of about 5): some columns fall below one vertex spacing.
        wall.mheight = 20f;
        wall.vertices.Clear();
        wall.cover.Clear();
        wall.hein.Clear();
        wall.triangles.Clear();
        wall.CreateShape();
        wall.UpdateMesh();

        int low = 0;
        var starts = ColumnStarts(wall.hein);
        for (int k = 0; k < 63; k++)
        {
            if (wall.height[k] >= 10f) continue;
            low++;
            Assert.Equal(0, wall.hein[k]);
            var p = wall.cover[k];
            Assert.DoesNotContain(wall.vertices, v => v.X == p.X && v.Z == p.Z);
            Assert.Equal(starts[k], starts[k + 1]);
        }
        Assert.True(low > 0, "the low profile has columns below 10");
        Assert.True(low < 63, "and columns above");
        Assert.Equal(wall.triangles, wall.BuiltMesh!.Triangles);
    }

    /// <summary>
    /// Strips counted from hand-made columns: each strip has two triangles per vertex of its own
    /// column, counted on into the columns after a shorter neighbour; the last two columns have none;
    /// a triangle that would reach past the last vertex is left out.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 2, 2 }, new[] { 0, 1, 2, 2, 1, 3, 1, 2, 3, 3, 2, 4, 2, 3, 4, 4, 3, 5, 3, 4, 5, 5, 4, 6 })]
    [InlineData(new[] { 3, 0, 2, 2, 5 }, new[] { 0, 1, 3, 3, 1, 4, 1, 2, 4, 4, 2, 5, 2, 3, 5, 5, 3, 6, 3, 4, 5, 5, 4, 6, 4, 5, 6, 6, 5, 7 })]
    [InlineData(new[] { 5, 1, 1 }, new[] { 0, 1, 5, 5, 1, 6, 1, 2, 6 })]
    [InlineData(new[] { 0, 0, 0 }, new int[0])]
    [InlineData(new[] { 4, 4 }, new int[0])]
    public void Tri_CountsStripsFromEachColumnsStart_AndLeavesOutWhatRunsPastTheLastVertex(int[] columns, int[] expected)
    {
        using var rig = Wall(out var wall);
        wall.hein = new List<int>(columns);
        wall.vertices = new List<Vector3>();
        for (int k = 0; k < columns.Length; k++)
        {
            for (int j = 0; j < columns[k]; j++) wall.vertices.Add(new Vector3(k, j, 0f));
        }
        wall.triangles = new List<int>();
        wall.Tri();
        Assert.Equal(expected, wall.triangles);
        Assert.True(rig.Lines.Contains("Tri " + expected.Length));
        wall.UpdateMesh();
        Assert.Equal(expected.Length / 3, wall.BuiltMesh!.TriangleCount);
    }

    [Fact]
    public void AColumnTallerThanTheLastTwoTogether_IsMended_AndTheMeshTakesIt()
    {
        using var rig = Wall(out var wall);
        // One low peak just before the end of the profile: the last columns stand 1, 1 and 0 vertices
        // tall, so the strip of column 60 counts on past the last vertex.
        wall.peaks = 1;
        wall.pk = new[] { 14f };
        wall.fn = new[] { 0.5f };
        wall.mheight = 6.6f;
        wall.vertices.Clear();
        wall.cover.Clear();
        wall.hein.Clear();
        wall.triangles.Clear();
        wall.GenerateVertices();
        Assert.True(wall.hein[60] >= wall.hein[61] + wall.hein[62], $"columns 60-62: {wall.hein[60]}, {wall.hein[61]}, {wall.hein[62]}");

        wall.Tri();
        int unmended = 6 * wall.hein.Take(61).Sum();
        Assert.True(wall.triangles.Count < unmended, "something ran past the end and was left out");
        Assert.All(wall.triangles, index => Assert.InRange(index, 0, wall.vertices.Count - 1));
        wall.UpdateMesh();
        Assert.Equal(wall.triangles, wall.BuiltMesh!.Triangles);
    }

    [Fact]
    public void Rebuild_DrawsNewPeaks_AndReplacesTheListsAndTheMeshContents()
    {
        using var rig = Wall(out var wall);
        var kept = wall.BuiltMesh!;
        var keptVertices = kept.Vertices;
        var oldPeaks = (float[])wall.pk.Clone();
        var oldVertices = wall.vertices;

        wall.rebuild = true;
        rig.Frames(1);

        Assert.False(wall.rebuild);
        Assert.NotSame(oldVertices, wall.vertices);
        Assert.NotEqual(oldPeaks, wall.pk);
        Assert.Equal(8, wall.pk.Length);
        for (int i = 0; i < 8; i++) Assert.InRange(wall.pk[i], 2f * i, 2f * i + 2f);
        Assert.Equal(63, wall.cover.Count);
        Assert.Equal(63, wall.hein.Count);
        Assert.Equal(wall.hein.Sum(), wall.vertices.Count);
        // The start's build is kept for the next runs: the new shape goes into the wall's own mesh, which it draws.
        var mesh = wall.BuiltMesh!;
        Assert.NotSame(kept, mesh);
        Assert.Same(keptVertices, kept.Vertices);
        Assert.Same(mesh, wall.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(wall.vertices, mesh.Vertices);
        Assert.Equal(wall.triangles, mesh.Triangles);

        // A second rebuild fills that same mesh again.
        wall.rebuild = true;
        rig.Frames(1);
        Assert.Same(mesh, wall.BuiltMesh);
        Assert.Equal(wall.vertices, mesh.Vertices);

        // Idle otherwise: a frame without the flag leaves the mesh alone.
        int version = mesh.Version;
        rig.Frames(3);
        Assert.Equal(version, mesh.Version);
    }

    [Theory]
    [InlineData(8, 1000f, 312.5f)]
    [InlineData(1, 100f, 250f)]
    public void APeak_IsABellOfHeightMheightOver0Point4TimesPeaks_HalvedTwoAway(int peaks, float mheight, float top)
    {
        using var rig = Wall(out var wall);
        wall.peaks = peaks;
        wall.mheight = mheight;
        wall.pk = new float[peaks];
        // All peaks far off but one: their share at x = 0 and x = 2 is tiny.
        for (int i = 0; i < peaks; i++) wall.pk[i] = 1e4f + i;
        wall.pk[0] = 0f;
        Assert.InRange(wall.heiG(0f), top - 0.01f, top + 0.01f);
        Assert.InRange(wall.heiG(2f), top / 2f - 0.01f, top / 2f + 0.01f);
        wall.peaks = 0;
        wall.pk = Array.Empty<float>();
        Assert.Equal(0f, wall.heiG(3f));
    }
}
