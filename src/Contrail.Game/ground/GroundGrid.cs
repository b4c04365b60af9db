using System;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Ground;

/// <summary>
/// Keeps its object on a world grid of <see cref="tile"/> under what it follows (its parent when
/// <see cref="follow"/> is unset). A ground carried along with the craft thus stays on whole tiles of
/// its repeating texture, so the fields do not slide under the craft; a collider moves only when the
/// craft crosses into another tile, not every frame.
/// </summary>
public class GroundGrid : Component
{
    public Transform? follow;
    public float tile = 40f;

    // After the carrier's own per-frame move, so the drawn frame sees both.
    protected override void LateUpdate()
    {
        var target = follow ?? Transform.Parent;
        if (target == null || !(tile > 0f)) return;
        var p = target.Position;
        var here = Transform.Position;
        var snapped = new Vector3(MathF.Floor(p.X / tile) * tile, here.Y, MathF.Floor(p.Z / tile) * tile);
        if (snapped != here) Transform.Position = snapped;
    }
}
