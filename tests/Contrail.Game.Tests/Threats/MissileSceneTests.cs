/*
 * Runs the missiles in the game's own scene through CraftRig, where the launcher, craft, menu and
 * templates are already wired together. One test inspects the templates as the scene holds them;
 * the others start from Flying, which begins a run and parks the craft in the air so that nothing
 * but missiles acts on it. They then let the timer launch, place a copy by hand or call Spawn, and
 * follow the missiles through to the blast or the end of the run.
 */
using System;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Tests.Craft;
using Contrail.Game.Threats;
using MathRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Game.Tests.Threats;

/// <summary>The missiles of the real scene: their templates, their launches, and what they do to the run.</summary>
public class MissileSceneTests
{
    /// <summary>A flying craft, high up, weightless and at rest.</summary>
    private static CraftRig Flying()
    {
        var rig = new CraftRig();
        rig.StartRun();
        // Without gravity and with zero velocity the craft stays where it is put, so the distances
        // measured later change only through the missile's flight.
        rig.Craft.rb.UseGravity = false;
        rig.Craft.Transform.Position = new Vector3(0f, 150f, 0f);
        rig.Craft.rb.Velocity = Vector3.Zero;
        rig.Frames(1);
        return rig;
    }

    private static MissileManager Launcher(CraftRig rig) => rig.Runtime.Scene.FindFirst<MissileManager>()!;

    /// <summary>
    /// Looks at direct children only and gives the first match, or null. A deeper object such as
    /// the glow inside the explosion therefore takes two calls, one for each level.
    /// </summary>
    private static GameObject? Child(GameObject parent, string name)
    {
        foreach (var child in parent.Transform.Children)
            if (child.Name == name) return child.GameObject;
        return null;
    }

    [Fact]
    public void TheLauncher_HasBasicFastAndPredictiveTemplates_ShapedTheWayTheGameRecognisesMissiles()
    {
        using var rig = new CraftRig();
        var launcher = Launcher(rig);
        var craft = rig.Craft;
        Assert.Same(craft.ActMis, launcher.ActMis);
        Assert.Same(craft, launcher.player);
        Assert.Same(rig.Menu, launcher.mc);
        Assert.Equal(new[] { typeof(missileBasic), typeof(missileFast), typeof(missilePred) },
            Array.ConvertAll(launcher.missile, m => m.GetType()));

        foreach (var missile in launcher.missile)
        {
            var root = missile.GameObject;
            Assert.True(root.IsTemplate);
            Assert.Equal("Missile", root.Tag);
            Assert.Contains("issile", root.Name, StringComparison.Ordinal);
            Assert.False(missile.clone);
            Assert.Same(craft, missile.player);
            Assert.Same(rig.Menu, missile.mc);
            Assert.NotNull(missile.ms);
            Assert.True(root.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.False(root.GetComponent<Collider>()!.IsTrigger);

            var blast = Child(root, missileBase.ExplosionName)!;
            Assert.False(blast.ActiveSelf);
            Assert.True(Child(blast, missileBase.GlowName)!.GetComponent<ParticleSystem>()!.Collision.Enabled, "its fireball blows up missiles it reaches");
            Assert.NotNull(Child(blast, "Debris"));
            var radar = Child(root, missileBase.RadarName)!;
            Assert.False(radar.ActiveSelf);
            Assert.Equal(SimulationSpace.World, Child(root, "Smoke")!.GetComponent<ParticleSystem>()!.SimulationSpace);
        }
    }

    [Fact]
    public void FiveSecondsIntoTheRun_AMissileIsLaunchedOnTheSphereAheadOfTheCraft_AndChasesIt()
    {
        using var rig = Flying();
        var container = rig.Craft.ActMis.Transform;
        int frames = 0;
        // The cap of 400 frames ends the loop if nothing is launched; the range check below then
        // fails instead of the test hanging.
        while (container.ChildCount == 0 && frames < 400)
        {
            rig.Frames(1);
            frames++;
        }
        // Flying() used two frames of the five seconds.
        Assert.InRange(frames, 245, 251);
        var missile = container.GetChild(0).GetComponent<missileBasic>()!;
        var craft = rig.Craft.Transform;
        // Compared to the nearest whole unit only, unlike the launcher's own test, because here
        // the copy comes out of a running frame.
        Assert.Equal(150f, Vector3.Distance(craft.Position + 100f * craft.Forward, missile.Transform.Position), 0);

        float before = Vector3.Distance(craft.Position, missile.Transform.Position);
        rig.Frames(100);
        // With the craft at rest the missile flies at its lowest speed, 20, so 100 frames (about 2
        // seconds) cover some 40 units. Asking for 20 leaves room for the path lost while it
        // turns.
        Assert.True(Vector3.Distance(craft.Position, missile.Transform.Position) < before - 20f, "it closes on the craft");
        Assert.True(Child(missile.GameObject, missileBase.RadarName)!.ActiveSelf);
    }

    [Fact]
    public void AMissileThatReachesTheCraft_ExplodesAndEndsTheRun()
    {
        using var rig = Flying();
        var craft = rig.Craft;
        var template = Launcher(rig).missile[0].GameObject;
        var start = craft.Transform.Position + new Vector3(0f, 0f, 40f);
        var copy = rig.Runtime.Scene.Instantiate(template, start, MathRotation.LookRotation(-Vector3.UnitZ), craft.ActMis.Transform);
        var missile = copy.GetComponent<missileBase>()!;
        // A copy made without the launcher must be marked live by hand: the templates hold clone
        // as false, and it is this flag that sets a copy flying.
        missile.clone = true;

        // 40 units at speed 20 take about 2 seconds, or 100 frames, so 150 is ample. It also ends
        // before the launcher's five seconds are up, so the missile placed here is the only one
        // that can hit.
        for (int frame = 0; frame < 150 && !rig.Menu.gv; frame++) rig.Frames(1);
        Assert.True(rig.Menu.gv, "the run is over");
        Assert.True(copy.IsDestroyed);
        Assert.Same(missile, craft.colmis);

        GameObject? blast = null;
        // The blast is looked for among the scene's roots, not under the missile: it has to
        // outlive the copy, which is already destroyed by now.
        foreach (var root in rig.Runtime.Scene.Roots)
            if (root.Name == "Explosion(Clone)") blast = root;
        Assert.NotNull(blast);
        rig.Frames(2);
        Assert.True(Child(blast!, missileBase.GlowName)!.GetComponent<ParticleSystem>()!.ParticleCount > 0, "the fireball is burning");
    }

    [Fact]
    public void WhenTheRunEnds_EveryMissileInFlightGoesUp()
    {
        using var rig = Flying();
        var launcher = Launcher(rig);
        for (int i = 0; i < 3; i++) launcher.Spawn();
        rig.Frames(1);
        // Confirms that all three are in flight before the run ends, so the zero below means they
        // were removed and not that they were never there.
        Assert.Equal(3, rig.Craft.ActMis.Transform.ChildCount);
        rig.Craft.adShow = true;
        rig.Craft.GameOver();
        rig.Frames(1);
        Assert.Equal(0, rig.Craft.ActMis.Transform.ChildCount);
    }
}
