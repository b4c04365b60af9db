/*
 * Drives a craft through the real scene and checks which world it is in, ground (Ship) or space
 * (Ast), with the sky, fog, world roots and sun that go with it. Hovering starts a run and holds
 * the craft still, MoveTo puts it at a new altitude, and the frames run afterwards let the scene
 * react before the asserts look. Two altitudes are at play: the fixed 250 that SetWorld tests, and
 * the craft's own wsh field, which governs when SetWorld gets called. The tests with wsh at 200
 * and 300 pull the two apart to show what happens in the band between them.
 */
using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Game.Craft;
using Contrail.Game.SceneSetup;
using Contrail.Game.Space;

namespace Contrail.Game.Tests.Craft;

/// <summary>Crossing altitude 250 in the real scene: skies, fog, world roots, the sun and the light.</summary>
public class WorldSwitchTests
{
    /// <summary>
    /// A flying craft held still at <paramref name="altitude"/>: no gravity, no engine, no speed; in a
    /// scene loaded after <paramref name="completedJourneys"/> journeys in the way to play <paramref name="mode"/>,
    /// where the player first does <paramref name="onStartScreen"/> on the start screen, if anything.
    /// </summary>
    internal static CraftRig Hovering(float altitude, int completedJourneys = 0, Action<CraftRig>? onStartScreen = null, Contrail.Game.Menus.PlayMode mode = Contrail.Game.Menus.PlayMode.Classic)
    {
        // The order counts: the start-screen action has to come after the last scene load, which
        // would replace the craft and menu it touches, and before StartRun leaves that screen.
        var rig = WithJourneys(completedJourneys, mode);
        onStartScreen?.Invoke(rig);
        rig.StartRun();
        var craft = rig.Craft;
        // With gravity, engine and power all off, nothing here pushes the craft, so it keeps its
        // altitude however many frames a test runs.
        craft.rb.UseGravity = false;
        craft.engine = false;
        craft.power = 0f;
        MoveTo(rig, altitude);
        return rig;
    }

    /// <summary>The scene loaded again after the stored count of completed journeys is set.</summary>
    internal static CraftRig WithJourneys(int completed, Contrail.Game.Menus.PlayMode mode = Contrail.Game.Menus.PlayMode.Classic)
    {
        var rig = new CraftRig(mode: mode);
        // With no journeys the scene the rig already loaded will do. Otherwise the count is stored
        // after that first load, so the scene must be loaded again to be set up from it, with one
        // frame for it to run.
        if (completed == 0) return rig;
        rig.Runtime.Prefs.SetInt("Complete", completed);
        rig.Runtime.Scenes.LoadNow(SampleScene.Name);
        rig.Frames(1);
        return rig;
    }

    /// <summary>
    /// Moves the body and drops its speed, so the craft doesn't drift on from the new place. The
    /// world does not change here; run at least one frame before checking it.
    /// </summary>
    internal static void MoveTo(CraftRig rig, float altitude)
    {
        var craft = rig.Craft;
        craft.rb.Position = new Vector3(0f, altitude, -45f);
        craft.rb.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// The comparison is strict: exactly 250 is still ground, and 250.02 is already space.
    /// </summary>
    [Theory]
    [InlineData(250f, Controller.World.Ship)]
    [InlineData(250.02f, Controller.World.Ast)]
    [InlineData(249f, Controller.World.Ship)]
    public void SetWorld_TestsTheFixedAltitude250_AboveItIsSpace(float altitude, Controller.World expected)
    {
        using var rig = Hovering(100f);
        var craft = rig.Craft;
        // No frame runs between this move and the call to SetWorld, so the outcome is that of
        // SetWorld alone and wsh has no part in it.
        craft.Transform.Position = new Vector3(0f, altitude, 0f);
        craft.SetWorld();

        AssertWorld(rig, expected);
    }

    /// <summary>
    /// The value 7 is cast in as one with no variant of its own, which must fall back to the plain
    /// space sky. Note that g3k goes with the sky named 4k.
    /// </summary>
    [Theory]
    [InlineData(Controller.green.g1k, "green sky 1k")]
    [InlineData(Controller.green.g2k, "green sky 2k")]
    [InlineData(Controller.green.g3k, "green sky 4k")]
    [InlineData((Controller.green)7, "space sky")]
    public void TheSpaceSky_IsTheVariantThatSkyNames_OrThePlainOneForAnyOtherValue(Controller.green sky, string name)
    {
        using var rig = Hovering(100f);
        var craft = rig.Craft;
        // Set while the craft is still below 250, so the sky is already chosen when the climb to
        // 300 makes the switch.
        craft.sky = sky;
        MoveTo(rig, 300f);
        rig.Frames(2);
        Assert.Equal(Controller.World.Ast, craft.currWorld);
        Assert.Equal(name, craft.shipCam.Skybox!.Name);
    }

    [Fact]
    public void ClimbingAbove250_SwapsSkyFogRootsAndLight_AndComingBackDown_SwapsThemBackInTheSameFrame()
    {
        using var rig = Hovering(240f);
        var craft = rig.Craft;
        var settings = rig.Runtime.RenderSettings;
        var scene = rig.Runtime.Scene;
        var sun = scene.FindFirst<Sun>()!;
        var look = scene.FindFirst<WorldLook>()!;
        // The ground light and ambient colour are kept here, before the climb, so that the descent
        // can be checked to bring back the very same ones.
        var daylight = settings.Sun;
        var groundAmbient = settings.AmbientLight;
        rig.Frames(2);
        Assert.Equal(Controller.World.Ship, craft.currWorld);
        Assert.False(sun.sphere.ActiveSelf, "the sun's body shows above the atmosphere only");

        MoveTo(rig, 260f);
        rig.Frames(1);
        AssertWorld(rig, Controller.World.Ast);
        Assert.Same(look.spaceSun, settings.Sun);
        Assert.NotSame(daylight, settings.Sun);
        Assert.True(settings.AmbientLight.R < groundAmbient.R, "space has little ambient light");
        Assert.True(sun.sphere.ActiveSelf);
        // The craft lit from where the sun hangs.
        Assert.True(Vector3.Dot(look.spaceSun.Direction, Vector3.Normalize(sun.offset)) < -0.999f);

        // The sun's size in space grows over many frames, unlike the return to GroundSize below,
        // which must be complete after a single frame.
        rig.Frames(50);
        Assert.True(sun.sphere.Transform.LocalScale.X > 350f, "the sun swells in space");

        MoveTo(rig, 240f);
        rig.Frames(1);
        AssertWorld(rig, Controller.World.Ship);
        Assert.Same(daylight, settings.Sun);
        Assert.Equal(groundAmbient, settings.AmbientLight);
        Assert.Equal(Sun.GroundSize, sun.sphere.Transform.LocalScale.X);
        Assert.False(sun.sphere.ActiveSelf);
    }

    /// <summary>
    /// At 220 the craft is above its switch of 200 but below 250. SetWorld is called because the
    /// switch is passed, picks the ground because 220 is under 250, and so is called again next
    /// frame.
    /// </summary>
    [Fact]
    public void AWorldSwitchLowerThan250_CallsSetWorldEveryFrameInTheBand_ChoosingTheGroundEachTime()
    {
        using var rig = Hovering(150f);
        var craft = rig.Craft;
        craft.wsh = 200f;
        MoveTo(rig, 220f);
        AssertSetWorldEachFrame(rig, Controller.World.Ship, craft.shipSky!);
    }

    /// <summary>
    /// With the switch at 300, a craft at 280 coming from the ground stays there, and only at 320
    /// does it enter space. Back at 280 it is under the switch, so SetWorld is called each frame,
    /// but 280 is over 250 and space is chosen again. Only at 240 do both agree on the ground.
    /// </summary>
    [Fact]
    public void AWorldSwitchHigherThan250_LeavesTheGroundLate_AndInTheBandKeepsChoosingSpace()
    {
        using var rig = Hovering(150f);
        var craft = rig.Craft;
        craft.wsh = 300f;
        MoveTo(rig, 280f);
        // An empty skybox serves as a marker: SetWorld would fill it, so finding it still null two
        // frames later shows that SetWorld was not called.
        craft.shipCam.Skybox = null;
        rig.Frames(2);
        Assert.Equal(Controller.World.Ship, craft.currWorld);
        Assert.Null(craft.shipCam.Skybox);

        MoveTo(rig, 320f);
        rig.Frames(1);
        Assert.Equal(Controller.World.Ast, craft.currWorld);

        MoveTo(rig, 280f);
        AssertSetWorldEachFrame(rig, Controller.World.Ast, craft.greenSky1k!);

        MoveTo(rig, 240f);
        rig.Frames(1);
        Assert.Equal(Controller.World.Ship, craft.currWorld);
    }

    /// <summary>The world the craft is in, with its sky (the first space sky), fog and world roots to match.</summary>
    private static void AssertWorld(CraftRig rig, Controller.World expected)
    {
        var craft = rig.Craft;
        bool space = expected == Controller.World.Ast;
        Assert.Equal(expected, craft.currWorld);
        // Expects greenSky1k in space, so this check suits only a craft whose sky is g1k, as it is
        // after no completed journeys.
        Assert.Same(space ? craft.greenSky1k : craft.shipSky, craft.shipCam.Skybox);
        Assert.Equal(!space, rig.Runtime.RenderSettings.Fog);
        Assert.Equal(space, craft.astroWorld.ActiveSelf);
        Assert.Equal(!space, craft.shipWorld.ActiveSelf);
    }

    /// <summary>Anything SetWorld sets is set again on each of the next frames, to the same world.</summary>
    private static void AssertSetWorldEachFrame(CraftRig rig, Controller.World world, Skybox sky)
    {
        var craft = rig.Craft;
        for (int i = 0; i < 3; i++)
        {
            // Cleared before each frame, so a sky found afterwards must have been set in that very
            // frame and not left from an earlier one.
            craft.shipCam.Skybox = null;
            rig.Frames(1);
            Assert.Equal(world, craft.currWorld);
            Assert.Same(sky, craft.shipCam.Skybox);
        }
    }

    /// <summary>
    /// The sky deepens for the first two journeys and then stays: 2 and 9 both give g3k. The loaded
    /// craft and SkyForJourneys must agree on it.
    /// </summary>
    [Theory]
    [InlineData(0, Controller.green.g1k)]
    [InlineData(1, Controller.green.g2k)]
    [InlineData(2, Controller.green.g3k)]
    [InlineData(9, Controller.green.g3k)]
    public void EachCompletedJourney_DeepensTheNextRunsSpaceSky(int completed, Controller.green sky)
    {
        using var rig = WithJourneys(completed);
        Assert.Equal(sky, rig.Craft.sky);
        Assert.Equal(sky, SpaceSetup.SkyForJourneys(completed));
    }
}
