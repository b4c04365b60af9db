using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Rendering;

/// <summary>The one place particle collisions meet the physics world.</summary>
internal static class ParticlePhysics
{
    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleHit hit)
    {
        // The physics world has no ray casts yet; until it does, particles pass through everything.
        _ = scene;
        _ = origin;
        _ = direction;
        _ = maxDistance;
        _ = layerMask;
        hit = default;
        return false;
    }
}
