using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Hud;

/// <summary>A bonus pop-up: rises 7 units a second in its parent's space, on the parent's vertical axis.</summary>
public class Score_10 : Component
{
    /// <summary>Units a second the pop-up rises.</summary>
    public const float RiseSpeed = 7f;

    /// <summary>Rises by the frame's share of <see cref="RiseSpeed"/>.</summary>
    protected override void Update()
    {
        float y = Transform.LocalPosition.Y;
        Transform.LocalPosition = new Vector3(0f, y + RiseSpeed * Time.DeltaTime, 0f);
    }
}
