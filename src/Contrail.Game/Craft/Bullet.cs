using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>
/// A visual round that flies straight on, <see cref="speed"/> units a frame (not scaled by time).
/// The step is its world forward taken in its own axes, so its rotation counts twice: for a round
/// facing +z, or only rolled, that is straight ahead.
/// </summary>
public class Bullet : Component
{
    /// <summary>Units a frame a round flies.</summary>
    public const float MuzzleSpeed = 75f;

    /// <summary>Units a frame this round flies; <see cref="MuzzleSpeed"/> from its start.</summary>
    public float speed;
    /// <summary>Never read: kept from the original for the dump.</summary>
    public float start;

    /// <summary>Sets the round's speed.</summary>
    protected override void Start() => speed = MuzzleSpeed;

    /// <summary>Moves the round on by its speed.</summary>
    protected override void Update() => Transform.Translate(speed * Transform.Forward, Axes.Self);
}
