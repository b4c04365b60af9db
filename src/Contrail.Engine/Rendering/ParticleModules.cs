using System;

namespace Contrail.Engine.Rendering;

/// <summary>A value drawn uniformly between two bounds for each new particle; a single number is a fixed value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>A colour drawn between two colours for each new particle; a single colour is fixed.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static implicit operator ColorRange(Color value) => new(value, value);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the system.</summary>
/// <param name="Time">Seconds into the cycle.</param>
/// <param name="Count">Particles emitted.</param>
/// <param name="Cycles">How many times the burst fires in a cycle.</param>
/// <param name="Interval">Seconds between those repeats.</param>
public readonly record struct Burst(float Time, int Count, int Cycles = 1, float Interval = 0f);

public enum ParticleShape
{
    /// <summary>From the object's origin along its forward.</summary>
    Point,

    /// <summary>From inside a ball, outward.</summary>
    Sphere,

    /// <summary>From a disc across the forward axis, spreading by up to the cone's angle.</summary>
    Cone,
}

public enum SimulationSpace
{
    /// <summary>Particles ride with the object (positions are in its frame).</summary>
    Local,

    /// <summary>Particles stay where they were emitted (positions are world positions).</summary>
    World,
}

public enum ParticleCollisionMode
{
    /// <summary>A particle that hits something dies.</summary>
    Kill,

    /// <summary>It bounces off, losing speed by <see cref="CollisionModule.Bounce"/>.</summary>
    Bounce,
}

/// <summary>How many particles are made over time and in bursts.</summary>
public sealed class EmissionModule
{
    /// <summary>The emission switch: off, no new particles are made by rate or bursts (Emit still works).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float RateOverTime { get; set; } = 10f;

    public Burst[] Bursts { get; set; } = Array.Empty<Burst>();

    internal EmissionModule Clone()
    {
        var copy = (EmissionModule)MemberwiseClone();
        copy.Bursts = (Burst[])Bursts.Clone();
        return copy;
    }
}

/// <summary>Where new particles start and which way they go.</summary>
public sealed class ShapeModule
{
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float Radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle { get; set; } = 25f;

    internal ShapeModule Clone() => (ShapeModule)MemberwiseClone();
}

/// <summary>The collision switch and what a hit does. Hits are found by ray casts against the scene's physics.</summary>
public sealed class CollisionModule
{
    public bool Enabled { get; set; }

    public ParticleCollisionMode Mode { get; set; } = ParticleCollisionMode.Kill;

    /// <summary>Fraction of the speed kept along the surface normal after a bounce.</summary>
    public float Bounce { get; set; } = 0.5f;

    /// <summary>Layers the particles collide with (bit n: layer n).</summary>
    public int LayerMask { get; set; } = ~0;

    /// <summary>Whether hits are reported through OnParticleCollision.</summary>
    public bool SendCollisionMessages { get; set; } = true;

    internal CollisionModule Clone() => (CollisionModule)MemberwiseClone();
}

/// <summary>Multiplies each particle's start colour, from <see cref="Start"/> at birth to <see cref="End"/> at death.</summary>
public sealed class ColorOverLifetimeModule
{
    public bool Enabled { get; set; }

    public Color Start { get; set; } = Color.White;

    public Color End { get; set; } = Color.White.WithAlpha(0f);

    internal ColorOverLifetimeModule Clone() => (ColorOverLifetimeModule)MemberwiseClone();
}

/// <summary>Multiplies each particle's start size, from <see cref="Start"/> at birth to <see cref="End"/> at death.</summary>
public sealed class SizeOverLifetimeModule
{
    public bool Enabled { get; set; }

    public float Start { get; set; } = 1f;

    public float End { get; set; }

    internal SizeOverLifetimeModule Clone() => (SizeOverLifetimeModule)MemberwiseClone();
}
