using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>
/// A visual round that flies straight on, <see cref="speed"/> units a frame (not scaled by time).
/// The step is its world forward taken in its own axes, so its rotation counts twice: for a round
/// facing +z, or only rolled, that is straight ahead.
/// </summary>
public class Bullet : Component
{
    public const float MuzzleSpeed = 75f;

    public float speed;
    public float start;

    protected override void Start() => speed = MuzzleSpeed;

    protected override void Update() => Transform.Translate(speed * Transform.Forward, Axes.Self);
}
