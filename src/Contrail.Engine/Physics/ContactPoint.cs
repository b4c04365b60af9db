using System.Numerics;

namespace Contrail.Engine.Physics;

/// <summary>
/// One point where two colliders touch, seen from the object receiving the callback: the normal
/// points from the other object toward this one (the way this one is pushed out), and the
/// separation is negative while they overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
