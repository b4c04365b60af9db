using System;
using Contrail.Engine.Rendering;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Game.SceneSetup;

/// <summary>The space world's meshes and textures, made once per process like <see cref="SceneAssets"/>.</summary>
internal static class SpaceAssets
{
    public const float OuterRingRadius = 19f;
    public const float InnerRingRadius = 13.6f;
    public const float GatewayRadius = 13f;

    private static readonly Lazy<Mesh> sphere = new(() => SpaceModels.Sphere("sun sphere"));
    private static readonly Lazy<Mesh> outerRing = new(() => SpaceModels.Torus("portal outer ring", OuterRingRadius, 1.2f, 96, 10,
        Color.FromBytes(70, 78, 96), Color.FromBytes(150, 160, 180), 12));
    private static readonly Lazy<Mesh> outerLights = new(() => SpaceModels.Torus("portal ring lights", OuterRingRadius, 1.35f, 96, 8,
        Color.Black, Color.White, 24));
    private static readonly Lazy<Mesh> innerRing = new(() => SpaceModels.Torus("portal inner ring", InnerRingRadius, 0.9f, 72, 10,
        Color.FromBytes(60, 66, 84), Color.FromBytes(60, 66, 84), 0));
    private static readonly Lazy<Mesh> gateway = new(() => SpaceModels.Disc("gateway", GatewayRadius, 48));
    private static readonly Lazy<Texture2D> sunSurface = new(() => SpaceTextures.SunSurface());
    private static readonly Lazy<Texture2D> swirl = new(() => SpaceTextures.GatewaySwirl());

    public static Mesh SunSphere => sphere.Value;

    /// <summary>The spinning ring, banded dark and light metal.</summary>
    public static Mesh OuterRing => outerRing.Value;

    /// <summary>A slightly fatter copy of the outer ring, black except for short lit bands: drawn additively, only the bands show.</summary>
    public static Mesh OuterRingLights => outerLights.Value;

    public static Mesh InnerRing => innerRing.Value;

    public static Mesh Gateway => gateway.Value;

    public static Texture2D SunSurface => sunSurface.Value;

    public static Texture2D GatewaySwirl => swirl.Value;
}
