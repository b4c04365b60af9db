using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Contrail.Engine.Scenes;

/// <summary>
/// Deep copy of an object tree for <see cref="Scene.Instantiate(GameObject, Transform?)"/>. Components
/// are copied field by field; a field that refers to an object or component inside the copied tree
/// is re-pointed to its copy, one that refers outside keeps its target. Arrays and lists are copied
/// (so copies never share working state) with the same re-pointing; delegates bound to a copied
/// component are re-bound to the copy. Anything else (meshes, materials, clips) is a shared asset.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Copy(Scene scene, GameObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var root = CopyTree(scene, original, null, map, copies);
        root.Name = original.Name + "(Clone)";
        foreach (var copy in copies) Repoint(copy, map);
        foreach (var copy in copies) copy.OnCopied();
        return root;
    }

    private static GameObject CopyTree(Scene scene, GameObject original, GameObject? parentCopy, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = new GameObject(scene, original.Name, template: false, ui: original.Transform is UI.RectTransform)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        copy.InitialiseCopy(original.ActiveSelf);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        copy.Transform.CopyLocalsFrom(original.Transform);
        if (parentCopy != null) copy.Transform.AttachRaw(parentCopy.Transform);

        foreach (var component in original.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = component.ShallowCopy();
            clone.awoken = false;
            clone.started = false;
            clone.enabledCalled = false;
            clone.queuedForStart = false;
            clone.destroyed = false;
            clone.Attach(copy);
            copy.AddCopiedComponent(clone);
            map[component] = clone;
            copies.Add(clone);
        }
        foreach (var child in original.Transform.children) CopyTree(scene, child.GameObject, copy, map, copies);
        return copy;
    }

    private static void Repoint(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value == null) continue;
            var replaced = Translate(value, map);
            if (!ReferenceEquals(replaced, value)) field.SetValue(copy, replaced);
        }
    }

    private static object Translate(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case Component or GameObject:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return Rebind(d, map) ?? value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var element = copy.GetValue(i);
                        if (element != null) copy.SetValue(Translate(element, map), i);
                    }
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var element in list) copy.Add(element == null ? null : Translate(element, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static Delegate? Rebind(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        bool changed = false;
        foreach (var single in d.GetInvocationList())
        {
            var part = single;
            if (single.Target != null && map.TryGetValue(single.Target, out var target))
            {
                part = Delegate.CreateDelegate(single.GetType(), target, single.Method);
                changed = true;
            }
            result = Delegate.Combine(result, part);
        }
        return changed ? result : d;
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current != null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
                fields.Add(field);
            }
        }
        return fields.ToArray();
    });
}
