using System;

namespace Contrail.Engine.Scenes;

/// <summary>
/// A public field its own component fills when it wakes or starts, so the scene leaves it unset; a
/// wiring check passes it over. Every other non-nullable reference field is the scene's to set.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SetAtStartAttribute : Attribute
{
}
