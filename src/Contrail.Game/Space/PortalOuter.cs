using Contrail.Engine.Mathematics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Space;

/// <summary>
/// Spins the portal's outer ring about the world's vertical axis: each frame it eases a frame-time
/// fraction of the way to its rotation turned by <see cref="rotSpeed"/> degrees, about
/// <see cref="rotSpeed"/> degrees a second.
/// </summary>
public class PortalOuter : Component
{
    /// <summary>The ring's spin at the start, near enough degrees a second.</summary>
    public const float StartSpeed = 25f;

    /// <summary>Degrees per second, near enough.</summary>
    public float rotSpeed;

    /// <summary>Starts the spin.</summary>
    protected override void Start() => rotSpeed = StartSpeed;

    /// <summary>Eases the ring's rotation a frame's share toward <see cref="rotSpeed"/> degrees further round its up axis.</summary>
    protected override void Update()
    {
        var euler = Transform.EulerAngles;
        var target = Rotation.Euler(euler.X, euler.Y + rotSpeed, euler.Z);
        Transform.Rotation = Rotation.Lerp(Transform.Rotation, target, Time.DeltaTime);
    }
}
