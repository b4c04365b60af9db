/*
 * Checks the chain that turns a generated wall into a mountain: MountainProcedural makes the
 * columns, MountainSkin draws a massif over them, and MountainHull gives the wall's MeshCollider
 * the same surface. Massif builds all three on a bare scene and runs two frames, after which the
 * tests read the meshes. The tests compare hull with skin by casting rays, check the massif's
 * shape and snow, and follow the meshes through a reload and a rebuild. Setting the wall's rebuild
 * flag takes effect only as frames run, so two are run before skin and hull are read again.
 */
using System;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Game.Ground;

namespace Contrail.Game.Tests.Ground;

/// <summary>What makes a wall a mountain: the massif drawn over its columns, and the hull that is solid along it.</summary>
public class MountainShellTests
{
    /// <summary>Stretched as the scene stretches its walls: much wider than tall.</summary>
    private static readonly Vector3 WallScale = new(2.5f, 0.14f, 2.5f);

    /// <summary>
    /// Puts skin and hull where the scene checks expect them: the skin on a child of the wall, the
    /// hull and its collider on the wall itself. Both read the wall through their wall field, and
    /// the hull also needs the skin.
    /// </summary>
    private static GroundRig Massif(out MountainProcedural wall, out MountainHull hull, out MountainSkin skin)
    {
        // Locals stand in for the out parameters, which a lambda may not capture; they are copied
        // out once the scene is built.
        MountainProcedural w = null!;
        MountainHull h = null!;
        MountainSkin s = null!;
        var rig = new GroundRig((scene, _) =>
        {
            var o = scene.CreateObject("wall");
            o.Transform.LocalScale = WallScale;
            o.AddComponent<MeshFilter>();
            w = o.AddComponent<MountainProcedural>();
            var massif = scene.CreateObject("massif", o.Transform);
            massif.AddComponent<MeshFilter>();
            s = massif.AddComponent<MountainSkin>();
            s.wall = w;
            o.AddComponent<MeshCollider>();
            h = o.AddComponent<MountainHull>();
            h.wall = w;
            h.skin = s;
        });
        rig.Frames(2);
        wall = w;
        hull = h;
        skin = s;
        return rig;
    }

    // A new run draws the same numbers for its walls, so it takes the last run's meshes instead of
    // building them again; a wall rebuilt in play builds its own, leaving the kept ones as they were.
    [Fact]
    public void ANewRun_TakesTheLastRunsMountains_AndARebuiltWallMakesItsOwn()
    {
        using var rig = Massif(out var firstWall, out var firstHull, out var firstSkin);
        var wallMesh = firstWall.BuiltMesh!;
        var keptPoints = wallMesh.Vertices;
        var keptSkin = firstSkin.Skin.Vertices;
        // The tuple holds the list objects themselves, while the two arrays below copy their
        // contents. Both are needed, because the next run takes over these lists and the first
        // wall lets go of them.
        var firstLists = (firstWall.cover, firstWall.hein, firstWall.vertices, firstWall.triangles);
        var firstVertices = firstWall.vertices.ToArray();
        var firstTriangles = firstWall.triangles.ToArray();

        // 7 is the seed GroundRig starts with, so the reloaded wall draws the same numbers as the
        // first one and can take its meshes. The first variables go on pointing at the components
        // of the first run.
        rig.Runtime.Random.InitState(7);
        rig.Load("ground test");
        rig.Frames(2);
        var wall = rig.Scene.FindFirst<MountainProcedural>()!;
        var skin = rig.Scene.FindFirst<MountainSkin>()!;
        var hull = rig.Scene.FindFirst<MountainHull>()!;
        Assert.NotSame(firstWall, wall);
        Assert.Same(wallMesh, wall.BuiltMesh);
        Assert.Same(firstSkin.Skin, skin.Skin);
        Assert.Same(firstHull.Hull, hull.Hull);
        Assert.Same(hull.Hull, wall.GetComponent<MeshCollider>()!.Mesh);
        Assert.Equal(firstVertices, wall.vertices);
        Assert.Equal(firstTriangles, wall.triangles);
        // Its lists are the ones the last run's wall held, filled again; the wall that went holds them no more.
        Assert.Equal(firstLists, (wall.cover, wall.hein, wall.vertices, wall.triangles));
        Assert.Empty(firstWall.vertices);

        // From here the wall must stop sharing: wall, skin and hull each get a mesh of their own,
        // and the kept meshes still hold the same vertex arrays as before.
        wall.rebuild = true;
        rig.Frames(2);
        Assert.NotSame(wallMesh, wall.BuiltMesh);
        Assert.NotSame(firstSkin.Skin, skin.Skin);
        Assert.NotSame(firstHull.Hull, hull.Hull);
        Assert.Same(skin.Skin, skin.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(hull.Hull, wall.GetComponent<MeshCollider>()!.Mesh);
        Assert.NotEqual(keptPoints, wall.BuiltMesh!.Vertices);
        Assert.Same(keptPoints, wallMesh.Vertices);
        Assert.Same(keptSkin, firstSkin.Skin.Vertices);
    }

    /// <summary>
    /// Height of a column's highest vertex. Vertices start at 0, so 5 of them spaced 10 apart end
    /// at 40, not 50. A column without vertices counts as 0 instead of one spacing below the
    /// ground.
    /// </summary>
    private static float Top(MountainProcedural wall, int k) => Math.Max(wall.hein[k] - 1, 0) * wall.qual;

    /// <summary>
    /// Casts rays at the massif from outside and compares the physics hit with the nearest drawn
    /// triangle, worked out separately by NearestHit. Equal triangle counts alone would not show
    /// that the two surfaces lie in the same place.
    /// </summary>
    [Fact]
    public void TheHull_IsTheDrawnSurface_SoARayStopsWhereTheRockIsDrawn_AllRoundTheMassifAndOverTheSeam()
    {
        using var rig = Massif(out var wall, out var hull, out var skin);
        Assert.Same(skin.Skin, skin.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(hull.Hull, wall.GetComponent<MeshCollider>()!.Mesh);
        Assert.Equal(skin.Skin.TriangleCount, hull.Hull.TriangleCount);

        var drawn = skin.Skin;
        var toWorld = skin.Transform;
        var physics = rig.Scene.Physics;
        // Round the whole ring, the wall's open seam (between 6.2 and 0 rad) included, low and high.
        foreach (float angle in new[] { 0.03f, 1.1f, 2.55f, 3.9f, 5.3f, 6.24f })
        {
            foreach (float height in new[] { 4f, 25f, 60f })
            {
                var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                // Starts 800 out from the axis and aims level at it, so the 1000 range of the cast
                // reaches past the centre.
                var from = outward * 800f + new Vector3(0f, height, 0f);
                float expected = NearestHit(drawn, toWorld, from, -outward);
                // A ray that meets no drawn triangle, such as one passing over a low part, has no
                // distance to compare and is skipped.
                if (float.IsPositiveInfinity(expected)) continue;
                Assert.True(physics.Raycast(from, -outward, out var hit, 1000f), $"no rock at {angle} rad, height {height}");
                // The hit must name the wall, which carries the collider, and not the massif child
                // that is drawn.
                Assert.Same(wall.GameObject, hit.GameObject);
                Assert.InRange(hit.Distance, expected - 0.05f, expected + 0.05f);
            }
        }
    }

    [Fact]
    public void TheMassif_SpreadsFromAFootBeyondTheColumns_ToAPeakAboveTheTallest_EveryFaceLookingUp()
    {
        using var rig = Massif(out var wall, out _, out var skin);
        Assert.True(skin.Surface(out var points, out var triangles, out float peak));
        float tallest = 0f;
        for (int k = 0; k < wall.hein.Count; k++) tallest = MathF.Max(tallest, Top(wall, k));
        // The last point of the surface is the summit, on the axis, at the tallest column's top
        // times rise. The reported peak may be higher than that, but not lower.
        Assert.Equal(new Vector3(0f, tallest * skin.rise, 0f), points[^1]);
        Assert.True(peak >= tallest * skin.rise);

        float reach = 0f;
        foreach (var p in points) reach = MathF.Max(reach, new Vector2(p.X, p.Z).Length());
        // The foot lies at the wall's radius times foot; one percent either way allows for
        // rounding.
        Assert.InRange(reach, wall.r * skin.foot * 0.99f, wall.r * skin.foot * 1.01f);

        // A face turned down would be culled: the massif would show holes from the valley.
        for (int t = 0; t < triangles.Length; t += 3)
        {
            var a = points[triangles[t]];
            var normal = Vector3.Cross(points[triangles[t + 1]] - a, points[triangles[t + 2]] - a);
            Assert.True(normal.Y > 0f, $"triangle {t / 3} faces down");
        }
        // The drawn mesh is checked too, since it is built apart from these points: it has a
        // normal for each triangle corner, and those must look up as well.
        var drawn = skin.Skin;
        for (int t = 0; t < drawn.Triangles.Length; t++) Assert.True(drawn.Normals[t].Y > 0f);
    }

    [Fact]
    public void Snow_LiesOnlyHighUp_AndNotOnTheSteepestFaces_TheFootAndFlanksAreRock()
    {
        using var rig = Massif(out _, out _, out var skin);
        var drawn = skin.Skin;
        skin.Surface(out _, out _, out float peak);
        var scale = skin.Transform.LossyScale;
        int snowy = 0, faces = drawn.TriangleCount;
        for (int t = 0; t < faces; t++)
        {
            // Three vertices in a row belong to one drawn triangle, so 3 * t is its first corner,
            // and that corner's colour and normal are taken for the whole face.
            var c = drawn.Colors[3 * t];
            bool snow = c.R > 0.8f && c.G > 0.8f && c.B > 0.8f;
            if (!snow) continue;
            snowy++;
            // The highest corner decides, so a face that begins below 45 percent of the peak may
            // still bear snow if it reaches above it.
            float highest = MathF.Max(drawn.Vertices[3 * t].Y, MathF.Max(drawn.Vertices[3 * t + 1].Y, drawn.Vertices[3 * t + 2].Y));
            Assert.True(highest > peak * 0.45f, $"snow at {highest / peak:0.00} of the peak");
            var n = drawn.Normals[3 * t];
            // Normals are divided by the scale, not multiplied, to stay at right angles to a
            // stretched face. With a scale of 2.5, 0.14, 2.5 a local normal of (0.6, 0.8, 0)
            // becomes about (0.04, 1.00, 0), nearly level ground. A limit of 0.3 allows slopes up
            // to about 72 degrees as seen in the world.
            var seen = Vector3.Normalize(new Vector3(n.X / scale.X, n.Y / scale.Y, n.Z / scale.Z));
            Assert.True(seen.Y > 0.3f, "snow on a cliff");
        }
        // There must be some snow, or the checks in the loop would pass without testing anything,
        // and at most a third of the faces may have it.
        Assert.InRange(snowy, 1, faces / 3);
    }

    [Fact]
    public void AfterARebuild_TheMassifAndItsHullFollowTheNewColumns()
    {
        using var rig = Massif(out var wall, out var hull, out var skin);
        // A copy, so the comparison below is with the old points even if the array were written to
        // again.
        var before = (Vector3[])hull.Hull.Vertices.Clone();
        wall.rebuild = true;
        rig.Frames(2);
        float tallest = 0f;
        for (int k = 0; k < wall.hein.Count; k++) tallest = MathF.Max(tallest, Top(wall, k));
        Assert.Equal(tallest * skin.rise, hull.Hull.Vertices[^1].Y);
        Assert.NotEqual(before, hull.Hull.Vertices);
        skin.Surface(out var points, out _, out _);
        Assert.Equal(points, hull.Hull.Vertices);
    }

    /// <summary>
    /// With mheight at 0 the profile is flat at zero, so no column gets a vertex. Skin and hull
    /// must then hold empty meshes, not null and not the shape from before the rebuild.
    /// </summary>
    [Fact]
    public void AWallWithNoColumnTallEnough_GetsNoMassif_AndNothingSolid()
    {
        using var rig = Massif(out var wall, out var hull, out var skin);
        wall.mheight = 0f;
        wall.rebuild = true;
        rig.Frames(2);
        Assert.Equal(0, skin.Skin.TriangleCount);
        Assert.Equal(0, hull.Hull.TriangleCount);
    }

    /// <summary>Distance along the ray to the nearest drawn triangle (world space), or infinity.</summary>
    private static float NearestHit(Mesh mesh, Contrail.Engine.Scenes.Transform toWorld, Vector3 from, Vector3 direction)
    {
        // Tests the ray against each triangle in turn and keeps the smallest distance. The
        // direction must have length 1 for the result to be a distance that compares with a
        // physics hit.
        float best = float.PositiveInfinity;
        var v = mesh.Vertices;
        var tri = mesh.Triangles;
        for (int t = 0; t < tri.Length; t += 3)
        {
            // Corners go to world space first, because the uneven scale would make distances
            // measured in local space differ from those of the physics.
            var a = toWorld.TransformPoint(v[tri[t]]);
            var e1 = toWorld.TransformPoint(v[tri[t + 1]]) - a;
            var e2 = toWorld.TransformPoint(v[tri[t + 2]]) - a;
            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means the ray runs along the triangle's plane, and dividing
            // by it would give nonsense. Its sign is ignored, so faces count from either side.
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = from - a;
            // u and w are the hit's weights along the two edges. The point is inside when both are
            // at least 0 and their sum is at most 1: 0.3 and 0.5 is a hit, 0.7 and 0.5 is a miss.
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(direction, q) / det;
            if (w < 0f || u + w > 1f) continue;
            float d = Vector3.Dot(e2, q) / det;
            // Triangles behind the start give a negative distance and are passed over.
            if (d > 0f && d < best) best = d;
        }
        return best;
    }
}
