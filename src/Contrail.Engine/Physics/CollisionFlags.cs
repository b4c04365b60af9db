using System;

namespace Contrail.Engine.Physics;

/// <summary>Which part of a <see cref="CharacterController"/>'s capsule touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
