using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>
/// Keeps its object at the world offset from <see cref="player"/> it had at start, without turning it.
/// </summary>
public class CameraController : Component
{
    /// <summary>The world offset from the player kept, taken at start.</summary>
    public Vector3 offset;
    /// <summary>The object followed.</summary>
    public GameObject player = null!;

    /// <summary>Takes the offset from the player.</summary>
    protected override void Start() => offset = Transform.Position - player.Transform.Position;

    /// <summary>Keeps the offset from the player.</summary>
    protected override void Update() => Transform.Position = player.Transform.Position + offset;
}
