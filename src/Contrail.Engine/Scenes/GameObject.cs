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
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31; ray casts can skip layers by mask.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; }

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
        var component = new T();
        AddExisting(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsSubclassOf(typeof(Transform)))
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AddExisting(component);
        return component;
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
