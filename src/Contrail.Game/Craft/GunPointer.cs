using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>
/// The aiming reticle's kick: a shot blows it up to 1.25 and it shrinks back 0.1 a frame (per frame,
/// not per second) while above 1, so it reads 1.15, 1.05, then rests at 0.95.
/// </summary>
public class GunPointer : Component
{
    /// <summary>The reticle's scale just after a shot.</summary>
    public const float Kick = 1.25f;
    /// <summary>What the scale loses a frame while above 1.</summary>
    public const float ShrinkPerFrame = 0.1f;

    private float lS;

    /// <summary>Takes the reticle's scale at rest.</summary>
    protected override void Start() => lS = Transform.LocalScale.X;

    /// <summary>Kicks the reticle up to <see cref="Kick"/>.</summary>
    public void Shoot() => lS = Kick;

    // Late, after whatever kicked it this frame, so a kick always shows in the frame it is given.
    /// <summary>Shrinks the reticle back toward rest after a kick.</summary>
    protected override void LateUpdate()
    {
        if (!(lS > 1f)) return;
        lS -= ShrinkPerFrame;
        Transform.LocalScale = new Vector3(lS, lS, lS);
    }
}
