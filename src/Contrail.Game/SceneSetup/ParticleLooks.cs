using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup;

/// <summary>Short ways to author the over-lifetime and shape settings of particle effects.</summary>
internal static class ParticleLooks
{
    /// <summary>Colour and alpha run from <paramref name="start"/> to <paramref name="end"/> over each particle's life.</summary>
    public static ParticleSystem Fade(this ParticleSystem particles, Color start, Color end)
    {
        particles.ColorOverLifetime.Enabled = true;
        particles.ColorOverLifetime.Start = start;
        particles.ColorOverLifetime.End = end;
        return particles;
    }

    /// <summary>Size runs from <paramref name="start"/> to <paramref name="end"/> times the start size.</summary>
    public static ParticleSystem Grow(this ParticleSystem particles, float start, float end)
    {
        particles.SizeOverLifetime.Enabled = true;
        particles.SizeOverLifetime.Start = start;
        particles.SizeOverLifetime.End = end;
        return particles;
    }

    /// <summary>Emits from within a sphere of <paramref name="radius"/>.</summary>
    public static ParticleSystem Sphere(this ParticleSystem particles, float radius)
    {
        particles.Shape.Shape = ParticleShape.Sphere;
        particles.Shape.Radius = radius;
        return particles;
    }

    /// <summary>Emits from a disc of <paramref name="radius"/> into a cone of half-angle <paramref name="angle"/> degrees.</summary>
    public static ParticleSystem Cone(this ParticleSystem particles, float angle, float radius)
    {
        particles.Shape.Shape = ParticleShape.Cone;
        particles.Shape.Angle = angle;
        particles.Shape.Radius = radius;
        return particles;
    }
}
