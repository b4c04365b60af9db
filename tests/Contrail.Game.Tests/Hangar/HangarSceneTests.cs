using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Game.Craft.Alternative;
using Contrail.Game.Ground;
using Contrail.Game.Hangar;
using Contrail.Game.SceneSetup;
using Contrail.Game.SceneSetup.Procedural;
using Contrail.Game.Tests.Craft.Alternative;

namespace Contrail.Game.Tests.Hangar;

[Collection(PlayerShipCollection.Name)]
public class HangarSceneTests
{
    [Fact]
    public void TheHangar_HoldsEveryBuilderAndCraftComponent_AndOpensFlyingTheJet()
    {
        using var rig = new HangarRig();
        Assert.Single(rig.All<MeshGenerator>());
        Assert.Equal(HangarSetup.FloorTiles * HangarSetup.FloorTiles, rig.All<Grid>().Count);
        foreach (var kind in new[] { typeof(Control1), typeof(FlyControl), typeof(Ship), typeof(ShipInput), typeof(ShipPhysics), typeof(FighterSurfacesControl) })
            Assert.Single(rig.All<Contrail.Engine.Scenes.Component>(), c => c.GetType() == kind);

        var picker = rig.Picker;
        Assert.Equal(0, picker.picked);
        Assert.True(rig.Craft("Fighter").GameObject.ActiveSelf);
        Assert.False(rig.Craft("Glider").GameObject.ActiveSelf);
        Assert.False(rig.Craft("Ship").GameObject.ActiveSelf);
        Assert.Same(rig.Craft("Fighter").Transform, picker.view.Parent);
        Assert.Equal(HangarSetup.FighterHint, picker.hint.Value);
        Assert.Empty(rig.Lines.Lines);

        var start = rig.Craft("Fighter").Transform.Position;
        rig.Frames(50);
        // 30 units a second along the nose, +z at take-off.
        Assert.Equal(30f, rig.Craft("Fighter").Transform.Position.Z - start.Z, 0);
    }

    [Fact]
    public void PickingByKeyTabOrButton_FliesOneCraftAtATime_FromItsTakeOff_WithTheCameraAndHintOnIt()
    {
        using var rig = new HangarRig();
        var picker = rig.Picker;
        rig.Frames(30);
        Assert.NotEqual(HangarSetup.TakeOff, rig.Craft("Fighter").Transform.Position);
        // Picked again while it flies, it starts over.
        rig.Runtime.Input.SetAxis(InputService.Vertical, 1f);
        rig.Frames(10);
        rig.Press(Key.Alpha1);
        rig.Runtime.Input.SetAxis(InputService.Vertical, 0f);
        rig.Frames(1);
        Assert.Equal(HangarSetup.TakeOff.Z + 0.6f, rig.Craft("Fighter").Transform.Position.Z, 1);
        Assert.Equal(HangarSetup.TakeOff.Y, rig.Craft("Fighter").Transform.Position.Y, 1);

        rig.Press(Key.Alpha2);
        rig.Frames(1);
        var glider = rig.Craft("Glider");
        Assert.Equal((1, true, false), (picker.picked, glider.GameObject.ActiveSelf, rig.Craft("Fighter").GameObject.ActiveSelf));
        Assert.Same(glider.Transform, picker.view.Parent);
        Assert.Equal(HangarSetup.GliderHint, picker.hint.Value);
        Assert.Equal(picker.pickedColor, picker.buttons[1].Color);
        Assert.Equal(picker.idleColor, picker.buttons[0].Color);

        rig.Press(Key.Tab);
        rig.Frames(1);
        Assert.Equal(2, picker.picked);
        Assert.True(rig.Craft("Ship").GameObject.ActiveSelf);
        Assert.Equal(HangarSetup.ShipKeyHint, picker.hint.Value);

        Assert.True(rig.Runtime.Ui.Click(picker.buttons[0].GameObject));
        rig.Frames(1);
        var fighter = rig.Craft("Fighter");
        Assert.Equal(0, picker.picked);
        Assert.False(rig.Craft("Ship").GameObject.ActiveSelf);
        // Back at its take-off, at rest: one frame of flight from there.
        Assert.Equal(HangarSetup.TakeOff.Z + 0.6f, fighter.Transform.Position.Z, 1);
        Assert.True(Rotation.Angle(Quaternion.Identity, fighter.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void TheGlider_FlownIntoTheTerrain_IsStoppedByIt()
    {
        using var rig = new HangarRig();
        rig.Press(Key.Alpha2);
        rig.Runtime.Input.SetAxis(InputService.Vertical, -1f);
        // 600 frames are 12 s of holding the dive, long enough to reach the ground and then keep
        // pushing against it.
        rig.Frames(600);
        var at = rig.Craft("Glider").Transform.Position;
        // Diving at 70 degrees from 46 up, it would be far below the lowest ground (-10) by now.
        Assert.True(at.Y > -10f, $"the glider went through the ground to {at}");
        var hits = new System.Collections.Generic.List<RaycastHit>();
        // The ray starts 200 above the glider and runs 400 down, so it finds the surface whether
        // the glider is over or under it. All hits are collected because other colliders, such as
        // the glider's own, may lie in the way of the terrain.
        rig.Scene.Physics.RaycastAll(at + Vector3.UnitY * 200f, -Vector3.UnitY, 400f, hits);
        var ground = hits.Find(h => h.Collider.Name == "Noise Terrain");
        // Find gives a default hit when nothing matches, so a null collider means there is no
        // terrain below and the point must not be used.
        Assert.NotNull(ground.Collider);
        // Resting on it or sliding along it: its capsule's bottom at the surface under its centre, give or take a slope.
        Assert.InRange(at.Y - ground.Point.Y, 0f, 4f);
    }

    [Fact]
    public void TheFloor_ShowsEachTileOnlyWhenItsQuadByQuadBuildHasEnded_OneAfterAnother()
    {
        using var rig = new HangarRig();
        var floor = rig.Scene.FindFirst<GridFloor>()!;
        var tiles = floor.tiles;
        Assert.All(tiles, t => Assert.False(t.GetComponent<MeshRenderer>()!.Enabled));
        // A tile is 16 quads at 0.05 s: 0.8 s, 40 frames of 0.02 s (and a frame more per wait at this frame time).
        rig.Frames(40);
        Assert.Equal(0, floor.built);
        Assert.Empty(tiles[0].GetComponent<MeshFilter>()!.Mesh!.Triangles);
        rig.Frames(20);
        Assert.Equal(1, floor.built);
        Assert.True(tiles[0].GetComponent<MeshRenderer>()!.Enabled);
        Assert.Same(tiles[0].GetComponent<MeshFilter>()!.Mesh, tiles[0].GetComponent<MeshCollider>()!.Mesh);
        Assert.Equal(96, tiles[0].GetComponent<MeshFilter>()!.Mesh!.Triangles.Length);
        Assert.False(tiles[1].GetComponent<MeshRenderer>()!.Enabled);
        Assert.Null(tiles[1].GetComponent<MeshCollider>()!.Mesh);

        rig.Frames(60 * tiles.Length);
        Assert.Equal(tiles.Length, floor.built);
        Assert.All(tiles, t => Assert.True(t.GetComponent<MeshRenderer>()!.Enabled));
        // Laid flat, the tiles cover the floor, top side up, with no gap: a ray down anywhere on it lands at its height.
        Assert.True(rig.Scene.Physics.Raycast(new Vector3(13f, 100f, -27f), -Vector3.UnitY, out var hit, 200f));
        Assert.Equal(HangarSetup.FloorHeight, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Fact]
    public void TheJetsSurfaces_RestWhereTheModelPutsThem_AndTurnAboutTheirHinges()
    {
        using var rig = new HangarRig();
        var surfaces = rig.Scene.FindFirst<FighterSurfacesControl>()!;
        var airframe = surfaces.rightFlap.Parent!.Parent!;
        // For a unit quaternion the conjugate is the inverse, so this takes the airframe's own
        // rotation out. The checks then hold whatever attitude the jet has flown into.
        Quaternion InAirframe(Contrail.Engine.Scenes.Transform t) => Quaternion.Conjugate(airframe.Rotation) * t.Rotation;
        // A surface turns about its local x axis and its trailing edge points along local -z, so
        // these two directions describe its whole pose.
        Vector3 Hinge(Contrail.Engine.Scenes.Transform t) => Vector3.Transform(Vector3.UnitX, InAirframe(t));
        Vector3 Trailing(Contrail.Engine.Scenes.Transform t) => Vector3.Transform(-Vector3.UnitZ, InAirframe(t));

        // At rest the flaps lie flat, hinged across the wing; the rudders stand up the fins, leaning out.
        Assert.True(Vector3.Distance(Hinge(surfaces.rightFlap), Vector3.UnitX) < 1e-4f);
        Assert.True(Vector3.Distance(Hinge(surfaces.leftFlap), Vector3.UnitX) < 1e-4f);
        Assert.True(Rotation.Angle(SurfacedFighterModel.RudderRest(1f), InAirframe(surfaces.rightRudder)) < 0.01f);
        Assert.True(Rotation.Angle(SurfacedFighterModel.RudderRest(-1f), InAirframe(surfaces.leftRudder)) < 0.01f);
        // The signs of x tell the fins apart: the right hinge leans to +x and the left to -x. A
        // mirrored or swapped pair would fail.
        Assert.True(Hinge(surfaces.rightRudder).X > 0.2f && Hinge(surfaces.leftRudder).X < -0.2f);

        // Flaps down, stick right: flap trailing edges go down, the rudders' swing right, each about its own hinge.
        rig.Press(Key.F);
        rig.Runtime.Input.SetAxis(InputService.Horizontal, 1f);
        // 150 frames are 3 s, enough for the flaps and rudders to finish moving, so the checks
        // below see their end positions.
        rig.Frames(150);
        Assert.Equal(1f, surfaces.MRy);
        foreach (var flap in new[] { surfaces.rightFlap, surfaces.leftFlap })
        {
            // Turning about an axis leaves that axis where it was, so a hinge that has moved would
            // mean the surface turned about the wrong one.
            Assert.True(Vector3.Distance(Hinge(flap), Vector3.UnitX) < 1e-3f);
            // Flaps go down 35 degrees, so the trailing edge's height is -sin 35°, about -0.57.
            Assert.Equal(-MathF.Sin(35f * Rotation.Deg2Rad), Trailing(flap).Y, 2);
        }
        var rightRest = SurfacedFighterModel.RudderRest(1f);
        Assert.True(Vector3.Distance(Hinge(surfaces.rightRudder), Vector3.Transform(Vector3.UnitX, rightRest)) < 1e-3f);
        // Swung 20 degrees about a hinge that leans out: the sideways part of the swing is the lean's cosine of it.
        float sideways = MathF.Sin(20f * Rotation.Deg2Rad) * MathF.Cos(SurfacedFighterModel.FinLeanDegrees * Rotation.Deg2Rad);
        Assert.Equal(sideways, Trailing(surfaces.rightRudder).X, 3);
        // The left fin leans the other way, but the cosine of the lean is the same for both signs,
        // so both trailing edges swing right by an equal amount.
        Assert.Equal(sideways, Trailing(surfaces.leftRudder).X, 3);
    }

    [Fact]
    public void TheMouseStick_PinsTheAxesWhileHeldAwayFromTheInterface_AndLetsGo()
    {
        using var rig = new HangarRig();
        var input = rig.Runtime.Input;
        // A quarter of the screen right of the centre and an eighth above it: full right, half up.
        input.SetPointer(new Vector2(960f, 450f));
        input.SetMouseButton(0, true);
        rig.Frames(2);
        Assert.Equal((1f, 0.5f), (input.GetAxis(InputService.Horizontal), input.GetAxis(InputService.Vertical)));
        var surfaces = rig.Scene.FindFirst<FighterSurfacesControl>()!;
        Assert.True(surfaces.MRx > 0f && surfaces.MRz < 0f);

        input.SetMouseButton(0, false);
        rig.Frames(1);
        Assert.Equal((0f, 0f), (input.GetAxis(InputService.Horizontal), input.GetAxis(InputService.Vertical)));

        // Pressed on the glider's button, the mouse picks and does not steer.
        input.SetPointer(new Vector2(450f, 678f));
        input.SetMouseButton(0, true);
        // The button is held over several frames, so steering that began late would still show on
        // the axis. The pick is checked after the release, when the click is complete.
        rig.Frames(3);
        Assert.Equal(0f, input.GetAxis(InputService.Horizontal));
        input.SetMouseButton(0, false);
        rig.Frames(1);
        Assert.Equal(1, rig.Picker.picked);
    }

    [Fact]
    public void TheShip_SwitchesToMouseSteeringOnM_AndItsThrottleShows()
    {
        using var rig = new HangarRig();
        var gauge = rig.Scene.FindFirst<ThrottleGauge>()!;
        Assert.False(gauge.panel.ActiveSelf);
        rig.Press(Key.Alpha3);
        var ship = rig.Scene.FindFirst<Ship>()!;
        Assert.False(ship.UsingMouseInput);
        rig.Runtime.Input.SetKey(Key.R, true);
        rig.Frames(50);
        Assert.True(gauge.panel.ActiveSelf);
        // The gauge may read the throttle before or after the input's frame.
        Assert.Equal(ship.Throttle, gauge.fill.FillAmount, 1);
        Assert.InRange(ship.Throttle, 0.45f, 0.55f);
        Assert.True(ship.Velocity.Z > 1f);

        rig.Press(Key.M);
        rig.Frames(1);
        Assert.True(ship.UsingMouseInput);
        Assert.Equal(HangarSetup.ShipMouseHint, rig.Picker.hint.Value);
        rig.Press(Key.M);
        rig.Frames(1);
        Assert.Equal(HangarSetup.ShipKeyHint, rig.Picker.hint.Value);
        Assert.Same(ship, Ship.PlayerShip);
    }

    [Fact]
    public void Escape_LeavesForTheGame_AndTheStartScreensButtonOrH_ComesBack()
    {
        using var rig = new HangarRig();
        rig.Press(Key.Escape);
        Assert.Equal(SampleScene.Name, rig.Scene.Name);

        // The button under the start menu, pressed with the pointer as a player would.
        var door = rig.Scene.FindFirst<HangarDoor>()!;
        rig.Frames(1);
        Assert.True(door.button.ActiveInHierarchy);
        // The tap goes through the pointer at the button's place on the screen, so it also fails
        // if something covers the button or the layout moves it.
        rig.Tap(new Vector2(640f, 128f));
        Assert.Equal(HangarScene.Name, rig.Scene.Name);

        // Leaves through the picker's method this time, to get back to the start screen and try
        // the H key from there.
        rig.Picker.BackToGame();
        rig.Frames(2);
        rig.Press(Key.H);
        Assert.Equal(HangarScene.Name, rig.Scene.Name);
    }

    [Fact]
    public void AGameWithoutTheHangar_ShowsNoWayIn()
    {
        using var rig = new Contrail.Game.Tests.Craft.CraftRig();
        var door = rig.Runtime.Scene.FindFirst<HangarDoor>()!;
        rig.Frames(1);
        Assert.False(door.button.ActiveSelf);
        rig.Press(Key.H);
        rig.Frames(1);
        Assert.Equal(SampleScene.Name, rig.Runtime.Scene.Name);
        // The missing hangar has to be handled quietly: H does nothing, and no error is reported
        // either.
        rig.AssertNoErrors();
    }

    [Fact]
    public void TheHangarButton_IsOnlyOnTheStartScreen_WithNothingOverIt()
    {
        using var rig = new HangarRig(SampleScene.Name);
        var door = rig.Scene.FindFirst<HangarDoor>()!;
        Assert.True(door.button.ActiveInHierarchy);
        // The settings over the start screen have its keys: H is not the door's there.
        rig.Press(Key.Tab);
        rig.Press(Key.H);
        rig.Frames(1);
        Assert.Equal(SampleScene.Name, rig.Scene.Name);
        rig.Press(Key.Escape);
        rig.Press(Key.Space);
        rig.Frames(1);
        Assert.False(door.button.ActiveSelf);
        rig.Press(Key.H);
        rig.Frames(1);
        Assert.Equal(SampleScene.Name, rig.Scene.Name);
        rig.Press(Key.Escape);
        rig.Frames(1);
        Assert.True(rig.Scene.FindFirst<Contrail.Game.Menus.MenuController>()!.isPaused);
        Assert.False(door.button.ActiveSelf);
    }
}
