/*
 * Checks what the physics world holds after objects are copied from a template, disabled,
 * destroyed, resized or switched between kinematic and dynamic. BodyCount shows how many bodies
 * are registered, and raycasts show whether a collider can be found. Destruction is given one
 * frame before its effect is checked, while a change of Enabled must show in the very next
 * raycast.
 */
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

/// <summary>Bodies and colliders joining and leaving the world: templates, copies, switches, destruction.</summary>
public class RegistrationTests
{
    private sealed class Grower : Component
    {
        protected override void FixedUpdate() => Transform.LocalScale += new Vector3(0.2f);
    }

    [Fact]
    public void Template_MakesNoBody_AndEachCopyGetsItsOwn()
    {
        GameObject template = null!;
        using var game = new TestGame(scene =>
        {
            template = scene.CreateTemplate("missile");
            template.AddComponent<SphereCollider>();
            var rb = template.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Velocity = new Vector3(0, 0, 10);
        });
        // Gives the template time to register or drift, had it been treated as a live object.
        game.Frames(2);
        Assert.Equal(0, game.Scene.Physics.BodyCount);

        var first = game.Scene.Instantiate(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        var second = game.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        // Changes this copy alone. The first keeps the template's velocity, and in ten steps each
        // covers 10 · 10 · 0.02 = 2 along its own axis.
        second.Get<Rigidbody>().Velocity = new Vector3(0, 10, 0);
        game.Frames(10);
        Assert.Equal(2, game.Scene.Physics.BodyCount);
        Assert.Equal(new Vector3(-5, 0, 2), first.Transform.Position, new ApproxVector(1e-3f));
        Assert.Equal(new Vector3(5, 2, 0), second.Transform.Position, new ApproxVector(1e-3f));
        Assert.Equal(Vector3.Zero, template.Transform.Position);

        game.Scene.Destroy(first);
        game.Frames(1);
        Assert.Equal(1, game.Scene.Physics.BodyCount);
        Assert.False(game.Scene.Physics.Raycast(new Vector3(-5, 0, 10), Vector3.UnitZ, out _));
    }

    [Fact]
    public void DisabledCollider_LeavesTheWorld_UntilEnabledAgain()
    {
        SphereCollider ball = null!;
        using var game = new TestGame(scene => ball = Sphere(scene, "ball", Vector3.Zero, body: false).Get<SphereCollider>());
        var physics = game.Scene.Physics;
        Assert.True(physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
        ball.Enabled = false;
        // No frame runs between the switch and the query, so the change cannot wait for the next
        // step.
        Assert.False(physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
        ball.Enabled = true;
        Assert.True(physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
    }

    [Fact]
    public void DestroyedRigidbody_LeavesItsColliderAsAStaticObstacle()
    {
        GameObject ball = null!;
        using var game = new TestGame(scene => ball = Sphere(scene, "ball", new Vector3(0, 10, 0)));
        // Lets the ball pick up falling speed first, so the later check also shows that none of it
        // outlives the body.
        game.Frames(10);
        game.Scene.Destroy(ball.Get<Rigidbody>());
        game.Frames(1);
        float y = ball.Transform.Position.Y;
        game.Frames(10);
        Assert.Equal(y, ball.Transform.Position.Y);
        Assert.True(game.Scene.Physics.Raycast(new Vector3(0, y, -5), Vector3.UnitZ, out var hit));
        // The collider is still hit, but now stands alone with no body attached.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void SwitchingToKinematic_StopsTheBody_AndBackToDynamicItFallsAgain()
    {
        Rigidbody rb = null!;
        using var game = new TestGame(scene => rb = Sphere(scene, "ball", new Vector3(0, 10, 0)).Get<Rigidbody>());
        game.Frames(10);
        rb.IsKinematic = true;
        float y = rb.Transform.Position.Y;
        game.Frames(10);
        Assert.Equal(y, rb.Transform.Position.Y);
        rb.IsKinematic = false;
        game.Frames(10);
        // From rest, ten steps under gravity drop it about 0.2 m, so the 0.1 margin clearly tells
        // falling from standing still.
        Assert.True(rb.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void GrowingTrigger_EntersWhatItReachesOnce()
    {
        ContactRecorder target = null!;
        GameObject blast = null!;
        using var game = new TestGame(scene =>
        {
            blast = Sphere(scene, "blast", Vector3.Zero, radius: 0.5f, body: false);
            blast.Get<SphereCollider>().IsTrigger = true;
            blast.AddComponent<Grower>();
            target = Sphere(scene, "target", new Vector3(4, 0, 0), kinematic: true).Listen();
        });
        // Each step adds 0.2 to the scale, so the radius after n steps is 0.5 · (1 + 0.2n). It
        // reaches the target's near side at 3.5 on step 30, and the ten steps of overlap that
        // follow must add no second entry.
        game.Frames(40);
        Assert.Equal(new[] { "target.trigger(blast)" }, target.Journal);
        // Forty steps give a scale of 9 and a radius of 4.5; the range also accepts bounds that
        // are one step behind, at 4.4.
        Assert.InRange(blast.Get<SphereCollider>().Bounds.Extents.X, 4f, 5f);
    }
}
