using System;
using System.Numerics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// A homing missile about 3 units long, nose along +z: a white body with a red nose cone, four red
/// tail fins and small canards, a dark nozzle.
/// </summary>
public static class MissileModel
{
    /// <summary>The missile's white.</summary>
    public static readonly Color Body = Color.FromBytes(236, 236, 230);
    /// <summary>The red of its nose and fins.</summary>
    public static readonly Color Red = Color.FromBytes(206, 38, 30);
    /// <summary>The nozzle's near black.</summary>
    public static readonly Color Nozzle = Color.FromBytes(50, 48, 46);

    /// <summary>The missile's length, units.</summary>
    public const float Length = 3f;

    /// <summary>Where the exhaust leaves the nozzle, in the missile's own frame.</summary>
    public static readonly Vector3 Tail = new(0f, 0f, -1.55f);

    /// <summary>The missile: body, red nose cone, tail fins and canards, nose along +z.</summary>
    public static Mesh Build()
    {
        var b = new MeshBuilder();
        const int segments = 10;
        const float r = 0.16f;

        // Body from the nozzle to the nose joint, then the red cone.
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0f, -1.5f, r * 0.8f, r * 0.8f, segments),
            MeshBuilder.Ellipse(0f, 0f, -1.35f, r, r, segments),
            MeshBuilder.Ellipse(0f, 0f, 0.9f, r, r, segments),
        }, Body);
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0f, 0.9f, r, r, segments),
            MeshBuilder.Ellipse(0f, 0f, 1.25f, r * 0.7f, r * 0.7f, segments),
            MeshBuilder.Ellipse(0f, 0f, 1.5f, 0.02f, 0.02f, segments),
        }, Red);
        b.Loft(new[]
        {
            MeshBuilder.Ellipse(0f, 0f, -1.56f, r * 0.65f, r * 0.65f, segments),
            MeshBuilder.Ellipse(0f, 0f, -1.45f, r * 0.85f, r * 0.85f, segments),
        }, Nozzle);

        // Four swept tail fins and four small canards, in a cross.
        for (int k = 0; k < 4; k++)
        {
            float angle = MathF.PI * 0.5f * k + MathF.PI * 0.25f;
            var outward = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var across = new Vector3(-outward.Y, outward.X, 0f);
            b.Plate(new[]
            {
                outward * r + new Vector3(0f, 0f, -0.7f),
                outward * (r + 0.42f) + new Vector3(0f, 0f, -1.25f),
                outward * (r + 0.42f) + new Vector3(0f, 0f, -1.45f),
                outward * r + new Vector3(0f, 0f, -1.45f),
            }, across, 0.04f, Red);
            b.Plate(new[]
            {
                outward * r + new Vector3(0f, 0f, 0.75f),
                outward * (r + 0.18f) + new Vector3(0f, 0f, 0.55f),
                outward * (r + 0.18f) + new Vector3(0f, 0f, 0.45f),
                outward * r + new Vector3(0f, 0f, 0.45f),
            }, across, 0.03f, Red);
        }
        return b.Build("missile");
    }
}
