using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Physics;
using Contrail.Engine.Timing;

namespace Contrail.Engine.Scenes;

/// <summary>
/// One loaded scene: its objects, templates, physics world and coroutines. Built by a scene builder
/// (see <see cref="SceneManager"/>); nothing in it wakes until the builder has finished.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> templates = new();
    private readonly List<GameObject> destroyAtEndOfFrame = new();
    private readonly List<Component> componentsToDestroy = new();
    // Each with the life the target had when it was asked for: a recycled copy's later life is left alone.
    private readonly List<(GameObject Target, double Due, int Life)> timedDestroys = new();
    private readonly List<(Component Target, double Due, int Life)> timedComponentDestroys = new();
    private readonly List<GameObject> destroyedCopies;
    private readonly Cloner cloner = new();

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        destroyedCopies = runtime.Spares.OnTheirWay;
        Lifecycle = new Lifecycle(this) { Loading = true };
        Coroutines = new CoroutineRunner(this);
        Physics = new PhysicsWorld(this);
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public PhysicsWorld Physics { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Bumped whenever any object of the scene gains or loses a component.</summary>
    internal int ComponentsVersion { get; set; }

    internal CoroutineRunner Coroutines { get; }

    public bool IsLoading => Lifecycle.Loading;

    /// <summary>Top-level objects in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>The top-level templates, for checks of what the builder made.</summary>
    internal IReadOnlyList<GameObject> Templates => templates;

    /// <summary>Creates a live object, at the origin, under <paramref name="parent"/> when given.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => Create(name, parent, ui: false);

    /// <summary>Creates a live interface element with a <see cref="UI.RectTransform"/>.</summary>
    public GameObject CreateUiObject(string name, Transform? parent = null) => Create(name, parent, ui: true);

    /// <summary>Creates a template: never live, only copied by <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
    public GameObject CreateTemplate(string name, bool ui = false)
    {
        var template = new GameObject(this, name, template: true, ui);
        templates.Add(template);
        return template;
    }

    /// <summary>Creates a child of a template (also never live).</summary>
    public GameObject CreateTemplateChild(string name, GameObject templateParent, bool ui = false)
    {
        if (!templateParent.IsTemplate) throw new ArgumentException($"'{templateParent.Name}' is not a template.", nameof(templateParent));
        var child = new GameObject(this, name, template: true, ui);
        child.Transform.AttachRaw(templateParent.Transform);
        return child;
    }

    private GameObject Create(string name, Transform? parent, bool ui)
    {
        if (parent != null && parent.GameObject.IsTemplate)
            throw new ArgumentException($"Use CreateTemplateChild to add '{name}' to template '{parent.Name}'.", nameof(parent));
        var gameObject = new GameObject(this, name, template: false, ui);
        if (parent == null) roots.Add(gameObject);
        else gameObject.Transform.SetParent(parent, worldPositionStays: false);
        return gameObject;
    }

    internal bool IsLive(GameObject gameObject) => !gameObject.IsTemplate && !gameObject.IsDestroyed;

    internal void OnRootChanged(GameObject gameObject, bool isRoot)
    {
        if (gameObject.IsTemplate) return;
        if (isRoot)
        {
            if (!roots.Contains(gameObject)) roots.Add(gameObject);
        }
        else
        {
            roots.Remove(gameObject);
        }
    }

    /// <summary>Copies <paramref name="original"/> with its whole tree; the copy's name ends in "(Clone)".</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = cloner.Copy(this, original);
        if (parent != null) copy.Transform.AttachRaw(parent);
        else roots.Add(copy);
        copy.RefreshActive();
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = cloner.Copy(this, original);
        if (parent != null) copy.Transform.AttachRaw(parent);
        else roots.Add(copy);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.RefreshActive();
        return copy;
    }

    /// <summary>Destroys at the end of this frame, or of the first frame after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        if (target.IsDestroyed || target.IsTemplate) return;
        if (delay <= 0f) destroyAtEndOfFrame.Add(target);
        else timedDestroys.Add((target, Runtime.Clock.TimeAsDouble + delay, target.Life));
    }

    public void Destroy(Component target, float delay = 0f)
    {
        if (target is Transform) throw new ArgumentException("A transform goes with its object: destroy the object.", nameof(target));
        if (target.IsDestroyed) return;
        if (delay <= 0f) componentsToDestroy.Add(target);
        else timedComponentDestroys.Add((target, Runtime.Clock.TimeAsDouble + delay, target.life));
    }

    /// <summary>The first active object with this tag, in hierarchy order, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindWithTag(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        foreach (var root in roots) CollectWithTag(root, tag, results);
        return results;
    }

    /// <summary>The first active object with this exact name, in hierarchy order, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = Find(root, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live object, depth first in child order.</summary>
    public void CollectAll(List<GameObject> results, bool includeInactive = true)
    {
        foreach (var root in roots) Collect(root, results, includeInactive);
    }

    /// <summary>The first live component of this kind anywhere in the scene, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindWithTag(GameObject gameObject, string tag)
    {
        if (!gameObject.ActiveInHierarchy) return null;
        if (gameObject.Tag == tag) return gameObject;
        foreach (var child in gameObject.Transform.children)
        {
            var found = FindWithTag(child.GameObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectWithTag(GameObject gameObject, string tag, List<GameObject> results)
    {
        if (!gameObject.ActiveInHierarchy) return;
        if (gameObject.Tag == tag) results.Add(gameObject);
        foreach (var child in gameObject.Transform.children) CollectWithTag(child.GameObject, tag, results);
    }

    private static GameObject? Find(GameObject gameObject, string name)
    {
        if (!gameObject.ActiveInHierarchy) return null;
        if (gameObject.Name == name) return gameObject;
        foreach (var child in gameObject.Transform.children)
        {
            var found = Find(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    private static void Collect(GameObject gameObject, List<GameObject> results, bool includeInactive)
    {
        if (!includeInactive && !gameObject.ActiveInHierarchy) return;
        results.Add(gameObject);
        foreach (var child in gameObject.Transform.children) Collect(child.GameObject, results, includeInactive);
    }

    // --- the frame, driven by Runtime ---

    internal void FinishLoading()
    {
        Lifecycle.Loading = false;
        // What copies of recycled templates run is made now, in the load, not at their first copies in play.
        for (int i = 0; i < templates.Count; i++)
            if (templates[i].RecycleCopies) Cloner.Prepare(templates[i]);
        // A builder may have attached objects under others; wake a snapshot of the roots.
        var snapshot = roots.ToArray();
        foreach (var root in snapshot) Lifecycle.WakeTree(root);
    }

    internal void FixedStep(float dt)
    {
        var stages = Runtime.Stages;
        Lifecycle.FixedUpdate();
        stages.Lap(FrameStage.Fixed);
        Physics.Step(dt);
        stages.Lap(FrameStage.Physics);
        Physics.DeliverEvents();
    }

    internal void EndOfFrame()
    {
        double now = Runtime.Clock.TimeAsDouble;
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due, life) = timedDestroys[i];
            if (due > now + Clock.Tolerance) continue;
            if (target.Life == life) destroyAtEndOfFrame.Add(target);
            timedDestroys.RemoveAt(i);
        }
        for (int i = timedComponentDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due, life) = timedComponentDestroys[i];
            if (due > now + Clock.Tolerance) continue;
            if (target.life == life) componentsToDestroy.Add(target);
            timedComponentDestroys.RemoveAt(i);
        }
        // Destroy callbacks may destroy more; those go in this same pass.
        for (int i = 0; i < componentsToDestroy.Count; i++)
        {
            var component = componentsToDestroy[i];
            if (component.IsDestroyed) continue;
            Lifecycle.DestroyComponent(component);
            component.GameObject.RemoveComponent(component);
        }
        componentsToDestroy.Clear();
        for (int i = 0; i < destroyAtEndOfFrame.Count; i++) DestroyNow(destroyAtEndOfFrame[i]);
        destroyAtEndOfFrame.Clear();
        Lifecycle.Compact();
        if (destroyedCopies.Count > 0) KeepSpares();
    }

    /// <summary>
    /// Destroyed copies whose lineage recycles go to its spares once they have left every list of the
    /// frame and, for bodies, the physics world, which lets them go at its next step as it would any
    /// destroyed body (so the world sees the same changes in the same order). A component destroyed
    /// before its Start leaves the Start queue, which would only have passed it over.
    /// </summary>
    private void KeepSpares()
    {
        int waiting = 0;
        for (int i = 0; i < destroyedCopies.Count; i++)
        {
            var copy = destroyedCopies[i];
            if (InPhysics(copy))
            {
                destroyedCopies[waiting++] = copy;
                continue;
            }
            // Out of the destroyed tree: its parent and its children go their own ways.
            var transform = copy.Transform;
            if (transform.Parent != null) transform.DetachRaw();
            var children = transform.children;
            for (int c = children.Count - 1; c >= 0; c--) children[c].DetachRaw();
            var spares = copy.Spares;
            if (spares == null || !CanRecycle(copy)) continue;
            var pool = Runtime.Spares;
            if (!pool.HasRoomFor(spares)) continue;
            copy.Release();
            pool.Keep(spares, copy);
        }
        destroyedCopies.RemoveRange(waiting, destroyedCopies.Count - waiting);
    }

    private static bool InPhysics(GameObject copy)
    {
        var components = copy.Components;
        for (int c = 0; c < components.Count; c++)
            if (components[c] is Rigidbody { body: not null } or Rigidbody { queued: true } or Collider { attachedBody: not null } or Collider { queued: true }) return true;
        return false;
    }

    private bool CanRecycle(GameObject copy)
    {
        var components = copy.Components;
        for (int c = 0; c < components.Count; c++)
            if (!components[c].destroyed) return false;
        for (int c = 0; c < components.Count; c++)
            if (components[c].queuedForStart) Lifecycle.ForgetStart(components[c]);
        return true;
    }

    private void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed) return;
        DestroyTree(target);
        target.Transform.DetachRaw();
        roots.Remove(target);
    }

    private void DestroyTree(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++) Lifecycle.DestroyComponent(components[i]);
        gameObject.IsDestroyed = true;
        // Copies only: an original the scene made (a muzzle flash kept on the craft to be copied)
        // dies with its scene; kept, each run would leave one more behind.
        if (gameObject.Spares != null && gameObject.Lineage != gameObject) destroyedCopies.Add(gameObject);
        foreach (var child in gameObject.Transform.children) DestroyTree(child.GameObject);
    }

    /// <summary>Tears everything down: every live component gets OnDisable and OnDestroy.</summary>
    public void Dispose()
    {
        Lifecycle.Loading = true;
        foreach (var root in roots.ToArray()) DestroyNow(root);
        roots.Clear();
        Coroutines.Clear();
        Lifecycle.Compact();
        Physics.Dispose();
        // The next scene's copies are made of this one's; none can still wait for physics, which is gone.
        KeepSpares();
        destroyedCopies.Clear();
    }
}
