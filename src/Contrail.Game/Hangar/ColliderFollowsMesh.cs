using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Hangar;

/// <summary>Keeps the object's mesh collider on the mesh it draws, which a mesh builder makes at start.</summary>
public class ColliderFollowsMesh : Component
{
    private MeshFilter filter = null!;
    private MeshCollider solid = null!;

    /// <summary>Finds the mesh filter and the mesh collider.</summary>
    protected override void Awake()
    {
        filter = GetComponent<MeshFilter>()!;
        solid = GetComponent<MeshCollider>()!;
    }

    /// <summary>Gives the collider the drawn mesh whenever that is another one.</summary>
    protected override void Update()
    {
        var mesh = filter.Mesh;
        if (!ReferenceEquals(solid.Mesh, mesh)) solid.Mesh = mesh;
    }
}
