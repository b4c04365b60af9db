using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Testing;

/// <summary>
/// Finds the references a scene builder forgot. A component's public fields are what its scene sets;
/// one declared non-nullable and left null fails only later, deep in Start or Update, and a headless
/// run goes on past it. Checking right after the build names the field instead.
/// </summary>
public static class SceneWiring
{
    /// <summary>
    /// Every public non-nullable reference field not marked <see cref="SetAtStartAttribute"/>, of every component on every object and template of
    /// <paramref name="scene"/>, that holds null: one "Object/Path: Component.field" each.
    /// </summary>
    public static List<string> FindUnset(Scene scene)
    {
        var unset = new List<string>();
        var nullability = new NullabilityInfoContext();
        foreach (var gameObject in AllObjects(scene))
        {
            foreach (var component in gameObject.Components)
            {
                foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (field.FieldType.IsValueType || field.IsDefined(typeof(SetAtStartAttribute))) continue;
                    if (nullability.Create(field).WriteState != NullabilityState.NotNull) continue;
                    if (field.GetValue(component) == null) unset.Add(PathOf(gameObject) + ": " + component.GetType().Name + "." + field.Name);
                }
            }
        }
        return unset;
    }

    /// <summary>
    /// Every listener held by a component of <paramref name="scene"/> (a delegate field, a list of them such
    /// as a button's clicks) whose closure keeps an instance of <paramref name="kept"/>: one
    /// "Object/Path: Component.field" each. A builder's scratch state read by a listener is read after the
    /// build, when whatever it then holds may not be what the listener was meant to see.
    /// </summary>
    public static List<string> FindListenersKeeping(Scene scene, Type kept)
    {
        var found = new List<string>();
        foreach (var gameObject in AllObjects(scene))
        {
            foreach (var component in gameObject.Components)
            {
                for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
                {
                    foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                    {
                        if (HoldsListenerKeeping(field.GetValue(component), kept))
                            found.Add(PathOf(gameObject) + ": " + component.GetType().Name + "." + field.Name);
                    }
                }
            }
        }
        return found;
    }

    private static bool HoldsListenerKeeping(object? value, Type kept)
    {
        if (value is Delegate listener) return Keeps(listener, kept, 0);
        if (value is IList list && value.GetType().IsGenericType && typeof(Delegate).IsAssignableFrom(value.GetType().GetGenericArguments()[0]))
        {
            foreach (var item in list)
                if (item is Delegate each && Keeps(each, kept, 0)) return true;
        }
        return false;
    }

    private static bool Keeps(Delegate listener, Type kept, int depth)
    {
        foreach (var each in listener.GetInvocationList())
            if (ClosureKeeps(each.Target, kept, depth)) return true;
        return false;
    }

    /// <summary>Whether <paramref name="target"/> is, or is a compiler-made closure that holds (directly or through an outer closure), a <paramref name="kept"/>.</summary>
    private static bool ClosureKeeps(object? target, Type kept, int depth)
    {
        if (target == null) return false;
        if (kept.IsInstanceOfType(target)) return true;
        var type = target.GetType();
        if (depth > 8 || !type.IsDefined(typeof(CompilerGeneratedAttribute))) return false;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
        {
            var value = field.GetValue(target);
            if (value is Delegate inner ? Keeps(inner, kept, depth + 1) : ClosureKeeps(value, kept, depth + 1)) return true;
        }
        return false;
    }

    private static List<GameObject> AllObjects(Scene scene)
    {
        var objects = new List<GameObject>();
        scene.CollectAll(objects, includeInactive: true);
        foreach (var template in scene.Templates) Collect(template, objects);
        return objects;
    }

    private static void Collect(GameObject gameObject, List<GameObject> into)
    {
        into.Add(gameObject);
        foreach (var child in gameObject.Transform.children) Collect(child.GameObject, into);
    }

    private static string PathOf(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        string name = gameObject.IsTemplate && parent == null ? "template " + gameObject.Name : gameObject.Name;
        return parent == null ? name : PathOf(parent.GameObject) + "/" + name;
    }
}
