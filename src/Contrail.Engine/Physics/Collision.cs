using Contrail.Engine.Scenes;

namespace Contrail.Engine.Physics;

/// <summary>What a collision callback is told about the other object.</summary>
public sealed class Collision
{
    public GameObject GameObject { get; internal set; } = null!;
}
