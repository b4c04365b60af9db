using System;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;
using static Contrail.Game.SceneSetup.Procedural.FighterModel;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// The game's jet with its control surfaces cut free: an airframe, and apart from it the all-moving
/// tailplanes (elevators), the inboard flaps and the two rudders, each a mesh of its own built
/// around its hinge. Every surface lies in its own x-z plane with the hinge along x through its
/// origin and the surface trailing back along -z, so turning it about x moves its trailing edge.
/// The right-hand places are given; the left mirrors x.
/// </summary>
public static class SurfacedFighterModel
{
    /// <summary>The tailplane turns about this point, its hinge straight across.</summary>
    public static readonly Vector3 ElevatorPivot = new(0.8f, 0f, -3.5f);

    /// <summary>The inboard end of the flap's hinge, along the wing's trailing part.</summary>
    public static readonly Vector3 FlapHinge = new(1f, WingHeight(2f), -2.1f);

    /// <summary>The foot of the rudder's hinge, at the back of the fin.</summary>
    public static readonly Vector3 RudderHinge = new(0.55f, 0.35f, -3.55f);

    private const float WingTrailingEdge = -2.7f;
    private const float FlapSpan = 2f;
    private const float RudderChord = 0.45f;

    /// <summary>How far the fins lean out from the vertical, in degrees.</summary>
    public static readonly float FinLeanDegrees = MathF.Atan(FinLean) * Rotation.Rad2Deg;

    // Up the fin from the rudder's foot to its top, where the fin's tip is.
    private static readonly Vector3 RudderTop = new(0.9f, 1.75f, -3.55f);

    /// <summary>The jet without its moving surfaces, built like the game's, with notches where the flaps and rudders go.</summary>
    public static Mesh Airframe()
    {
        var b = new MeshBuilder();
        Fuselage(b);
        float flapTip = FlapHinge.X + FlapSpan;
        foreach (float side in Sides)
        {
            // The wing in three plates round the flap's notch: ahead of the hinge, outboard of the flap, and the root.
            b.Plate(new[]
            {
                At(side, 0.7f, 1.4f),
                At(side, 4.2f, -1.9f),
                At(side, flapTip, FlapHinge.Z),
                At(side, 0.785f, FlapHinge.Z),
            }, Vector3.UnitY, 0.12f, Hull);
            b.Plate(new[]
            {
                At(side, 4.2f, -1.9f),
                At(side, 4.2f, WingTrailingEdge),
                At(side, flapTip, WingTrailingEdge),
                At(side, flapTip, FlapHinge.Z),
            }, Vector3.UnitY, 0.12f, Hull);
            b.Plate(new[]
            {
                At(side, 0.785f, FlapHinge.Z),
                At(side, FlapHinge.X, FlapHinge.Z),
                At(side, FlapHinge.X, WingTrailingEdge),
                At(side, 0.8f, WingTrailingEdge),
            }, Vector3.UnitY, 0.12f, Hull);
            WingTipBand(b, side);

            // The fin ahead of the rudder, leaning out like the game's.
            b.Plate(new[]
            {
                new Vector3(side * RudderHinge.X, RudderHinge.Y, -2f),
                new Vector3(side * RudderTop.X, RudderTop.Y, -3.3f),
                new Vector3(side * RudderTop.X, RudderTop.Y, RudderHinge.Z),
                new Vector3(side * RudderHinge.X, RudderHinge.Y, RudderHinge.Z),
            }, FinNormal(side), 0.08f, HullDark);

            IntakeAndNozzle(b, side);
        }
        return b.Build("hangar fighter");
    }

    /// <summary>One all-moving tailplane, turning about its mid-chord; <paramref name="side"/> +1 spans +x, -1 spans -x.</summary>
    public static Mesh Elevator(float side) => Surface(side < 0f ? "left elevator" : "right elevator", new[]
    {
        new Vector3(0f, 0f, 0.6f),
        new Vector3(side * 1.4f, 0f, -0.4f),
        new Vector3(side * 1.4f, 0f, -0.8f),
        new Vector3(0f, 0f, -0.6f),
    }, 0.08f, HullDark);

    /// <summary>One flap, hinged along its leading edge.</summary>
    public static Mesh Flap(float side)
    {
        float chord = FlapHinge.Z - WingTrailingEdge;
        return Surface(side < 0f ? "left flap" : "right flap", new[]
        {
            Vector3.Zero,
            new Vector3(side * FlapSpan, 0f, 0f),
            new Vector3(side * FlapSpan, 0f, -chord),
            new Vector3(0f, 0f, -chord),
        }, 0.1f, Accent);
    }

    /// <summary>A rudder, hinged along its leading edge, the hinge running along +x from its foot; both sides use it.</summary>
    public static Mesh Rudder()
    {
        float length = Vector3.Distance(RudderHinge, RudderTop);
        return Surface("rudder", new[]
        {
            Vector3.Zero,
            new Vector3(length, 0f, 0f),
            new Vector3(length, 0f, -RudderChord * 0.9f),
            new Vector3(0f, 0f, -RudderChord),
        }, 0.08f, Accent);
    }

    /// <summary>How a rudder rests in the airframe: its hinge (its own x) up the back of the fin, leaning out; its nose forward.</summary>
    public static Quaternion RudderRest(float side) => Rotation.AngleAxis(90f - side * FinLeanDegrees, Rotation.Forward);

    // The wing droops a little toward the tip, like the game's: 0.05 below the fuselage's axis at the root, 0.15 at the tip.
    private static float WingHeight(float x) => -0.05f - 0.1f * (x - 0.7f) / 3.5f;

    private static Vector3 At(float side, float x, float z) => new(side * x, WingHeight(x), z);

    private static Mesh Surface(string name, Vector3[] outline, float thickness, Color color)
    {
        var b = new MeshBuilder();
        b.Plate(outline, Vector3.UnitY, thickness, color);
        return b.Build(name);
    }
}
