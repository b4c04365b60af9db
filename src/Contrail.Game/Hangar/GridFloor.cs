using System;
using System.Collections;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Ground;

namespace Contrail.Game.Hangar;

/// <summary>
/// A floor of grid tiles that builds itself: the tiles run their quad-by-quad build one after
/// another, and each is shown, and made solid, once its build has handed its triangles over.
/// </summary>
public class GridFloor : Component
{
    /// <summary>The tiles, built one after another.</summary>
    public Grid[] tiles = Array.Empty<Grid>();
    /// <summary>How many tiles have finished their build.</summary>
    public int built;

    /// <summary>Hides every tile and starts the build.</summary>
    protected override void Start()
    {
        foreach (var tile in tiles) tile.GetComponent<MeshRenderer>()!.Enabled = false;
        StartCoroutine(Build());
    }

    private IEnumerator Build()
    {
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            yield return tile.Generate1();
            tile.GetComponent<MeshRenderer>()!.Enabled = true;
            var solid = tile.GetComponent<MeshCollider>();
            if (solid != null) solid.Mesh = tile.GetComponent<MeshFilter>()!.Mesh;
            built = i + 1;
        }
    }
}
