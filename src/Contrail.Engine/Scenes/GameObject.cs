using System;
using System.Collections.Generic;
using Contrail.Engine.UI;

namespace Contrail.Engine.Scenes;

/// <summary>A named, tagged node of the scene: a transform, ordered children and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;

    /// <summary>Creates an object in <paramref name="scene"/>; a <paramref name="ui"/> object gets a <see cref="RectTransform"/>.</summary>
    internal GameObject(Scene scene, string name, bool template, bool ui)
    {
        Scene = scene;
        Name = name;
        IsTemplate = template;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        activeInHierarchy = !template;
        Lineage = this;
    }

    // --- recycling (see RecycleCopies) ---

    /// <summary>The object this one is a copy of, first of all (a copy of a copy goes back to the first); itself for an original.</summary>
    internal GameObject Lineage { get; set; }

    /// <summary>The spares of this object's part (see <see cref="SparePool"/>): a copy goes there when destroyed; an original's copies are taken from there.</summary>
    internal Stack<GameObject>? Spares { get; set; }

    /// <summary>Bumped each time this object is handed out again; what waited on its earlier life lets it be.</summary>
    internal int Life { get; private set; }

    private string? cloneName;

    /// <summary>
    /// Copies of this object and of everything below it (made by Instantiate from it or from its
    /// copies) are taken back when they are destroyed and handed out again by the next Instantiate,
    /// rewritten to be exactly what a new copy would be: a steady stream of copies (a flare burst,
    /// muzzle flashes, explosions, missiles, rocks) then allocates nothing. Only for objects whose
    /// copies nobody holds on to after destroying them, since such a reference may see the object
    /// come back as another copy.
    /// </summary>
    public bool RecycleCopies { get; set; }

    /// <summary>
    /// Shown to the player, never part of the run's state: the runs screens, the ghost. The state dump
    /// (and so the state hash of a replay) leaves this object and everything below it out, and no
    /// gameplay reads it, so what it shows can differ between a run and its replay.
    /// </summary>
    public bool PresentationOnly { get; set; }

    /// <summary>Whether this object or one above it is <see cref="PresentationOnly"/>.</summary>
    public bool IsPresentation
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.PresentationOnly) return true;
            return false;
        }
    }

    /// <summary>Whether copies of this object are recycled: it, or something above what it was copied from, says so.</summary>
    internal bool CopiesAreRecycled()
    {
        for (var t = Lineage.Transform; t != null; t = t.Parent)
            if (t.GameObject.RecycleCopies) return true;
        return false;
    }

    /// <summary>The name a copy of this object gets; made once per name.</summary>
    internal string CloneName()
    {
        // PERF: a copy made every frame would otherwise build this string every frame.
        if (cloneName == null || cloneName.Length != Name.Length + CloneSuffix.Length || !cloneName.StartsWith(Name, StringComparison.Ordinal))
            cloneName = Name + CloneSuffix;
        return cloneName;
    }

    internal const string CloneSuffix = "(Clone)";

    /// <summary>A destroyed copy kept as a spare lets go of its scene and of all it refers to (see <see cref="Cloner.Release"/>).</summary>
    internal void Release()
    {
        Cloner.Release(this);
        Lineage = this;
        Scene = null!;
    }

    /// <summary>Makes a destroyed spare a fresh copy of <paramref name="original"/>, in its scene: its name, tag, layer and flags; its components are renewed by the copier.</summary>
    internal void Renew(GameObject original)
    {
        Scene = original.Scene;
        Name = original.Name;
        Tag = original.Tag;
        Layer = original.Layer;
        IsDestroyed = false;
        Life++;
        InitialiseCopy(original.ActiveSelf);
        ComponentsChanged();
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31; ray casts can skip layers by mask.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; a recycled copy moves to the scene that hands it out.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>A template is never live: it only serves as the original of copies.</summary>
    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Bumped whenever a component is added or removed; lets physics re-check who listens for contacts.</summary>
    internal int ComponentVersion { get; private set; }

    private void ComponentsChanged()
    {
        ComponentVersion++;
        Scene.ComponentsVersion++;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = TakeSpareComponent(typeof(T), reset: true) as T ?? new T();
        AddExisting(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsSubclassOf(typeof(Transform)))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        var component = TakeSpareComponent(type, reset: true) ?? (Component)Activator.CreateInstance(type)!;
        AddExisting(component);
        return component;
    }

    /// <summary>
    /// Components a recycled copy was given at run time in an earlier life, set aside when it was
    /// handed out again: adding one of the same class takes it back, as new (see <see cref="ResettableAttribute"/>).
    /// </summary>
    internal List<Component>? SpareComponents { get; private set; }

    /// <summary>A set-aside component of exactly this class, made new again when <paramref name="reset"/> (the copier rewrites it itself otherwise).</summary>
    internal Component? TakeSpareComponent(Type type, bool reset)
    {
        var spares = SpareComponents;
        if (spares == null) return null;
        for (int i = 0; i < spares.Count; i++)
        {
            var component = spares[i];
            if (component.GetType() != type) continue;
            spares.RemoveAt(i);
            if (reset) Cloner.ResetToNew(component);
            return component;
        }
        return null;
    }

    /// <summary>
    /// Takes out the components past the first <paramref name="keep"/>, added at run time in an
    /// earlier life: those that can be made new again wait to be added again; the rest are let go.
    /// </summary>
    internal void SetAsideComponentsFrom(int keep)
    {
        for (int i = keep; i < components.Count; i++)
        {
            var component = components[i];
            if (!Cloner.IsResettable(component.GetType())) continue;
            SpareComponents ??= new List<Component>(2);
            SpareComponents.Add(component);
        }
        components.RemoveRange(keep, components.Count - keep);
    }

    internal void AddExisting(Component component)
    {
        component.Attach(this);
        components.Add(component);
        ComponentsChanged();
        Scene.Lifecycle.OnComponentAdded(component);
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        ComponentsChanged();
    }

    /// <summary>Adds a copied component without waking it; the copy wakes as a whole.</summary>
    internal void AddCopiedComponent(Component component)
    {
        components.Add(component);
        ComponentsChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        if (Transform is T t) return t;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].destroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].destroyed) results.Add(match);
    }

    /// <summary>The first match on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        GetComponents(results);
        foreach (var child in Transform.children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void OnParentChanged()
    {
        Scene.OnRootChanged(this, Transform.Parent == null);
        RefreshActive();
    }

    /// <summary>Recomputes the active-in-hierarchy flag here and below, firing enable and disable callbacks.</summary>
    internal void RefreshActive()
    {
        if (IsTemplate) return;
        var parent = Transform.Parent;
        bool nowActive = activeSelf && !IsDestroyed && (parent == null || parent.GameObject.activeInHierarchy);
        if (nowActive != activeInHierarchy)
        {
            activeInHierarchy = nowActive;
            Scene.Lifecycle.OnActiveChanged(this, nowActive);
        }
        foreach (var child in Transform.children) child.GameObject.RefreshActive();
    }

    /// <summary>Sets the flags of a fresh copy before it goes live.</summary>
    internal void InitialiseCopy(bool active)
    {
        activeSelf = active;
        activeInHierarchy = false;
    }

    public override string ToString() => Name;
}
