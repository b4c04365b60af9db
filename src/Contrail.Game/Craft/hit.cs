using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>A one-step push: when <see cref="addf"/> is set, the next physics step adds <see cref="force"/> to the body once.</summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class hit : Component
#pragma warning restore IDE1006
{
    /// <summary>The body pushed.</summary>
    public Rigidbody rigidbody = null!;
    /// <summary>The push the next physics step adds, in world axes.</summary>
    public Vector3 force;
    /// <summary>A push is waiting for the next physics step.</summary>
    public bool addf;

    /// <summary>No push waiting at the start.</summary>
    protected override void Start() => addf = false;

    /// <summary>Adds the waiting push, once.</summary>
    protected override void FixedUpdate()
    {
        if (!addf) return;
        rigidbody.AddForce(force, ForceMode.Force);
        addf = false;
    }
}
