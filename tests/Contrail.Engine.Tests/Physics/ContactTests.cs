using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

public class ContactTests
{
    private sealed class Deactivator : Component
    {
        public GameObject Target = null!;

        protected override void OnCollisionEnter(Collision collision) => Target.SetActive(false);
    }

    [Fact]
    public void KinematicMissileMeetsKinematicRock_BothHearItOnce()
    {
        ContactRecorder missile = null!, rock = null!;
        using var game = new TestGame(scene =>
        {
            var m = Sphere(scene, "missile", Vector3.Zero, radius: 0.5f, kinematic: true);
            m.Get<Rigidbody>().Velocity = new Vector3(0, 0, 50);
            missile = m.Listen();
            rock = Sphere(scene, "rock", new Vector3(0, 0, 10), radius: 2f, kinematic: true).Listen();
        });
        game.Frames(30);
        // The missile flies straight through (neither is pushed) and each side hears of it once.
        Assert.Equal(new[] { "missile.collision(rock)" }, missile.Journal);
        Assert.Equal(new[] { "rock.collision(missile)" }, rock.Journal);
        Assert.True(missile.Contacts[0].Length >= 1);
        Assert.Equal(new Vector3(0, 0, -50), missile.RelativeVelocities[0], new ApproxVector(1e-3f));
        Assert.Equal(new Vector3(0, 0, 50), rock.RelativeVelocities[0], new ApproxVector(1e-3f));
        // Seen from the missile, the normal points back at it, away from the rock.
        Assert.True(missile.Contacts[0][0].Normal.Z < -0.5f, $"normal {missile.Contacts[0][0].Normal}");
        Assert.True(rock.Contacts[0][0].Normal.Z > 0.5f, $"normal {rock.Contacts[0][0].Normal}");
    }

    [Fact]
    public void KinematicBody_MeetsPlainCollider_AndATerrainMesh()
    {
        ContactRecorder missile = null!, wall = null!;
        using var game = new TestGame(scene =>
        {
            Ground(scene);
            var m = Sphere(scene, "missile", new Vector3(0, 1, 0), kinematic: true);
            m.Get<Rigidbody>().Velocity = new Vector3(0, -1, 10);
            missile = m.Listen();
            wall = Box(scene, "wall", new Vector3(0, 1, 5), new Vector3(10, 2, 1), body: false).Listen();
        });
        game.Frames(60);
        Assert.Equal(new[] { "missile.collision(wall)", "missile.collision(ground)" }, missile.Journal);
        Assert.Equal(new[] { "wall.collision(missile)" }, wall.Journal);
    }

    [Fact]
    public void KinematicMissileTouchingDynamicCraft_BothHearIt_AndTheCraftIsPushed()
    {
        ContactRecorder missile = null!, craft = null!;
        Rigidbody craftBody = null!;
        using var game = new TestGame(scene =>
        {
            var m = Sphere(scene, "missile", new Vector3(0, 0, -5), kinematic: true);
            m.Get<Rigidbody>().Velocity = new Vector3(0, 0, 20);
            missile = m.Listen();
            var c = Box(scene, "craft", Vector3.Zero, new Vector3(4, 1, 4), gravity: false);
            craftBody = c.Get<Rigidbody>();
            craft = c.Listen();
        });
        game.Frames(20);
        Assert.Equal(new[] { "missile.collision(craft)" }, missile.Journal);
        Assert.Equal(new[] { "craft.collision(missile)" }, craft.Journal);
        Assert.True(craftBody.Velocity.Z > 1f, $"craft velocity {craftBody.Velocity}");
        Assert.True(craft.Contacts[0].Length >= 1);
    }

    /// <summary>Flies its object by code each frame, as a missile does: no velocity of its own in the simulation.</summary>
    private sealed class Chaser : Component
    {
        public Vector3 Velocity;

        protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 150f)]
    [InlineData(1f / 144f)]
    public void FastPairTouchingForAFewSteps_IsReportedOnce(float frame)
    {
        // A craft at 80 u/s and a missile moved by code overtaking it at 110 u/s, side by side and
        // overlapping for a few steps: each step's push leaves them apart before the step ends.
        // The missile strikes at the speed it moves, so a free box struck on its tail pitches and
        // dips onto the still-overtaking missile again after a tenth of a second apart: a second
        // touch, rightly heard again. The craft's turn is held so the pass stays one touch.
        ContactRecorder missile = null!, craft = null!;
        Rigidbody craftBody = null!;
        using var game = new TestGame(scene =>
        {
            var c = Box(scene, "craft", new Vector3(0, 0, 0), new Vector3(8.4f, 1.6f, 9f), gravity: false);
            craftBody = c.Get<Rigidbody>();
            craftBody.Constraints = RigidbodyConstraints.FreezeRotation;
            craftBody.Velocity = new Vector3(0, 0, 80);
            craft = c.Listen();
            var m = scene.CreateObject("missile");
            m.Transform.Position = new Vector3(0.5f, -1.8f, -12f);
            var capsule = m.AddComponent<CapsuleCollider>();
            capsule.Direction = 2;
            capsule.Radius = 1.2f;
            capsule.Height = 4f;
            var body = m.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            m.AddComponent<Chaser>().Velocity = new Vector3(0, 0, 110);
            missile = m.Listen();
        });
        game.Frames((int)(1f / frame), frame);
        Assert.Equal(new[] { "missile.collision(craft)" }, missile.Journal);
        Assert.Equal(new[] { "craft.collision(missile)" }, craft.Journal);
        Assert.True(craft.Contacts[0].Length >= 1);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(4f, true)]
    public void ABoxPressedMostlyThroughAWall_ComesBackOutOfItsFront_OnlyWhenTheWallHasDepth(float thickness, bool comesBack)
    {
        Rigidbody box = null!;
        using var game = new TestGame(scene =>
        {
            // A 10 × 10 wall in the plane z = 0, its front toward -z.
            var mesh = new Contrail.Engine.Rendering.Mesh("wall")
            {
                Vertices = new[] { new Vector3(-5, -5, 0), new Vector3(-5, 5, 0), new Vector3(5, 5, 0), new Vector3(5, -5, 0) },
            };
            mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
            var wall = scene.CreateObject("wall");
            var surface = wall.AddComponent<MeshCollider>();
            surface.Mesh = mesh;
            surface.Thickness = thickness;
            // A 2-unit box whose centre is 0.3 past the face: more of it behind the wall than before it.
            box = Box(scene, "box", new Vector3(0, 0, 0.3f), new Vector3(2, 2, 2), gravity: false).Get<Rigidbody>();
        });
        game.Frames(30);
        // A sheet holds nothing that is already behind its face; a slab pushes it out the front.
        if (comesBack) Assert.True(box.Position.Z < -0.99f, $"still in the wall: z {box.Position.Z}");
        else Assert.True(box.Position.Z > 0f, $"a sheet pushed it out the front: z {box.Position.Z}");
    }

    private sealed class Paddle : Component
    {
        public Rigidbody Body = null!;

        protected override void FixedUpdate() => Body.MovePosition(Body.Position + new Vector3(0, 0, 10f * Time.DeltaTime));
    }

    [Fact]
    public void KinematicMovedByMovePosition_PushesADynamicBodyAlong()
    {
        Rigidbody ball = null!, paddle = null!;
        using var game = new TestGame(scene =>
        {
            var p = Box(scene, "paddle", new Vector3(0, 0, -2), new Vector3(4, 4, 0.5f), kinematic: true);
            paddle = p.Get<Rigidbody>();
            p.AddComponent<Paddle>().Body = paddle;
            ball = Sphere(scene, "ball", Vector3.Zero, gravity: false).Get<Rigidbody>();
        });
        game.Frames(50);
        // The paddle covered 10 m; the ball was struck and runs ahead of it.
        Assert.Equal(8f, paddle.Position.Z, 2);
        Assert.True(ball.Position.Z > paddle.Position.Z + 0.7f, $"ball at {ball.Position}, paddle at {paddle.Position}");
        Assert.True(ball.Velocity.Z >= 9f, $"ball velocity {ball.Velocity}");
    }

    /// <summary>Moves its object by code each frame, as the game's drifting rocks are moved: along +z and turning.</summary>
    private sealed class Drift : Component
    {
        public float Speed = 10f;
        public float Spin = 90f;

        protected override void Update()
        {
            Transform.Translate(new Vector3(0f, 0f, Speed * Time.DeltaTime), Axes.World);
            Transform.Rotate(new Vector3(0f, Spin * Time.DeltaTime, 0f), Axes.Self);
        }
    }

    [Fact]
    public void KinematicMovedByItsTransform_StaysWhereCodePutsIt_AndStrikesWhatItMeetsAtItsSpeed()
    {
        Rigidbody ball = null!, rock = null!;
        ContactRecorder heard = null!;
        using var game = new TestGame(scene =>
        {
            var r = Box(scene, "rock", new Vector3(0, 0, -2), new Vector3(4, 4, 0.5f), kinematic: true);
            rock = r.Get<Rigidbody>();
            r.AddComponent<Drift>().Spin = 0f;
            var b = Sphere(scene, "ball", Vector3.Zero, gravity: false);
            ball = b.Get<Rigidbody>();
            heard = b.Listen();
        });
        game.Frames(50);

        // Code alone says where it is: 50 frames of 0.2, however the steps fall between frames.
        Assert.Equal(-2f + 50 * 10f * Dt, rock.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, rock.Velocity);
        // It met the ball moving: the ball runs ahead at least as fast, and heard it come at 10 m/s.
        Assert.True(ball.Position.Z > rock.Position.Z + 0.7f, $"ball at {ball.Position}, rock at {rock.Position}");
        Assert.True(ball.Velocity.Z >= 9f, $"ball velocity {ball.Velocity}");
        Assert.Equal(1, heard.CollisionCount);
        Assert.Equal(10f, heard.RelativeVelocities[0].Z, 1);
    }

    [Fact]
    public void KinematicMovedByItsTransform_KeepsItsOwnVelocityAndSpin_AndJumpsWhenPlacedFarAway()
    {
        Rigidbody rock = null!;
        using var game = new TestGame(scene =>
        {
            var r = Sphere(scene, "rock", Vector3.Zero, kinematic: true);
            rock = r.Get<Rigidbody>();
            rock.Velocity = new Vector3(1, 0, 0);
            r.AddComponent<Drift>();
        });
        game.Frames(50);

        // Its own 1 m/s in x and code's 10 m/s in z, both over one second; code's 90°/s turn too.
        Assert.Equal(new Vector3(1, 0, 10), rock.Transform.Position, new ApproxVector(2e-3f));
        Assert.Equal(new Vector3(1, 0, 0), rock.Velocity, new ApproxVector(1e-5f));
        Assert.Equal(Vector3.Zero, rock.AngularVelocity, new ApproxVector(1e-5f));
        Assert.Equal(90f, Rotation.Angle(Quaternion.Identity, rock.Transform.Rotation), 1);

        rock.GetComponent<Drift>()!.Enabled = false;
        rock.Velocity = Vector3.Zero;
        rock.Transform.Position = new Vector3(500, 0, 0);
        game.Frames(1);
        Assert.Equal(new Vector3(500, 0, 0), rock.Transform.Position);
        Assert.Equal(Vector3.Zero, rock.Velocity);
    }

    /// <summary>Moves and turns its object by code in every fixed step, before the step carries the body there.</summary>
    private sealed class StepDrift : Component
    {
        protected override void FixedUpdate()
        {
            Transform.Translate(new Vector3(0.37f, 0.011f, 10f * Time.FixedDeltaTime), Axes.World);
            Transform.Rotate(new Vector3(20f, 90f * Time.FixedDeltaTime, 0f), Axes.Self);
        }
    }

    /// <summary>
    /// After every step a rock code moves is at rest exactly on the pose code gave it, body and
    /// transform alike: whether nothing else changed or its shape was rebuilt under the step (a new scale).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KinematicMovedByItsTransform_RestsExactlyWhereCodePutIt_AfterEveryStep(bool rescaled)
    {
        Rigidbody rock = null!;
        using var game = new TestGame(scene =>
        {
            var r = Sphere(scene, "rock", Vector3.Zero, kinematic: true);
            rock = r.Get<Rigidbody>();
            r.AddComponent<StepDrift>();
        });
        for (int frame = 1; frame <= 24; frame++)
        {
            if (rescaled && frame % 5 == 0) rock.Transform.LocalScale = new Vector3(1f + frame * 0.02f);
            game.Frames(1);
            Assert.Equal(rock.Transform.Position, rock.Position);
            Assert.Equal(rock.Transform.Rotation, rock.Rotation);
            Assert.Equal(Vector3.Zero, rock.Velocity);
            Assert.Equal(Vector3.Zero, rock.AngularVelocity);
        }
        Assert.Equal(new Vector3(24 * 0.37f, 24 * 0.011f, 24 * 10f * Dt), rock.Transform.Position, new ApproxVector(1e-3f));
    }

    [Fact]
    public void Trigger_FiresOnceOnBoth_AndPushesNothing()
    {
        ContactRecorder ball = null!, zone = null!;
        Rigidbody ballBody = null!;
        using var game = new TestGame(scene =>
        {
            var b = Sphere(scene, "ball", new Vector3(0, 10, 0));
            ballBody = b.Get<Rigidbody>();
            ball = b.Listen();
            var z = Box(scene, "zone", new Vector3(0, 5, 0), new Vector3(4, 4, 4), body: false);
            z.Get<BoxCollider>().IsTrigger = true;
            zone = z.Listen();
        });
        const int frames = 80;
        game.Frames(frames);
        Assert.Equal(new[] { "ball.trigger(zone)" }, ball.Journal);
        Assert.Equal(new[] { "zone.trigger(ball)" }, zone.Journal);
        // Straight through: the ball's speed is free fall's.
        Assert.Equal(-9.81f * frames * Dt, ballBody.Velocity.Y, 2);
    }

    [Fact]
    public void TriggerOnAMovingBody_EntersEachZone()
    {
        ContactRecorder craft = null!;
        using var game = new TestGame(scene =>
        {
            var c = Sphere(scene, "craft", Vector3.Zero, gravity: false);
            c.Get<Rigidbody>().Velocity = new Vector3(0, 0, 25);
            craft = c.Listen();
            foreach (var (name, z) in new[] { ("Fuel", 5f), ("Enter", 10f), ("Portal", 15f) })
                Box(scene, name, new Vector3(0, 0, z), Vector3.One, body: false).Get<BoxCollider>().IsTrigger = true;
        });
        game.Frames(40);
        Assert.Equal(new[] { "craft.trigger(Fuel)", "craft.trigger(Enter)", "craft.trigger(Portal)" }, craft.Journal);
    }

    [Fact]
    public void RestingContact_EntersOnce_AndAgainOnlyAfterParting()
    {
        ContactRecorder box = null!;
        GameObject boxObject = null!;
        using var game = new TestGame(scene =>
        {
            Ground(scene);
            boxObject = Box(scene, "box", new Vector3(0, 1, 0), Vector3.One);
            box = boxObject.Listen();
        });
        game.Frames(100);
        Assert.Equal(new[] { "box.collision(ground)" }, box.Journal);
        Assert.True(boxObject.Transform.Position.Y < 0.52f && boxObject.Transform.Position.Y > 0.45f, $"box at {boxObject.Transform.Position}");
        Assert.Contains(box.Contacts[0], c => c.Normal.Y > 0.9f);

        boxObject.Transform.Position = new Vector3(0, 3, 0);
        game.Frames(100);
        Assert.Equal(new[] { "box.collision(ground)", "box.collision(ground)" }, box.Journal);
    }

    [Fact]
    public void ChildColliderContact_ReachesTheChildAndTheBody_AndNamesTheOthersBody()
    {
        var journal = new List<string>();
        using var game = new TestGame(scene =>
        {
            var craft = scene.CreateObject("craft");
            craft.AddComponent<Rigidbody>().IsKinematic = true;
            craft.Listen(journal);
            var wing = scene.CreateObject("wing", craft.Transform);
            wing.Transform.LocalPosition = new Vector3(3, 0, 0);
            wing.AddComponent<SphereCollider>();
            wing.Listen(journal);

            var rock = Sphere(scene, "rock", new Vector3(3, 0, 0.8f), kinematic: true);
            var spike = scene.CreateObject("spike", rock.Transform);
            spike.AddComponent<SphereCollider>();
            rock.Listen(journal);
        });
        game.Frames(2);
        Assert.Equal(new[] { "wing.collision(rock)", "craft.collision(rock)", "rock.collision(craft)" }, journal);
    }

    [Fact]
    public void InactiveOrDestroyedObjects_HearNothing()
    {
        ContactRecorder sleeper = null!, doomed = null!, rock = null!;
        using var game = new TestGame(scene =>
        {
            rock = Sphere(scene, "rock", Vector3.Zero, radius: 3f, kinematic: true).Listen();
            var s = Sphere(scene, "sleeper", new Vector3(1, 0, 0), kinematic: true);
            sleeper = s.Listen();
            s.SetActive(false);
            var d = Sphere(scene, "doomed", new Vector3(-10, 0, 0), kinematic: true);
            d.Get<Rigidbody>().Velocity = new Vector3(100, 0, 0);
            doomed = d.Listen();
        });
        // Destruction waits for the end of the frame: gone before it reaches the rock.
        game.Frames(1);
        game.Scene.Destroy(doomed.GameObject);
        game.Frames(5);
        Assert.Empty(sleeper.Journal);
        Assert.Empty(doomed.Journal);
        Assert.True(rock.Journal.Count == 0, string.Join(", ", rock.Journal));

        // Waking up inside the rock is a new contact.
        sleeper.GameObject.SetActive(true);
        game.Frames(2);
        Assert.Equal(new[] { "sleeper.collision(rock)" }, sleeper.Journal);
    }

    [Fact]
    public void ObjectDeactivatedByAnEarlierCallback_MissesItsOwn()
    {
        var journal = new List<string>();
        using var game = new TestGame(scene =>
        {
            var a = Sphere(scene, "a", Vector3.Zero, kinematic: true);
            var b = Sphere(scene, "b", new Vector3(0.5f, 0, 0), kinematic: true);
            a.Listen(journal);
            b.Listen(journal);
            a.AddComponent<Deactivator>().Target = b;
        });
        game.Frames(2);
        Assert.Equal(new[] { "a.collision(b)" }, journal);
    }

    [Fact]
    public void ListenerAddedLater_HearsTheNextContact()
    {
        GameObject rock = null!;
        using var game = new TestGame(scene =>
        {
            rock = Sphere(scene, "rock", Vector3.Zero, kinematic: true);
            Sphere(scene, "other rock", new Vector3(0, 0, 5), kinematic: true).Get<Rigidbody>().Velocity = new Vector3(0, 0, -10);
        });
        game.Frames(2);
        var late = rock.Listen();
        game.Frames(30);
        Assert.Equal(new[] { "rock.collision(other rock)" }, late.Journal);
    }

    [Fact]
    public void StillRocksAlreadyTouching_AreHeardOnceSomeoneListens_AndMeetAsSoonAsOneFalls()
    {
        GameObject a = null!, b = null!, c = null!;
        using var game = new TestGame(scene =>
        {
            // Rock-rock pairs nobody listens to are dropped from the broad phase altogether.
            a = Sphere(scene, "a", Vector3.Zero, radius: 1f, kinematic: true, gravity: false);
            b = Sphere(scene, "b", new Vector3(1.5f, 0, 0), radius: 1f, kinematic: true, gravity: false);
            c = Sphere(scene, "c", new Vector3(0, -1.8f, 0), radius: 1f, kinematic: true, gravity: false);
        });
        game.Frames(3);

        // Nothing moves, so only a fresh look at the pair finds it.
        var heard = b.Listen();
        game.Frames(2);
        Assert.Equal(new[] { "b.collision(a)" }, heard.Journal);

        // c touches a from below; once c is a falling body it is pushed out of a at once.
        var body = c.Get<Rigidbody>();
        body.IsKinematic = false;
        game.Frames(1);
        Assert.True(c.Transform.Position.Y < -1.81f, $"c at {c.Transform.Position}, moving {body.Velocity}");
    }

    [Fact]
    public void ManyContactsInOneStep_GoOutInCreationOrder()
    {
        var journal = new List<string>();
        using var game = new TestGame(scene =>
        {
            var hub = Sphere(scene, "hub", Vector3.Zero, radius: 2f, kinematic: true);
            for (int i = 0; i < 4; i++)
            {
                var spoke = Sphere(scene, "spoke" + i, new Vector3(0, 0, 0) + 2f * new Vector3(System.MathF.Cos(i), 0, System.MathF.Sin(i)), kinematic: true);
                spoke.Listen(journal);
            }
            hub.Listen(journal);
        });
        game.Frames(1);
        var expected = new List<string>();
        for (int i = 0; i < 4; i++) expected.AddRange(new[] { $"hub.collision(spoke{i})", $"spoke{i}.collision(hub)" });
        // Spokes touch each other too; those pairs come later, as the spokes were made after the hub.
        Assert.Equal(expected, journal.GetRange(0, 8));
    }
}
