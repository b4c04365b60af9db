using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Physics;

[Flags]
internal enum ContactInterest : byte
{
    None = 0,
    Collisions = 1,
    Triggers = 2,
}

/// <summary>
/// Which component classes override the contact callbacks, found once per class. Pairs nobody
/// listens to are not tested at all: a field of rocks drifting through each other costs nothing.
/// </summary>
internal static class ContactListeners
{
    private static readonly ConcurrentDictionary<Type, ContactInterest> cache = new();

    public static ContactInterest Of(Type type) => cache.GetOrAdd(type, Find);

    /// <summary>What the components of <paramref name="gameObject"/> listen for.</summary>
    public static ContactInterest Of(GameObject gameObject)
    {
        var result = ContactInterest.None;
        IReadOnlyList<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed) result |= Of(components[i].GetType());
        }
        return result;
    }

    private static ContactInterest Find(Type type)
    {
        var result = ContactInterest.None;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))) result |= ContactInterest.Collisions;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) result |= ContactInterest.Triggers;
        return result;
    }

    private static bool Overrides(Type type, string name, Type parameter)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { parameter }, null);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
