using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Rendering;

/// <summary>What a particle's step ran into.</summary>
internal readonly record struct ParticleHit(GameObject GameObject, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>A ray cast for particle collisions: the scene's physics, or a stand-in in tests.</summary>
internal delegate bool ParticleRaycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleHit hit);
