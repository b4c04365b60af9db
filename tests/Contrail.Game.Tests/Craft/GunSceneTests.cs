/*
 * Flies the full scene through a CraftRig and checks the gun from input to result: firing rate,
 * ammunition, reticle, tracers, sparks and score. Every test starts from Flying, which begins a
 * run and then parks the craft weightless in clear air, so that nothing but the gun changes what
 * is measured. Most tests hold a key or the on-screen control, step frames and compare the craft's
 * volley counter before and after; the missile test calls Shoot directly. Input stays as it was
 * last set, so each test must release what it holds before checking that firing stops.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Physics;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Craft;

/// <summary>The gun in the real scene: the key, the fire control, the tracers, the flash and a real missile.</summary>
public class GunSceneTests
{
    /// <summary>Flying high and weightless, facing a turned heading, nothing near.</summary>
    private static CraftRig Flying()
    {
        // The run is started first and the craft's state overwritten afterwards. The turned
        // heading matters too: a tracer flying along a world axis instead of the nose would fail.
        // The caller disposes of the rig.
        var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        craft.rb.UseGravity = false;
        craft.Transform.Position = new Vector3(0f, 150f, 0f);
        craft.Transform.EulerAngles = new Vector3(-5f, 30f, 0f);
        craft.rb.Velocity = Vector3.Zero;
        rig.Frames(1);
        return rig;
    }

    /// <summary>The frames, counted from the first, on which a volley went off.</summary>
    private static List<int> VolleyFrames(CraftRig rig, int frames)
    {
        // Indexes start at 0 with this call's first frame. Two volleys within one frame would be
        // listed once, and an empty list means that none went off. The key or control is left as
        // the caller set it.
        var fired = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            int before = rig.Craft.Volleys;
            rig.Frames(1);
            if (rig.Craft.Volleys != before) fired.Add(i);
        }
        return fired;
    }

    [Fact]
    public void HoldingX_FiresAVolleyEverySixFramesAt50PerSecond()
    {
        using var rig = Flying();
        rig.Runtime.Input.SetKey(Key.X, true);
        var fired = VolleyFrames(rig, 60);
        rig.Runtime.Input.SetKey(Key.X, false);

        // Ready again 0.1 s (five frames) after a volley; the next update fires: 0.12 s apart.
        Assert.Equal(new[] { 0, 6, 12, 18, 24, 30, 36, 42, 48, 54 }, fired);
        // Ten volleys used 20 rounds, so each volley costs two.
        Assert.Equal(250 - 20, rig.Craft.ammo);
        // Twelve frames span two firing intervals, long enough for a gun still firing to show
        // itself.
        Assert.Empty(VolleyFrames(rig, 12));
    }

    [Fact]
    public void HoldingTheFireControl_Fires_KicksTheReticle_AndWarnsWhenEmpty()
    {
        using var rig = Flying();
        var scene = rig.Runtime.Scene;
        var control = scene.Find("ShButton")!;
        var reticle = scene.Find("Gun Pointer")!.Transform;
        var input = rig.Runtime.Input;

        // The pointer is placed over the control before the button goes down, so the press lands
        // on it.
        input.SetPointer(((RectTransform)control.Transform).WorldCentre());
        input.SetMouseButton(0, true);
        var scales = new List<float>();
        int before = rig.Craft.Volleys;
        for (int i = 0; i < 30; i++)
        {
            rig.Frames(1);
            scales.Add(reticle.LocalScale.X);
        }
        // At one volley every six frames, 30 frames hold those on 0, 6, 12, 18 and 24.
        Assert.Equal(5, rig.Craft.Volleys - before);
        // The reticle is at full kick on every frame, including the 25 without a volley, so
        // holding the control kicks it each frame whether or not a round leaves.
        Assert.All(scales, s => Assert.Equal(1.15f, s, 4));

        input.SetMouseButton(0, false);
        rig.Frames(2);
        // Two frames after release it has shrunk twice: 1.15, 1.05, 0.95.
        Assert.Equal(0.95f, reticle.LocalScale.X, 4);
        Assert.Empty(VolleyFrames(rig, 12));

        // Empty: the held control raises the ammunition warning (the key does it on its own).
        rig.Craft.ammo = 0;
        var hud = scene.FindFirst<NoInfo>()!;
        Assert.Equal("", hud.amsg);
        input.SetMouseButton(0, true);
        rig.Frames(1);
        input.SetMouseButton(0, false);
        rig.Frames(1);
        Assert.Equal(NoInfo.NoAmmo, hud.amsg);
    }

    [Fact]
    public void AVolley_SendsATracerFromEachGun_AlongTheNose_ThatStopsAtWhatItMeets_ThenGoes()
    {
        using var rig = Flying();
        var craft = rig.Craft;
        var forward = craft.Transform.Forward;
        var wallCentre = craft.Transform.Position + forward * 60f;
        var wall = rig.Runtime.Scene.CreateObject("Wall");
        wall.Transform.Position = wallCentre;
        // Turned with the craft so that the wall's face is square to the nose and one distance
        // along the nose describes all of it.
        wall.Transform.Rotation = craft.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(300f, 300f, 0.1f);
        rig.Frames(1);

        var tracers = rig.Runtime.Scene.FindFirst<GunTracers>()!;
        var origin = craft.Transform.Position;
        var muzzles = new Vector3[tracers.muzzles.Length];
        // Muzzles are stored in the craft's own axes and converted to world points before the
        // shot, for comparison with the tracers' tails.
        for (int m = 0; m < muzzles.Length; m++) muzzles[m] = craft.Transform.TransformPoint(tracers.muzzles[m]);
        rig.Runtime.Input.SetKey(Key.X, true);
        rig.Frames(1);
        rig.Runtime.Input.SetKey(Key.X, false);
        Assert.Equal(1, craft.Volleys);
        Assert.Equal(2, tracers.Flying);

        // Each starts at its gun, heads along the nose, and its head never passes the wall's near face.
        float wallDistance = Vector3.Dot(wallCentre - origin, forward) - 0.05f;
        // The wall's centre is 60 ahead and it is 0.1 thick, so its near face lies at 59.95 along
        // the nose. Projecting on the nose ignores how far each gun sits to the side.
        int started = 0;
        bool sparked = false;
        for (int frame = 0; frame < 30; frame++)
        {
            // Where they strike, sparks fly from the wall's face.
            foreach (var spark in tracers.impact!.Particles)
                sparked |= MathF.Abs(Vector3.Dot(spark.Position - origin, forward) - wallDistance) < 2f;
            foreach (var round in tracers.rounds)
            {
                // Rounds stay in the array when idle and are only switched off, so inactive ones
                // hold no meaningful position.
                if (!round.GameObject.ActiveInHierarchy) continue;
                // A round spans 0 to 1 on its local z, so transforming those two points gives its
                // tail and head in the world.
                var tail = round.TransformPoint(Vector3.Zero);
                var head = round.TransformPoint(Vector3.UnitZ);
                Assert.True(Vector3.Cross(Vector3.Normalize(head - tail), forward).Length() < 1e-3f, "along the nose");
                Assert.True(Vector3.Dot(head - origin, forward) <= wallDistance + 0.01f, $"frame {frame}: a tracer passed the wall");
                // In the frame it is fired, its tail is out from its gun by at most one frame's flight, on the gun's line.
                if (frame == 0) started += Array.Exists(muzzles, m => Vector3.Cross(tail - m, forward).Length() < 0.01f && Vector3.Dot(tail - m, forward) is >= 0f and <= GunTracers.Speed * CraftRig.Dt) ? 1 : 0;
            }
            rig.Frames(1);
        }
        Assert.Equal(2, started);
        Assert.True(sparked, "no sparks where the rounds struck");
        Assert.Equal(0, tracers.Flying);
        Assert.All(tracers.rounds, round => Assert.False(round.GameObject.ActiveSelf));

        // With nothing in the way they fly on out to their reach, and are gone within a second.
        rig.Runtime.Scene.Destroy(wall);
        // Gives the sparks from the wall time to die out, since the loop below demands no impact
        // particles at all.
        rig.Frames(30);
        craft.Transform.Rotation = Quaternion.Identity;
        rig.Runtime.Input.SetKey(Key.X, true);
        rig.Frames(1);
        rig.Runtime.Input.SetKey(Key.X, false);
        var start = craft.Transform.Position;
        float farthest = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            foreach (var round in tracers.rounds)
                if (round.GameObject.ActiveInHierarchy) farthest = MathF.Max(farthest, Vector3.Distance(start, round.TransformPoint(Vector3.UnitZ)));
            Assert.Equal(0, tracers.impact!.ParticleCount);
            rig.Frames(1);
        }
        // Heads are sampled once a frame, so the farthest one seen may fall short of the reach;
        // distance is taken from the craft rather than the gun, so it may also exceed it.
        Assert.InRange(farthest, tracers.reach * 0.9f, tracers.reach + 30f);
        Assert.Equal(0, tracers.Flying);
    }

    [Fact]
    public void ARealMissileAhead_IsShotDown_For30Points_WithItsBlast()
    {
        using var rig = Flying();
        var craft = rig.Craft;
        var scene = rig.Runtime.Scene;
        var template = scene.FindFirst<MissileManager>()!.missile[0].GameObject;
        var copy = scene.Instantiate(template, craft.Transform.Position + craft.Transform.Forward * 140f, craft.Transform.Rotation, craft.ActMis.Transform);
        copy.GetComponent<missileBase>()!.clone = true;
        rig.Frames(1);
        // The missile survives a frame unharmed, so its later destruction can be put down to the
        // shot.
        Assert.False(copy.IsDestroyed);

        var keeper = scene.FindFirst<Score>()!;
        float score = keeper.score;
        craft.Shoot();
        // The points arrive within the Shoot call itself. No frame runs between the two readings,
        // so nothing else can have added to the score; the missile's removal is checked only after
        // the next frame.
        Assert.Equal(score + 30f, keeper.score);
        rig.Frames(1);
        Assert.True(copy.IsDestroyed);
        Assert.Contains(scene.Roots, root => root.Name == missileBase.ExplosionName + "(Clone)" && !root.IsDestroyed);
        Assert.Contains(scene.Roots, root => root.Name == "Gun Flash(Clone)" && root.ActiveSelf);
    }
}
