using Contrail.Engine.Scenes;

namespace Contrail.Game.Ground;

/// <summary>Spins a pickup about its own forward axis, 2° a frame (per frame, not per second).</summary>
public class RefillElement : Component
{
    public const float DegreesPerFrame = 2f;

    // Rotate turns in the object's own frame: the current rotation composed with the turn on the right.
    protected override void Update() => Transform.Rotate(0f, 0f, DegreesPerFrame);
}
