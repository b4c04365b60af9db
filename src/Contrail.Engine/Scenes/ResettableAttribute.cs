using System;

namespace Contrail.Engine.Scenes;

/// <summary>
/// A component class whose new state is only its field values, with no object of its own made in
/// its constructor: one given to a recycled copy at run time can be set aside with the copy and
/// made new again for the next <see cref="GameObject.AddComponent{T}"/> of its class.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class ResettableAttribute : Attribute
{
}
