/*
 * Checks the character controller against a real scene: falling to rest, sliding along a wall,
 * stepping onto a ledge, and being found by rays and triggers. Walking builds a scene with ground,
 * the test's own obstacles and a player, then hands back the game and the Walker that drives the
 * controller. Each test disposes that game, advances it with Frames, and reads position, flags or
 * journal afterwards.
 */
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Walks at a steady velocity and falls under gravity, as a player script would.</summary>
    private sealed class Walker : Component
    {
        public CharacterController Controller = null!;
        public Vector3 Walk;
        public float Fall;

        protected override void Update()
        {
            // On the ground a constant -1 keeps pressing the capsule down, so each Move touches
            // the floor again; in the air the speed accumulates from the last value.
            Fall = Controller.IsGrounded ? -1f : Fall - 9.81f * Time.DeltaTime;
            Controller.Move((Walk + new Vector3(0, Fall, 0)) * Time.DeltaTime);
        }
    }

    private static (TestGame Game, Walker Walker) Walking(Vector3 start, Vector3 walk, System.Action<Scene> world)
    {
        // Filled inside the scene callback, which has to run before the constructor returns, since
        // the tests use the walker at once.
        Walker walker = null!;
        var game = new TestGame(scene =>
        {
            Ground(scene);
            world(scene);
            var o = scene.CreateObject("player");
            o.Transform.Position = start;
            var controller = o.AddComponent<CharacterController>();
            // Half of 2 puts the centre 1 above the feet, so a start at y = 1 stands on the ground
            // and resting heights are near 1.
            controller.Height = 2f;
            controller.Radius = 0.5f;
            walker = o.AddComponent<Walker>();
            walker.Controller = controller;
            walker.Walk = walk;
        });
        return (game, walker);
    }

    [Fact]
    public void FallsOntoTheGround_AndStandsOnIt()
    {
        var (game, walker) = Walking(new Vector3(0, 5, 0), Vector3.Zero, _ => { });
        using (game)
        {
            game.Frames(100);
            Assert.True(walker.Controller.IsGrounded);
            Assert.Equal(CollisionFlags.Below, walker.Controller.CollisionFlags);
            Assert.InRange(walker.Transform.Position.Y, 1f, 1.05f);
        }
    }

    [Fact]
    public void WalkingIntoAWallAtAnAngle_SlidesAlongIt()
    {
        // The wall is 1 deep around z = 3, so its near face is at 2.5. Unhindered, 2 s at 3
        // units/s would give 6 on both axes; only z is cut short.
        var (game, walker) = Walking(new Vector3(0, 1, 0), new Vector3(3, 0, 3), scene =>
            Box(scene, "wall", new Vector3(0, 2, 3), new Vector3(40, 4, 1), body: false));
        using (game)
        {
            game.Frames(100);
            var p = walker.Transform.Position;
            // Stopped a radius short of the wall's face at z = 2.5, still walking along x.
            Assert.InRange(p.Z, 1.95f, 2.01f);
            Assert.InRange(p.X, 5.5f, 6.05f);
            Assert.Equal(3f, walker.Controller.Velocity.X, 1);
            Assert.True((walker.Controller.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(1f, false)]
    public void Ledge_IsSteppedOnto_OnlyWhenLowEnough(float ledgeHeight, bool climbs)
    {
        // Centred at half its height, the ledge has its top at ledgeHeight; its front is at z = 6
        // - 3 = 3. A blocked capsule of radius 0.5 therefore stops near z = 2.5.
        var (game, walker) = Walking(new Vector3(0, 1, 0), new Vector3(0, 0, 2), scene =>
            Box(scene, "ledge", new Vector3(0, ledgeHeight / 2f, 6), new Vector3(10, ledgeHeight, 6), body: false));
        using (game)
        {
            game.Frames(150);
            var p = walker.Transform.Position;
            if (climbs)
            {
                Assert.True(p.Z > 4f, $"stuck at {p}");
                Assert.InRange(p.Y, 1f + ledgeHeight - 0.01f, 1f + ledgeHeight + 0.05f);
            }
            else
            {
                Assert.InRange(p.Z, 2.45f, 2.51f);
                Assert.InRange(p.Y, 1f, 1.05f);
            }
        }
    }

    [Fact]
    public void TheCapsule_IsSeenByRaysAndTriggers()
    {
        ContactRecorder zone = null!;
        var (game, walker) = Walking(new Vector3(0, 1, 0), new Vector3(0, 0, 5), scene =>
        {
            var z = Box(scene, "zone", new Vector3(0, 1, 5), new Vector3(4, 2, 1), body: false);
            z.Get<BoxCollider>().IsTrigger = true;
            zone = z.Listen();
        });
        using (game)
        {
            game.Frames(5);
            Assert.True(game.Scene.Physics.Raycast(walker.Transform.Position + new Vector3(0, 0, -10), Vector3.UnitZ, out var hit));
            Assert.Same(walker.Controller, hit.Collider);
            // By now 65 frames at 5 units/s have carried the player to about z = 6.5, right
            // through the zone spanning 4.5 to 5.5, and it must have been heard once.
            game.Frames(60);
            Assert.Equal(new[] { "zone.trigger(player)" }, zone.Journal);
        }
    }
}
