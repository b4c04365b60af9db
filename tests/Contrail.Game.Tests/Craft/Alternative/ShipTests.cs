/*
 * Drives a Ship with its ShipInput and ShipPhysics through frames and checks each link from keys,
 * axes and pointer to the force on the Rigidbody. ShipInput turns the controls into pitch, yaw,
 * roll, strafe and throttle, Ship passes them on, and ShipPhysics scales them and pushes the body.
 * A command may need a second frame to get all the way through, so tests that read forces or
 * velocity run two. Ship.PlayerShip is static, which is why the class belongs to a collection.
 */
using System;
using System.Numerics;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft.Alternative;

namespace Contrail.Game.Tests.Craft.Alternative;

/// <summary>The class-wide player ship is shared by every test that makes a ship: they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class PlayerShipCollection
{
    public const string Name = "player ship";
}

[Collection(PlayerShipCollection.Name)]
public class ShipTests
{
    /// <summary>
    /// With body false both the Rigidbody and the collider are left out. The more callback runs
    /// last, while the scene is still being built, so it can add objects that are there from the
    /// first frame.
    /// </summary>
    private static BareScene WithShip(out Ship ship, bool body = true, bool isPlayer = true, Action<GameObject>? more = null)
    {
        Ship made = null!;
        var rig = new BareScene(scene =>
        {
            var craft = scene.CreateObject("Cutter");
            if (body)
            {
                var rb = craft.AddComponent<Rigidbody>();
                // Without gravity the only velocity the body gains comes from the ship's own
                // forces.
                rb.UseGravity = false;
                rb.Mass = 2f;
                craft.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 3f);
            }
            var input = craft.AddComponent<ShipInput>();
            input.useMouseInput = false;
            craft.AddComponent<ShipPhysics>();
            made = craft.AddComponent<Ship>();
            made.isPlayer = isPlayer;
            more?.Invoke(craft);
        });
        ship = made;
        return rig;
    }

    private static ShipInput InputOf(Ship ship) => ship.GetComponent<ShipInput>()!;

    private static ShipPhysics PhysicsOf(Ship ship) => ship.GetComponent<ShipPhysics>()!;

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void KeyboardThrottle_RisesFrom0To1In2Seconds_HoldsWhenLetGo_AndFallsUnderF(float dt)
    {
        using var rig = WithShip(out var ship);
        // 50 frames at 0.02 s or 20 at 0.05 s: both rows cover the same simulated time, so a
        // throttle that moved by a fixed step per frame would fail one of them.
        int second = (int)MathF.Round(1f / dt);
        rig.Runtime.Input.SetKey(Key.R, true);
        rig.Frames(second, dt);
        Assert.Equal(0.5f, ship.Throttle, 3);
        rig.Frames(second, dt);
        Assert.Equal(1f, ship.Throttle, 3);
        rig.Frames(second, dt);
        // Compared exactly, because a further second of R must leave the throttle clamped at 1.
        Assert.Equal(1f, ship.Throttle);

        rig.Runtime.Input.SetKey(Key.R, false);
        rig.Frames(second, dt);
        Assert.Equal(1f, ship.Throttle);

        rig.Runtime.Input.SetKey(Key.F, true);
        rig.Frames(second / 2, dt);
        // Half a second at 0.5 a second takes 0.25 off the full throttle.
        Assert.Equal(0.75f, ship.Throttle, 3);
        // R wins over F while both are held.
        rig.Runtime.Input.SetKey(Key.R, true);
        rig.Frames(second / 2, dt);
        Assert.Equal(1f, ship.Throttle, 3);
    }

    [Theory]
    [InlineData(640f, 360f, 0f, 0f)]
    [InlineData(1280f, 720f, -1f, 1f)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(960f, 540f, -0.5f, 0.5f)]
    [InlineData(320f, 450f, -0.25f, -0.5f)]
    [InlineData(2000f, -300f, 1f, 1f)]
    public void MousePointer_IsTheStick_AboveTheCentrePitchesUp_RightOfItYawsRight(float px, float py, float pitch, float yaw)
    {
        // The rows are offsets from the centre (640, 360) over half the screen size, with pitch
        // negated. For (320, 450) that gives -90 / 360 = -0.25 and -320 / 640 = -0.5; (2000, -300)
        // goes past the edge on both axes and is clamped to 1.
        using var rig = WithShip(out var ship);
        InputOf(ship).useMouseInput = true;
        rig.Runtime.Input.SetPointer(new Vector2(px, py));
        rig.Frames();
        Assert.Equal(pitch, InputOf(ship).pitch, 4);
        Assert.Equal(yaw, InputOf(ship).yaw, 4);
    }

    [Fact]
    public void MouseMode_StrafesOnHorizontal_TakesTheWheelAndWS_AndKeepsItsRoll()
    {
        using var rig = WithShip(out var ship);
        var input = InputOf(ship);
        input.useMouseInput = true;
        input.roll = 0.3f;
        rig.Axis(InputService.Horizontal, -0.6f);
        rig.Runtime.Input.AddScroll(0.4f);
        rig.Frames();
        Assert.Equal(-0.6f, input.strafe);
        Assert.Equal(0.4f, input.throttle, 4);
        Assert.Equal(0.3f, input.roll);
        rig.Runtime.Input.AddScroll(5f);
        rig.Frames();
        // 0.4 + 5 is clamped to 1.
        Assert.Equal(1f, input.throttle);
        rig.Runtime.Input.SetKey(Key.S, true);
        rig.Frames(50);
        // 50 frames are 1 s, and S lowers the throttle by 0.5 a second.
        Assert.Equal(0.5f, input.throttle, 3);
    }

    [Theory]
    [InlineData(Key.G, 1f)]
    [InlineData(Key.H, -1f)]
    [InlineData(Key.None, 0f)]
    public void KeyboardMode_PitchesOnVertical_YawsOnGAndH_RollsAgainstHalfOfHorizontal(Key key, float yaw)
    {
        using var rig = WithShip(out var ship);
        var input = InputOf(ship);
        // Set to a value other than zero so that the check below shows keyboard mode clearing the
        // strafe.
        input.strafe = 0.7f;
        rig.Axis(InputService.Vertical, 0.8f);
        rig.Axis(InputService.Horizontal, 0.6f);
        rig.Runtime.Input.SetKey(key, true);
        rig.Frames();
        // Roll is -0.5 × 0.6 = -0.3.
        Assert.Equal((0.8f, yaw, -0.3f, 0f), (input.pitch, input.yaw, input.roll, input.strafe));

        input.addRoll = false;
        rig.Axis(InputService.Horizontal, -1f);
        rig.Frames();
        // With addRoll off the roll keeps its last value; a horizontal of -1 would otherwise have
        // made it 0.5.
        Assert.Equal(-0.3f, input.roll);
    }

    [Fact]
    public void TheShip_HandsItsCommandsOver_AndThePhysicsScalesThemAxisByAxis()
    {
        using var rig = WithShip(out var ship);
        var physics = PhysicsOf(ship);
        physics.linearForce = new Vector3(1f, 2f, 3f);
        physics.angularForce = new Vector3(4f, 5f, 6f);
        var input = InputOf(ship);
        input.useMouseInput = false;
        // Keeps the roll set on the next line, which keyboard mode would otherwise overwrite from
        // the horizontal axis.
        input.addRoll = false;
        input.roll = 0.25f;
        input.throttle = 0.5f;
        rig.Axis(InputService.Vertical, -1f);
        rig.Runtime.Input.SetKey(Key.G, true);
        rig.Frames();
        // Ship and input run in either order in a frame; by the next the commands have gone over.
        rig.Frames();
        // Only the throttle pushes here, along Z: 0.5 × 3 = 1.5.
        Assert.Equal(new Vector3(0f, 0f, 1.5f), physics.appliedLinearForce);
        // Pitch -1 × 4, yaw 1 × 5 and roll 0.25 × 6.
        Assert.Equal(new Vector3(-4f, 5f, 1.5f), physics.appliedAngularForce);
        Assert.Equal(0.5f, ship.Throttle);
        Assert.False(ship.UsingMouseInput);
    }

    [Fact]
    public void FullThrottle_PushesAlongTheBodysOwnNose_AsAContinuousForce()
    {
        using var rig = WithShip(out var ship);
        // Yawed by 90° the nose points along world +x, so a force applied along world +z would be
        // caught.
        ship.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        var input = InputOf(ship);
        input.throttle = 1f;
        rig.Frames();
        var body = ship.GetComponent<Rigidbody>()!;
        // The first frame is there to hand the throttle over. Clearing the velocity after it
        // leaves the second frame's push to be measured alone.
        body.Velocity = Vector3.Zero;
        rig.Frames();
        // 100 × 100 force units on 2 mass units for one 0.02 s step: 100 units a second, along +x.
        Assert.Equal(new Vector3(100f, 0f, 0f), body.Velocity, new Vector3Comparer(1e-3f));
        Assert.Equal(body.Velocity, ship.Velocity);

        input.throttle = 0f;
        rig.Runtime.Input.SetKey(Key.G, true);
        rig.Frames(2);
        Assert.True(body.AngularVelocity.Y > 0f, $"angular velocity {body.AngularVelocity}");
    }

    [Fact]
    public void WithoutARigidBody_ItWarnsOnceWhenCreated_ThenDoesNothing()
    {
        using var rig = WithShip(out var ship, body: false);
        var warning = Assert.Single(rig.Lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal("Cutter: ShipPhysics has no rigidbody.", warning.Message);
        InputOf(ship).throttle = 1f;
        rig.Frames(20);
        // Still the single warning from creation after 20 more frames, so the missing body is not
        // reported every frame.
        Assert.Single(rig.Lines.Lines);
        Assert.Equal(Vector3.Zero, ship.Velocity);
        Assert.Equal(Vector3.Zero, ship.Transform.Position);
        Assert.Null(PhysicsOf(ship).Rigidbody);
    }

    [Fact]
    public void ThePlayerShip_IsTheLastPlayerToRunItsFrame_AndNoneOnceItIsGone()
    {
        Ship other = null!;
        using (var rig = WithShip(out var player, more: craft =>
        {
            var second = craft.Scene.CreateObject("Tender");
            second.AddComponent<ShipInput>();
            second.AddComponent<ShipPhysics>();
            other = second.AddComponent<Ship>();
        }))
        {
            rig.Frames();
            Assert.Same(player, Ship.PlayerShip);
            // Swapping the flags moves the place to the other ship only when the next frame runs.
            other.isPlayer = true;
            player.isPlayer = false;
            rig.Frames();
            Assert.Same(other, Ship.PlayerShip);
        }
        // Leaving the using block disposes the rig and the scene with both ships, and the static
        // reference must not outlive them.
        Assert.Null(Ship.PlayerShip);
    }

    /// <summary>
    /// Treats vectors as equal when they lie within the tolerance of each other, to allow for
    /// rounding in the physics step.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : System.Collections.Generic.IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// A constant, since two vectors that count as equal may differ in their bits and must
        /// still share a hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
