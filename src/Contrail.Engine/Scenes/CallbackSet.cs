/*
 * Reflects over a component class to find which callbacks it overrides, packs them into one flags
 * value and caches that per type, so reflection is not repeated on later lookups.
 */
using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Contrail.Engine.Scenes;

/// <summary>
/// Each callback has its own bit, so a class overriding Update and LateUpdate gets 2 | 4 = 6.
/// </summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGUI = 8,
    OnApplicationFocus = 16,
    FinalUpdate = 32,
}

/// <summary>
/// Which per-frame callbacks a component class overrides, found once per class so that the frame
/// never calls an empty method.
/// </summary>
internal static class CallbackSet
{
    private static readonly ConcurrentDictionary<Type, Callbacks> cache = new();

    /// <summary>
    /// Racing first calls may both run Find, harmlessly, since the result depends on the type
    /// alone.
    /// </summary>
    public static Callbacks Of(Type type) => cache.GetOrAdd(type, Find);

    private static Callbacks Find(Type type)
    {
        var result = Callbacks.None;
        if (Overrides(type, "FixedUpdate")) result |= Callbacks.FixedUpdate;
        if (Overrides(type, "Update")) result |= Callbacks.Update;
        if (Overrides(type, "LateUpdate")) result |= Callbacks.LateUpdate;
        if (Overrides(type, "OnGUI")) result |= Callbacks.OnGUI;
        if (Overrides(type, "OnApplicationFocus", typeof(bool))) result |= Callbacks.OnApplicationFocus;
        if (Overrides(type, "FinalUpdate")) result |= Callbacks.FinalUpdate;
        return result;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        // An empty parameter list matches only the parameterless overload.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // A method that hides Component's with "new" is its own base definition, so it does not
        // count; an override inherited from an intermediate class does.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
