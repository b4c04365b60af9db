/*
 * Checks the spawner that gives a craft short of ammunition or fuel a pickup nearby. Spawner
 * builds the scene without running a frame, so a test can set the craft's stock before the first
 * update. Each kind has its own ready flag and cooldown: buls and bull for ammunition, fues and
 * fuei for fuel. A spawn clears the flag, and the cooldown running out sets it again and draws the
 * next length. Tests drive this through frames, or call Spawn and Place directly to look at
 * position and turning alone.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Game.Ground;

namespace Contrail.Game.Tests.Ground;

public class RefillTests
{
    /// <summary>
    /// The default height of 300 keeps the whole 150 sphere between 150 and 450, where Place moves
    /// nothing, so distances can be checked exactly.
    /// </summary>
    private static GroundRig Spawner(out Refill refill, Vector3? craftAt = null)
    {
        Refill made = null!;
        var rig = new GroundRig((scene, r) =>
        {
            made = scene.CreateObject("Refill").AddComponent<Refill>();
            made.bullet = Template(scene, "Bullet");
            made.fuel = Template(scene, "Fuel");
            made.player = r.Craft;
            r.CraftAt = craftAt ?? new Vector3(0f, 300f, 0f);
        });
        refill = made;
        return rig;
    }

    private static GameObject Template(Scene scene, string name)
    {
        var template = scene.CreateTemplate(name);
        var volume = template.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        template.AddComponent<RefillElement>();
        return template;
    }

    /// <summary>Live pickups, in the order they were made.</summary>
    private static List<GameObject> Pickups(GroundRig rig)
    {
        var found = new List<GameObject>();
        foreach (var root in rig.Scene.Roots)
        {
            // Pickups are scene roots named after their template plus "(Clone)", which keeps the
            // templates themselves out.
            if (!root.IsDestroyed && root.Name.EndsWith("(Clone)", StringComparison.Ordinal)) found.Add(root);
        }
        return found;
    }

    /// <summary>
    /// The limits are strict: 120 rounds and 50 fuel are enough, while 119 or 49.99 is low.
    /// </summary>
    [Theory]
    [InlineData(250, 100f, "")]
    [InlineData(120, 50f, "")]
    [InlineData(119, 50f, "Bullet")]
    [InlineData(120, 49.99f, "Fuel")]
    [InlineData(0, 0f, "Bullet Fuel")]
    public void ALowCraft_GetsOnePickupOfEachLowKind_AmmunitionFirst(int ammo, float fuel, string expected)
    {
        using var rig = Spawner(out var refill);
        rig.Craft.ammo = ammo;
        rig.Craft.fuel = fuel;
        rig.Frames(1);
        var made = Pickups(rig).ConvertAll(p => p.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.Equal(expected, string.Join(' ', made));
        foreach (var pickup in Pickups(rig))
        {
            Assert.True(pickup.ActiveSelf);
            Assert.Equal(Quaternion.Identity, pickup.Transform.Rotation);
            Assert.Equal(150f, Vector3.Distance(rig.CraftAt, pickup.Transform.Position), 2);
        }
        // The flag is true while a kind is ready, so it is false just after that kind has spawned.
        Assert.Equal(!expected.Contains("Bullet", StringComparison.Ordinal), refill.buls);
        Assert.Equal(!expected.Contains("Fuel", StringComparison.Ordinal), refill.fues);
    }

    /// <summary>
    /// Both limits are themselves allowed, so 1000 and 5 stay put. A lowered point lands above 840
    /// and so is never raised again; -145, the lowest point reachable from a craft at 5, becomes
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1000f)]
    [InlineData(1000.5f, 840.5f)]
    [InlineData(1150f, 990f)]
    [InlineData(5f, 5f)]
    [InlineData(4.5f, 164.5f)]
    [InlineData(-145f, 15f)]
    [InlineData(500f, 500f)]
    public void Placement_LowersAbove1000ThenRaisesBelow5_By160(float y, float placed)
    {
        Assert.Equal(new Vector3(3f, placed, -4f), Refill.Place(new Vector3(3f, y, -4f)));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(120f)]
    [InlineData(995f)]
    public void ACraftFlyingAt5OrMore_GetsItsPickupsBetween5And1000(float altitude)
    {
        using var rig = Spawner(out var refill, new Vector3(40f, altitude, -70f));
        rig.Frames(1);
        // Spawn is called directly, past the flags and cooldowns, to draw many random positions.
        for (int i = 0; i < 300; i++)
        {
            var p = refill.Spawn(refill.fuel).Transform.Position;
            Assert.InRange(p.Y, 5f, 1000f);
            // On the sphere of 150, or moved straight up or down off it by 160.
            var fromCraft = p - rig.CraftAt;
            bool onSphere = false;
            // Undoes each possible shift in turn and asks whether what is left has length 150.
            foreach (float shift in new[] { 0f, 160f, -160f }) onSphere |= MathF.Abs((fromCraft - new Vector3(0f, shift, 0f)).Length() - 150f) < 0.01f;
            Assert.True(onSphere, $"{p} is not 150 from the craft at {rig.CraftAt}, nor moved 160 off it");
        }
    }

    [Fact]
    public void APickup_Lasts15Seconds()
    {
        using var rig = Spawner(out var refill);
        rig.Craft.fuel = 10f;
        rig.Frames(1);
        var pickup = Pickups(rig)[0];
        // At 0.02 s a frame, 740 frames are 14.8 s; the 12 that follow bring it to 15.04 s.
        rig.Frames(740);
        Assert.False(pickup.IsDestroyed);
        rig.Frames(12);
        Assert.True(pickup.IsDestroyed);
    }

    [Fact]
    public void Cooldowns_Are15SecondsFirst_ThenTheWhole15To19SecondsDrawnAsEachRunsOut()
    {
        using var rig = Spawner(out var refill);
        rig.Craft.ammo = 10;
        var spawns = new List<float>();
        var cooldowns = new List<float>();
        var seen = new HashSet<GameObject>();
        for (int frame = 1; frame <= 6000; frame++)
        {
            rig.Frames(1);
            foreach (var pickup in Pickups(rig))
            {
                // A pickup lives through many frames, so it is recorded only in the frame where it
                // first appears.
                if (!seen.Add(pickup)) continue;
                spawns.Add(frame * GroundRig.Dt);
                // Read in the spawn frame, before counting begins, so this is the full wait until
                // the next spawn.
                cooldowns.Add(refill.bull);
            }
        }

        // Even if every later cooldown were 19 s, six spawns would fit in 120 s.
        Assert.True(spawns.Count >= 6, $"{spawns.Count} spawns in 120 s");
        Assert.Equal(GroundRig.Dt, spawns[0], 4);
        Assert.Equal(15f, cooldowns[0]);
        for (int i = 1; i < spawns.Count; i++)
        {
            // The gap is the cooldown that followed the last spawn, to within the frame that ends it.
            Assert.InRange(spawns[i] - spawns[i - 1], cooldowns[i - 1] - 1e-3f, cooldowns[i - 1] + 2f * GroundRig.Dt);
            Assert.Contains(cooldowns[i], new[] { 15f, 16f, 17f, 18f, 19f });
        }
        Assert.True(refill.fues, "the fuel side never started");
    }

    [Fact]
    public void ARunOutCooldown_WaitsWithoutCounting_AndALowCraftGetsAPickupThatFrame()
    {
        using var rig = Spawner(out var refill);
        rig.Craft.ammo = 10;
        rig.Frames(1);
        rig.Craft.ammo = 250;
        // 16 s, enough for the first 15 s cooldown to end while the craft is fully stocked. The
        // flag turns true and a new length is drawn, but nothing spawns.
        rig.Frames(800);
        Assert.True(refill.buls);
        float drawn = refill.bull;
        Assert.Contains(drawn, new[] { 15f, 16f, 17f, 18f, 19f });
        // 30 s is longer than the longest cooldown, so an unchanged value shows that it is not
        // counting.
        rig.Frames(1500);
        Assert.Equal(drawn, refill.bull);

        int before = Pickups(rig).Count;
        rig.Craft.ammo = 119;
        rig.Frames(1);
        Assert.Equal(before + 1, Pickups(rig).Count);
        Assert.False(refill.buls);
        // The spawn uses the length already drawn, and counting starts in a later frame.
        Assert.Equal(drawn, refill.bull);
    }

    [Fact]
    public void ACooldownEndingInALowFrame_MakesItsPickupInThatFrame()
    {
        using var rig = Spawner(out var refill);
        rig.Craft.fuel = 10f;
        rig.Frames(1);
        // Shorter than one 0.02 s frame, so it runs out in the next one. The expiry has to be
        // handled before the spawn check for the pickup to appear in that same frame.
        refill.fuei = 0.01f;
        int before = Pickups(rig).Count;
        rig.Frames(1);
        Assert.Equal(before + 1, Pickups(rig).Count);
        Assert.False(refill.fues);
        Assert.Contains(refill.fuei, new[] { 15f, 16f, 17f, 18f, 19f });
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    public void APickup_Turns2DegreesAFrame_AboutItsOwnForward_WhateverTheFrameTime(float dt)
    {
        using var rig = Spawner(out var refill);
        rig.Frames(1);
        var pickup = refill.Spawn(refill.bullet);
        // A tilted start makes the pickup's own forward differ from the world's, so a turn about
        // the wrong axis would show.
        var start = Contrail.Engine.Mathematics.Rotation.Euler(10f, 30f, 0f);
        pickup.Transform.Rotation = start;
        rig.Frames(10, dt);
        // Ten frames of 2 degrees. Multiplying on the right applies the turn in the pickup's own
        // axes.
        var expected = start * Contrail.Engine.Mathematics.Rotation.Euler(0f, 0f, 20f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Being one
        // frame's 2 degrees out would give about 0.99985 and fail.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, pickup.Transform.Rotation)) > 0.99999f, $"{pickup.Transform.Rotation} vs {expected}");
    }
}
