using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;

namespace Contrail.Game.Ground;

/// <summary>Keeps its object under the craft, at its own height, every frame.</summary>
public class Earth : Component
{
    /// <summary>The craft followed.</summary>
    public Controller player = null!;

    /// <summary>Moves under the craft, keeping its own height.</summary>
    protected override void Update()
    {
        var p = player.Transform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
    }
}
