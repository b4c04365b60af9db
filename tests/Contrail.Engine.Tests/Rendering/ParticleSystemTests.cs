using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Builds a game with one system on an object at the given position. The settings are applied
    /// while the scene is built, before a frame has run, so PlayOnAwake and bursts at time 0 take
    /// effect as set. The caller owns the game and must dispose of it.
    /// </summary>
    private static (TestGame Game, ParticleSystem System) MakeSystem(Action<ParticleSystem> setUp, Vector3 position = default)
    {
        ParticleSystem? system = null;
        // The builder runs within this constructor, so the captured variable is filled by the time
        // it is returned.
        var game = new TestGame(scene =>
        {
            var o = scene.CreateObject("Glow");
            o.Transform.Position = position;
            system = o.AddComponent<ParticleSystem>();
            setUp(system);
        });
        return (game, system!);
    }

    [Fact]
    public void ABurstThatOutgrowsItsBuffer_TradesItForAKeptLargerOne_AndGivesItsOwnBack()
    {
        // Room for 10 as it starts (6 in its burst and a few over); 70 more need 80.
        var (game, system) = MakeSystem(s =>
        {
            s.Emission.RateOverTime = 0f;
            s.Emission.Bursts = new[] { new Burst(0f, 6) };
            s.StartLifetime = 10f;
            s.PlayOnAwake = false;
        });
        using var _ = game;
        var buffers = game.Runtime.ParticleBuffers;
        // Playing starts the cycle, but the burst of 6 comes with the frame that follows; those 6
        // are the live particles the later swap has to carry over.
        system.Play(); // nothing kept yet: it makes its own room for 10
        game.Frames(1);
        buffers.Give(new Particle[80]); // a burnt-out system's, say
        Assert.Equal(80, buffers.Kept);

        // 6 + 70 = 76 particles do not fit in room for 10, so the system must find a larger buffer
        // in the middle of the call.
        system.Emit(70);

        // It took the kept 80 and gave its 10 back, live particles and all moved across.
        Assert.Equal(76, system.ParticleCount);
        // Kept counts room in particles, not buffers: 80 went out and 10 came in. Taking 10 then
        // empties the store.
        Assert.Equal(10, buffers.Kept);
        Assert.NotNull(buffers.Take(10));
        Assert.Null(buffers.Take(11));
    }

    [Fact]
    public void KeptBuffers_HoldNoMoreThanTheCapInAll()
    {
        var buffers = new ParticleBuffers();
        // Offers 50 buffers more than the cap has room for, so the last ones have to be turned
        // away.
        for (int i = 0; i < ParticleBuffers.MostParticlesInAll / 100 + 50; i++) buffers.Give(new Particle[100]);

        Assert.True(buffers.Kept <= ParticleBuffers.MostParticlesInAll, $"{buffers.Kept} particles' room kept");
        // The lower bound shows that buffers are refused only once less than one more buffer's
        // room is left; a store that kept nothing would pass the first check.
        Assert.True(buffers.Kept > ParticleBuffers.MostParticlesInAll - 100);
    }

    [Theory]
    [InlineData(25f, 50, 25)]
    [InlineData(50f, 25, 25)]
    [InlineData(12.5f, 100, 25)]
    [InlineData(0f, 50, 0)]
    public void Emission_MakesRateTimesTimeParticles(float rate, int frames, int expected)
    {
        var (game, system) = MakeSystem(s =>
        {
            s.Emission.RateOverTime = rate;
            s.StartLifetime = 10f;
        });
        using var _ = game;
        // Rate × frames × 0.02 s: 12.5 a second over 100 frames is 12.5 × 2 = 25. The lifetime of
        // 10 s is longer than any of the runs, so no particle dies and the count is the number
        // made.
        game.Frames(frames);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime()
    {
        var (game, system) = MakeSystem(s =>
        {
            s.PlayOnAwake = false;
            // Lifetimes are drawn between 0.3 and 0.5 s, so the checks sit just outside that
            // range: at 0.28 s none may have died, at 0.52 s all must have.
            s.StartLifetime = new FloatRange(0.3f, 0.5f);
        });
        using var _ = game;
        system.Emit(20);
        game.Frames(14); // 0.28 s
        Assert.Equal(20, system.ParticleCount);
        Assert.True(system.IsAlive);
        game.Frames(12); // 0.52 s
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void EmissionSwitch_StopsAndRestartsNewParticles_WhileEmitStillWorks()
    {
        var (game, system) = MakeSystem(s =>
        {
            s.Emission.RateOverTime = 50f;
            s.StartLifetime = 0.5f;
        });
        using var _ = game;
        game.Frames(50);
        // The steady state: 50 a second living 0.5 s each make 25, give or take one born or dying
        // at the edge of a frame.
        Assert.InRange(system.ParticleCount, 24, 26);

        system.Emission.Enabled = false;
        // 30 frames are 0.6 s, longer than the lifetime of 0.5 s, so the particles made before the
        // switch are gone.
        game.Frames(30);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsPlaying); // the cycle runs on; it just makes nothing
        system.Emit(3);
        Assert.Equal(3, system.ParticleCount);

        system.Emission.Enabled = true;
        // Again 0.6 s: the three emitted by hand have died, and the count is back at its steady 25
        // or so.
        game.Frames(30);
        Assert.InRange(system.ParticleCount, 24, 26);
    }

    [Theory]
    // looping, frames, expected count: bursts of 5 at 0 s and 3 at 0.5 s in a 1 s cycle
    [InlineData(true, 5, 5)]
    [InlineData(true, 30, 8)]
    [InlineData(true, 55, 13)]  // the next cycle's first burst
    [InlineData(true, 105, 21)]
    [InlineData(false, 105, 8)] // one cycle only
    public void Bursts_FireOncePerCycle(bool looping, int frames, int expected)
    {
        var (game, system) = MakeSystem(s =>
        {
            s.Duration = 1f;
            s.Looping = looping;
            s.Emission.RateOverTime = 0f;
            s.Emission.Bursts = new[] { new Burst(0f, 5), new Burst(0.5f, 3) };
            s.StartLifetime = 10f;
        });
        using var _ = game;
        // Particles live 10 s, so the count is the sum of the bursts so far. 105 frames are 2.1 s,
        // which is two full cycles and the start of a third: 8 + 8 + 5 = 21. Without looping the
        // cycle ends at 1 s, leaving 8 and a system that no longer plays.
        game.Frames(frames);
        Assert.Equal(expected, system.ParticleCount);
        Assert.Equal(looping, system.IsPlaying);
    }

    [Fact]
    public void StopAndClear_EndEmissionAndParticlesSeparately_AndMaxParticlesCaps()
    {
        var (game, system) = MakeSystem(s =>
        {
            s.Emission.RateOverTime = 1000f;
            s.StartLifetime = 1f;
            s.MaxParticles = 10;
        });
        using var _ = game;
        // The rate alone would make 1000 × 0.1 s = 100 particles; the cap holds them at 10, and
        // holds for Emit as well.
        game.Frames(5);
        Assert.Equal(10, system.ParticleCount);
        system.Emit(100);
        Assert.Equal(10, system.ParticleCount);

        // Stop only ends emission. The system stays alive through the particles it has left, until
        // 60 frames (1.2 s) outlast their lifetime of 1 s.
        system.Stop();
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive);
        game.Frames(60);
        Assert.False(system.IsAlive);

        // A stopped system can be played again: a single frame at this rate is worth 20 particles,
        // enough to reach the cap.
        system.Play();
        game.Frames(1);
        Assert.Equal(10, system.ParticleCount);
        // Clear takes the particles away at once, with no frame run in between.
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 5f, 5f)]  // emitted at the object's world place, and left there
    [InlineData(SimulationSpace.Local, 0f, 0f)]  // kept in the object's frame, so they ride along
    public void SimulationSpace_DecidesWhetherParticlesRideWithTheObject(SimulationSpace space, float xAtEmission, float xAfterMove)
    {
        var (game, system) = MakeSystem(s =>
        {
            // With no speed and a point for a shape, the particle sits exactly where it is
            // emitted, so a change in its position can only come from the space it is kept in.
            s.PlayOnAwake = false;
            s.StartSpeed = 0f;
            s.Shape.Shape = ParticleShape.Point;
            s.SimulationSpace = space;
        }, new Vector3(5f, 0f, 0f));
        using var _ = game;
        system.Emit(1);
        Assert.Equal(xAtEmission, system.Particles[0].Position.X, 4);
        // Position is read in the system's own space: a world particle stays at 5 while the object
        // goes to 50, and a local one stays at 0, which is now 50 in the world.
        system.Transform.Position = new Vector3(50f, 0f, 0f);
        game.Frames(1);
        Assert.Equal(xAfterMove, system.Particles[0].Position.X, 4);
    }

    [Fact]
    public void Gravity_PullsWorldDown_EvenForAnUpsideDownLocalSystem()
    {
        var (game, system) = MakeSystem(s =>
        {
            s.PlayOnAwake = false;
            s.StartSpeed = 0f;
            s.GravityModifier = 1f;
            s.SimulationSpace = SimulationSpace.Local;
        });
        using var _ = game;
        // Half a turn about z makes the object's own up point down in the world, so gravity
        // applied in the local frame without turning it would send the particle up.
        system.Transform.Rotation = Rotation.Euler(0f, 0f, 180f);
        system.Emit(1);
        game.Frames(50);
        // A local system keeps velocity and position in the object's frame, so both are brought
        // into the world before they are compared. After 50 frames, 1 s, the speed is 9.81 and the
        // fall at least 4.9.
        var worldVelocity = system.Transform.TransformDirection(system.Particles[0].Velocity);
        Assert.True(Vector3.Distance(new Vector3(0f, -9.81f, 0f), worldVelocity) < 1e-3f, $"velocity {worldVelocity}");
        Assert.True(system.Transform.TransformPoint(system.Particles[0].Position).Y < -4.9f);
    }

    [Fact]
    public void ColourAndSizeOverLifetime_GoFromStartToEnd()
    {
        var (game, system) = MakeSystem(s =>
        {
            s.PlayOnAwake = false;
            s.StartLifetime = 1f;
            s.StartSize = 2f;
            s.StartColor = new Color(1f, 0.5f, 0.2f);
            s.ColorOverLifetime.Enabled = true;
            s.ColorOverLifetime.Start = Color.White;
            s.ColorOverLifetime.End = Color.White.WithAlpha(0f);
            s.SizeOverLifetime.Enabled = true;
            s.SizeOverLifetime.Start = 1f;
            s.SizeOverLifetime.End = 0f;
        });
        using var _ = game;
        system.Emit(1);
        // At age 0 the over-lifetime values are at their start: alpha 1 × 1, and size 2 × 1.
        Assert.Equal(1f, system.Particles[0].Color.A);
        Assert.Equal(2f, system.Particles[0].Size);
        // 25 frames are half of the 1 s lifetime. Both ramps multiply the particle's starting
        // values: alpha 1 × 0.5 = 0.5, size 2 × 0.5 = 1, and green 0.5 × 1 stays 0.5.
        game.Frames(25);
        var p = system.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(0.5f, p.Color.G, 3); // the start colour's channels are kept
        Assert.Equal(1f, p.Size, 3);
    }

    [Fact]
    public void FrozenClock_FreezesParticles()
    {
        var (game, system) = MakeSystem(s => s.Emission.RateOverTime = 50f);
        using var _ = game;
        game.Frames(10);
        // A copy, so that the frames run below cannot change what they are compared with.
        var before = system.Particles.ToArray();
        game.Runtime.Clock.TimeScale = 0f;
        game.Frames(10);
        Assert.Equal(before, system.Particles.ToArray());
    }

    [Fact]
    public void SameScene_GivesTheSameParticles_AndSystemsDifferFromEachOther()
    {
        // Runs the same scene in a game of its own and returns copies of both systems' particles,
        // as the game is disposed of on return.
        Particle[] Run(out Particle[] second)
        {
            ParticleSystem? a = null, b = null;
            using var game = new TestGame(scene =>
            {
                a = scene.CreateObject("a").AddComponent<ParticleSystem>();
                b = scene.CreateObject("b").AddComponent<ParticleSystem>();
                // A sphere and a range of speeds give both systems something random to draw; with
                // fixed values they would agree whatever their seeds.
                a.Shape.Shape = ParticleShape.Sphere;
                b.Shape.Shape = ParticleShape.Sphere;
                a.StartSpeed = new FloatRange(1f, 4f);
                b.StartSpeed = new FloatRange(1f, 4f);
            });
            game.Frames(30);
            second = b!.Particles.ToArray();
            return a!.Particles.ToArray();
        }

        var first = Run(out var firstB);
        var again = Run(out var againB);
        Assert.Equal(first, again);
        Assert.Equal(firstB, againB);
        // The two systems have the same settings, so only their random sequences can set their
        // first particles apart.
        Assert.NotEqual(first[0].Position, firstB[0].Position);
    }

    [Fact]
    public void SharedRandomSource_IsNotDrawnFrom()
    {
        using var plain = new TestGame(_ => { });
        var (game, _) = MakeSystem(s => s.Emission.RateOverTime = 100f);
        using var __ = game;
        game.Frames(20);
        plain.Frames(20);
        // The two games run the same number of frames and differ in the particle system alone.
        // Their next shared values agree only if it left the shared sequence where it was,
        // although it was emitting all along.
        Assert.Equal(plain.Runtime.Random.Value, game.Runtime.Random.Value);
    }

    [Fact]
    public void Copy_HasItsOwnSwitchesAndParticles()
    {
        ParticleSystem? template = null;
        using var game = new TestGame(scene =>
        {
            var t = scene.CreateTemplate("flare");
            template = t.AddComponent<ParticleSystem>();
            template.Collision.Enabled = true;
            template.Emission.Bursts = new[] { new Burst(0f, 4) };
        });
        var copy = game.Scene.Instantiate(template!.GameObject).GetComponent<ParticleSystem>()!;
        // Changes a switch and an array element on the copy. The element is the harder case: were
        // the burst array shared, the template's count would turn from 4 to 1.
        copy.Collision.Enabled = false;
        copy.Emission.Bursts[0] = new Burst(0f, 1);
        Assert.True(template.Collision.Enabled);
        Assert.Equal(4, template.Emission.Bursts[0].Count);
        game.Frames(1);
        Assert.True(copy.ParticleCount > 0);
        // The copy plays and is listed for drawing, while the template it came from makes nothing.
        Assert.Equal(0, template.ParticleCount);
        Assert.Contains(copy, game.Runtime.Rendering.ParticleSystems);
    }

    /// <summary>Writes down who its particle collisions came from.</summary>
    private sealed class HitRecorder : Component
    {
        /// <summary>
        /// One entry for each call, repeats included, so a single entry proves that there was just
        /// one report.
        /// </summary>
        public readonly List<GameObject> From = new();

        protected override void OnParticleCollision(GameObject other) => From.Add(other);
    }

    /// <summary>A floor at y = 0 belonging to <paramref name="floor"/>, standing in for the physics world.</summary>
    private static ParticleRaycast Floor(GameObject floor) =>
        (Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleHit hit) =>
        {
            // The out value must be set before the early returns; a miss leaves it at its default.
            hit = default;
            // Rays that run level or upward, or start below the floor, miss. This also keeps the
            // division below from meeting a zero.
            if (direction.Y >= 0f || origin.Y < 0f) return false;
            // How far along the ray its height reaches 0: from y = 1 with direction.Y = -0.5 that
            // is 1 / 0.5 = 2. The direction must have length 1 for this to be a distance that can
            // be held against maxDistance.
            float distance = origin.Y / -direction.Y;
            if (distance > maxDistance) return false;
            hit = new ParticleHit(floor, origin + direction * distance, Vector3.UnitY, distance);
            return true;
        };

    [Theory]
    [InlineData(ParticleCollisionMode.Kill)]
    [InlineData(ParticleCollisionMode.Bounce)]
    public void Collision_ReportsHitsOncePerFrame_OnBothObjects(ParticleCollisionMode mode)
    {
        HitRecorder? floorRecorder = null, ownRecorder = null;
        ParticleSystem? system = null;
        using var game = new TestGame(scene =>
        {
            var floor = scene.CreateObject("floor");
            floorRecorder = floor.AddComponent<HitRecorder>();
            var o = scene.CreateObject("Glow");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.Transform.Rotation = Rotation.Euler(90f, 0f, 0f); // forward points down
            system = o.AddComponent<ParticleSystem>();
            ownRecorder = o.AddComponent<HitRecorder>();
            system.PlayOnAwake = false;
            system.Shape.Shape = ParticleShape.Point;
            system.StartSpeed = 10f;
            system.SimulationSpace = SimulationSpace.World;
            system.Collision.Enabled = true;
            system.Collision.Mode = mode;
            // A bounce of 1 keeps the full speed, so 10 down becomes 10 up.
            system.Collision.Bounce = 1f;
            system.raycast = Floor(floor);
        });
        game.Frames(1);
        system!.Emit(20);
        game.Frames(4); // 0.08 s at 10 m/s: still above the floor
        Assert.Empty(floorRecorder!.From);
        game.Frames(1); // this step crosses y = 0
        // All 20 particles leave the same point at the same speed and land in the same step, yet
        // each side gets one report, naming the other's object.
        Assert.Same(system.GameObject, Assert.Single(floorRecorder.From));
        Assert.Same(floorRecorder.GameObject, Assert.Single(ownRecorder!.From));

        if (mode == ParticleCollisionMode.Kill)
        {
            Assert.Equal(0, system.ParticleCount);
        }
        else
        {
            Assert.Equal(20, system.ParticleCount);
            Assert.True(system.Particles[0].Velocity.Y > 9.9f);
            Assert.True(system.Particles[0].Position.Y >= 0f);
        }
    }

    [Fact]
    public void CollisionSwitchedOff_LetsParticlesThrough()
    {
        HitRecorder? floorRecorder = null;
        ParticleSystem? system = null;
        using var game = new TestGame(scene =>
        {
            var floor = scene.CreateObject("floor");
            floorRecorder = floor.AddComponent<HitRecorder>();
            var o = scene.CreateObject("flare piece");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
            system = o.AddComponent<ParticleSystem>();
            system.PlayOnAwake = false;
            system.Shape.Shape = ParticleShape.Point;
            system.StartSpeed = 10f;
            system.Collision.Enabled = false;
            system.raycast = Floor(floor);
        });
        system!.Emit(5);
        // 0.2 s at 10 m/s is 2 m, from a height of 1 m: well past the floor, so a collision would
        // have happened by now had it been on.
        game.Frames(10);
        Assert.Empty(floorRecorder!.From);
        Assert.Equal(5, system.ParticleCount);
    }

    [Theory]
    [InlineData(~0, 5f, true)]
    [InlineData(~(1 << 8), 5f, false)] // the collider's layer is masked out
    [InlineData(~0, 1f, true)]         // emitted right on the surface
    public void Collision_WithTheScenesPhysics_ExplodesWhatItHits(int layerMask, float height, bool expectHit)
    {
        HitRecorder? missile = null;
        ParticleSystem? glow = null;
        using var game = new TestGame(scene =>
        {
            var target = scene.CreateObject("missile");
            target.Layer = 8;
            // The sphere stands at the origin, so its top is at y = 1: 4 m below the higher
            // emitter, and exactly at the lower one.
            target.AddComponent<SphereCollider>().Radius = 1f;
            missile = target.AddComponent<HitRecorder>();

            var o = scene.CreateObject("Glow");
            o.Transform.Position = new Vector3(0f, height, 0f);
            o.Transform.Rotation = Rotation.Euler(90f, 0f, 0f); // straight down at the missile
            glow = o.AddComponent<ParticleSystem>();
            glow.PlayOnAwake = false;
            glow.Shape.Shape = ParticleShape.Point;
            glow.StartSpeed = 10f;
            glow.SimulationSpace = SimulationSpace.World;
            glow.Collision.Enabled = true;
            glow.Collision.LayerMask = layerMask;
        });
        game.Frames(1);
        glow!.Emit(3);
        game.Frames(25); // 4 m to the sphere's top at 10 m/s: 0.4 s
        // The collision mode is left as it comes, under which a hit removes the particle: all
        // three go, and the missile still hears of them once.
        Assert.Equal(expectHit ? 0 : 3, glow.ParticleCount);
        if (expectHit) Assert.Same(glow.GameObject, Assert.Single(missile!.From));
        else Assert.Empty(missile!.From);
    }

    // A fire that starts takes the buffer of one that burnt out, in this scene or the last, instead of
    // making its own (a thousand rocks carry fires; a run sets dozens alight).
    [Fact]
    public void AStartingSystem_TakesTheBufferOfADestroyedOne_AcrossALoad()
    {
        // Shared settings that keep the system quiet until Play, so that the buffer is taken
        // inside the measured call and not as the scene starts.
        static void Fire(ParticleSystem s)
        {
            s.PlayOnAwake = false;
            s.Emission.RateOverTime = 200f;
            s.StartLifetime = 2f;
        }
        var (game, first) = MakeSystem(Fire);
        using var _ = game;
        first.Play();
        game.Frames(20);
        int burning = first.ParticleCount;
        Assert.True(burning > 0);

        // Loads the scene anew by name. The first system goes with the old scene, and its buffer
        // has to outlive it in the game's store.
        game.Load("Test");
        game.Frames(1);
        var second = game.Scene.FindFirst<ParticleSystem>()!;
        Assert.NotSame(first, second);
        // Only Play stands between the two readings, so the difference is what starting costs on
        // this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.Play();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Its own buffer would be some 440 particles of over 40 bytes each.
        Assert.True(bytes < 1024, $"starting allocated {bytes} B");
        game.Frames(20);
        // The second system has run the same 20 frames as the first, so a used buffer must not
        // bring old particles with it or hold new ones back.
        Assert.InRange(second.ParticleCount, burning - 2, burning + 2);
    }

    // A template's fire keeps buffers ready for a field of copies lit at once, made as the scene loads;
    // copies lit beyond that many make their own. What goes back as the scene goes serves the next.
    [Fact]
    public void KeptBuffers_AreTakenByTheCopiesThatStart_AndTheNextRunFindsThemGivenBack()
    {
        static void Build(Scene scene)
        {
            var rock = scene.CreateTemplate("rock");
            var fire = rock.AddComponent<ParticleSystem>();
            fire.PlayOnAwake = false;
            fire.Emission.RateOverTime = 50f;
            fire.StartLifetime = 0.5f;
            fire.MaxParticles = 30;
            // Three buffers for four copies, so that the last one has to go without.
            fire.KeepBuffers(3);
            for (int i = 0; i < 4; i++) scene.Instantiate(rock, null).Name = "copy " + i;
        }
        // Starts the four copies in order and returns the bytes each start allocated. The look-up
        // is done before the first reading, so that it does not count.
        static long[] Light(TestGame game)
        {
            game.Frames(1);
            var bytes = new long[4];
            for (int i = 0; i < 4; i++)
            {
                var fire = game.Scene.Find("copy " + i)!.GetComponent<ParticleSystem>()!;
                long before = GC.GetAllocatedBytesForCurrentThread();
                fire.Play();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return bytes;
        }
        using var game = new TestGame(Build);
        var first = Light(game);
        // 30 particles of over 40 bytes each: the fourth makes its own.
        for (int i = 0; i < 3; i++) Assert.True(first[i] < 256, $"copy {i} allocated {first[i]} B starting");
        // The counterpart of the check above: if the fourth start were cheap too, the measurement
        // would not be showing buffers at all.
        Assert.True(first[3] > 1024, $"copy 3 allocated only {first[3]} B starting");

        game.Load("Test");
        var next = Light(game);
        // The three kept buffers and the one the fourth copy made have gone back to the store with
        // the old scene, so now all four starts find one.
        for (int i = 0; i < 4; i++) Assert.True(next[i] < 256, $"next run: copy {i} allocated {next[i]} B starting");
    }
}
