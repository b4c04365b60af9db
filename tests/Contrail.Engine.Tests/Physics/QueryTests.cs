/*
 * Checks the physics queries against scenes small enough to work out by hand: raycasts, sphere
 * overlap, closest point and collider bounds. Each test builds its objects in the TestGame
 * callback and then queries game.Scene.Physics. Several do so without calling Frames first, so
 * they rely on colliders being findable as soon as the game is built. Tests that edit a mesh or a
 * scale afterwards run one frame before they query again, and Slider moves its object inside the
 * fixed step itself.
 */
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Raycast_HitsTheNearerOfTwoSpheres_WithPointNormalAndDistance()
    {
        GameObject near = null!;
        using var game = new TestGame(scene =>
        {
            // The far sphere is created first, so returning the first collider made would fail the
            // test.
            Sphere(scene, "far", new Vector3(0, 0, 20), radius: 1f, body: false);
            near = Sphere(scene, "near", new Vector3(0, 0, 10), radius: 1f, kinematic: true);
        });
        // The direction has length 5 on purpose: the distance must still come out in world units,
        // 10 − 1 = 9, and not as a multiple of the direction.
        Assert.True(game.Scene.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 5), out var hit));
        Assert.Same(near, hit.GameObject);
        Assert.Same(near.Get<SphereCollider>(), hit.Collider);
        Assert.Same(near.Get<Rigidbody>(), hit.Rigidbody);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 9), hit.Point, new ApproxVector(1e-3f));
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal, new ApproxVector(1e-3f));
    }

    [Fact]
    public void Raycast_SkipsTriggers_MaskedLayers_AndWhatIsBeyondReach()
    {
        using var game = new TestGame(scene =>
        {
            // Nearest on the ray, with its surface at 4.5, so it would win every cast below if
            // triggers counted.
            Sphere(scene, "trigger", new Vector3(0, 0, 5), body: false).Get<SphereCollider>().IsTrigger = true;
            var masked = Sphere(scene, "masked", new Vector3(0, 0, 10), body: false);
            masked.Layer = 3;
            Sphere(scene, "wall", new Vector3(0, 0, 15), body: false);
        });
        var physics = game.Scene.Physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("masked", hit.GameObject.Name);
        // The mask has every bit set but bit 3, so the ray passes the sphere on layer 3 and goes
        // on to the wall.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: ~(1 << 3)));
        Assert.Equal("wall", hit.GameObject.Name);
        // The masked sphere's surface starts at 10 − 0.5 = 9.5, just past this reach; the trigger
        // lies within it and must still not count.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 9f));
        // A zero direction has no heading to follow, and the query must answer with a miss rather
        // than throw.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void Raycast_FromInsideACollider_PassesThroughIt()
    {
        using var game = new TestGame(scene =>
        {
            Sphere(scene, "around", Vector3.Zero, radius: 2f, body: false);
            Sphere(scene, "ahead", new Vector3(0, 0, 10), radius: 1f, body: false);
        });
        // The ray starts at the centre of the radius 2 sphere. Its far wall at z = 2 must not be
        // reported on the way out, which leaves the sphere ahead.
        Assert.True(game.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("ahead", hit.GameObject.Name);
    }

    [Fact]
    public void RaycastAll_ListsEveryHit_NearestFirst()
    {
        using var game = new TestGame(scene =>
        {
            // Created out of order, so a list in creation order would not pass as nearest first.
            Sphere(scene, "c", new Vector3(0, 0, 30), body: false);
            Sphere(scene, "a", new Vector3(0, 0, 10), body: false);
            Sphere(scene, "b", new Vector3(0, 0, 20), body: false);
            Sphere(scene, "aside", new Vector3(5, 0, 20), body: false);
        });
        var results = new List<RaycastHit>();
        // The surfaces on the ray are at 9.5, 19.5 and 29.5, so a reach of 25 takes in two. The
        // sphere at x = 5 is never touched.
        Assert.Equal(2, game.Scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 25f, results));
        Assert.Equal(new[] { "a", "b" }, results.ConvertAll(h => h.GameObject.Name));
        // The list still holds a and b from the first call. Index 2 is c only if the query clears
        // the list before filling it; appending would leave a there.
        Assert.Equal(3, game.Scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, results));
        Assert.Equal("c", results[2].GameObject.Name);
    }

    [Fact]
    public void MeshCollider_IsHitFromItsFrontFace_AndFollowsEditsToItsMesh()
    {
        GameObject ground = null!;
        using var game = new TestGame(scene => ground = Ground(scene, height: 2f));
        var physics = game.Scene.Physics;
        Assert.True(physics.Raycast(new Vector3(3, 10, -7), -Vector3.UnitY, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal, new ApproxVector(1e-4f));
        // From below the ray meets the back of the triangles, which does not count as a hit.
        Assert.False(physics.Raycast(new Vector3(3, -10, -7), Vector3.UnitY, out _));

        var mesh = ground.Get<MeshCollider>().Mesh!;
        // Writing into the array's elements runs no setter on the mesh, so MarkChanged has to
        // announce the edit. The vertices are local: raised to 1 on an object at height 2, they
        // lie at 3, and the ray from 10 travels 7.
        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i].Y = 1f;
        mesh.MarkChanged();
        game.Frames(1);
        Assert.True(physics.Raycast(new Vector3(3, 10, -7), -Vector3.UnitY, out hit));
        Assert.Equal(7f, hit.Distance, 3);
    }

    /// <summary>Capsule axis by direction: the tip of a 4 m capsule of radius 0.5 reaches 2 m out along it.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void CapsuleCollider_LiesAlongItsDirection(int direction)
    {
        using var game = new TestGame(scene =>
        {
            var o = scene.CreateObject("capsule");
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Height = 4f;
            capsule.Direction = direction;
        });
        var axis = direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        Assert.True(game.Scene.Physics.Raycast(axis * 10f, -axis, out var hit));
        // The height includes the round ends, so the tip is at 4 / 2 = 2 and the ray travels 10 −
        // 2. A capsule lying along another axis would be met on its side, at 9.5.
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void ColliderSizeAndCentre_ScaleWithTheTransform()
    {
        GameObject box = null!;
        using var game = new TestGame(scene =>
        {
            box = scene.CreateObject("box");
            box.Transform.LocalScale = new Vector3(2, 3, 4);
            var collider = box.AddComponent<BoxCollider>();
            collider.Center = new Vector3(0, 1, 0);
            collider.Size = new Vector3(1, 1, 1);
        });
        var bounds = box.Get<BoxCollider>().Bounds;
        // The collider's centre is scaled along with its size: 1 · 3 = 3 on y, and the extents are
        // half of (2, 3, 4).
        Assert.Equal(new Vector3(0, 3, 0), bounds.Center, new ApproxVector(1e-3f));
        Assert.Equal(new Vector3(1, 1.5f, 2), bounds.Extents, new ApproxVector(1e-3f));

        // Rescaling at run time is picked up at the next step.
        box.Transform.LocalScale = Vector3.One;
        game.Frames(1);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), box.Get<BoxCollider>().Bounds.Extents, new ApproxVector(1e-3f));
        // At scale one the box is centred on y = 1 and its top is at 1.5, so the ray from 10
        // travels 8.5.
        Assert.True(game.Scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(8.5f, hit.Distance, 3);
    }

    private sealed class Slider : Component
    {
        protected override void FixedUpdate() => Transform.Position += new Vector3(0.5f, 0, 0);
    }

    /// <summary>Plain colliders and kinematic bodies moved by code each step are where the code put them.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColliderMovedByCode_IsFoundWhereItWent(bool kinematicBody)
    {
        GameObject wall = null!;
        using var game = new TestGame(scene =>
        {
            wall = Box(scene, "wall", Vector3.Zero, new Vector3(1, 4, 4), kinematic: true, body: kinematicBody);
            wall.AddComponent<Slider>();
        });
        var physics = game.Scene.Physics;
        for (int frame = 1; frame <= 80; frame++)
        {
            game.Frames(1);
            // Each frame is taken as one fixed step, so Slider has added 0.5 exactly frame times.
            // The ray starts 5 before the centre and the wall's face is 0.5 before it, which gives
            // 4.5; a collider lagging one step behind would give 4.
            float x = 0.5f * frame;
            Assert.True(physics.Raycast(new Vector3(x - 5, 0, 0), Vector3.UnitX, out var hit), $"frame {frame}");
            Assert.Equal(4.5f, hit.Distance, 3);
            Assert.Equal(x, wall.Transform.Position.X, 4);
        }
    }

    [Fact]
    public void ChildCollider_IsAPartOfTheParentsBody()
    {
        GameObject craft = null!, wing = null!;
        using var game = new TestGame(scene =>
        {
            craft = scene.CreateObject("craft");
            craft.AddComponent<Rigidbody>().UseGravity = false;
            craft.AddComponent<BoxCollider>();
            // The wing gets a collider but no Rigidbody of its own, so its collider must attach to
            // the body of its parent.
            wing = scene.CreateObject("wing", craft.Transform);
            wing.Transform.LocalPosition = new Vector3(3, 0, 0);
            wing.AddComponent<BoxCollider>();
        });
        var rb = craft.Get<Rigidbody>();
        Assert.Same(rb, wing.Get<BoxCollider>().AttachedRigidbody);
        rb.Velocity = new Vector3(0, 0, 5);
        game.Frames(10);
        // Ten steps at 5 m/s carry the craft 5 · 10 · 0.02 = 1 along z, and the wing sits 3 to its
        // side, so this ray comes down on the wing's centre. The hit names the child object but
        // the parent's body.
        Assert.True(game.Scene.Physics.Raycast(new Vector3(3, 10, 1), -Vector3.UnitY, out var hit));
        Assert.Same(wing, hit.GameObject);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(1, game.Scene.Physics.BodyCount);
    }

    [Fact]
    public void OverlapSphere_FindsTouchingColliders_TriggersIncluded()
    {
        using var game = new TestGame(scene =>
        {
            // The nearest points are 2.4 − 0.5 = 1.9 away for this sphere, 2.2 − 0.5 = 1.7 for the
            // zone and 2.5 for the last one, so a radius of 2 reaches just the first two.
            Sphere(scene, "touching", new Vector3(2.4f, 0, 0), body: false);
            Box(scene, "zone", new Vector3(0, -2.2f, 0), Vector3.One, body: false).Get<BoxCollider>().IsTrigger = true;
            Sphere(scene, "apart", new Vector3(0, 0, 3f), body: false);
        });
        var results = new List<Collider>();
        Assert.Equal(2, game.Scene.Physics.OverlapSphere(Vector3.Zero, 2f, results));
        // Order is compared too: the zone is nearer yet comes second, so the results are not
        // sorted by distance as those of RaycastAll are.
        Assert.Equal(new[] { "touching", "zone" }, results.ConvertAll(c => c.GameObject.Name));
    }

    [Fact]
    public void ClosestPoint_IsOnTheSurface_OrThePointItselfInside()
    {
        SphereCollider sphere = null!;
        using var game = new TestGame(scene =>
        {
            var o = Sphere(scene, "ball", new Vector3(0, 5, 0), radius: 1f, body: false);
            // Turning a ball about its own centre must not change the answer, so a slip in
            // converting to or from local space would show.
            o.Transform.Rotation = Rotation.Euler(30, 40, 0);
            sphere = o.Get<SphereCollider>();
        });
        Assert.Equal(new Vector3(0, 6, 0), sphere.ClosestPoint(new Vector3(0, 20, 0)), new ApproxVector(1e-3f));
        // This point is 0.2 from the centre, inside the ball, and is compared without tolerance:
        // it must come back unchanged.
        Assert.Equal(new Vector3(0.2f, 5, 0), sphere.ClosestPoint(new Vector3(0.2f, 5, 0)));
    }
}
