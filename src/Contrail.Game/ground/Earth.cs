using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;

namespace Contrail.Game.Ground;

/// <summary>Keeps its object under the craft, at its own height, every frame.</summary>
public class Earth : Component
{
    public Controller player = null!;

    protected override void Update()
    {
        var p = player.Transform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
    }
}
