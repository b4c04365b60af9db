using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Rendering;

/// <summary>The one place particle collisions meet the physics world.</summary>
internal static class ParticlePhysics
{
    /// <summary>The scene's ray cast (triggers ignored), reduced to what a particle needs.</summary>
    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleHit hit)
    {
        if (!scene.Physics.Raycast(origin, direction, out var physicsHit, maxDistance, layerMask))
        {
            hit = default;
            return false;
        }
        hit = new ParticleHit(physicsHit.GameObject, physicsHit.Point, physicsHit.Normal, physicsHit.Distance);
        return true;
    }
}
