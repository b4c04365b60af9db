using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>A one-step push: when <see cref="addf"/> is set, the next physics step adds <see cref="force"/> to the body once.</summary>
#pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
public class hit : Component
#pragma warning restore IDE1006
{
    public Rigidbody rigidbody = null!;
    public Vector3 force;
    public bool addf;

    protected override void Start() => addf = false;

    protected override void FixedUpdate()
    {
        if (!addf) return;
        rigidbody.AddForce(force, ForceMode.Force);
        addf = false;
    }
}
