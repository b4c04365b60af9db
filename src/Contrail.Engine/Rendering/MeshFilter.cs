using Contrail.Engine.Scenes;

namespace Contrail.Engine.Rendering;

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws. Meshes are shared by copies.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
