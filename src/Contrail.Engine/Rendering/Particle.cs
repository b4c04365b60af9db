using System.Numerics;

namespace Contrail.Engine.Rendering;

/// <summary>
/// One live particle, as the host draws it: a camera-facing square of <see cref="Size"/> world units
/// at <see cref="Position"/> (in the system's simulation space), tinted <see cref="Color"/>.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public Color Color;
    public float StartSize;
    public float Size;
    public float Age;
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
