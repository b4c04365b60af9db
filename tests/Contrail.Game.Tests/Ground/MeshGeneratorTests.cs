/*
 * Checks the noise terrain MeshGenerator builds from its sizes. WithTerrains makes two terrains of
 * equal size and sets the sizes before any frame; the first frame builds the meshes, and later
 * frames leave them alone until rebuild is set. Tests therefore run a frame before calling MeshOf,
 * since the filter holds no mesh until then, and run another after raising the flag.
 */
using System;
using System.Numerics;
using Contrail.Engine.Randomness;
using Contrail.Engine.Rendering;
using Contrail.Game.Ground;

namespace Contrail.Game.Tests.Ground;

public class MeshGeneratorTests
{
    private static BareScene WithTerrains(int xSize, int zSize, out MeshGenerator first, out MeshGenerator second)
    {
        var made = new MeshGenerator[2];
        var rig = new BareScene(scene =>
        {
            for (int i = 0; i < 2; i++)
            {
                var terrain = scene.CreateObject("Terrain " + i);
                // The terrains stand 100 units apart, so equal meshes show that heights come from
                // a vertex's own coordinates and not from its place in the world.
                terrain.Transform.Position = new Vector3(100f * i, 0f, 0f);
                terrain.AddComponent<MeshFilter>();
                made[i] = terrain.AddComponent<MeshGenerator>();
                made[i].xSize = xSize;
                made[i].zSize = zSize;
            }
        });
        first = made[0];
        second = made[1];
        return rig;
    }

    private static Mesh MeshOf(MeshGenerator generator) => generator.GetComponent<MeshFilter>()!.Mesh!;

    [Fact]
    public void NothingIsBuilt_UntilTheFirstFrameStartsIt()
    {
        using var rig = WithTerrains(3, 3, out var terrain, out _);
        Assert.Null(terrain.GetComponent<MeshFilter>()!.Mesh);
        rig.Frames();
        Assert.Equal(16, MeshOf(terrain).Vertices.Length);
    }

    [Fact]
    public void Heights_AreTheNoiseAt0Point99TimesTheWholeCoordinates_AndTheSurfaceFacesUp()
    {
        using var rig = WithTerrains(20, 15, out var terrain, out _);
        rig.Frames();
        var mesh = MeshOf(terrain);
        Assert.Equal(21 * 16, mesh.Vertices.Length);
        Assert.Equal(20 * 15 * 6, mesh.Triangles.Length);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // Rows run along x and hold 21 vertices for 20 quads, so vertex 22 is x = 1, z = 1.
            int x = i % 21, z = i / 21;
            var v = mesh.Vertices[i];
            // Column 10 samples the noise at 9.9; with noise between 0 and 1, the factor 1.1 caps
            // the height at 1.1.
            Assert.Equal(new Vector3(x, 1.1f * Noise.PerlinNoise(0.99f * x, 0.99f * z), z), v);
            Assert.InRange(v.Y, 0f, 1.1f);
            low = MathF.Min(low, v.Y);
            high = MathF.Max(high, v.Y);
            Assert.True(mesh.Normals[i].Y > 0f, $"normal {mesh.Normals[i]} at vertex {i}");
        }
        // Sampled at the whole numbers themselves, noise would be flat at 0.55 everywhere.
        Assert.True(high - low > 0.2f, $"heights only span {low}..{high}");
    }

    [Fact]
    public void TheSameSizes_BuildTheSameMesh_AndARebuildOnTheFlagRepeatsItInTheSameMesh()
    {
        using var rig = WithTerrains(6, 4, out var first, out var second);
        rig.Frames();
        var mesh = MeshOf(first);
        Assert.Equal(mesh.Vertices, MeshOf(second).Vertices);
        Assert.Equal(mesh.Triangles, MeshOf(second).Triangles);
        var vertices = mesh.Vertices;
        int version = mesh.Version;

        rig.Frames(3);
        // Version changes when the mesh is written, so an equal value means the idle frames
        // rebuilt nothing.
        Assert.Equal(version, mesh.Version);

        first.rebuild = true;
        rig.Frames();
        Assert.False(first.rebuild);
        // The rebuild refills the existing mesh, so anything holding a reference to it sees the
        // new contents.
        Assert.Same(mesh, MeshOf(first));
        Assert.NotEqual(version, mesh.Version);
        Assert.NotSame(vertices, mesh.Vertices);
        Assert.Equal(vertices, mesh.Vertices);
        Assert.Equal(MeshOf(second).Triangles, mesh.Triangles);
    }

    [Fact]
    public void ARebuild_TakesTheNewSizes()
    {
        using var rig = WithTerrains(2, 1, out var terrain, out _);
        rig.Frames();
        Assert.Equal(new[] { 0, 3, 1, 1, 3, 4, 1, 4, 2, 2, 4, 5 }, MeshOf(terrain).Triangles);
        terrain.xSize = 4;
        terrain.zSize = 3;
        terrain.rebuild = true;
        rig.Frames();
        // 5 × 4 vertices, then 4 × 3 quads of 6 indices each.
        Assert.Equal(20, MeshOf(terrain).Vertices.Length);
        Assert.Equal(72, MeshOf(terrain).Triangles.Length);
    }

    [Theory]
    [InlineData(5, 0, 6)]
    [InlineData(0, 4, 5)]
    [InlineData(0, 0, 1)]
    [InlineData(-3, 2, 3)]
    public void ZeroSizes_GiveOneLineOfVertices_AndNoTriangles(int xSize, int zSize, int vertexCount)
    {
        using var rig = WithTerrains(xSize, zSize, out var terrain, out _);
        rig.Frames();
        // A size below zero counts as zero, so -3 by 2 gives one column of 3 vertices.
        Assert.Equal(vertexCount, MeshOf(terrain).Vertices.Length);
        Assert.Empty(MeshOf(terrain).Triangles);
    }
}
