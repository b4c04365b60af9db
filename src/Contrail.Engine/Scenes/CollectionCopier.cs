using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Collections.ObjectModel;

namespace Contrail.Engine.Scenes;

/// <summary>
/// How <see cref="Cloner"/> gives a copy its own collection: a list, dictionary, hash set, queue or
/// stack is made anew (or, for a recycled copy, emptied and filled again in place) with the same
/// elements, each re-pointed as a field would be, in the same order and with the same comparer; a
/// spare's is emptied. One copier per collection type, made the first time the type is met.
/// </summary>
internal abstract class CollectionCopier
{
    private static readonly ConcurrentDictionary<Type, CollectionCopier?> byType = new();

    /// <summary>The copier for a value of this type, or null when it is not one of the collections copies get their own of.</summary>
    public static CollectionCopier? For(Type type) => byType.GetOrAdd(type, Make);

    /// <summary>
    /// Whether a field declared as <paramref name="type"/> would hand every copy the same collection:
    /// one that can be changed through it and is none of the kinds copied. Read-only and immutable
    /// collections, arrays and interfaces (whose values are judged as they come) are not.
    /// </summary>
    public static bool WouldBeShared(Type type)
    {
        if (type.IsValueType || type.IsArray || type.IsInterface || type == typeof(string) || For(type) != null) return false;
        if (type.Namespace == "System.Collections.Immutable") return false;
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(ReadOnlyCollection<>) || type.GetGenericTypeDefinition() == typeof(ReadOnlyDictionary<,>))) return false;
        if (typeof(ICollection).IsAssignableFrom(type)) return true;
        foreach (var face in type.GetInterfaces())
        {
            if (face.IsGenericType && face.GetGenericTypeDefinition() == typeof(ICollection<>)) return true;
        }
        return false;
    }

    /// <summary>
    /// A new collection holding what <paramref name="source"/> holds, elements re-pointed through
    /// <paramref name="map"/> (kept as they are without one).
    /// </summary>
    public abstract object Copy(object source, Dictionary<object, object>? map);

    /// <summary>
    /// Refills <paramref name="target"/>, a copy's own collection of the same type, with what
    /// <paramref name="source"/> holds; false when it cannot take them (another comparer), so a new one is needed.
    /// </summary>
    public abstract bool Refill(object source, object target, Dictionary<object, object>? map);

    /// <summary>Empties it, so a kept spare holds nothing of the scene it came from.</summary>
    public abstract void Clear(object collection);

    protected static T Repoint<T>(T item, Dictionary<object, object>? map) =>
        map == null || item == null || typeof(T).IsValueType ? item : (T)Cloner.Translate(item, map)!;

    private static CollectionCopier? Make(Type type)
    {
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        Type? copier = null;
        if (definition == typeof(List<>)) copier = typeof(ListCopier<>);
        else if (definition == typeof(Dictionary<,>)) copier = typeof(DictionaryCopier<,>);
        else if (definition == typeof(HashSet<>)) copier = typeof(SetCopier<>);
        else if (definition == typeof(Queue<>)) copier = typeof(QueueCopier<>);
        else if (definition == typeof(Stack<>)) copier = typeof(StackCopier<>);
        return copier == null ? null : (CollectionCopier)Activator.CreateInstance(copier.MakeGenericType(type.GetGenericArguments()))!;
    }

    private sealed class ListCopier<T> : CollectionCopier
    {
        public override object Copy(object source, Dictionary<object, object>? map)
        {
            var from = (List<T>)source;
            var copy = new List<T>(from.Count);
            Fill(from, copy, map);
            return copy;
        }

        public override bool Refill(object source, object target, Dictionary<object, object>? map)
        {
            var to = (List<T>)target;
            to.Clear();
            Fill((List<T>)source, to, map);
            return true;
        }

        public override void Clear(object collection) => ((List<T>)collection).Clear();

        private static void Fill(List<T> from, List<T> to, Dictionary<object, object>? map)
        {
            if (map == null || typeof(T).IsValueType)
            {
                to.AddRange(from);
                return;
            }
            // PERF: an index loop; the list's own enumerator would be boxed through the interface.
            for (int i = 0; i < from.Count; i++) to.Add(Repoint(from[i], map));
        }
    }

    private sealed class DictionaryCopier<TKey, TValue> : CollectionCopier
        where TKey : notnull
    {
        public override object Copy(object source, Dictionary<object, object>? map)
        {
            var from = (Dictionary<TKey, TValue>)source;
            var copy = new Dictionary<TKey, TValue>(from.Count, from.Comparer);
            Fill(from, copy, map);
            return copy;
        }

        public override bool Refill(object source, object target, Dictionary<object, object>? map)
        {
            var from = (Dictionary<TKey, TValue>)source;
            var to = (Dictionary<TKey, TValue>)target;
            if (!ReferenceEquals(from.Comparer, to.Comparer)) return false;
            to.Clear();
            Fill(from, to, map);
            return true;
        }

        public override void Clear(object collection) => ((Dictionary<TKey, TValue>)collection).Clear();

        private static void Fill(Dictionary<TKey, TValue> from, Dictionary<TKey, TValue> to, Dictionary<object, object>? map)
        {
            foreach (var pair in from) to.Add(Repoint(pair.Key, map), Repoint(pair.Value, map));
        }
    }

    private sealed class SetCopier<T> : CollectionCopier
    {
        public override object Copy(object source, Dictionary<object, object>? map)
        {
            var from = (HashSet<T>)source;
            var copy = new HashSet<T>(from.Count, from.Comparer);
            foreach (var item in from) copy.Add(Repoint(item, map));
            return copy;
        }

        public override bool Refill(object source, object target, Dictionary<object, object>? map)
        {
            var from = (HashSet<T>)source;
            var to = (HashSet<T>)target;
            if (!ReferenceEquals(from.Comparer, to.Comparer)) return false;
            to.Clear();
            foreach (var item in from) to.Add(Repoint(item, map));
            return true;
        }

        public override void Clear(object collection) => ((HashSet<T>)collection).Clear();
    }

    private sealed class QueueCopier<T> : CollectionCopier
    {
        public override object Copy(object source, Dictionary<object, object>? map)
        {
            var from = (Queue<T>)source;
            var copy = new Queue<T>(from.Count);
            foreach (var item in from) copy.Enqueue(Repoint(item, map));
            return copy;
        }

        public override bool Refill(object source, object target, Dictionary<object, object>? map)
        {
            var to = (Queue<T>)target;
            to.Clear();
            foreach (var item in (Queue<T>)source) to.Enqueue(Repoint(item, map));
            return true;
        }

        public override void Clear(object collection) => ((Queue<T>)collection).Clear();
    }

    private sealed class StackCopier<T> : CollectionCopier
    {
        public override object Copy(object source, Dictionary<object, object>? map)
        {
            var copy = new Stack<T>(((Stack<T>)source).Count);
            Fill((Stack<T>)source, copy, map);
            return copy;
        }

        public override bool Refill(object source, object target, Dictionary<object, object>? map)
        {
            var to = (Stack<T>)target;
            to.Clear();
            Fill((Stack<T>)source, to, map);
            return true;
        }

        public override void Clear(object collection) => ((Stack<T>)collection).Clear();

        // A stack lists itself top first: pushed bottom first, the copy has the same top. Copying
        // one makes an array of its items; no component of the game keeps a stack.
        private static void Fill(Stack<T> from, Stack<T> to, Dictionary<object, object>? map)
        {
            var items = from.ToArray();
            for (int i = items.Length - 1; i >= 0; i--) to.Push(Repoint(items[i], map));
        }
    }
}
