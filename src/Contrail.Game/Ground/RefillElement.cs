using Contrail.Engine.Scenes;

namespace Contrail.Game.Ground;

/// <summary>Spins a pickup about its own forward axis, 2° a frame (per frame, not per second).</summary>
public class RefillElement : Component
{
    /// <summary>Degrees a frame the pickup spins.</summary>
    public const float DegreesPerFrame = 2f;

    /// <summary>Spins the pickup in its own frame: the current rotation composed with the turn on the right.</summary>
    protected override void Update() => Transform.Rotate(0f, 0f, DegreesPerFrame);
}
