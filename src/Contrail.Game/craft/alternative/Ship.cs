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

    public bool isPlayer;

    private ShipInput input = null!;
    private ShipPhysics physics = null!;

    /// <summary>The last ship with <see cref="isPlayer"/> set that ran its frame; null until one has.</summary>
    public static Ship? PlayerShip => playerShip;

    public bool UsingMouseInput => input.useMouseInput;

    public Vector3 Velocity => physics.Rigidbody?.Velocity ?? Vector3.Zero;

    public float Throttle => input.throttle;

    protected override void Awake()
    {
        input = GetComponent<ShipInput>()!;
        physics = GetComponent<ShipPhysics>()!;
    }

    protected override void Update()
    {
        physics.SetPhysicsInput(new Vector3(input.strafe, 0f, input.throttle), new Vector3(input.pitch, input.yaw, input.roll));
        if (isPlayer) playerShip = this;
    }

    // A ship that is gone is nobody's ship; holding on to it would keep its whole scene alive.
    protected override void OnDestroy()
    {
        if (playerShip == this) playerShip = null;
    }
}
