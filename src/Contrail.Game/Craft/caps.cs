using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>
/// An effect that points along the craft's flight: it switches its own object off when it first
/// wakes, and while something shows it, keeps its up direction along the craft's velocity.
/// </summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class caps : Component
#pragma warning restore IDE1006
{
    /// <summary>The craft whose velocity the effect points along.</summary>
    public Controller player = null!;

    /// <summary>Switches the effect off until something shows it.</summary>
    protected override void Start() => GameObject.SetActive(false);

    /// <summary>Points the effect's up direction along the craft's velocity.</summary>
    protected override void Update()
    {
        var velocity = player.rb.Velocity;
        // A craft at rest has no direction to point along; keep the last one rather than a broken rotation.
        if (velocity.LengthSquared() > 1e-12f) Transform.Up = velocity;
    }
}
