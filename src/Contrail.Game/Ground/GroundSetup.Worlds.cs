using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.SceneSetup;

namespace Contrail.Game.Ground;

internal static partial class GroundSetup
{
    /// <summary>Half the side of the ground plane; fog hides its edge long before it is reached.</summary>
    public const float GroundHalfSize = 3000f;

    /// <summary>How far the ground texture runs before it repeats.</summary>
    public const float GroundTile = 40f;

    /// <summary>The slab under the ground: reaches well past where a flung wreck comes down.</summary>
    public const float GroundSlabHalfSize = 600f;

    /// <summary>How far the slab's top lies below the drawn ground.</summary>
    public const float GroundSlabGap = 0.25f;

    /// <summary>The grid the slab keeps to under the craft.</summary>
    public const float GroundSlabStep = 200f;

    internal static void BuildLighting(Scene scene)
    {
        var sun = scene.CreateObject("Directional Light");
        sun.Transform.Rotation = Rotation.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.05f;

        var settings = scene.Runtime.RenderSettings;
        settings.Sun = light;
        settings.AmbientLight = new Color(0.42f, 0.46f, 0.52f);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = Color.FromBytes(190, 210, 228);
        settings.FogStart = 250f;
        settings.FogEnd = 1400f;
    }

    internal static void BuildWorlds(Scene scene, SampleScene.Parts parts)
    {
        parts.shipSky = SceneAssets.DaySky();

        parts.shipWorld = scene.CreateObject("Ship World");
        // The ground is carried under the craft, so it never ends; it keeps to whole tiles of its
        // texture, so the fields stay put as the craft flies over them.
        var earth = scene.CreateObject("Earth", parts.shipWorld.Transform);
        parts.earth = earth.AddComponent<Earth>();
        var ground = scene.CreateObject("Ground", earth.Transform);
        ground.AddComponent<GroundGrid>().tile = GroundTile;
        ground.AddComponent<MeshFilter>().Mesh = GroundMesh();
        ground.AddComponent<MeshRenderer>().Material = new Material("ground", Shading.Lit)
        {
            Texture = SceneAssets.Ground,
            Color = Color.White,
        };
        // A thick slab under the surface so the tumbling wreck has something to land on. It is not
        // carried with the ground but kept under the craft in steps. Its top stays a hair below the
        // surface, clear of the feet of the mountain walls: a slab that code moves is a moving body,
        // and every wall triangle its box touched would be a pair to test in every step.
        var slabObject = scene.CreateObject(Controller.GroundSlabName, parts.shipWorld.Transform);
        var slab = slabObject.AddComponent<BoxCollider>();
        slab.Center = new Vector3(0f, -5f - GroundSlabGap, 0f);
        slab.Size = new Vector3(GroundSlabHalfSize * 2f, 10f, GroundSlabHalfSize * 2f);
        parts.groundSlab = slabObject.AddComponent<GroundGrid>();
        parts.groundSlab.tile = GroundSlabStep;

        // The craft's mark on the ground: a soft shadow kept under it.
        var marker = scene.CreateObject("Ground Marker", parts.shipWorld.Transform);
        var shadow = scene.CreateObject("Shadow", marker.Transform);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        shadow.Transform.LocalScale = new Vector3(9f, 1f, 11f);
        shadow.AddComponent<MeshFilter>().Mesh = FlatQuad("shadow");
        shadow.AddComponent<MeshRenderer>().Material = new Material("shadow", Shading.Transparent)
        {
            Texture = SceneAssets.BlobShadow,
            Color = Color.White,
        };
        parts.groundMarker = marker.Transform;

        parts.astroWorld = scene.CreateObject("Astro World");
    }

    /// <summary>The ground: one big square, its texture repeated every <see cref="GroundTile"/> units.</summary>
    private static Mesh GroundMesh()
    {
        const float tile = GroundTile;
        float h = GroundHalfSize;
        var mesh = new Mesh("ground")
        {
            Vertices = new[] { new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h) },
        };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        mesh.Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        mesh.Uv = new[] { new Vector2(0f, 0f), new Vector2(0f, 2f * h / tile), new Vector2(2f * h / tile, 2f * h / tile), new Vector2(2f * h / tile, 0f) };
        return mesh;
    }

    /// <summary>A unit square in the x-z plane facing up.</summary>
    private static Mesh FlatQuad(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f) },
        };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        mesh.Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        mesh.Uv = new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) };
        return mesh;
    }
}
