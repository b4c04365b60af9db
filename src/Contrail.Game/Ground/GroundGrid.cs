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
    /// <summary>What the ground stays under; its parent when null.</summary>
    public Transform? follow;
    /// <summary>The grid's spacing, units: the repeat of the ground's texture.</summary>
    public float tile = 40f;

    /// <summary>Snaps onto the tile under what it follows, after the carrier's own per-frame move so the drawn frame sees both.</summary>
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
