using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq.Expressions;
using System.Reflection;

namespace Contrail.Engine.Scenes;

/// <summary>
/// Deep copy of an object tree for <see cref="Scene.Instantiate(GameObject, Transform?)"/>. Components
/// are copied field by field; a field that refers to an object or component inside the copied tree
/// is re-pointed to its copy, one that refers outside keeps its target. Arrays and lists are copied
/// (so copies never share working state) with the same re-pointing; delegates bound to a copied
/// component are re-bound to the copy. Anything else (meshes, materials, clips) is a shared asset.
/// </summary>
internal sealed class Cloner
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Dictionary<object, object>>> repointers = new();

    // PERF: reused between copies; a scene copies on its game thread only.
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> copies = new();

    public GameObject Copy(Scene scene, GameObject original)
    {
        try
        {
            var root = CopyTree(scene, original, null, map, copies);
            root.Name = original.Name + "(Clone)";
            foreach (var copy in copies) RepointerOf(copy.GetType())(copy, map);
            foreach (var copy in copies) copy.OnCopied();
            return root;
        }
        finally
        {
            map.Clear();
            copies.Clear();
        }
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

    private static object? Translate(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        return TranslateValue(value, map);
    }

    private static object TranslateValue(object value, Dictionary<object, object> map)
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
                        if (element != null) copy.SetValue(TranslateValue(element, map), i);
                    }
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var element in list) copy.Add(Translate(element, map));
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

    private static Action<Component, Dictionary<object, object>> RepointerOf(Type type) => repointers.GetOrAdd(type, BuildRepointer);

    /// <summary>
    /// Compiles, once per class, the code that re-points its reference fields: faster than
    /// reflection on every copy. Read-only fields go through reflection, which may write them.
    /// </summary>
    private static Action<Component, Dictionary<object, object>> BuildRepointer(Type type)
    {
        var component = Expression.Parameter(typeof(Component), "component");
        var mapParameter = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var typed = Expression.Variable(type, "typed");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(component, type)) };
        var translate = typeof(Cloner).GetMethod(nameof(Translate), BindingFlags.NonPublic | BindingFlags.Static)!;
        var readOnlyFields = new List<FieldInfo>();
        for (var current = type; current != null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
                if (field.IsInitOnly)
                {
                    readOnlyFields.Add(field);
                    continue;
                }
                var access = Expression.Field(typed, field);
                var translated = Expression.Call(translate, Expression.Convert(access, typeof(object)), mapParameter);
                body.Add(Expression.Assign(access, Expression.Convert(translated, field.FieldType)));
            }
        }
        if (readOnlyFields.Count > 0)
        {
            var fields = readOnlyFields.ToArray();
            Action<Component, Dictionary<object, object>> viaReflection = (c, m) =>
            {
                foreach (var field in fields) field.SetValue(c, Translate(field.GetValue(c), m));
            };
            body.Add(Expression.Invoke(Expression.Constant(viaReflection), component, mapParameter));
        }
        var block = Expression.Block(new[] { typed }, body);
        return Expression.Lambda<Action<Component, Dictionary<object, object>>>(block, component, mapParameter).Compile();
    }
}
