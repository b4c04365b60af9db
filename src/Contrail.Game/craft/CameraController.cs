using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>
/// Keeps its object at the world offset from <see cref="player"/> it had at start, without turning it.
/// </summary>
public class CameraController : Component
{
    public Vector3 offset;
    public GameObject player = null!;

    protected override void Start() => offset = Transform.Position - player.Transform.Position;

    protected override void Update() => Transform.Position = player.Transform.Position + offset;
}
