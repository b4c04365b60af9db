using System.Collections.Generic;
using Jitter2;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Contrail.Engine.Physics;

/// <summary>
/// What a scene's physics world fills as the scene plays, left emptied for the next scene's (see
/// <see cref="KeptWorld"/>): the Jitter2 world with the static meshes kept in it
/// (<see cref="KeptStaticBody"/>) and its kinematic bodies and their balls as spares, the shape-owner table, the body
/// lists and the step's buffers, all grown to a scene's size already.
/// </summary>
internal sealed class PhysicsStorage
{
    public PhysicsStorage(World world) => World = world;

    public readonly World World;

    /// <summary>Which collider each shape in the world belongs to, by shape id.</summary>
    public readonly Dictionary<ulong, Collider> Owners = new();

    public readonly List<PhysicsBody> Bodies = new();

    public readonly List<Collider> PendingColliders = new();

    public readonly List<Rigidbody> PendingRigidbodies = new();

    public readonly List<PhysicsBody> Rejoining = new();

    /// <summary>Bodies back from parking whose shapes wait outside the tree (see <see cref="PhysicsWorld"/>'s world switch).</summary>
    public readonly List<PhysicsBody> Waiting = new();

    public readonly List<PhysicsBody> Movers = new();

    /// <summary>The step's ends of code sweeps (see <see cref="PhysicsWorld"/>); grown, never shrunk.</summary>
    public PhysicsWorld.StillSweepEnd[] SweepEnds = new PhysicsWorld.StillSweepEnd[64];

    /// <summary>Static mesh bodies the last scene left in the world, waiting for a collider of the next.</summary>
    public readonly List<KeptStaticBody> Statics = new();

    /// <summary>Kinematic bodies the last scene left in the world, shapeless, for the next scene's new kinematic bodies.</summary>
    public readonly List<JBody> Spares = new();

    /// <summary>The balls of those bodies' colliders, out of every body, for the next scene's new ball colliders.</summary>
    public readonly Stack<SphereShape> SpareSpheres = new();
}
