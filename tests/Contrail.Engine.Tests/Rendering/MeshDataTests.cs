/*
 * Checks the data that rendering works from: mesh normals and bounds, the list of renderers to
 * draw, the choice of mesh by distance, texture bytes and material versions. The mesh, texture and
 * material tests work on bare objects; those that need a transform or the draw list build a small
 * TestGame and dispose of it at the end. Textures and materials are watched through their Version,
 * which has to move when their content must be taken up again.
 */
using System.Linq;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;

namespace Contrail.Engine.Tests.Rendering;

public class MeshDataTests
{
    [Theory]
    // Four corners, wound clockwise as seen from the side that should be the front, and that side.
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f)]  // floor seen from above: faces up
    [InlineData(1f, 0f, 0f, 1f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, -1f, 0f)] // same floor wound the other way: faces down
    [InlineData(0f, 0f, 5f, 0f, 1f, 5f, 1f, 1f, 5f, 1f, 0f, 5f, 0f, 0f, -1f)] // a wall ahead of a camera looking along +z: faces it
    public void RecalculateNormals_OfAQuad_FacesTheSideItIsWoundClockwiseFor(
        float ax, float ay, float az, float bx, float by, float bz, float cx, float cy, float cz, float dx, float dy, float dz,
        float nx, float ny, float nz)
    {
        // The two triangles share the diagonal from corner 0 to corner 2 and keep the winding of
        // the corners. For the first floor, the edges from corner 0 are (0, 0, 1) and (1, 0, 1),
        // whose cross product is (0, 1, 0): up.
        var mesh = new Mesh("quad")
        {
            Vertices = new[] { new Vector3(ax, ay, az), new Vector3(bx, by, bz), new Vector3(cx, cy, cz), new Vector3(dx, dy, dz) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.RecalculateNormals();
        foreach (var normal in mesh.Normals)
            Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), normal) < 1e-5f, $"normal {normal}");
    }

    [Fact]
    public void TheCube_IsAUnitBoxOfFlatFaces_EachWoundClockwiseFromOutside_AsItsNormalSays()
    {
        var cube = Meshes.Cube();
        // Six faces of four vertices and two triangles each. Corners are not shared between faces,
        // as a shared vertex could hold only one normal and the faces would not be flat.
        Assert.Equal((24, 36), (cube.Vertices.Length, cube.Triangles.Length));
        Assert.Equal(new Vector3(-0.5f), cube.Bounds.Min);
        Assert.Equal(new Vector3(0.5f), cube.Bounds.Max);
        // Cloned before the recalculation, so the stated normals survive for the comparison even
        // if the same array is written again.
        var stated = (Vector3[])cube.Normals.Clone();
        cube.RecalculateNormals();
        for (int i = 0; i < stated.Length; i++)
        {
            Assert.True(Vector3.Distance(stated[i], cube.Normals[i]) < 1e-5f, $"vertex {i}: stated {stated[i]}, wound {cube.Normals[i]}");
            // Outward: each face's normal points the way its vertices lie from the centre.
            Assert.Equal(0.5f, Vector3.Dot(stated[i], cube.Vertices[i]), 5);
        }
        // Distinct compares exactly, so the four normals of a face must be identical, not merely
        // close.
        Assert.Equal(6, cube.Normals.Distinct().Count());
    }

    [Fact]
    public void WorldBounds_CarryTheMeshBoundsThroughScaleRotationAndPosition()
    {
        MeshRenderer? renderer = null;
        using var game = new TestGame(scene =>
        {
            var o = scene.CreateObject("rock");
            o.Transform.Position = new Vector3(10f, 0f, 0f);
            o.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
            o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            renderer = o.AddComponent<MeshRenderer>();
            // The box is off centre on purpose: its centre is (0, 0, 0.5) and its extents (0.5,
            // 0.5, 1), which the scale makes (1, 0.5, 1). As x and z are then equal, the turn
            // shows in the centre, which moves from z to x and lands at 10 + 0.5.
            o.AddComponent<MeshFilter>().Mesh = new Mesh("box")
            {
                Vertices = new[] { new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 1.5f) },
            };
        });
        var bounds = renderer!.WorldBounds;
        // Local z (0.5 centre offset, 1 half-depth) turns onto world x; the doubled local x onto world z.
        Assert.True(Vector3.Distance(new Vector3(10.5f, 0f, 0f), bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 1f), bounds.Extents) < 1e-4f, $"extents {bounds.Extents}");
    }

    [Fact]
    public void Renderers_JoinTheDrawListWhileEnabledAndActive_AndLowDetailAppliesFarAway()
    {
        MeshRenderer? a = null, b = null;
        using var game = new TestGame(scene =>
        {
            a = scene.CreateObject("a").AddComponent<MeshRenderer>();
            b = scene.CreateObject("b").AddComponent<MeshRenderer>();
        });
        // Held for the whole test: the checks below rely on this same list following the changes,
        // with no second look-up.
        var list = game.Runtime.Rendering.Renderers;
        Assert.Equal(2, list.Count);
        a!.GameObject.SetActive(false);
        Assert.Same(b, Assert.Single(list));
        game.Scene.Destroy(b!.GameObject);
        // The destroyed object is looked for only after a frame has run, whereas switching an
        // object off or on shows in the list at once.
        game.Frames(1);
        Assert.Empty(list);
        a.GameObject.SetActive(true);
        Assert.Same(a, Assert.Single(list));

        var full = new Mesh("full");
        var low = new Mesh("low");
        a.GameObject.AddComponent<MeshFilter>().Mesh = full;
        a.LowDetailMesh = low;
        a.LowDetailDistance = 300f;
        // A level starts at exactly its distance: 299 is still full, 300 already low.
        Assert.Same(full, a.MeshFor(299f));
        Assert.Same(low, a.MeshFor(300f));

        // A third, farther level; without the middle one the far one still starts at its own distance.
        var far = new Mesh("far");
        a.FarDetailMesh = far;
        a.FarDetailDistance = 900f;
        Assert.Same(low, a.MeshFor(899f));
        Assert.Same(far, a.MeshFor(900f));
        a.LowDetailMesh = null;
        // With no low mesh, 600 falls back to the full one rather than moving on to the far one
        // early.
        Assert.Same(full, a.MeshFor(600f));
        Assert.Same(far, a.MeshFor(1000f));

        // Counted in radii: a thing ten units round keeps its full mesh ten times as far.
        a.DetailDistanceInRadii = true;
        // The far level now starts at 900 radii: 900 × 10 = 9000 for this size, and still 900 for
        // a radius of 1.
        Assert.Same(full, a.MeshFor(8999f, 10f));
        Assert.Same(far, a.MeshFor(9000f, 10f));
        Assert.Same(far, a.MeshFor(900f, 1f));
    }

    [Fact]
    public void Texture_StoresRgbaBottomRowFirst_AndApplyAsksForAReupload()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 0, new Color(1f, 0.5f, 0f, 1f));
        // Pixel (1, 0) is the second of the bottom row, so its four bytes start at 4. A channel of
        // 0.5 is 127.5 of 255 and is stored as 128, which is why it reads back as 128 / 255.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, texture.Pixels[4..8]);
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), texture.GetPixel(1, 0));
        int version = texture.Version;
        texture.Apply();
        Assert.NotEqual(version, texture.Version);
        // Columns run from 0 to 1 here; x = 2 must throw rather than run on into the next row.
        Assert.Throws<System.ArgumentOutOfRangeException>(() => texture.SetPixel(2, 0, Color.White));
    }

    [Fact]
    public void Material_VersionMovesOnlyOnRealChanges()
    {
        var material = new Material("glow", Shading.Additive);
        int v0 = material.Version;
        material.Color = Color.White; // already white
        material.Shading = Shading.Additive;
        Assert.Equal(v0, material.Version);
        material.EmissionColor = Color.Yellow;
        material.DoubleSided = true;
        // One step for each of the two real changes; setting a property to the value it already
        // has counts for nothing.
        Assert.Equal(v0 + 2, material.Version);
        var copy = new Material(material);
        Assert.Equal(Color.Yellow, copy.EmissionColor);
        Assert.True(copy.DoubleSided);
    }
}
