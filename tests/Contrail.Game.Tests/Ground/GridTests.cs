/*
 * Checks the flat mesh Grid builds, both whole at creation and step by step through Generate1.
 * WithGrid sets up a scene with one "Floor" object whose mesh is ready as soon as the rig exists,
 * so the creation tests run no frames. The step tests start Generate1 on a Routines component,
 * fetch the mesh again because the routine puts a new one in the filter, and count frames of
 * StepFrame until the triangles appear.
 */
using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Game.Ground;

namespace Contrail.Game.Tests.Ground;

public class GridTests
{
    // The 2 × 1 grid by hand: vertices 0 1 2 on the bottom row, 3 4 5 above; two quads.
    private static readonly int[] TwoByOne = { 0, 3, 1, 1, 3, 4, 1, 4, 2, 2, 4, 5 };

    // Half a step: each wait ends exactly two frames on.
    private const float StepFrame = Grid.StepSeconds / 2f;

    /// <summary>
    /// The sizes are assigned after AddComponent, yet the tests find a mesh of those sizes without
    /// running a frame, so Grid has to build after this callback has set them and before the rig is
    /// handed back.
    /// </summary>
    private static BareScene WithGrid(int xSize, int ySize, out Grid grid)
    {
        Grid made = null!;
        var rig = new BareScene(scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.AddComponent<MeshFilter>();
            made = floor.AddComponent<Grid>();
            made.xSize = xSize;
            made.ySize = ySize;
        });
        grid = made;
        return rig;
    }

    private static Mesh MeshOf(Grid grid) => grid.GetComponent<MeshFilter>()!.Mesh!;

    [Fact]
    public void AtCreation_TheTwoByOneGrid_IsExactlyItsHandMadeLayout()
    {
        using var rig = WithGrid(2, 1, out var grid);
        var mesh = MeshOf(grid);
        Assert.Equal("Procedural Grid", mesh.Name);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(2, 1, 0) }, mesh.Vertices);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(0.5f, 1), new Vector2(1, 1) }, mesh.Uv);
        Assert.Equal(TwoByOne, mesh.Triangles);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(0, 3)]
    [InlineData(4, 0)]
    [InlineData(0, 0)]
    [InlineData(-2, 3)]
    public void AtCreation_ItFillsRowByRow_WithUvTangentsAndFrontFacesTowardMinusZ(int xSize, int ySize)
    {
        using var rig = WithGrid(xSize, ySize, out var grid);
        var mesh = MeshOf(grid);
        // Negative sizes count as zero: -2 by 3 gives one column of 4 vertices and no quads.
        int columns = Math.Max(xSize, 0), rows = Math.Max(ySize, 0);
        Assert.Equal((columns + 1) * (rows + 1), mesh.Vertices.Length);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // A row holds one vertex more than it has quads: with xSize 3, vertex 5 is column 1 of
            // row 1.
            int c = i % (columns + 1), r = i / (columns + 1);
            Assert.Equal(new Vector3(c, r, 0f), mesh.Vertices[i]);
            var uv = mesh.Uv[i];
            Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y), $"uv {uv} at vertex {i}");
            // A zero size would make the division 0/0, so the expected coordinate on that axis is
            // 0.
            Assert.Equal(new Vector2(columns == 0 ? 0f : (float)c / columns, rows == 0 ? 0f : (float)r / rows), uv);
            Assert.Equal(new Vector4(1f, 0f, 0f, -1f), mesh.Tangents[i]);
        }

        Assert.Equal(columns * rows * 6, mesh.Triangles.Length);
        // Every quad once, each triangle half a unit square, all wound to face -z.
        float area = 0f;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area, so exact equality fixes the
            // size as well as the facing: for 0, 3, 1 in the 2 × 1 grid, (0,1,0) × (1,0,0) is
            // (0,0,-1).
            Assert.Equal(new Vector3(0f, 0f, -1f), normal);
            area += normal.Length() / 2f;
        }
        Assert.Equal(columns * rows, area, 3);
        if (mesh.Triangles.Length > 0) Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0f, 0f, -1f), n));
    }

    [Fact]
    public void StepByStep_HandsTheTrianglesOver_OnlyAfterEveryQuadsWait()
    {
        using var rig = WithGrid(3, 2, out var grid);
        var whole = MeshOf(grid);
        var expected = whole.Triangles;

        rig.Scene.Find("Floor")!.AddComponent<Routines>().Run(grid.Generate1());
        var building = MeshOf(grid);
        // The first part of Generate1 runs inside Run, so the new mesh and its vertices are there
        // before any frame.
        Assert.NotSame(whole, building);
        Assert.Equal("Procedural Grid", building.Name);
        Assert.Equal(whole.Vertices, building.Vertices);
        Assert.Empty(building.Triangles);

        // Six quads, 0.05 s each, in frames of 0.025 s: nothing after 11 frames, the whole grid after 12.
        rig.Frames(11, StepFrame);
        Assert.Empty(building.Triangles);
        rig.Frames(1, StepFrame);
        Assert.Equal(expected, building.Triangles);
        // The stepwise mesh gets no texture coordinates, tangents or normals, unlike the one built
        // at creation.
        Assert.Empty(building.Uv);
        Assert.Empty(building.Tangents);
        Assert.Empty(building.Normals);
    }

    [Fact]
    public void StepByStep_WaitsInScaledTime()
    {
        using var rig = WithGrid(2, 1, out var grid);
        // Each 0.025 s frame now advances game time by 0.0125 s, so one wait lasts four frames
        // instead of two.
        rig.Runtime.Clock.TimeScale = 0.5f;
        rig.Scene.Find("Floor")!.AddComponent<Routines>().Run(grid.Generate1());
        var building = MeshOf(grid);
        // Two quads at 0.05 s of game time each: 0.2 s of real time, 8 frames, at half speed.
        rig.Frames(7, StepFrame);
        Assert.Empty(building.Triangles);
        rig.Frames(1, StepFrame);
        Assert.Equal(TwoByOne, building.Triangles);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(0, 3)]
    public void StepByStep_WithNoQuads_EndsAtOnce(int xSize, int ySize)
    {
        using var rig = WithGrid(xSize, ySize, out var grid);
        var routine = rig.Scene.Find("Floor")!.AddComponent<Routines>().Run(grid.Generate1());
        // With no quad there is no wait to stop at, so the routine reaches its end inside Run,
        // before any frame.
        Assert.True(routine.IsDone);
        Assert.Equal((xSize + 1) * (ySize + 1), MeshOf(grid).Vertices.Length);
        Assert.Empty(MeshOf(grid).Triangles);
    }

    /// <summary>Starts routines for a test, as a designer's component would.</summary>
    private sealed class Routines : Contrail.Engine.Scenes.Component
    {
        public Contrail.Engine.Scenes.Coroutine Run(System.Collections.IEnumerator routine) => StartCoroutine(routine);
    }
}
