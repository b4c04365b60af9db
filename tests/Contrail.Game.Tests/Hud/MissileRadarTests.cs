/*
 * Checks the radar's dots against missiles placed around the craft. The radar reads the children
 * of a container object each frame, so the tests add, move, disable or destroy children there, run
 * a frame, and compare the dots. The last test does the same in the full game.
 */
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Hud;

public sealed class MissileRadarTests
{
    /// <summary>
    /// The missile becomes a child of the container the radar watches. Its offset is taken from
    /// where the craft is now, so move the craft first.
    /// </summary>
    private static GameObject Missile(HudRig rig, Vector3 offset)
    {
        var missile = rig.Runtime.Scene.CreateObject("missile", rig.Missiles.Transform);
        missile.Transform.Position = rig.Craft.Transform.Position + offset;
        return missile;
    }

    // World offset from the craft → dot offset from the radar's centre: world z to the right and world
    // x up, as the heading pointer runs, range 300 to the rim (112.5 by 87.5); height does not count.
    [Theory]
    [InlineData(0f, 0f, 150f, 56.25f, 0f, false)]
    [InlineData(150f, 40f, 0f, 0f, 43.75f, false)]
    [InlineData(-90f, 0f, -120f, -45f, -26.25f, false)]
    [InlineData(0f, 0f, -600f, -112.5f, 0f, true)]
    [InlineData(400f, 0f, 300f, 67.5f, 70f, true)]
    public void ADot_SitsWhereTheMissileIsAroundTheCraft_PinnedToTheRimBeyondRange(float x, float y, float z, float dx, float dy, bool pinned)
    {
        using var rig = new HudRig();
        // The craft stands away from the origin, so a radar that measured from the world's centre
        // would fail.
        rig.Craft.Transform.Position = new Vector3(30f, 80f, -20f);
        Missile(rig, new Vector3(x, y, z));
        rig.Frames();

        var radar = rig.Radar;
        Assert.Equal(1, radar.Shown);
        var dot = radar.dots[0];
        Assert.True(dot.GameObject.ActiveSelf);
        var at = dot.Transform.LocalPosition;
        // The radar's centre is at (-125, 100). For x 400 and z 300 the distance is 500, beyond
        // range, so only the direction counts: 0.6 × 112.5 = 67.5 across and 0.8 × 87.5 = 70 up.
        Assert.True(Vector2.Distance(new Vector2(-125f + dx, 100f + dy), new Vector2(at.X, at.Y)) < 0.01f, at.ToString());
        Assert.Equal(pinned ? radar.farColor : radar.nearColor, dot.Color);
    }

    [Fact]
    public void Dots_FollowTheLiveMissiles_SkipInactiveOnes_AndStopAtThePoolSize()
    {
        using var rig = new HudRig();
        var radar = rig.Radar;
        var missiles = new List<GameObject> { Missile(rig, new Vector3(0f, 0f, 50f)), Missile(rig, new Vector3(0f, 0f, 100f)) };
        Missile(rig, new Vector3(0f, 0f, 150f)).SetActive(false);
        rig.Frames();
        Assert.Equal(2, radar.Shown);
        Assert.False(radar.dots[2].GameObject.ActiveSelf);

        // Six live missiles now compete for three dots; the extra ones go without.
        for (int i = 0; i < 4; i++) missiles.Add(Missile(rig, new Vector3(10f * i, 0f, 0f)));
        rig.Frames();
        Assert.Equal(radar.dots.Length, radar.Shown);

        // Missiles move: so do their dots.
        missiles[0].Transform.Position += new Vector3(0f, 0f, 30f);
        rig.Frames();
        // The first missile is now 50 + 30 = 80 away along z, which puts its dot 30 right of the
        // centre.
        Assert.Equal(-125f + 80f / 300f * 112.5f, radar.dots[0].Transform.LocalPosition.X, 2);

        foreach (var missile in missiles) rig.Runtime.Scene.Destroy(missile);
        rig.Frames(2);
        Assert.Equal(0, radar.Shown);
        Assert.All(radar.dots, dot => Assert.False(dot.GameObject.ActiveSelf));
    }

    [Fact]
    public void InTheGame_TheRadarShowsTheLauncherContainersChildren_AndPage7FramesTheStar()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        var radar = rig.Runtime.Scene.FindFirst<MissileRadar>()!;
        var missile = rig.Runtime.Scene.CreateObject("test missile", craft.ActMis.Transform);
        missile.Transform.Position = craft.Transform.Position + new Vector3(0f, 0f, 150f);
        rig.Frames();
        // The game may have missiles of its own in flight, so the count is only a minimum.
        Assert.True(radar.Shown >= 1);
        Assert.True(radar.GameObject.ActiveInHierarchy, "the radar is shown in flight");

        var hud = rig.Runtime.Scene.FindFirst<NoInfo>()!;
        Assert.StartsWith("Altitude: ", hud.altitude.Value);
        Assert.Equal("S", hud.east.Value);

        var page = rig.Menu.tover.tut[7].GetComponent<TutorialHighlight>()!;
        Assert.Same(hud.east.Transform, page.Target);
    }
}
