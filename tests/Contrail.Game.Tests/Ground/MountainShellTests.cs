using System;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Game.Ground;

namespace Contrail.Game.Tests.Ground;

/// <summary>What makes a wall a solid mountain: the collision hull on the wall and the summit over it.</summary>
public class MountainShellTests
{
    private static GroundRig Massif(out MountainProcedural wall, out MountainHull hull, out MountainSummit summit)
    {
        MountainProcedural w = null!;
        MountainHull h = null!;
        MountainSummit s = null!;
        var rig = new GroundRig((scene, _) =>
        {
            var o = scene.CreateObject("wall");
            o.AddComponent<MeshFilter>();
            w = o.AddComponent<MountainProcedural>();
            var top = scene.CreateObject("summit", o.Transform);
            top.AddComponent<MeshFilter>();
            s = top.AddComponent<MountainSummit>();
            s.wall = w;
            o.AddComponent<MeshCollider>();
            h = o.AddComponent<MountainHull>();
            h.wall = w;
            h.summit = s;
        });
        rig.Frames(2);
        wall = w;
        hull = h;
        summit = s;
        return rig;
    }

    private static float Top(MountainProcedural wall, int k) => Math.Max(wall.hein[k] - 1, 0) * wall.qual;

    [Fact]
    public void TheHull_StandsAQuadOnEachStrip_UnderTheRoof_SolidFromOutside_AndOpenAtTheSeam()
    {
        using var rig = Massif(out var wall, out var hull, out var summit);
        var mesh = hull.Hull;
        Assert.Same(mesh, wall.GetComponent<MeshCollider>()!.Mesh);
        Assert.Equal(2 * 63 + summit.Roof.Vertices.Length, mesh.Vertices.Length);
        Assert.Equal(2 * 61 + summit.Roof.TriangleCount, mesh.TriangleCount);
        for (int k = 0; k < 63; k++) Assert.Equal(Top(wall, k), mesh.Vertices[2 * k + 1].Y);

        var physics = rig.Scene.Physics;
        foreach (int k in new[] { 0, 15, 31, 47, 60 })
        {
            // Off the quad's diagonal: a ray right along the edge two triangles share can slip between them.
            float angle = 0.1f * k + 0.03f;
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            float height = MathF.Min(Top(wall, k), Top(wall, k + 1)) * 0.3f;
            var from = outward * 150f + new Vector3(0f, height, 0f);
            Assert.True(physics.Raycast(from, -outward, out var hit, 100f), $"strip {k}");
            Assert.Same(wall.GameObject, hit.GameObject);
            Assert.InRange(hit.Distance, 150f - 100f, 150f - 100f * MathF.Cos(0.05f) + 0.01f);
        }
        // Between the column at 6.2 and the one at 0 a low ray goes in, under the roof.
        var seam = new Vector3(MathF.Cos(6.24f), 0f, MathF.Sin(6.24f));
        Assert.False(physics.Raycast(seam * 150f + new Vector3(0f, 20f, 0f), -seam, 60f));
    }

    [Fact]
    public void TheSummit_RoofsTheRingFromEachColumnsTop_OverTheSeamToo_UpToAPeakAboveTheTallest()
    {
        using var rig = Massif(out var wall, out _, out var summit);
        var roof = summit.Roof;
        Assert.Same(roof, summit.GetComponent<MeshFilter>()!.Mesh);
        float tallest = 0f;
        for (int k = 0; k < 63; k++)
        {
            Assert.Equal(new Vector3(wall.cover[k].X, Top(wall, k), wall.cover[k].Z), roof.Vertices[k]);
            tallest = MathF.Max(tallest, Top(wall, k));
        }
        Assert.Equal(new Vector3(0f, tallest * summit.rise, 0f), roof.Vertices[^1]);
        Assert.Equal(3 * 63, roof.TriangleCount);

        var physics = rig.Scene.Physics;
        foreach (float angle in new[] { 0f, 6.24f, 3f })
        {
            // Straight down onto the roof, over the seam as elsewhere: solid through the wall's hull.
            var above = new Vector3(MathF.Cos(angle) * 80f, 3000f, MathF.Sin(angle) * 80f);
            Assert.True(physics.Raycast(above, -Vector3.UnitY, out var hit));
            Assert.Same(wall.GameObject, hit.GameObject);
            Assert.InRange(hit.Point.Y, Top(wall, 0) * 0.5f, tallest * summit.rise);
        }
    }

    [Fact]
    public void AfterARebuild_TheHullAndTheSummitFollowTheNewColumns()
    {
        using var rig = Massif(out var wall, out var hull, out var summit);
        wall.rebuild = true;
        rig.Frames(2);
        for (int k = 0; k < 63; k++)
        {
            Assert.Equal(Top(wall, k), hull.Hull.Vertices[2 * k + 1].Y);
            Assert.Equal(Top(wall, k), summit.Roof.Vertices[k].Y);
        }
    }
}
