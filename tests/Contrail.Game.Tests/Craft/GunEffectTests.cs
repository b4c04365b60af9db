/*
 * Checks small gun and effect components one at a time, each in a bare scene that the test fills
 * by hand. The pattern is to add the component, run one frame so it can start, change an input
 * such as a velocity or a flag, then run more frames and read the transform or body. Several tests
 * vary the frame length or the time scale on purpose, because the rules under test count frames,
 * not seconds. Each test owns its scene and disposes of it, so no state passes between them.
 */
using System;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Game.Craft;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Craft;

/// <summary>The reticle's kick and the small effect components: per-frame rules in an empty scene.</summary>
public class GunEffectTests
{
    /// <summary>
    /// The push test relies on one frame of this length running one physics step of the same
    /// length.
    /// </summary>
    private const float Dt = 0.02f;

    [Fact]
    public void TheReticle_Kicks_To1Point15_ThenShrinksATenthAFrame_AndRestsAt0Point95()
    {
        using var game = new BareScene(_ => { });
        var runtime = game.Runtime;
        var pointer = runtime.Scene.CreateObject("Gun Pointer").AddComponent<GunPointer>();
        runtime.RunFrame(Dt);
        // Unkicked, the reticle stays at 1: it settles to 0.95 only after a first shot.
        Assert.Equal(Vector3.One, pointer.Transform.LocalScale);

        pointer.Shoot();
        var seen = new float[5];
        for (int i = 0; i < seen.Length; i++)
        {
            // Per frame, whatever the frame's length.
            runtime.RunFrame(i % 2 == 0 ? Dt : 0.2f);
            seen[i] = pointer.Transform.LocalScale.X;
        }
        // The frames alternate between 0.02 s and 0.2 s, yet each shrinking step is 0.1: 1.15,
        // 1.05, 0.95, then held. The tolerance absorbs float rounding in the subtraction.
        Assert.Equal(new[] { 1.15f, 1.05f, 0.95f, 0.95f, 0.95f }, seen, new Tolerance(1e-4f));
        Assert.Equal(pointer.Transform.LocalScale.X, pointer.Transform.LocalScale.Z);
    }

    /// <summary>
    /// The world forward is applied again as a local direction, so the rotation counts twice. A yaw
    /// of 45 gives a heading of 90, which is +x; a yaw of 90 gives 180, which is -z. Roll leaves
    /// forward alone, so it changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 75f)]
    [InlineData(0f, 0f, 45f, 0f, 0f, 75f)]
    [InlineData(0f, 90f, 0f, 0f, 0f, -75f)]
    [InlineData(0f, 45f, 0f, 75f, 0f, 0f)]
    public void ABullet_MovesSeventyFiveAFrame_AlongItsForwardTakenInItsOwnAxes(float pitch, float yaw, float roll, float x, float y, float z)
    {
        using var game = new BareScene(_ => { });
        var runtime = game.Runtime;
        var round = runtime.Scene.CreateObject("Round");
        round.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        var bullet = round.AddComponent<Bullet>();
        runtime.RunFrame(Dt);
        Assert.Equal(Bullet.MuzzleSpeed, bullet.speed);

        // Sampled after the first frame, so the difference covers exactly one frame's move.
        var before = round.Transform.Position;
        // Not scaled by time: slow motion and a long frame move it just as far.
        runtime.Clock.TimeScale = 0.3f;
        runtime.RunFrame(0.1f);
        var step = round.Transform.Position - before;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), step) < 1e-3f, "moved " + step);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(4f, 0.25f, 0.25f)]
    [InlineData(0.5f, 3f, 2f)]
    // 1 / 0 would be an infinite scale, which the engine refuses (with a log line): the effect keeps its own.
    [InlineData(0f, 1f, 1f)]
    public void AFireEffect_UndoesItsParentsScale(float parentScale, float ownScale, float expected)
    {
        using var game = new BareScene(_ => { });
        var runtime = game.Runtime;
        var parent = runtime.Scene.CreateObject("Parent");
        parent.Transform.LocalScale = Vector3.One * parentScale;
        var effect = runtime.Scene.CreateObject("Fire", parent.Transform);
        effect.Transform.LocalScale = Vector3.One * ownScale;
        var fire = effect.AddComponent<FireComplex>();

        runtime.RunFrame(Dt);
        // The second frame shows that the result holds: dividing the current scale each time would
        // go 1, 0.5, 0.25 under a parent of 2.
        runtime.RunFrame(Dt);
        Assert.Equal(parentScale, fire.lclScale);
        Assert.Equal(Vector3.One * expected, effect.Transform.LocalScale);
    }

    [Fact]
    public void TheFlightPointer_HidesItselfAtFirst_ThenPointsUpAlongTheCraftsVelocity()
    {
        using var game = new BareScene(_ => { });
        var runtime = game.Runtime;
        var player = runtime.Scene.CreateObject("Player");
        var craft = player.AddComponent<StillCraft>();
        var body = craft.rb;
        var effect = runtime.Scene.CreateObject("Caps");
        effect.AddComponent<caps>().player = craft;

        runtime.RunFrame(Dt);
        Assert.False(effect.ActiveSelf);

        body.Velocity = new Vector3(0f, 0f, 40f);
        effect.SetActive(true);
        runtime.RunFrame(Dt);
        Assert.True(effect.ActiveSelf, "hidden only when it first wakes");
        Assert.True(Vector3.Distance(Vector3.UnitZ, effect.Transform.Up) < 1e-4f);

        // Only direction counts: the length of about 42 is normalised away.
        body.Velocity = new Vector3(30f, -30f, 0f);
        runtime.RunFrame(Dt);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, -1f, 0f)), effect.Transform.Up) < 1e-4f);

        // At rest there is no direction: it keeps the last one.
        body.Velocity = Vector3.Zero;
        runtime.RunFrame(Dt);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, -1f, 0f)), effect.Transform.Up) < 1e-4f);
    }

    [Fact]
    public void AOneStepPush_AddsItsForceForOnePhysicsStepOnly()
    {
        using var game = new BareScene(_ => { });
        var runtime = game.Runtime;
        var thing = runtime.Scene.CreateObject("Pushed");
        var body = thing.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 4f;
        thing.AddComponent<SphereCollider>().Radius = 1f;
        var push = thing.AddComponent<hit>();
        push.rigidbody = body;
        push.force = new Vector3(0f, 200f, 0f);
        runtime.RunFrame(Dt);
        Assert.Equal(Vector3.Zero, body.Velocity);

        push.addf = true;
        runtime.RunFrame(Dt);
        Assert.False(push.addf);
        // Force over mass times the step: 200 / 4 * 0.02 = 1 unit a second. With gravity off
        // nothing else adds speed, so a second push would show as 2.
        var once = new Vector3(0f, 200f / 4f * Dt, 0f);
        Assert.True(Vector3.Distance(once, body.Velocity) < 1e-4f, "velocity " + body.Velocity);
        runtime.RunFrame(Dt);
        Assert.True(Vector3.Distance(once, body.Velocity) < 1e-4f, "velocity " + body.Velocity);
    }

    private sealed class Tolerance : System.Collections.Generic.IEqualityComparer<float>
    {
        private readonly float within;

        public Tolerance(float within) => this.within = within;

        public bool Equals(float a, float b) => MathF.Abs(a - b) <= within;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, so all
        /// get the same one.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
