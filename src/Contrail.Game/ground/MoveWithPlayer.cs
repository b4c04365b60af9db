using System;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;

namespace Contrail.Game.Ground;

/// <summary>
/// Eases its object towards the craft: fully in x and z, in height only within ±<see cref="movement"/>
/// of its starting height. Each frame it closes the frame time's share of the gap, so it lags a
/// moving craft and settles on a still one. The difficulty ramp widens the band.
/// </summary>
public class MoveWithPlayer : Component
{
    public const int StartBand = 1;
    public const int BandPerStep = 5;

    public Controller player = null!;
    public float offset;
    public int movement;

    protected override void Start()
    {
        offset = Transform.Position.Y;
        movement = StartBand;
    }

    protected override void Update()
    {
        var p = player.Transform.Position;
        float d = p.Y - offset;
        if (d > movement) d = movement;
        if (d < -movement) d = -movement;
        var target = new Vector3(p.X, offset + d, p.Z);
        Transform.Position = Vector3.Lerp(Transform.Position, target, MathF.Min(Time.DeltaTime, 1f));
    }

    /// <summary>One difficulty step: the height band grows by 5 either way.</summary>
    public void IncDifficulty() => movement += BandPerStep;
}
