using System;
using System.Numerics;

namespace Contrail.Desktop.Runs;

/// <summary>The replay viewer's free camera: it circles a point (the craft) at a distance, turned by the pointer or the stick, drawn in and out by the wheel.</summary>
public sealed class OrbitCamera
{
    public const float MinDistance = 8f;
    public const float MaxDistance = 400f;

    /// <summary>Degrees about the world's up, 0 looking north (+z).</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees above the horizon, kept short of straight up or down.</summary>
    public float Pitch { get; set; } = 18f;

    public float Distance { get; set; } = 40f;

    /// <summary>Turns by pointer pixels (or stick units) moved.</summary>
    public void Turn(float dx, float dy)
    {
        Yaw = (Yaw + dx * 0.3f) % 360f;
        Pitch = Math.Clamp(Pitch - dy * 0.3f, -80f, 80f);
    }

    /// <summary>Wheel notches: positive draws in.</summary>
    public void Zoom(float notches) => Distance = Math.Clamp(Distance * MathF.Pow(0.85f, notches), MinDistance, MaxDistance);

    /// <summary>Where the camera is and how it is turned to look at <paramref name="target"/>, in the game's left-handed world.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(Vector3 target)
    {
        float yaw = Yaw * MathF.PI / 180f;
        float pitch = Pitch * MathF.PI / 180f;
        // Euler order as the engine's: pitch about right (positive looks down), then yaw about up.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return (target - forward * Distance, rotation);
    }
}
