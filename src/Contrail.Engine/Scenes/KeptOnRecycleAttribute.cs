using System;

namespace Contrail.Engine.Scenes;

/// <summary>
/// A field a recycled copy keeps from its earlier life instead of taking the original's: a buffer
/// or list the component clears and fills again itself (in <see cref="Component.OnRecycled"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnRecycleAttribute : Attribute
{
}
