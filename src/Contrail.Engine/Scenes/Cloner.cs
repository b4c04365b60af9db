using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using System.Reflection.Emit;

namespace Contrail.Engine.Scenes;

/// <summary>
/// Deep copy of an object tree for <see cref="Scene.Instantiate(GameObject, Transform?)"/>. Components
/// are copied field by field; a field that refers to an object or component inside the copied tree
/// is re-pointed to its copy, one that refers outside keeps its target. Arrays, lists, dictionaries,
/// hash sets, queues and stacks are copied (so copies never share working state) with the same
/// re-pointing (<see cref="CollectionCopier"/>); a field declared as any other collection that can
/// change is refused at the first copy, with a message naming it. Delegates bound to a copied
/// component are re-bound to the copy. Anything else (meshes, materials, clips) is a shared asset.
/// A copy of an object whose copies are recycled (<see cref="GameObject.RecycleCopies"/>) is made of
/// destroyed copies where there are any: each spare object and component is rewritten field by field
/// from the original, as the copy would have it, its arrays and lists filled again in place.
/// </summary>
internal sealed class Cloner
{
    private delegate void Rewriter(object source, object target, Dictionary<object, object>? map);

    private static readonly ConcurrentDictionary<Type, Action<Component, Dictionary<object, object>>> repointers = new();
    private static readonly ConcurrentDictionary<Type, Rewriter> rewriters = new();
    private static readonly ConcurrentDictionary<Type, string?> refusals = new();

    // PERF: reused between copies; a scene copies on its game thread only.
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> copies = new();
    // For each of copies: the original a recycled component is rewritten from; null for a new one.
    private readonly List<Component?> recycledFrom = new();

    public GameObject Copy(Scene scene, GameObject original)
    {
        // Before anything is made, so a refused copy leaves nothing half made behind.
        Refuse(original);
        try
        {
            bool recycle = scene.Runtime.Spares.Enabled && original.CopiesAreRecycled();
            var root = CopyTree(scene, original, null, recycle);
            root.Name = original.CloneName();
            for (int i = 0; i < copies.Count; i++)
            {
                var copy = copies[i];
                var source = recycledFrom[i];
                if (source == null) RepointerOf(copy.GetType())(copy, map);
                else RewriterOf(copy.GetType())(source, copy, map);
            }
            for (int i = 0; i < copies.Count; i++)
            {
                var source = recycledFrom[i];
                if (source == null) copies[i].OnCopied();
                else copies[i].OnRecycled(source);
            }
            return root;
        }
        finally
        {
            map.Clear();
            copies.Clear();
            recycledFrom.Clear();
        }
    }

    private GameObject CopyTree(Scene scene, GameObject original, GameObject? parentCopy, bool recycle)
    {
        var lineage = original.Lineage;
        var make = recycle ? scene.Runtime.Spares.For(original) : null;
        var copy = make != null ? TakeSpare(scene.Runtime.Spares, make, original) : null;

        if (copy != null)
        {
            scene.Runtime.Spares.HandedOut++;
            copy.Renew(original);
            var components = copy.Components;
            var originals = original.Components;
            int k = 0;
            // PERF: index loops; a foreach over the read-only list would box its enumerator.
            for (int i = 0; i < originals.Count; i++)
            {
                var component = originals[i];
                if (component.IsDestroyed) continue;
                var spare = k < components.Count ? components[k] : copy.TakeSpareComponent(component.GetType(), reset: false);
                k++;
                if (spare == null)
                {
                    // The original was given a component at run time that this spare never had: a new one.
                    AddFresh(copy, component);
                    continue;
                }
                if (k > components.Count) copy.AddCopiedComponent(spare);
                spare.Renew(component);
                map[component] = spare;
                copies.Add(spare);
                recycledFrom.Add(component);
            }
        }
        else
        {
            copy = new GameObject(scene, original.Name, template: false, ui: original.Transform is UI.RectTransform)
            {
                Tag = original.Tag,
                Layer = original.Layer,
            };
            copy.InitialiseCopy(original.ActiveSelf);
            var originals = original.Components;
            for (int i = 0; i < originals.Count; i++)
            {
                var component = originals[i];
                if (!component.IsDestroyed) AddFresh(copy, component);
            }
        }
        copy.Lineage = lineage;
        copy.Spares = make;
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        copy.Transform.CopyLocalsFrom(original.Transform);
        if (parentCopy != null) copy.Transform.AttachRaw(parentCopy.Transform);
        foreach (var child in original.Transform.children) CopyTree(scene, child.GameObject, copy, recycle);
        return copy;
    }

    private void AddFresh(GameObject copy, Component component)
    {
        var clone = component.ShallowCopy();
        clone.ClearLifecycle();
        clone.Attach(copy);
        copy.AddCopiedComponent(clone);
        map[component] = clone;
        copies.Add(clone);
        recycledFrom.Add(null);
    }

    /// <summary>A spare of the original's make with its components, kind for kind; spares that no longer match are let go.</summary>
    private static GameObject? TakeSpare(SparePool pool, Stack<GameObject> spares, GameObject original)
    {
        while (pool.Take(spares) is GameObject spare)
        {
            if (Matches(spare, original)) return spare;
        }
        return null;
    }

    /// <summary>
    /// The spare's components and the original's agree kind for kind as far as both go: what one of
    /// them was given at run time may follow. The spare's extra ones are set aside; the original's
    /// extra ones the copier adds.
    /// </summary>
    private static bool Matches(GameObject spare, GameObject original)
    {
        if ((spare.Transform is UI.RectTransform) != (original.Transform is UI.RectTransform)) return false;
        var components = spare.Components;
        var originals = original.Components;
        int k = 0;
        for (int i = 0; i < originals.Count && k < components.Count; i++)
        {
            var component = originals[i];
            if (component.IsDestroyed) continue;
            if (components[k].GetType() != component.GetType()) return false;
            k++;
        }
        if (k < components.Count) spare.SetAsideComponentsFrom(k);
        return true;
    }

    /// <summary>Throws if a component in the tree has a field that would hand every copy the same collection.</summary>
    private static void Refuse(GameObject original)
    {
        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (refusals.GetOrAdd(components[i].GetType(), RefusalOf) is string refusal) throw new InvalidOperationException(refusal);
        }
        foreach (var child in original.Transform.children) Refuse(child.GameObject);
    }

    private static string? RefusalOf(Type type)
    {
        foreach (var field in OwnFields(type))
        {
            if (!CollectionCopier.WouldBeShared(field.FieldType)) continue;
            return $"Instantiate cannot copy {type.Name}.{field.Name}, a {Describe(field.FieldType)}: every copy would share the one collection. " +
                "Hold it in an array, a List, Dictionary, HashSet, Queue or Stack, of which each copy gets its own.";
        }
        return null;
    }

    /// <summary>A type as C# writes it: SortedSet&lt;Int32&gt;, not SortedSet`1.</summary>
    internal static string Describe(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        var arguments = type.GetGenericArguments();
        var text = new System.Text.StringBuilder(name).Append('<');
        for (int i = 0; i < arguments.Length; i++) text.Append(i == 0 ? "" : ", ").Append(Describe(arguments[i]));
        return text.Append('>').ToString();
    }

    private static readonly ConcurrentDictionary<Type, Component?> pristine = new();

    /// <summary>Whether a component of this class can be made new again by <see cref="ResetToNew"/>.</summary>
    public static bool IsResettable(Type type) => PristineOf(type) != null;

    /// <summary>Makes a set-aside component what a new one of its class would be: every field as a new one has it, flags cleared.</summary>
    public static void ResetToNew(Component component)
    {
        var fresh = PristineOf(component.GetType())!;
        RewriterOf(component.GetType())(fresh, component, null);
        component.Renew(fresh);
    }

    // One new, never attached instance per resettable class: what a new component's fields hold.
    private static Component? PristineOf(Type type) =>
        pristine.GetOrAdd(type, static t => t.IsDefined(typeof(ResettableAttribute), inherit: false) ? (Component)Activator.CreateInstance(t, nonPublic: true)! : null);

    internal static object? Translate(object? value, Dictionary<object, object> map)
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
            default:
                return CollectionCopier.For(value.GetType()) is { } collection ? collection.Copy(value, map) : value;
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

    /// <summary>
    /// Lets a spare go of everything it refers to (objects, components, assets of the scene it came
    /// from), so a kept spare holds no scene alive; its own arrays and lists stay, emptied of references.
    /// </summary>
    public static void Release(GameObject spare)
    {
        var components = spare.Components;
        for (int i = 0; i < components.Count; i++) ReleaserOf(components[i].GetType())(components[i]);
        spare.Transform.ForgetPlacement();
    }

    private static readonly ConcurrentDictionary<Type, Action<object>> releasers = new();
    private static readonly ConcurrentDictionary<Type, bool> prepared = new();

    /// <summary>
    /// Compiles now, once per class, the code that copying, recycling and keeping spares of
    /// <paramref name="template"/>'s tree runs, and runs it once on blank components so the JIT is done
    /// with it too. PERF: the first copies and spares of a kind made it all at once, in a frame of play
    /// (the field's rocks at a session's first climb into space: 7 ms over two frames).
    /// </summary>
    public static void Prepare(GameObject template)
    {
        var components = template.Components;
        for (int i = 0; i < components.Count; i++) PrepareClass(components[i].GetType());
        foreach (var child in template.Transform.children) Prepare(child.GameObject);
    }

    private static void PrepareClass(Type type)
    {
        if (!prepared.TryAdd(type, true) || RefusalOf(type) != null) return;
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null) return;
        // Blank components of no scene: their fields are the class's own starting values, and nothing else sees them.
        var source = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        var target = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        var blank = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        RepointerOf(type)(target, blank);
        RewriterOf(type)(source, target, blank);
        // The class's own set-up of a copy and of a recycled one, which may build copiers of its own (a particle
        // system's, one per module class): blank, it touches only the target's fields.
        target.OnCopied();
        target.OnRecycled(source);
        ReleaserOf(type)(target);
    }

    private static Action<object> ReleaserOf(Type type) => releasers.GetOrAdd(type, BuildReleaser);

    /// <summary>An argument of an emitted method, cast to <paramref name="type"/> into a local.</summary>
    private static LocalBuilder Argument(ILGenerator il, OpCode load, Type type)
    {
        var local = il.DeclareLocal(type);
        il.Emit(load);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, local);
        return local;
    }

    /// <summary>The instance fields of <paramref name="type"/> and its bases, up to (not including) <see cref="Component"/>'s own.</summary>
    private static IEnumerable<FieldInfo> OwnFields(Type type)
    {
        for (var current = type; current != null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return field;
    }

    private static Action<object> BuildReleaser(Type type)
    {
        var method = new DynamicMethod("Release" + type.Name, null, new[] { typeof(object) }, typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var target = Argument(il, OpCodes.Ldarg_0, type);
        var release = typeof(Cloner).GetMethod(nameof(ReleaseValue), BindingFlags.NonPublic | BindingFlags.Static)!;
        EmitReferenceFields(il, target, type, release, field => field.IsDefined(typeof(KeptOnRecycleAttribute)) ? OpCodes.Ldc_I4_1 : OpCodes.Ldc_I4_0);
        return method.CreateDelegate<Action<object>>();
    }

    /// <summary>
    /// Emits, for each reference field of <paramref name="target"/> (strings aside), field =
    /// <paramref name="apply"/>(field, the value <paramref name="argument"/> loads for it), then the return.
    /// </summary>
    private static void EmitReferenceFields(ILGenerator il, LocalBuilder target, Type type, MethodInfo apply, Func<FieldInfo, OpCode> argument)
    {
        foreach (var field in OwnFields(type))
        {
            if (field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(argument(field));
            il.Emit(OpCodes.Call, apply);
            il.Emit(OpCodes.Castclass, field.FieldType);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
    }

    /// <summary>What a released field keeps: its array or collection emptied of references, a kept settings object; nothing else.</summary>
    private static object? ReleaseValue(object? value, bool kept)
    {
        switch (value)
        {
            case null:
                return null;
            case Array array:
                if (!array.GetType().GetElementType()!.IsValueType) Array.Clear(array);
                return array;
            default:
                // Emptied whatever it holds: the next life fills it again from its original.
                if (CollectionCopier.For(value.GetType()) is { } collection)
                {
                    collection.Clear(value);
                    return value;
                }
                return kept ? value : null;
        }
    }

    /// <summary>Copies every field of <paramref name="source"/> into <paramref name="target"/> of the same class, arrays and collections filled in place: for settings objects a component keeps.</summary>
    internal static void CopyFields(object source, object target) => RewriterOf(source.GetType())(source, target, null);

    private static Rewriter RewriterOf(Type type) => rewriters.GetOrAdd(type, BuildRewriter);

    /// <summary>
    /// Compiles, once per class, the code that writes each field of a copy from the original's as a
    /// new copy would have it (up to, not including, <see cref="Component"/>'s own, which the copier
    /// sets): values as they are, references re-pointed, arrays and lists copied into the copy's own
    /// ones where they fit (and its other collections refilled). Fields marked <see cref="KeptOnRecycleAttribute"/> are left alone. Emitted
    /// as IL, which may write read-only fields as the copy's own constructor would have.
    /// </summary>
    private static Rewriter BuildRewriter(Type type)
    {
        var method = new DynamicMethod("Rewrite" + type.Name, null, new[] { typeof(object), typeof(object), typeof(Dictionary<object, object>) }, typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = Argument(il, OpCodes.Ldarg_0, type);
        var target = Argument(il, OpCodes.Ldarg_1, type);
        var translateInto = typeof(Cloner).GetMethod(nameof(TranslateInto), BindingFlags.NonPublic | BindingFlags.Static)!;
        foreach (var field in OwnFields(type))
        {
            if (field.IsDefined(typeof(KeptOnRecycleAttribute))) continue;
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, field);
            if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
            {
                il.Emit(OpCodes.Ldloc, target);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, translateInto);
                il.Emit(OpCodes.Castclass, field.FieldType);
            }
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return (Rewriter)method.CreateDelegate(typeof(Rewriter));
    }

    /// <summary>
    /// What a new copy's field would hold for the original's <paramref name="value"/> (see
    /// <see cref="TranslateValue"/>), using the copy's <paramref name="previous"/> array or list when
    /// it is of the same kind and size. Without a map (settings objects), references stay as they are.
    /// </summary>
    private static object? TranslateInto(object? value, object? previous, Dictionary<object, object>? map)
    {
        if (value == null) return null;
        switch (value)
        {
            case Array array:
            {
                if (previous is not Array kept || ReferenceEquals(kept, array) || kept.GetType() != array.GetType() || kept.Length != array.Length)
                    return map != null ? TranslateValue(array, map) : array.Clone();
                if (array.GetType().GetElementType()!.IsValueType || map == null)
                {
                    Array.Copy(array, kept, array.Length);
                }
                else
                {
                    for (int i = 0; i < array.Length; i++) kept.SetValue(Translate(array.GetValue(i), map), i);
                }
                return kept;
            }
            case Component or GameObject or Delegate:
                // Objects, components and delegates are re-pointed as for a new copy.
                return map != null ? TranslateValue(value, map) : value;
            default:
            {
                if (CollectionCopier.For(value.GetType()) is not { } collection) return value;
                bool own = previous != null && !ReferenceEquals(previous, value) && previous.GetType() == value.GetType();
                return own && collection.Refill(value, previous!, map) ? previous : collection.Copy(value, map);
            }
        }
    }

    private static Action<Component, Dictionary<object, object>> RepointerOf(Type type) => repointers.GetOrAdd(type, BuildRepointer);

    /// <summary>
    /// Compiles, once per class, the code that re-points a new copy's reference fields: faster than
    /// reflection on every copy. Emitted as IL, which writes read-only fields as well.
    /// </summary>
    private static Action<Component, Dictionary<object, object>> BuildRepointer(Type type)
    {
        var method = new DynamicMethod("Repoint" + type.Name, null, new[] { typeof(Component), typeof(Dictionary<object, object>) }, typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var target = Argument(il, OpCodes.Ldarg_0, type);
        var translate = typeof(Cloner).GetMethod(nameof(Translate), BindingFlags.NonPublic | BindingFlags.Static)!;
        // The map, the method's second argument, for every field.
        EmitReferenceFields(il, target, type, translate, _ => OpCodes.Ldarg_1);
        return method.CreateDelegate<Action<Component, Dictionary<object, object>>>();
    }
}
