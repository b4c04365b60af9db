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
    /// <summary>The height band at the start, units either way.</summary>
    public const int StartBand = 1;
    /// <summary>What each difficulty step adds to the band.</summary>
    public const int BandPerStep = 5;

    /// <summary>The craft followed.</summary>
    public Controller player = null!;
    /// <summary>The starting height, the middle of the band.</summary>
    public float offset;
    /// <summary>The band, units either way of <see cref="offset"/>, within which the height follows the craft.</summary>
    public int movement;

    /// <summary>Takes its starting height and the first band.</summary>
    protected override void Start()
    {
        offset = Transform.Position.Y;
        movement = StartBand;
    }

    /// <summary>Closes the frame time's share of the gap to the craft, height kept within the band.</summary>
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
