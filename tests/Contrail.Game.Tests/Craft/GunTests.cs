/*
 * Pins down the rules of a volley by calling Shoot directly on a still craft with hand-placed
 * targets. A volley spends two rounds, makes the gun unready for a tenth of a second, casts a ring
 * of rays around the nose and then looks for one live missile in a narrow cone. Hits are read from
 * the score, destroyed objects or the force on a rock. Calls to Shoot take effect only when the
 * gun is ready, has ammunition and the game is neither paused nor over, so tests needing a second
 * volley wait for readiness first.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Craft;

/// <summary>The volley: rounds, readiness, the rays, the aim cone and the rock push, in a bare scene.</summary>
public class GunTests
{
    // The craft-frame aim of ray 0 (up) and the line halfway between rays 0 and 1 (up, up-right).
    private static readonly Vector3 UpRay = new(0f, 20f, 100f);
    /// <summary>
    /// Ray 1 leans 20 * 0.7071 = 14.14 both right and up, so the midpoint with ray 0 is about
    /// (7.07, 17.07) at depth 100.
    /// </summary>
    private static readonly Vector3 BetweenUpRays = new(0.5f * 20f * 0.7071f, 0.5f * 20f * (1f + 0.7071f), 100f);

    [Fact]
    public void ThreeRounds_LeaveOneThenMinusOne_HideTheReticle_ThenTheGunRefuses()
    {
        using var rig = new GunRig();
        var craft = rig.Craft;
        craft.ammo = 3;

        craft.Shoot();
        Assert.Equal(1, craft.ammo);
        Assert.True(craft.gunPointer.ActiveSelf, "one round left: the reticle stays");
        Assert.False(craft.nextBullet);
        // This call comes while the gun is still unready, so it must cost nothing and leave the
        // count at 1.
        craft.Shoot();
        Assert.Equal(1, craft.ammo);

        rig.UntilReady();
        // One round is enough to fire, though a volley takes two: 1 - 2 = -1. The count is not
        // held at zero.
        craft.Shoot();
        Assert.Equal(-1, craft.ammo);
        Assert.False(craft.gunPointer.ActiveSelf);
        Assert.Equal(2, craft.Volleys);

        rig.UntilReady();
        craft.Shoot();
        Assert.Equal(-1, craft.ammo);
        Assert.True(craft.nextBullet, "a refused shot leaves the gun ready");
        Assert.Equal(2, craft.Volleys);
    }

    /// <summary>
    /// Four rounds leave two and the reticle stays; two leave zero and one leaves -1, and both of
    /// those hide it.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(4, 2, true)]
    [InlineData(1, -1, false)]
    public void AVolley_Costs2Rounds_AndHidesTheReticleAtZeroOrBelow(int rounds, int left, bool reticle)
    {
        using var rig = new GunRig();
        rig.Craft.ammo = rounds;
        rig.Craft.Shoot();
        Assert.Equal((left, reticle), (rig.Craft.ammo, rig.Craft.gunPointer.ActiveSelf));
    }

    /// <summary>
    /// Either flag alone must be enough to refuse the shot.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void PausedOrOver_TheGunRefuses(bool paused, bool over)
    {
        using var rig = new GunRig();
        rig.Menu.isPaused = paused;
        rig.Menu.gv = over;
        // A live missile straight ahead would be destroyed by a volley that went through, so its
        // survival shows that the aim did not run either.
        var straightAhead = rig.Ball("Missile", rig.Ahead(Vector3.UnitZ, 60f), 0.5f, missile: true, inContainer: true);

        rig.Craft.Shoot();
        rig.Frames(1);

        Assert.Equal(250, rig.Craft.ammo);
        Assert.True(rig.Craft.nextBullet);
        Assert.Equal(0, rig.Craft.Volleys);
        Assert.Equal(0, rig.Flashes());
        Assert.False(straightAhead.IsDestroyed);
    }

    [Fact]
    public void PausedWhileTheRoutineWaits_TheGunStillComesReady()
    {
        using var rig = new GunRig();
        rig.Craft.Shoot();
        rig.Menu.isPaused = true;
        rig.Menu.gv = true;
        // Five frames of 0.02 s make up the 0.1 s pause. The flags block new shots but do not stop
        // the wait already under way.
        Assert.Equal(5, rig.UntilReady());
    }

    [Fact]
    public void AVolley_LeavesOneFlashAtTheNose_ForOneSecond()
    {
        using var rig = new GunRig();
        // The craft is turned so that a flash copying its rotation would differ from the unrotated
        // one expected below.
        rig.Craft.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var nose = rig.Craft.GunFlash!.Transform.Position;

        rig.Craft.Shoot();
        rig.Frames(1);
        Assert.Equal(1, rig.Flashes());
        foreach (var root in rig.Scene.Roots)
        {
            if (root.Name != "Gun Flash(Clone)") continue;
            Assert.True(root.ActiveSelf);
            Assert.Equal(Quaternion.Identity, root.Transform.Rotation);
            Assert.True(Vector3.Distance(nose, root.Transform.Position) < 1e-4f);
        }
        Assert.False(rig.Craft.GunFlash.ActiveSelf, "the template itself stays off");

        // This makes 49 frames since the shot, or 0.98 s, with the flash still there. Three more
        // reach 1.04 s, past its one-second life.
        rig.Frames(48);
        Assert.Equal(1, rig.Flashes());
        rig.Frames(3);
        Assert.Equal(0, rig.Flashes());
    }

    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(0.3f, 0.02f)]
    [InlineData(1f, 1f / 60f)]
    public void HoldingFire_ShootsOneVolleyPerTenthOfScaledTime_NotOnePerFrame(float timeScale, float dt)
    {
        using var rig = new GunRig();
        rig.Runtime.Clock.TimeScale = timeScale;
        var times = new List<double>();
        // Shoot is called before each frame, and only calls that raise the volley count are timed.
        // The limit of 400 keeps a gun that stops firing from looping forever, yet leaves room for
        // the slow case, where a frame is only 0.006 s of scaled time.
        for (int n = 0; n < 400 && times.Count < 8; n++)
        {
            int before = rig.Craft.Volleys;
            rig.Craft.Shoot();
            if (rig.Craft.Volleys != before) times.Add(rig.Runtime.Clock.TimeAsDouble);
            rig.Frames(1, dt);
        }

        Assert.Equal(8, times.Count);
        // The allowed gap is in scaled time. At full speed with 0.02 s frames it runs from 0.1 to
        // 0.14 s; at 0.3 speed the upper end is 0.112 s.
        double frame = dt * timeScale;
        for (int i = 1; i < times.Count; i++)
        {
            double gap = times[i] - times[i - 1];
            // Ready 0.1 s after a volley, fired at the next update after that.
            Assert.InRange(gap, Controller.VolleyPause - 1e-6, Controller.VolleyPause + 2 * frame + 1e-6);
        }
        Assert.Equal(250 - 2 * 8, rig.Craft.ammo);
    }

    /// <summary>
    /// Rays lean about 11.3 degrees off the nose, so at 60 units a 0.5 ball dead ahead lies well
    /// clear of them and only the cone can take it. The ball between two rays sits about 3 units
    /// from each, so its radius of 4 meets both. The cone's edge falls between 15 and 16 degrees.
    /// </summary>
    public static IEnumerable<object[]> Targets() => new[]
    {
        // Where, as a craft-frame direction and distance; ball size; missile component; in the container; kills.
        new object[] { "ahead, too small for the rays, live", Vector3.UnitZ, 60f, 0.5f, true, true, 1 },
        new object[] { "ahead, too small for the rays, not live", Vector3.UnitZ, 60f, 0.5f, true, false, 0 },
        new object[] { "far ahead, live: distance does not matter", Vector3.UnitZ, 2000f, 0.5f, true, true, 1 },
        new object[] { "on the up ray and in the cone", UpRay, 50f, 1f, true, true, 2 },
        new object[] { "on the up ray, not live", UpRay, 50f, 1f, true, false, 1 },
        new object[] { "met by two rays, not live", BetweenUpRays, 40f, 4f, true, false, 2 },
        new object[] { "16 degrees off the nose, live", new Vector3(0f, MathF.Tan(16f * MathF.PI / 180f), 1f), 60f, 0.5f, true, true, 0 },
        new object[] { "15 degrees off the nose, live", new Vector3(0f, MathF.Tan(15f * MathF.PI / 180f), 1f), 60f, 0.5f, true, true, 1 },
        new object[] { "behind, live", -Vector3.UnitZ, 60f, 0.5f, true, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void AMissile_GoesOncePerRayThatMeetsIt_AndOnceMoreInTheAimCone(string where, Vector3 direction, float distance, float radius, bool missile, bool live, int kills)
    {
        using var rig = new GunRig();
        // Turning the craft on all three axes shows that rays and cone follow its own frame and
        // not the world's.
        rig.Craft.Transform.EulerAngles = new Vector3(20f, 70f, 35f);
        var target = rig.Ball("MissileBasic(Clone)", rig.Ahead(direction, distance), radius, missile, live);

        rig.Craft.Shoot();
        rig.Frames(1);

        // Kills come from the points, so one missile can count twice, once by a ray and once by
        // the cone, although there is only one object to destroy.
        Assert.True(kills == rig.Kills, where + ": " + rig.Kills + " kills");
        Assert.Equal(kills > 0, target.IsDestroyed);
    }

    [Fact]
    public void TheAimCone_TakesOnlyTheFirstLiveMissileInIt()
    {
        using var rig = new GunRig();
        // The first missile is twice as far away as the second, so the choice cannot rest on
        // distance.
        var first = rig.Ball("Missile A", rig.Ahead(Vector3.UnitZ, 80f), 0.5f, missile: true, inContainer: true);
        var second = rig.Ball("Missile B", rig.Ahead(new Vector3(0.05f, 0f, 1f), 40f), 0.5f, missile: true, inContainer: true);

        rig.Craft.Shoot();
        rig.Frames(1);

        Assert.Equal(1, rig.Kills);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void ThingsOnlyNamedLikeMissiles_DoNotBreakTheVolley()
    {
        using var rig = new GunRig();
        // On the up ray: a solid named like a missile with no missile in it.
        var decoy = rig.Ball("Missile decoy", rig.Ahead(UpRay, 50f), 1f, missile: false, inContainer: false);
        // In the container and in the cone, ahead of a real missile that is also in the cone.
        var stray = rig.Ball("stray", rig.Ahead(Vector3.UnitZ, 30f), 0.5f, missile: false, inContainer: true);
        var real = rig.Ball("Missile", rig.Ahead(new Vector3(0f, -0.05f, 1f), 70f), 0.5f, missile: true, inContainer: true);
        // And a real one on the down ray, met after the decoy.
        var downRay = rig.Ball("Missile", rig.Ahead(new Vector3(0f, -20f, 100f), 45f), 1f, missile: true, inContainer: false);

        // One volley has to get past both impostors: the decoy in the ray pass and the stray in
        // the cone pass.
        rig.Craft.Shoot();
        rig.Frames(1);

        rig.AssertNoErrors();
        Assert.False(decoy.IsDestroyed);
        Assert.False(stray.IsDestroyed);
        Assert.True(real.IsDestroyed, "the cone passes over what is not a missile");
        Assert.True(downRay.IsDestroyed);
        // One kill comes from the cone and one from the down ray. The missile on that ray is
        // outside the container, so the cone cannot score it again.
        Assert.Equal(2, rig.Kills);
        rig.UntilReady(); // throws if the routine died on the way
    }

    [Theory]
    [InlineData(10f, 12345)]
    [InlineData(2.5f, 99)]
    public void ARockOnARay_IsPushedAwayFromTheCraft_By10To14TimesForcefac(float forcefac, int seed)
    {
        using var rig = new GunRig();
        rig.Craft.forcefac = forcefac;
        rig.Craft.Transform.EulerAngles = new Vector3(0f, -40f, 0f);
        // On the right ray but with its centre off it, so the push is not along the ray.
        var onRay = rig.Ahead(new Vector3(20f, 0f, 100f), 80f);
        // Raising the centre by 2 with a radius of 3 keeps the rock on the ray, while the line
        // from the craft to its centre now differs from the ray.
        var rock = rig.Rock(onRay + new Vector3(0f, 2f, 0f), radius: 3f, mass: 2f);
        rig.Frames(1);

        // Seeding, reading one value and seeding again lets the test know the number the shot will
        // draw. This holds only while the push uses the first random value after the seed.
        rig.Runtime.Random.InitState(seed);
        float draw = rig.Runtime.Random.Value;
        rig.Runtime.Random.InitState(seed);
        rig.Craft.Shoot();

        var away = Vector3.Normalize(rock.Transform.Position - rig.Craft.Transform.Position);
        // A draw of 0.5 with a forcefac of 10 gives (10 + 2) * 10 = 120.
        float size = (10f + 4f * draw) * forcefac;
        Assert.True(Vector3.Distance(away * size, rock.force) < 1e-3f, "push " + rock.force);
        Assert.InRange(rock.force.Length(), 10f * forcefac, 14f * forcefac);

        // A force for one physics step on a 2-unit mass.
        rig.Frames(1);
        var body = rock.GetComponent<Engine.Physics.Rigidbody>()!;
        // For example, a push of 120 on mass 2 over 0.02 s gives 1.2 units per second.
        Assert.True(Vector3.Distance(rock.force / 2f * GunRig.Dt, body.Velocity) < 1e-3f, "velocity " + body.Velocity);
        Assert.Equal(0, rig.Kills);
    }
}
