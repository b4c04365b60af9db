using Contrail.Engine.Scenes;

namespace Contrail.Engine.Physics;

/// <summary>A shape the physics world collides with.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
