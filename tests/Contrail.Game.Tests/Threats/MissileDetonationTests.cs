/*
 * Drives missiles frame by frame in a headless scene and checks what makes them explode, what
 * holds them, and what an explosion leaves behind. A test builds a ThreatRig, places the craft,
 * launches a copy, changes a flag, a field or the surroundings, then steps frames and looks at the
 * missile and the blasts in the scene. Nothing reacts until frames are run, so state is set first
 * and asserted afterwards. The frame counts rest on a default step of 0.02 seconds. Craft are
 * parked far away or off to one side so that reaching them cannot be the cause of an explosion.
 */
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Threats;

/// <summary>When a missile goes up, and when it is held instead.</summary>
public class MissileDetonationTests
{
    /// <summary>A live missile well away from a craft at rest.</summary>
    private static (ThreatRig Rig, missileBase Missile) Flying()
    {
        var rig = new ThreatRig();
        rig.PlaceCraft(new Vector3(0f, 0f, 2000f), Vector3.Zero);
        var missile = rig.Launch(Vector3.Zero, Vector3.UnitZ);
        // The copy wakes on this frame, so callers receive a missile that is already live. With
        // the craft at rest it flies at the minimum speed of 20, which puts it at z = 0.4. The
        // caller owns the rig and must dispose it.
        rig.Frames(1);
        return (rig, missile);
    }

    /// <summary>
    /// Lifetime is tested before it is reduced. From 0.03 the first frame leaves 0.01, the second
    /// leaves -0.01 without exploding, and only the third finds a value below zero and sets the
    /// missile off.
    /// </summary>
    [Fact]
    public void TheLifetime_ExplodesOnTheFirstLiveFrameThatFindsItAtOrBelowZero()
    {
        var (rig, missile) = Flying();
        using var _ = rig;
        missile.lifetime = 0.03f;
        rig.Frames(2);
        Assert.False(missile.IsDestroyed, "0.03 and then 0.01 are still above zero");
        Assert.True(missile.lifetime < 0f);
        Assert.Equal(0, rig.Blasts());
        rig.Frames(1);
        Assert.True(missile.GameObject.IsDestroyed);
        Assert.Equal(1, rig.Blasts());
    }

    /// <summary>
    /// At 0.02 seconds a frame, 750 frames are 15 seconds, and the two extra frames leave room for
    /// rounding in the countdown. The missile covers about 300 units in that time, far short of the
    /// craft at 5000.
    /// </summary>
    [Fact]
    public void AFreshMissile_FliesAbout15SecondsBeforeItGoesUp()
    {
        using var rig = new ThreatRig();
        rig.PlaceCraft(new Vector3(0f, 0f, 5000f), Vector3.Zero);
        var missile = rig.Launch(Vector3.Zero, Vector3.UnitZ);
        rig.Frames(750);
        Assert.False(missile.GameObject.IsDestroyed);
        rig.Frames(2);
        Assert.True(missile.GameObject.IsDestroyed);
    }

    [Fact]
    public void TheExplosion_IsACopyLeftWhereTheMissileWas_ForSixSeconds()
    {
        var (rig, missile) = Flying();
        using var _ = rig;
        // Read before the explosion, because the missile is gone by the time the copy is compared
        // with it.
        var where = missile.Transform.Position;
        missile.Explode();
        rig.Frames(1);
        // The blast is the newest root of the scene, so nothing else may be created at root level
        // between the explosion and this line.
        var blast = rig.Scene.Roots[^1];
        Assert.Equal(missileBase.ExplosionName + "(Clone)", blast.Name);
        Assert.Null(blast.Transform.Parent);
        Assert.True(blast.ActiveInHierarchy);
        Assert.Equal(where, blast.Transform.Position);
        Assert.True(missile.GameObject.IsDestroyed);
        // Together with the frame above this makes 291 frames, or 5.82 seconds, just under the
        // six; the next 15 bring it to 6.12 seconds, just over.
        rig.Frames(290);
        Assert.False(blast.IsDestroyed);
        rig.Frames(15);
        Assert.True(blast.IsDestroyed);
    }

    /// <summary>
    /// Every row blocks the missile in a different way before its first frame, so it has never been
    /// live. The craft is off to one side and moving at 50, so a single live frame would turn the
    /// missile, move it and change its speed from 40 to 70.
    /// </summary>
    [Theory]
    [InlineData("isPaused")]
    [InlineData("start")]
    [InlineData("template")]
    public void AHeldMissile_NeitherMovesNorAges_NorShowsItsMarkers(string hold)
    {
        using var rig = new ThreatRig();
        rig.PlaceCraft(new Vector3(100f, 0f, 100f), new Vector3(50f, 0f, 0f));
        var missile = rig.Launch(Vector3.Zero, Vector3.UnitZ);
        if (hold == "isPaused") rig.Menu.isPaused = true;
        else if (hold == "start") rig.Menu.start = true;
        else missile.clone = false;
        // A spent lifetime makes the hold visible: the first live frame would blow the missile up,
        // so surviving five frames proves the countdown is not even looked at.
        missile.lifetime = 0f;
        rig.Frames(5);

        Assert.False(missile.GameObject.IsDestroyed);
        Assert.Equal(Vector3.Zero, missile.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitZ, missile.Transform.Forward) < 1e-5f);
        Assert.Equal(0f, missile.lifetime);
        Assert.Equal(40f, missile.speed);
        foreach (var child in missile.Transform.Children)
            if (child.Name == missileBase.RadarName) Assert.False(child.GameObject.ActiveSelf);

        // Clearing all three holds releases the missile whichever row is running.
        rig.Menu.isPaused = rig.Menu.start = false;
        missile.clone = true;
        rig.Frames(1);
        Assert.True(missile.GameObject.IsDestroyed, "released, it finds its lifetime spent");
    }

    [Fact]
    public void TheFirstLiveFrame_SwitchesOnEveryRadarMarker()
    {
        using var rig = new ThreatRig();
        var missile = rig.Launch(Vector3.Zero, Vector3.UnitZ);
        // Counting the markers while they are still off keeps the later loop from passing simply
        // because no child had the name.
        int markers = 0;
        foreach (var child in missile.Transform.Children)
        {
            if (child.Name != missileBase.RadarName) continue;
            Assert.False(child.GameObject.ActiveSelf);
            markers++;
        }
        rig.Frames(1);
        Assert.Equal(2, markers);
        foreach (var child in missile.Transform.Children)
            if (child.Name == missileBase.RadarName) Assert.True(child.GameObject.ActiveSelf);
        Assert.False(missile.explosion!.ActiveSelf, "the explosion stays off until it goes up");
    }

    [Theory]
    [InlineData("gv")]
    [InlineData("portalEnter")]
    [InlineData("portalExit")]
    public void TheRunsEndAndThePortal_BlowUpEveryMissile_EvenWhilePaused(string flag)
    {
        using var rig = new ThreatRig();
        rig.PlaceCraft(new Vector3(0f, 0f, 2000f), Vector3.Zero);
        var first = rig.Launch(Vector3.Zero, Vector3.UnitZ);
        // Fifty units apart, the two contact spheres of radius 1 cannot touch, so neither missile
        // can set off the other.
        var second = rig.Launch(new Vector3(50f, 0f, 0f), Vector3.UnitZ);
        rig.Frames(1);
        // A paused frame comes first to show that the pause alone destroys nothing; the explosions
        // that follow can then only come from the flag.
        rig.Menu.isPaused = true;
        rig.Frames(1);
        Assert.False(first.GameObject.IsDestroyed);

        if (flag == "gv") rig.Menu.gv = true;
        else if (flag == "portalEnter") rig.Craft.portalEnter = true;
        else rig.Craft.portalExit = true;
        rig.Frames(1);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Equal(2, rig.Blasts());
    }

    [Fact]
    public void TwoMissilesThatMeet_BothExplode()
    {
        using var rig = new ThreatRig();
        rig.PlaceCraft(new Vector3(0f, 500f, 0f), Vector3.Zero);
        var first = rig.Launch(Vector3.Zero, Vector3.UnitX);
        // The centres are 1.5 apart and each sphere has radius 1, so they overlap from the start.
        // Each missile moves about 0.4 a frame, which keeps them overlapping through both frames.
        var second = rig.Launch(new Vector3(1.5f, 0f, 0f), -Vector3.UnitX);
        rig.Frames(2);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData("Asteroid 12", true)]
    [InlineData("Fighter zone", true)]
    [InlineData("Fuel", false)]
    [InlineData("Bullets", false)]
    [InlineData("Portal", false)]
    public void EnteringATriggerVolume_ExplodesOnlyForRocksAndTheFighter(string volume, bool explodes)
    {
        var (rig, missile) = Flying();
        using var _ = rig;
        // The rows differ only in the object's name, so the name alone decides the outcome. A
        // radius of 3 keeps the missile inside while it moves 0.4 a frame.
        var zone = rig.Scene.CreateObject(volume);
        zone.Transform.Position = missile.Transform.Position;
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = 3f;
        sphere.IsTrigger = true;
        rig.Frames(2);
        Assert.Equal(explodes, missile.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(missileBase.GlowName, true)]
    [InlineData("Sparks", false)]
    public void ParticlesOfTheGlowEffect_BlowAMissileUp_OthersDoNot(string effect, bool explodes)
    {
        using var rig = new ThreatRig();
        rig.PlaceCraft(new Vector3(0f, 500f, 0f), Vector3.Zero);
        // A missile that never flies: the handlers work on it all the same.
        var missile = rig.Launch(Vector3.Zero, Vector3.UnitZ);
        missile.clone = false;
        var source = rig.Scene.CreateObject(effect);
        // Particles start 8 units behind the missile and have about 7 to cover before its sphere.
        // At speed 40 that takes some 0.18 seconds, well within the 30 frames (0.6 seconds) and
        // the particle lifetime of 2.
        source.Transform.Position = new Vector3(0f, 0f, -8f);
        var particles = source.AddComponent<ParticleSystem>();
        particles.Shape.Shape = ParticleShape.Point;
        particles.StartSpeed = 40f;
        particles.StartLifetime = 2f;
        particles.Emission.RateOverTime = 100f;
        particles.Collision.Enabled = true;
        rig.Frames(30);
        Assert.Equal(explodes, missile.GameObject.IsDestroyed);
    }
}
