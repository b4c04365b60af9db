using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft.Alternative;

/// <summary>
/// A force-driven craft: each frame it hands the commands of its <see cref="ShipInput"/> (strafe and
/// throttle, pitch, yaw and roll) to its <see cref="ShipPhysics"/>, which pushes the rigid body.
/// The last player ship to run its frame is known class-wide.
/// </summary>
public class Ship : Component
{
    private static Ship? playerShip;

    /// <summary>This ship is the player's: it is then <see cref="PlayerShip"/>.</summary>
    public bool isPlayer;

    private ShipInput input = null!;
    private ShipPhysics physics = null!;

    /// <summary>The last ship with <see cref="isPlayer"/> set that ran its frame; null until one has.</summary>
    public static Ship? PlayerShip => playerShip;

    /// <summary>The ship steers by the pointer rather than the keys.</summary>
    public bool UsingMouseInput => input.useMouseInput;

    /// <summary>The body's velocity, or zero without one.</summary>
    public Vector3 Velocity => physics.Rigidbody?.Velocity ?? Vector3.Zero;

    /// <summary>The throttle command, 0 to 1.</summary>
    public float Throttle => input.throttle;

    /// <summary>Finds its input and its physics.</summary>
    protected override void Awake()
    {
        input = GetComponent<ShipInput>()!;
        physics = GetComponent<ShipPhysics>()!;
    }

    /// <summary>Hands this frame's commands to the physics.</summary>
    protected override void Update()
    {
        physics.SetPhysicsInput(new Vector3(input.strafe, 0f, input.throttle), new Vector3(input.pitch, input.yaw, input.roll));
        if (isPlayer) playerShip = this;
    }

    /// <summary>A ship that is gone is nobody's ship: holding on to it would keep its whole scene alive.</summary>
    protected override void OnDestroy()
    {
        if (playerShip == this) playerShip = null;
    }
}
