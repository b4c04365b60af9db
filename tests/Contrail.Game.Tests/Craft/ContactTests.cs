/*
 * Puts the craft in touch with missiles, asteroids, pickups, portal markers and the ground, and
 * checks what each does to the run. Flying gives a craft that nothing else disturbs; Touch sets a
 * sphere on it and runs one frame, so the contact has already happened when it returns; MissileAt
 * does the placing for a launcher's missile but leaves the frames to the caller. Many tests run
 * one more frame before reading the results. The ground tests use a plain CraftRig instead,
 * because they need gravity.
 */
using System;
using System.Linq;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Craft;

/// <summary>What the craft does when it touches things, through real physics contacts.</summary>
public class ContactTests
{
    /// <summary>A still object placed on the craft: a solid one collides, a trigger one is entered.</summary>
    internal static GameObject Touch(CraftRig rig, string name, string tag = "Untagged", bool trigger = false, bool missile = false, Vector3? offset = null)
    {
        var craft = rig.Craft;
        var thing = rig.Runtime.Scene.CreateObject(name);
        thing.Tag = tag;
        // Without an offset the object sits right on the craft, so the two overlap from the first
        // physics step.
        thing.Transform.Position = craft.Transform.Position + (offset ?? Vector3.Zero);
        var sphere = thing.AddComponent<SphereCollider>();
        // The radius lets an object set a few units away still touch: at an offset of 3 its
        // surface is 1 from the craft's position.
        sphere.Radius = 2f;
        sphere.IsTrigger = trigger;
        // Added before the frame runs, so the component is already there when the contact is
        // handled.
        if (missile) thing.AddComponent<missileBase>();
        rig.Frames(1);
        return thing;
    }

    /// <summary>A flying craft, high up and weightless, so nothing but the test touches it.</summary>
    internal static CraftRig Flying(Contrail.Game.Menus.PlayMode mode = Contrail.Game.Menus.PlayMode.Classic)
    {
        var rig = new CraftRig(mode: mode);
        rig.StartRun();
        // Gravity goes first and the velocity is cleared after the move, so no speed gained at the
        // start carries over to the new height.
        rig.Craft.rb.UseGravity = false;
        rig.Craft.Transform.Position = new Vector3(0f, 150f, 0f);
        rig.Craft.rb.Velocity = Vector3.Zero;
        rig.Frames(1);
        return rig;
    }

    [Theory]
    [InlineData("Missile")]
    [InlineData("Enemy")]
    [InlineData("Untagged")]
    public void AnythingNamedLikeABulletPickup_OnlyRecordsWhereItWas(string tag)
    {
        // The Missile and Enemy tags end the run for the object in the next test; here the name
        // takes precedence, so they must have no effect.
        using var rig = Flying();
        var pickup = Touch(rig, "bullet crate", tag);
        var craft = rig.Craft;
        Assert.Equal(pickup.Transform.Position, craft.missilePos);
        Assert.False(rig.Menu.gv);
        Assert.False(pickup.IsDestroyed);
        // 250 is the starting count: this solid object gives nothing, unlike the trigger named
        // Bullets in the pickup test.
        Assert.Equal(250, craft.ammo);
    }

    [Theory]
    [InlineData("Missile", true)]
    [InlineData("Enemy", false)]
    public void ATaggedMissile_ExplodesOrIsRemoved_AndEndsTheRun(string tag, bool withMissileBase)
    {
        using var rig = Flying();
        // The name says nothing useful, so the tag alone has to mark the object as a missile.
        var missile = Touch(rig, "homing thing", tag, missile: withMissileBase);
        rig.Frames(1);
        var craft = rig.Craft;
        Assert.True(missile.IsDestroyed);
        // The craft keeps hold of what hit it only when that has a missileBase; the other object
        // is removed without being recorded.
        Assert.Equal(withMissileBase, craft.colmis != null);
        Assert.True(rig.Menu.gv);
        Assert.False(craft.engine);
        Assert.Equal(0f, craft.power);
        Assert.True(craft.cont.ActiveSelf, "the revive offer is shown");
        Assert.False(craft.playButton.ActiveSelf);
    }

    [Theory]
    [InlineData(Controller.World.Ship, false)]
    [InlineData(Controller.World.Ast, true)]
    public void BurningFlares_SaveTheCraftInTheGroundWorldOnly(Controller.World world, bool endsRun)
    {
        using var rig = Flying();
        var craft = rig.Craft;
        // A flare time above zero counts as burning, and it must be set before the contact for the
        // craft to be spared.
        craft.flareMissile.time = 3f;
        craft.currWorld = world;
        // Cleared first, so that a true value afterwards can only come from this contact.
        craft.adShow = false;
        // The tag stays Untagged here, so the missile must be known by its name or its component,
        // and it arrives as a trigger, not a solid body.
        var missile = Touch(rig, "Missile(Clone)", trigger: true, missile: true);
        rig.Frames(1);
        Assert.True(missile.IsDestroyed, "the missile explodes either way");
        Assert.Equal(endsRun, rig.Menu.gv);
        Assert.Equal(endsRun, craft.adShow);
    }

    /// <summary>A real missile of the scene's launcher, held still at a place in the craft's own frame, facing along it.</summary>
    private static missileBase MissileAt(CraftRig rig, Vector3 offset)
    {
        var launcher = rig.Runtime.Scene.FindFirst<MissileManager>()!;
        launcher.Spawn();
        var missile = launcher.mis!;
        missile.clone = false;
        var craft = rig.Craft.Transform;
        // The offset goes through the craft's transform, so (0, 2.6, −3.6) is above and behind its
        // middle whichever way it points.
        missile.Transform.SetPositionAndRotation(craft.TransformPoint(offset), craft.Rotation);
        return missile;
    }

    [Theory]
    // Where the missile is held against the craft, flares burning, then: explodes, ends the run.
    [InlineData(0f, 2.6f, -3.6f, false, true, true)]   // above the fin tips, clear of the flat hull
    [InlineData(0f, 2.6f, -3.6f, true, true, false)]   // flares burning: it explodes harmlessly
    [InlineData(0f, 4.2f, -3.6f, false, false, false)]  // a missile's length above the fins: a near miss
    [InlineData(4f, 2.8f, -2.2f, false, false, false)]  // over a wing tip, well above it
    [InlineData(7f, 0f, 0f, false, false, false)]       // beside the wing tip, not touching
    public void AMissileReachingTheJetsOutline_Explodes_AndEndsTheRunUnlessFlaresBurn(float x, float y, float z, bool flares, bool explodes, bool endsRun)
    {
        // Over the fins a missile at 2.6 hits and one at 4.2 misses, yet over the wing 2.8 already
        // misses. A single box around the whole jet would get the wing case wrong.
        using var rig = Flying();
        var craft = rig.Craft;
        // Set before the missile is placed, since the contact may come in the first of the two
        // frames.
        if (flares) craft.flareMissile.time = 3f;
        var missile = MissileAt(rig, new Vector3(x, y, z));
        rig.Frames(2);
        Assert.Equal(explodes, missile.GameObject.IsDestroyed);
        Assert.Equal(endsRun, rig.Menu.gv);
        // The reference is still compared after the missile has been destroyed, so the craft must
        // not clear it.
        if (endsRun) Assert.Equal(missile, craft.colmis);
    }

    [Fact]
    public void Asteroids_TakeUpToOneHealthEach_SoSixContactsAreNeeded_AndSpinTheCraftEveryTime()
    {
        using var rig = Flying();
        var craft = rig.Craft;
        // Rocks on every side: each spin is about the axis of (craft - rock), the way the push turns it.
        var sides = new[] { new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, 3f), new Vector3(-3f, 0f, 0f), new Vector3(0f, 0f, -3f), new Vector3(0f, 2f, 0f) };
        for (int contact = 1; contact <= 5; contact++)
        {
            var side = sides[contact - 1];
            // The frame inside Touch makes the contact, and its effect on the health and the run
            // can be read at once; only the spin needs another step.
            var rock = Touch(rig, "Asteroid " + contact, offset: side);
            Assert.False(rig.Menu.gv);
            // The push is an impulse given after the step that met the rock: the next step turns the craft.
            rig.Frames(1);
            var spin = craft.rb.AngularVelocity;
            Assert.True(spin.LengthSquared() > 0f, "each contact spins the craft");
            // A rock at (3, 0, 0) gives the direction (−1, 0, 0), so the craft should turn about
            // −X. A dot product above 0.95 allows about 18° of deviation.
            float along = Vector3.Dot(Vector3.Normalize(spin), Vector3.Normalize(-side));
            Assert.True(along > 0.95f, $"a rock at {side} spins the craft about {spin}");
            // A contact may take anything from nothing to one point: after the third, the health
            // lies between 2 and 5. That is why five contacts can never end the run.
            Assert.InRange(craft.health, 5f - contact, 5f);
            rig.Runtime.Scene.Destroy(rock);
            // With the rock gone and the spin cleared, the next contact is measured by itself.
            craft.rb.AngularVelocity = Vector3.Zero;
            rig.Frames(1);
        }
        // The contact that ends the run spins the craft too.
        craft.health = -0.5f;
        // The loss per contact varies, so the health is set below zero beforehand to make sure
        // that this contact is the one that ends the run.
        Touch(rig, "Asteroid last", offset: new Vector3(3f, 0f, 0f));
        Assert.True(rig.Menu.gv);
        rig.Frames(1);
        Assert.True(Vector3.Dot(Vector3.Normalize(craft.rb.AngularVelocity), -Vector3.UnitX) > 0.95f, $"spun about {craft.rb.AngularVelocity}");
    }

    [Fact]
    public void Pickups_RefillAndScore_AndGoAway()
    {
        using var rig = Flying();
        var craft = rig.Craft;
        craft.fuel = 90f;
        var fuel = Touch(rig, "Fuel", trigger: true);
        rig.Frames(1);
        Assert.Equal(120f, craft.fuel, 1);
        Assert.True(fuel.IsDestroyed);

        // Hidden beforehand, so that finding it active again shows the pickup did it.
        craft.gunPointer.SetActive(false);
        var ammo = Touch(rig, "Bullets", trigger: true);
        rig.Frames(1);
        // The starting 250 plus 100 from the pickup.
        Assert.Equal(350, craft.ammo);
        Assert.True(craft.gunPointer.ActiveSelf);
        Assert.True(ammo.IsDestroyed);
        // Ten points each; the score does not grow by itself yet (opening delay).
        Assert.Equal(20f, craft.s10.score.score, 3);
        Assert.True(rig.Lines.Contains("Fuel ref"));
        Assert.True(rig.Lines.Contains("Ammo"));
    }

    [Fact]
    public void PortalMarkers_SetTheirFlags_AndExitBlocksThePortal()
    {
        using var rig = Flying();
        var craft = rig.Craft;
        Touch(rig, "Enter", trigger: true);
        Assert.True(craft.enter);
        // The Enter marker alone does not begin the transit; that would take the portal as well.
        Assert.False(craft.portalEnter);
        // The exit has to be touched before the portal: it clears the enter flag, and without that
        // flag the portal contact must do nothing.
        Touch(rig, "Exit", trigger: true);
        Touch(rig, "Portal", trigger: true);
        rig.Frames(1);
        Assert.True(craft.exit);
        Assert.False(craft.enter);
        Assert.False(craft.portal);
        Assert.False(craft.portalEnter);
    }

    [Fact]
    public void GameOver_DuringThePortalTransit_OnlyCutsTheEngine()
    {
        using var rig = Flying();
        var craft = rig.Craft;
        // This flag alone changes the outcome: the engine still stops, but the run goes on and no
        // revive is offered.
        craft.portalEnter = true;
        craft.power = 500f;
        craft.GameOver();
        Assert.False(craft.engine);
        Assert.Equal(0f, craft.power);
        Assert.False(rig.Menu.gv);
        Assert.False(craft.cont.ActiveSelf);
    }

    [Fact]
    public void HittingTheGround_EndsTheRunOnTheGameOverScreen()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        // Low enough to meet the ground within two frames, with gravity left on.
        craft.Transform.Position = new Vector3(0f, 1f, 0f);
        rig.Frames(2);
        Assert.True(rig.Menu.gv);
        Assert.Equal("Game Over", rig.Menu.top.Value);
        // Only the prefix is compared, as the number depends on what the run scored.
        Assert.StartsWith("Score: ", rig.Menu.sco.Value);
        Assert.True(craft.cont.ActiveSelf);
    }

    [Fact]
    public void AGroundCrash_GoesUpWhereItHit_AndTheDeclinedWreckTumblesOnInTheCamerasView()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        var scene = rig.Runtime.Scene;
        // Somewhere west of the start, heading east toward it: the world's origin lies ahead.
        craft.Transform.SetPositionAndRotation(new Vector3(-300f, 13f, 200f), Contrail.Engine.Mathematics.Rotation.Euler(0f, 90f, 0f));
        // A yaw of 90° points the nose along +X, so the speed matches the heading and the jet does
        // not start out sliding sideways.
        craft.rb.Velocity = new Vector3(30f, 0f, 0f);
        // Hands off until the jet meets the ground.
        int frames = 0;
        while (!rig.Menu.gv && frames++ < 1000) rig.Frames(1);
        // The wait is cut off after 1000 frames, or 20 s, so a jet that stays up fails here
        // instead of hanging the test.
        Assert.True(rig.Menu.gv, "the jet never came down");
        var hit = craft.Transform.Position;
        // Gives the blast a few frames to appear and send out its first particles.
        rig.Frames(5);

        // Objects already destroyed are filtered out, so Single counts only the blast that is
        // still alive.
        var blasts = Array.FindAll(scene.Roots.ToArray(), o => o.Name == "Crash Explosion(Clone)" && !o.IsDestroyed);
        var blast = Assert.Single(blasts);
        // The blast belongs on the ground below the crash, so the hit is taken down to height zero
        // before measuring.
        Assert.True(Vector3.Distance(new Vector3(hit.X, 0f, hit.Z), blast.Transform.Position) < 1f, $"blast at {blast.Transform.Position}, crash at {hit}");
        Assert.Contains(blast.GetComponentsInChildren<ParticleSystem>(), p => p.ParticleCount > 0);
        var camera = scene.FindFirst<Camera>()!;
        Assert.True(InView(camera, blast.Transform.Position), "the chase camera does not see the blast");
        // Neither the game-over menu nor the revive offer hides the blast or the jet.
        foreach (var point in new[] { blast.Transform.Position, craft.Transform.Position })
        {
            var onScreen = camera.WorldToScreenPoint(point);
            foreach (var panel in new[] { rig.Menu.pauseMenu, craft.cont })
            {
                var (min, max) = ((Contrail.Engine.UI.RectTransform)panel.Transform).WorldRect();
                // Both the projected point and the panel's rectangle are in screen pixels; a point
                // exactly on the border does not count as covered.
                bool covered = onScreen.X > min.X && onScreen.X < max.X && onScreen.Y > min.Y && onScreen.Y < max.Y;
                Assert.False(covered, $"{panel.Name} covers {point} on the screen at {onScreen}");
            }
        }

        // Declining the revive sets the model loose, so from here on the wreck is followed by its
        // own transform and not the craft's.
        craft.NoTV();
        var wreck = craft.fighterInterceptor.Transform;
        var forward = craft.Transform.Forward;
        for (int second = 1; second <= 3; second++)
        {
            // Fifty frames of 0.02 s make one second, so the view is checked once a second for
            // three seconds.
            rig.Frames(50);
            Assert.True(InView(camera, wreck.Position), $"the wreck left the view after {second} s, at {wreck.Position}");
        }
        var travelled = wreck.Position - hit;
        // The wreck must go more than 20 units along the old heading and end more than 5 above the
        // crash, so a model that just drops or stays put fails.
        Assert.True(Vector3.Dot(travelled, forward) > 20f && travelled.Y > 5f, $"the wreck went {travelled}");

        // With the three seconds above this makes nine since the decline, by which time the blast
        // must have been removed.
        rig.Frames(6 * 50);
        Assert.DoesNotContain(scene.Roots, o => o.Name == "Crash Explosion(Clone)" && !o.IsDestroyed);
    }

    private static bool InView(Camera camera, Vector3 point)
    {
        var v = camera.WorldToViewportPoint(point);
        // Z is the depth in front of the camera. It has to be tested too, because a point behind
        // the camera can still project between 0 and 1.
        return v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillFighter_FlingsTheModelAwayFromThePoint_AndSpinsEveryAxis(bool fromOrigin)
    {
        using var rig = Flying();
        var craft = rig.Craft;
        var model = craft.fighterInterceptor;
        var start = model.Transform.Position;
        // Ten units ahead on Z, so the push must have a part along −Z.
        var blast = start + new Vector3(0f, 0f, 10f);
        if (fromOrigin) craft.killFighter();
        else craft.killFighter(blast);
        var body = model.GetComponent<Rigidbody>()!;
        rig.Frames(1);
        // Without an argument the push comes from the world's origin, so the direction away is
        // simply the model's own position.
        var away = fromOrigin ? start : start - blast;
        Assert.True(Vector3.Dot(body.Velocity, away) > 0f, $"pushed away: velocity {body.Velocity}");
        // The spin may go either way round, so only its size on each axis is checked.
        var spin = Vector3.Abs(body.AngularVelocity);
        Assert.True(spin.X > 0f && spin.Y > 0f && spin.Z > 0f, $"spins on every axis: {body.AngularVelocity}");
        Assert.False(craft.gunPointer.ActiveSelf);
        Assert.False(craft.burner[0].ActiveSelf);
    }

    [Fact]
    public void Declining_FlingsTheModel_AndPlayReloadsAFreshRun()
    {
        using var rig = Flying();
        var craft = rig.Craft;
        var scene = rig.Runtime.Scene;
        craft.adShow = true;
        craft.GameOver();
        craft.NoTV();
        // The body that carries the fling must be on the model once the offer is declined.
        Assert.NotNull(craft.fighterInterceptor.GetComponent<Rigidbody>());
        Assert.False(craft.cont.ActiveSelf);
        Assert.True(craft.playButton.ActiveSelf);
        rig.Frames(1);
        rig.Press(Contrail.Engine.Input.Key.Space);
        rig.Frames(1);
        // A different scene object proves that the run was loaded afresh and not just reset in
        // place; the menu read below belongs to the new scene.
        Assert.NotSame(scene, rig.Runtime.Scene);
        Assert.True(rig.Menu.start);
        Assert.False(rig.Menu.gv);
    }
}
