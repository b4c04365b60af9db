using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Game.Space;

/// <summary>The space world's meshes and textures, made once per process like <see cref="SceneSetup.SceneAssets"/>.</summary>
internal static class SpaceAssets
{
    public const float OuterRingRadius = 28f;
    public const float InnerRingRadius = 20.8f;
    public const float GatewayRadius = 20f;

    private static readonly Lazy<Mesh> sphere = new(SunSphereWithLimb);
    private static readonly Lazy<Mesh> outerRing = new(() => SpaceModels.Torus("portal outer ring", OuterRingRadius, 1.7f, 96, 10,
        Color.FromBytes(70, 78, 96), Color.FromBytes(150, 160, 180), 12));
    private static readonly Lazy<Mesh> outerLights = new(() => SpaceModels.Torus("portal ring lights", OuterRingRadius, 1.9f, 96, 8,
        Color.Black, Color.White, 24));
    private static readonly Lazy<Mesh> innerRing = new(() => SpaceModels.Torus("portal inner ring", InnerRingRadius, 1.2f, 72, 10,
        Color.FromBytes(60, 66, 84), Color.FromBytes(60, 66, 84), 0));
    private static readonly Lazy<Mesh> gateway = new(() => SpaceModels.Disc("gateway", GatewayRadius, 48));
    // 32 sides: 64 points, as many as a convex collider's hull takes whole; within 0.1 of the circle.
    private static readonly Lazy<Mesh> markerSlab = new(() => SpaceModels.Slab("portal marker", SpaceSetup.MarkerRadius, 32));
    private static readonly Lazy<Texture2D> sunSurface = new(() => SpaceTextures.SunSurface());
    private static readonly Lazy<Texture2D> swirl = new(() => SpaceTextures.GatewaySwirl());
    private static readonly Lazy<Texture2D> back = new(() => SpaceTextures.PortalBack());

    /// <summary>The sun's sphere, darkened and reddened towards its rim as seen from the craft.</summary>
    public static Mesh SunSphere => sphere.Value;

    /// <summary>The spinning ring, banded dark and light metal.</summary>
    public static Mesh OuterRing => outerRing.Value;

    /// <summary>A slightly fatter copy of the outer ring, black except for short lit bands: drawn additively, only the bands show.</summary>
    public static Mesh OuterRingLights => outerLights.Value;

    public static Mesh InnerRing => innerRing.Value;

    public static Mesh Gateway => gateway.Value;

    /// <summary>The hull of the portal's marker volumes: a round slab a little inside the gateway's rim, of unit depth.</summary>
    public static Mesh MarkerSlab => markerSlab.Value;

    public static Texture2D SunSurface => sunSurface.Value;

    public static Texture2D GatewaySwirl => swirl.Value;

    /// <summary>The portal's back plate: a red cross on dark red.</summary>
    public static Texture2D PortalBack => back.Value;

    // The sun keeps a fixed offset from the craft and never turns, so the craft always sees the same
    // face: the rim's darkening can be painted into the vertices once.
    private static Mesh SunSphereWithLimb()
    {
        var mesh = SpaceModels.Sphere("sun sphere");
        var towardViewer = -Vector3.Normalize(Sun.StartOffset);
        var normals = mesh.Normals;
        var colours = new Color[normals.Length];
        var rim = new Color(0.85f, 0.42f, 0.16f);
        for (int i = 0; i < normals.Length; i++)
        {
            float facing = MathF.Max(0f, Vector3.Dot(normals[i], towardViewer));
            colours[i] = Color.Lerp(rim, Color.White, MathF.Pow(facing, 0.45f));
        }
        mesh.Colors = colours;
        return mesh;
    }
}
