using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Ground;
using Contrail.Game.SceneSetup;

namespace Contrail.Game.Hangar;

// Light, sky, the noise terrain and the grid floor the craft take off over.
internal static partial class HangarSetup
{
    /// <summary>Quads a side of the terrain.</summary>
    public const int TerrainQuads = 64;
    /// <summary>The terrain's scale: how big each quad is in the world, and how high the noise's hills stand.</summary>
    public static readonly Vector3 TerrainScale = new(18f, 40f, 18f);

    /// <summary>Tiles a side of the floor.</summary>
    public const int FloorTiles = 5;
    /// <summary>Quads a side of each floor tile.</summary>
    public const int TileQuads = 4;
    /// <summary>A floor quad's size in the world.</summary>
    public const float QuadSize = 4f;

    /// <summary>The floor's height, above the terrain's highest hills.</summary>
    public const float FloorHeight = 40f;

    internal static void BuildSky(Scene scene, HangarScene.Parts parts)
    {
        var sun = scene.CreateObject("Directional Light");
        sun.Transform.Rotation = Rotation.Euler(32f, 120f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.9f, 0.78f);
        light.Intensity = 1.1f;

        var settings = scene.Runtime.RenderSettings;
        settings.Sun = light;
        settings.AmbientLight = new Color(0.4f, 0.42f, 0.5f);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = Color.FromBytes(214, 196, 186);
        settings.FogStart = 200f;
        settings.FogEnd = 900f;

        // Late afternoon: the fog's warm haze at the horizon, deepening to blue overhead.
        parts.sky = new Skybox("hangar sky")
        {
            Kind = SkyboxKind.Gradient,
            TopColor = Color.FromBytes(60, 96, 160),
            HorizonColor = Color.FromBytes(214, 196, 186),
            BottomColor = Color.FromBytes(120, 110, 100),
        };
    }

    internal static void BuildTerrain(Scene scene)
    {
        var terrain = scene.CreateObject("Noise Terrain");
        float half = TerrainQuads * TerrainScale.X * 0.5f;
        terrain.Transform.Position = new Vector3(-half, -10f, -half);
        terrain.Transform.LocalScale = TerrainScale;
        terrain.AddComponent<MeshFilter>();
        terrain.AddComponent<MeshRenderer>().Material = new Material("terrain", Shading.Lit) { Color = Color.FromBytes(116, 140, 88) };
        var generator = terrain.AddComponent<MeshGenerator>();
        generator.xSize = TerrainQuads;
        generator.zSize = TerrainQuads;
        terrain.AddComponent<MeshCollider>();
        terrain.AddComponent<ColliderFollowsMesh>();
    }

    /// <summary>A checkerboard of grid tiles, lying flat: each tile's x-y plane turned to face up.</summary>
    internal static void BuildFloor(Scene scene)
    {
        var floor = scene.CreateObject("Grid Floor");
        floor.Transform.Position = new Vector3(0f, FloorHeight, 0f);
        var light = new Material("floor light", Shading.Lit) { Color = Color.FromBytes(196, 200, 206) };
        var dark = new Material("floor dark", Shading.Lit) { Color = Color.FromBytes(64, 72, 84) };
        float tileSize = TileQuads * QuadSize;
        float corner = -FloorTiles * tileSize * 0.5f;
        var tiles = new Grid[FloorTiles * FloorTiles];
        for (int row = 0; row < FloorTiles; row++)
        {
            for (int column = 0; column < FloorTiles; column++)
            {
                var tile = scene.CreateObject("Tile " + (row * FloorTiles + column), floor.Transform);
                tile.Transform.LocalPosition = new Vector3(corner + column * tileSize, 0f, corner + row * tileSize);
                tile.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
                tile.Transform.LocalScale = new Vector3(QuadSize, QuadSize, QuadSize);
                tile.AddComponent<MeshFilter>();
                tile.AddComponent<MeshRenderer>().Material = (row + column) % 2 == 0 ? light : dark;
                tile.AddComponent<MeshCollider>();
                var grid = tile.AddComponent<Grid>();
                grid.xSize = TileQuads;
                grid.ySize = TileQuads;
                tiles[row * FloorTiles + column] = grid;
            }
        }
        floor.AddComponent<GridFloor>().tiles = tiles;
    }
}
