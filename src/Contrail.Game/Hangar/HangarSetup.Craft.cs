using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft.Alternative;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Game.Hangar;

// The three craft, each on its own object with its flight components, and the camera that rides the one flying.
internal static partial class HangarSetup
{
    /// <summary>Where every craft takes off: over the back of the floor, nose toward the terrain's middle.</summary>
    public static readonly Vector3 TakeOff = new(0f, FloorHeight + 6f, -30f);

    /// <summary>The fighter's controls by the keys and the mouse, on the hint line.</summary>
    public const string FighterHint = "Arrows / WASD: pitch and roll  ·  hold the left mouse button: steer toward the pointer  ·  F: flaps";
    /// <summary>The glider's controls by the keys and the mouse.</summary>
    public const string GliderHint = "Arrows / WASD: turn and climb  ·  hold the left mouse button: steer toward the pointer  ·  it never rolls";
    /// <summary>The ship's controls by the keys: it pitches like a flight stick, up pushes the nose down.</summary>
    public const string ShipKeyHint = "Up / Down: dive / climb, Left / Right: roll  ·  G / H: yaw  ·  R / F: throttle  ·  M: mouse";
    /// <summary>The ship's controls by the pointer.</summary>
    public const string ShipMouseHint = "Pointer off the centre: pitch and yaw  ·  wheel or W / S: throttle  ·  A / D: strafe  ·  M: keys";

    // What each craft's line says on the pad; the ship steers by the pad as by the keys.
    /// <summary>The fighter's controls on the pad.</summary>
    public static readonly string FighterPadHint = "Left stick: pitch and roll  ·  " + PadText.X + " flaps  ·  " + PadText.Y + " next craft";
    /// <summary>The glider's controls on the pad.</summary>
    public static readonly string GliderPadHint = "Left stick: turn and climb  ·  it never rolls  ·  " + PadText.Y + " next craft";
    /// <summary>The ship's controls on the pad.</summary>
    public static readonly string ShipPadHint = "Left stick: dive / climb and roll  ·  " + PadText.RB + PadText.LB + " yaw  ·  " + PadText.RT + PadText.LT + " throttle  ·  " + PadText.Y + " next craft";

    internal static void BuildCraft(Scene scene, HangarScene.Parts parts)
    {
        parts.fighter = BuildFighter(scene);
        parts.glider = BuildGlider(scene);
        parts.ship = BuildShip(scene, parts);

        var view = scene.CreateObject("Main Camera");
        view.Tag = RenderRegistry.MainCameraTag;
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.5f;
        camera.FarClip = 3000f;
        camera.Skybox = parts.sky;
        parts.camera = camera;
        view.AddComponent<Contrail.Game.Menus.FieldOfViewSetting>().view = camera;
    }

    /// <summary>
    /// The jet: a weightless rigid body turned and pushed along its nose each step (30 units a second
    /// at the 0.02 s step), its elevators, flaps and rudders moved from the same stick.
    /// </summary>
    private static HangarCraft BuildFighter(Scene scene)
    {
        var jet = Craft(scene, "Fighter", "FIGHTER", FighterHint, FighterPadHint, new Vector3(0f, 3.2f, -15f));
        var body = jet.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Bumps spin it; the turn it is flown with is set directly, so spin only needs to die away.
        body.AngularDrag = 6f;
        jet.AddComponent<BoxCollider>().Size = new Vector3(8.4f, 1.6f, 9f);
        var flight = jet.AddComponent<Control1>();
        flight.AmbientSpeed = 1500f;
        flight.RotationSpeed = 90f;
        jet.AddComponent<MouseStick>();

        var paint = Paint("fighter");
        var airframe = Model(scene, "Airframe", jet.Transform, SurfacedFighterModel.Airframe(), paint);
        var surfaces = jet.AddComponent<FighterSurfacesControl>();
        surfaces.maxAngle = 20f;
        surfaces.flapMaxAngle = -35f;
        // A positive rudder command swings the trailing edges left: the rudder follows the stick the other way.
        surfaces.rudderMaxAngle = -20f;
        surfaces.turnSpeed = 2.5f;
        var pivot = SurfacedFighterModel.ElevatorPivot;
        surfaces.rightElevator = Model(scene, "Right Elevator", airframe, SurfacedFighterModel.Elevator(1f), paint, pivot);
        surfaces.leftElevator = Model(scene, "Left Elevator", airframe, SurfacedFighterModel.Elevator(-1f), paint, Mirror(pivot));

        var flapHinge = SurfacedFighterModel.FlapHinge;
        surfaces.rightFlap = Hinged(scene, "Right Flap", airframe, SurfacedFighterModel.Flap(1f), paint, flapHinge, Quaternion.Identity,
            FighterSurfacesControl.FlapHeading, FighterSurfacesControl.FlapBank);
        surfaces.leftFlap = Hinged(scene, "Left Flap", airframe, SurfacedFighterModel.Flap(-1f), paint, Mirror(flapHinge), Quaternion.Identity,
            -FighterSurfacesControl.FlapHeading, -FighterSurfacesControl.FlapBank);

        var rudder = SurfacedFighterModel.Rudder();
        var rudderHinge = SurfacedFighterModel.RudderHinge;
        surfaces.rightRudder = Hinged(scene, "Right Rudder", airframe, rudder, paint, rudderHinge, SurfacedFighterModel.RudderRest(1f),
            FighterSurfacesControl.RudderHeading, FighterSurfacesControl.RightRudderBank);
        surfaces.leftRudder = Hinged(scene, "Left Rudder", airframe, rudder, paint, Mirror(rudderHinge), SurfacedFighterModel.RudderRest(-1f),
            -FighterSurfacesControl.RudderHeading, FighterSurfacesControl.LeftRudderBank);

        jet.AddComponent<RudderLink>().surfaces = surfaces;
        return jet.GetComponent<HangarCraft>()!;
    }

    /// <summary>The glider: a capsule moved through the character mover, steered by nudging where it is going.</summary>
    private static HangarCraft BuildGlider(Scene scene)
    {
        var glider = Craft(scene, "Glider", "GLIDER", GliderHint, GliderPadHint, new Vector3(0f, 3.5f, -17f));
        var mover = glider.AddComponent<CharacterController>();
        mover.Radius = 1.2f;
        mover.Height = 2.4f;
        var flight = glider.AddComponent<FlyControl>();
        flight.baseSpeed = 22f;
        // The nudge is against 22 units of travel a second: about 40 degrees a second of turn, 25 of climb.
        flight.rotSpeedX = 16f;
        flight.rotSpeedY = 10f;
        glider.AddComponent<MouseStick>();
        Model(scene, "Glider Model", glider.Transform, HangarModels.Glider(), Paint("glider"));
        glider.SetActive(false);
        return glider.GetComponent<HangarCraft>()!;
    }

    /// <summary>The ship: a weightless rigid body pushed by its thrust, strafe and turning forces; it starts at rest, throttle closed, steered by the keys.</summary>
    private static HangarCraft BuildShip(Scene scene, HangarScene.Parts parts)
    {
        var ship = Craft(scene, "Ship", "SHIP", ShipKeyHint, ShipPadHint, new Vector3(0f, 3f, -13f));
        var body = ship.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0.8f;
        body.AngularDrag = 3f;
        ship.AddComponent<BoxCollider>().Size = new Vector3(4.9f, 1.2f, 5.8f);
        var input = ship.AddComponent<ShipInput>();
        input.useMouseInput = false;
        var physics = ship.AddComponent<ShipPhysics>();
        // Full throttle settles near 37 units a second against the drag; full yaw turns about 40 degrees a second.
        physics.linearForce = new Vector3(70f, 70f, 100f);
        physics.angularForce = new Vector3(35f, 35f, 35f);
        physics.forceMultiplier = 0.3f;
        var drive = ship.AddComponent<Ship>();
        drive.isPlayer = true;
        parts.shipDrive = drive;
        var toggle = ship.AddComponent<MouseModeToggle>();
        toggle.input = input;
        toggle.craft = ship.GetComponent<HangarCraft>()!;
        toggle.keyHint = ShipKeyHint;
        toggle.mouseHint = ShipMouseHint;
        Model(scene, "Ship Model", ship.Transform, HangarModels.Ship(), Paint("ship"));
        ship.SetActive(false);
        return ship.GetComponent<HangarCraft>()!;
    }

    private static GameObject Craft(Scene scene, string name, string title, string hint, string padHint, Vector3 cameraOffset)
    {
        var craft = scene.CreateObject(name);
        craft.Transform.Position = TakeOff;
        var hangar = craft.AddComponent<HangarCraft>();
        hangar.title = title;
        hangar.hint = hint;
        hangar.padHint = padHint;
        hangar.cameraOffset = cameraOffset;
        return craft;
    }

    /// <summary>A lit material that shows the model's own vertex colours.</summary>
    private static Material Paint(string name) => new(name, Shading.Lit) { Color = Color.White };

    private static Transform Model(Scene scene, string name, Transform parent, Mesh mesh, Material material, Vector3 at = default)
    {
        var model = scene.CreateObject(name, parent);
        model.Transform.LocalPosition = at;
        model.AddComponent<MeshFilter>().Mesh = mesh;
        model.AddComponent<MeshRenderer>().Material = material;
        return model.Transform;
    }

    /// <summary>
    /// A surface the control turns with a fixed heading and bank of its own: it hangs from a mount
    /// that undoes them, so at rest it lies as the model has it (<paramref name="rest"/>) and
    /// its deflection turns it about its own hinge.
    /// </summary>
    private static Transform Hinged(Scene scene, string name, Transform airframe, Mesh mesh, Material material, Vector3 hinge, Quaternion rest, float heading, float bank)
    {
        var mount = scene.CreateObject(name + " Hinge", airframe);
        mount.Transform.LocalPosition = hinge;
        var fixedTurn = Rotation.AngleAxis(heading, Rotation.Up) * Rotation.AngleAxis(bank, Rotation.Forward);
        mount.Transform.LocalRotation = rest * Quaternion.Conjugate(fixedTurn);
        var surface = Model(scene, name, mount.Transform, mesh, material);
        surface.LocalRotation = fixedTurn;
        return surface;
    }

    private static Vector3 Mirror(Vector3 right) => new(-right.X, right.Y, right.Z);
}
