using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>
/// The aiming reticle's kick: a shot blows it up to 1.25 and it shrinks back 0.1 a frame (per frame,
/// not per second) while above 1, so it reads 1.15, 1.05, then rests at 0.95.
/// </summary>
public class GunPointer : Component
{
    public const float Kick = 1.25f;
    public const float ShrinkPerFrame = 0.1f;

    private float lS;

    protected override void Start() => lS = Transform.LocalScale.X;

    public void Shoot() => lS = Kick;

    // Late, after whatever kicked it this frame, so a kick always shows in the frame it is given.
    protected override void LateUpdate()
    {
        if (!(lS > 1f)) return;
        lS -= ShrinkPerFrame;
        Transform.LocalScale = new Vector3(lS, lS, lS);
    }
}
