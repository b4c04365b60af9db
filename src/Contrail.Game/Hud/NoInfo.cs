using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Menus;

namespace Contrail.Game.Hud;

/// <summary>
/// The flight HUD: short "No fuel" / "No ammo" warnings, the altitude (in space, the distance to the
/// planet), and the heading pointer with the star marker "S" running round the radar as the craft
/// turns. It only reads the craft and the flow flags, and writes only interface elements.
/// </summary>
public class NoInfo : Component
{
    /// <summary>The fuel warning.</summary>
    public const string NoFuel = "No fuel";
    /// <summary>The ammunition warning.</summary>
    public const string NoAmmo = "No ammo";
    /// <summary>Seconds a warning stays up.</summary>
    public const float WarningSeconds = 1.5f;
    /// <summary>What the altitude line starts with in the ground world.</summary>
    public const string AltitudePrefix = "Altitude: ";
    /// <summary>What it starts with in space.</summary>
    public const string DistancePrefix = "Distance to the Planet : ";
    /// <summary>Degrees in a radian.</summary>
    public const float RadToDeg = 57.29578f;
    /// <summary>Half-axes of the ellipse the heading pointer runs round, interface units.</summary>
    public static readonly Vector2 PointerEllipse = new(112.5f, 87.5f);
    /// <summary>Half-axes of the ellipse the star marker runs round, interface units.</summary>
    public static readonly Vector2 StarEllipse = new(80f, 55f);
    /// <summary>The radar's centre, interface units from its anchor.</summary>
    public static readonly Vector2 RadarCentre = new(-125f, 100f);

    /// <summary>The radar's size in interface units.</summary>
    #pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
    public class mapDimensions
    #pragma warning restore IDE1006
    {
        /// <summary>The radar's width.</summary>
        public static float x = 250f;
        /// <summary>The radar's height.</summary>
        public static float y = 200f;
    }

    /// <summary>The warning line: "No ammo" over "No fuel", empty while the flow screens hold the game.</summary>
    public Text tex = null!;
    /// <summary>The flow screens: nothing but clearing the warning line while paused, on the start screen or after a game over.</summary>
    public MenuController mc = null!;
    /// <summary>The craft: its fuel, ammunition, heading, height and world.</summary>
    public Controller player = null!;
    /// <summary>The ammunition warning shown ("No ammo" or empty).</summary>
    public string amsg = "";
    /// <summary>The fuel warning shown ("No fuel" or empty).</summary>
    public string fmsg = "";
    /// <summary>Seconds the ammunition warning stays (1.5 when set).</summary>
    public float at;
    /// <summary>Seconds the fuel warning stays (1.5 when set).</summary>
    public float ft;
    /// <summary>The two warnings as one text, as last written to <see cref="tex"/>.</summary>
    public string msg = "";
    /// <summary>The height line: "Altitude: N" over the ground, "Distance to the Planet : N" in space.</summary>
    public Text altitude = null!;
    /// <summary>The radar's rectangle, when the scene has one. Not read by the game.</summary>
    public RectTransform? map;
    /// <summary>The star marker "S" running round the radar.</summary>
    public Text east = null!;
    /// <summary>The craft's heading on the ground plane, as (forward z, forward x).</summary>
    public Vector2 dir;
    /// <summary><see cref="dir"/> made unit length (nudged so it is never zero).</summary>
    public Vector2 pinDirection;
    /// <summary>The heading pointer's place on its ellipse, in interface units from the radar's centre.</summary>
    public Vector2 anc;
    /// <summary>The star marker's place on its ellipse, in interface units from the radar's centre.</summary>
    public Vector2 piv;
    /// <summary>The heading pointer on the radar's rim.</summary>
    public Image point = null!;
    /// <summary>The heading's angle in degrees, as the pointer turns to it.</summary>
    public float zrot;
    /// <summary>The radar's centre in interface units, where both ellipses are centred.</summary>
    public Vector2 offset;

    // PERF: the warning and altitude lines are rebuilt only when what they show changes.
    private string? msgAmmo;
    private string? msgFuel;
    private int altitudeValue;
    private Controller.World altitudeWorld;
    private bool altitudeShown;

    /// <summary>Clears the warnings and sets the radar's centre.</summary>
    protected override void Start()
    {
        tex.Value = "";
        amsg = "";
        fmsg = "";
        at = 0f;
        ft = 0f;
        altitude.Value = "";
        offset = RadarCentre;
    }

    /// <summary>Keeps the warnings, the heading pointer, the star marker and the altitude line; nothing but clearing the warning while the flow screens hold the game.</summary>
    protected override void Update()
    {
        if (mc.isPaused || mc.start || mc.gv)
        {
            tex.Value = "";
            return;
        }

        ShowWarnings();

        float dt = Time.DeltaTime;
        if (at > 0f) at -= dt;
        else amsg = "";
        if (ft > 0f) ft -= dt;
        else fmsg = "";

        var f = player.Transform.Forward;
        dir = new Vector2(f.Z, f.X);
        pinDirection = Normalised(dir + new Vector2(0f, 0.01f));
        float a = MathF.Atan(pinDirection.Y / pinDirection.X) * RadToDeg;
        zrot = a;
        if (dir.X < 0f)
        {
            a -= 180f;
            zrot = a;
        }

        point.Transform.LocalRotation = Rotation.Euler(0f, 0f, a - 90f);
        anc = pinDirection * PointerEllipse;
        point.Transform.LocalPosition = new Vector3(anc + offset, 0f);

        piv = pinDirection * StarEllipse;
        east.Transform.LocalPosition = new Vector3(piv + offset, 0f);
        east.Value = "S";

        ShowAltitude(player.Transform.Position.Y);

        if (Input.GetActionDown(InputAction.Engine)) Engine();
        if (Input.GetAction(InputAction.Fire)) Shoot();
    }

    /// <summary>Fuel warning check, for the "e" key and the engine button.</summary>
    public void Engine()
    {
        if (player.fuel > 0f) return;
        fmsg = NoFuel;
        ft = WarningSeconds;
    }

    /// <summary>Ammunition warning check, for the "x" key and the held fire button.</summary>
    public void Shoot()
    {
        if (player.ammo > 0) return;
        amsg = NoAmmo;
        at = WarningSeconds;
    }

    /// <summary>The integer the altitude line shows for a world height.</summary>
    public static int AltitudeReading(float height, Controller.World world) =>
        world == Controller.World.Ast ? (int)(2f * height + 461f) : (int)(height + 17f) / 2;

    private void ShowWarnings()
    {
        if (!ReferenceEquals(amsg, msgAmmo) || !ReferenceEquals(fmsg, msgFuel))
        {
            msgAmmo = amsg;
            msgFuel = fmsg;
            msg = amsg.Length != 0 ? amsg + "\n" + fmsg : fmsg;
        }
        tex.Value = msg;
    }

    private void ShowAltitude(float height)
    {
        var world = player.currWorld;
        int value = AltitudeReading(height, world);
        if (altitudeShown && value == altitudeValue && world == altitudeWorld) return;
        altitudeShown = true;
        altitudeValue = value;
        altitudeWorld = world;
        altitude.SetNumber(world == Controller.World.Ast ? DistancePrefix : AltitudePrefix, value);
    }

    // A zero vector stays zero rather than turning into NaN.
    private static Vector2 Normalised(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }
}
