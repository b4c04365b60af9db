/*
 * Builds the lighting and the surroundings that the rest of the scene is placed in. Build runs the
 * lighting step first, then the worlds step, which stores its skies, world roots and ground marker
 * in the shared Parts object for later build steps to pick up. The ground and its shadow hang
 * under the ship world's root, so they move and switch with it, while the astro world starts as a
 * bare root. Two small helpers make the flat meshes, both facing up.
 */
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Game.SceneSetup;

public static partial class SampleScene
{
    /// <summary>Half the side of the ground plane; fog hides its edge long before it is reached.</summary>
    public const float GroundHalfSize = 3000f;

    private static void BuildLighting(Scene scene)
    {
        var sun = scene.CreateObject("Directional Light");
        sun.Transform.Rotation = Rotation.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.05f;

        // These settings belong to the scene's runtime, not to an object, so they cover both
        // worlds until something changes them.
        var settings = scene.Runtime.RenderSettings;
        settings.Sun = light;
        settings.AmbientLight = new Color(0.42f, 0.46f, 0.52f);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = Color.FromBytes(190, 210, 228);
        // Linear fog thickens evenly between the two distances: none up to 250 units, half at 825,
        // full from 1400, well short of the 3000 units from the ground's centre to its nearest
        // edge.
        settings.FogStart = 250f;
        settings.FogEnd = 1400f;
    }

    private static void BuildWorlds(Scene scene, Parts parts)
    {
        // The skies are only made and stored here; none is put into the render settings by this
        // method.
        parts.shipSky = SceneAssets.DaySky();
        parts.astSky = SceneAssets.SpaceSky("space sky", Color.FromBytes(10, 14, 30), 900, 11);
        parts.greenSky1k = SceneAssets.SpaceSky("green sky 1k", Color.FromBytes(10, 34, 26), 1000, 21);
        parts.greenSky2k = SceneAssets.SpaceSky("green sky 2k", Color.FromBytes(14, 44, 30), 2000, 22);
        parts.greenSky4k = SceneAssets.SpaceSky("green sky 4k", Color.FromBytes(18, 52, 34), 4000, 23);

        parts.shipWorld = scene.CreateObject("Ship World");
        var ground = scene.CreateObject("Ground", parts.shipWorld.Transform);
        ground.AddComponent<MeshFilter>().Mesh = GroundMesh();
        ground.AddComponent<MeshRenderer>().Material = new Material("ground", Shading.Lit)
        {
            Texture = SceneAssets.Ground,
            Color = Color.White,
        };
        // A thick slab under the surface so the tumbling wreck has something to land on.
        var slab = ground.AddComponent<BoxCollider>();
        // Half the 10-unit thickness down, so the slab's top lies at y = 0, level with the visible
        // ground; change both together.
        slab.Center = new Vector3(0f, -5f, 0f);
        slab.Size = new Vector3(GroundHalfSize * 2f, 10f, GroundHalfSize * 2f);

        // The craft's mark on the ground: a soft shadow kept under it.
        var marker = scene.CreateObject("Ground Marker", parts.shipWorld.Transform);
        var shadow = scene.CreateObject("Shadow", marker.Transform);
        // Lifted slightly off the ground, since two surfaces at the same height would flicker
        // through each other.
        shadow.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        // The quad is one unit wide, so these are the shadow's size in units: 9 across, 11 along
        // z.
        shadow.Transform.LocalScale = new Vector3(9f, 1f, 11f);
        shadow.AddComponent<MeshFilter>().Mesh = FlatQuad("shadow");
        shadow.AddComponent<MeshRenderer>().Material = new Material("shadow", Shading.Transparent)
        {
            Texture = SceneAssets.BlobShadow,
            Color = Color.White,
        };
        // Later code gets the parent, so moving it keeps the shadow's lift and scale.
        parts.groundMarker = marker.Transform;

        parts.astroWorld = scene.CreateObject("Astro World");
    }

    /// <summary>The ground: one big square, its texture repeated every 40 units.</summary>
    private static Mesh GroundMesh()
    {
        const float tile = 40f;
        float h = GroundHalfSize;
        var mesh = new Mesh("ground")
        {
            Vertices = new[] { new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h) },
        };
        // Both triangles share the 0-2 diagonal and wind so that their cross product points up,
        // matching the normals.
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        mesh.Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        // 6000 / 40 gives 150 repeats each way, which relies on the texture wrapping.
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
        // One whole texture across the quad, whatever its scale.
        mesh.Uv = new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) };
        return mesh;
    }
}
