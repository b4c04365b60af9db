/*
 * Moves each component through wake, enable, start, disable and destroy, using flags stored on the
 * component itself to decide which step is still due. Additions, activity changes, enabled changes
 * and the wake after loading lead to Awaken and then Enable, which queues the component for
 * RunStarts; that calls Start and puts it in the per-frame lists. Disabling leaves a component in
 * those lists, where the walks skip it, and destroying only marks it, so they shrink only in
 * Compact. Loading has to be false before WakeTree is called, as it is in Scene.FinishLoading, or
 * nothing wakes.
 */
using System;
using System.Collections.Generic;
using Contrail.Engine.Physics;

namespace Contrail.Engine.Scenes;

/// <summary>
/// The component callbacks of one scene: who is awake, who waits for Start, and the per-frame lists.
/// A component joins the lists of the callbacks its class overrides when its Start has run.
/// An exception thrown by one component is logged and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Scene scene;
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> finalUpdaters = new();
    private readonly List<Component> guiDrawers = new();
    private readonly List<Component> focusListeners = new();
    /// <summary>
    /// Set by DestroyComponent and cleared by Compact, so a frame without destroys skips the list
    /// sweeps.
    /// </summary>
    private bool anyDestroyed;

    public Lifecycle(Scene scene) => this.scene = scene;

    /// <summary>While the scene builder runs, nothing wakes: fields are still being set.</summary>
    public bool Loading { get; set; }

    /// <summary>
    /// Counts disabled components too, and destroyed ones until Compact has run.
    /// </summary>
    public int UpdaterCount => updaters.Count;

    public void OnComponentAdded(Component component)
    {
        if (Loading || !component.GameObject.ActiveInHierarchy) return;
        Awaken(component);
        // Both flags are read after Awake, which may have switched the component off; it then
        // stays awake but not enabled until OnEnabledChanged.
        if (component.Enabled && !component.destroyed) Enable(component);
    }

    public void OnActiveChanged(GameObject gameObject, bool active)
    {
        if (Loading) return;
        var components = gameObject.Components;
        // Awake may add components; those are woken by OnComponentAdded, so stop at the old count.
        int count = components.Count;
        // The second bound covers a callback that shrinks the live list: with 3 components at the
        // outset and 1 removed, the loop ends at index 2 instead of reading past the end.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component.destroyed) continue;
            if (active)
            {
                if (!component.awoken) Awaken(component);
                // Activity is asked again for each component because an earlier one's Awake or
                // OnEnable may have deactivated the object; the rest are then woken but not
                // enabled.
                if (component.Enabled && gameObject.ActiveInHierarchy) Enable(component);
            }
            else
            {
                Disable(component);
            }
        }
    }

    public void OnEnabledChanged(Component component)
    {
        if (Loading || component.destroyed || !component.GameObject.ActiveInHierarchy) return;
        if (!component.awoken) Awaken(component);
        if (component.Enabled) Enable(component);
        else Disable(component);
    }

    /// <summary>Wakes everything that is active once the builder has finished, in hierarchy order.</summary>
    public void WakeTree(GameObject gameObject)
    {
        if (!gameObject.ActiveInHierarchy) return;
        OnActiveChanged(gameObject, true);
        var children = gameObject.Transform.children;
        // The count is read anew on each pass, so children appended by a callback are visited as
        // well; the awoken and enabledCalled flags keep components that are already up from being
        // called twice.
        for (int i = 0; i < children.Count; i++) WakeTree(children[i].GameObject);
    }

    private void Awaken(Component component)
    {
        // Set before the call, so an Awake that toggles its own enabled state does not come back
        // here through OnEnabledChanged. An Awake that throws is not tried again.
        component.awoken = true;
        try
        {
            component.CallAwake();
        }
        catch (Exception e)
        {
            Report(e, component, "Awake");
        }
    }

    private void Enable(Component component)
    {
        if (component.enabledCalled) return;
        // Flipped before the callback so that OnEnable and OnDisable strictly alternate, even when
        // OnEnable disables its own component.
        component.enabledCalled = true;
        try
        {
            component.CallOnEnable();
        }
        catch (Exception e)
        {
            Report(e, component, "OnEnable");
        }
        // Only a component that has not started is queued, and only once: enable, disable and
        // enable again before RunStarts leaves one entry.
        if (!component.started && !component.queuedForStart)
        {
            component.queuedForStart = true;
            pendingStart.Add(component);
        }
    }

    private void Disable(Component component)
    {
        if (!component.enabledCalled) return;
        component.enabledCalled = false;
        try
        {
            component.CallOnDisable();
        }
        catch (Exception e)
        {
            Report(e, component, "OnDisable");
        }
    }

    /// <summary>A destroyed component no longer waits for its Start (which would have passed it over).</summary>
    public void ForgetStart(Component component)
    {
        // Entry and flag go together, because Enable will not queue a component whose
        // queuedForStart is still set.
        pendingStart.Remove(component);
        component.queuedForStart = false;
    }

    /// <summary>Start of everything enabled since the last frame, including what those Starts create.</summary>
    public void RunStarts()
    {
        // Count is read on each pass: if the only entry's Start enables a new component, the list
        // grows from 1 to 2 and index 1 is started in the same call.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var component = pendingStart[i];
            // Cleared before the checks below, so a component that is disabled now is dropped from
            // the queue and can be queued again by its next Enable.
            component.queuedForStart = false;
            if (component.destroyed || component.started || !component.IsActiveAndEnabled) continue;
            component.started = true;
            try
            {
                component.CallStart();
            }
            catch (Exception e)
            {
                Report(e, component, "Start");
            }
            // Reached even when Start threw, so such a component still gets its per-frame
            // callbacks. List order is therefore the order in which Starts ran.
            Register(component);
        }
        pendingStart.Clear();
    }

    private void Register(Component component)
    {
        // The flags come from the run-time type, and each set bit adds one list: a class with
        // Update and OnGUI goes into updaters and guiDrawers only.
        var callbacks = CallbackSet.Of(component.GetType());
        if ((callbacks & Callbacks.FixedUpdate) != 0) fixedUpdaters.Add(component);
        if ((callbacks & Callbacks.Update) != 0) updaters.Add(component);
        if ((callbacks & Callbacks.LateUpdate) != 0) lateUpdaters.Add(component);
        if ((callbacks & Callbacks.FinalUpdate) != 0) finalUpdaters.Add(component);
        if ((callbacks & Callbacks.OnGUI) != 0) guiDrawers.Add(component);
        if ((callbacks & Callbacks.OnApplicationFocus) != 0) focusListeners.Add(component);
    }

    // PERF: cached, capture-free delegates, so a frame allocates nothing.
    private static readonly Action<Component> fixedUpdate = static c => c.CallFixedUpdate();
    private static readonly Action<Component> update = static c => c.CallUpdate();
    private static readonly Action<Component> lateUpdate = static c => c.CallLateUpdate();
    private static readonly Action<Component> finalUpdate = static c => c.CallFinalUpdate();
    private static readonly Action<Component> onGui = static c => c.CallOnGUI();

    public void FixedUpdate() => Run(fixedUpdaters, fixedUpdate, "FixedUpdate");

    public void Update() => Run(updaters, update, "Update");

    public void LateUpdate() => Run(lateUpdaters, lateUpdate, "LateUpdate");

    public void FinalUpdate() => Run(finalUpdaters, finalUpdate, "FinalUpdate");

    public void OnGUI() => Run(guiDrawers, onGui, "OnGUI");

    private void Run(List<Component> components, Action<Component> callback, string name)
    {
        // Walking by index tolerates a callback that makes the list grow, where a foreach would
        // throw.
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                callback(component);
            }
            catch (Exception e)
            {
                Report(e, component, name);
            }
        }
    }

    public void SendApplicationFocus(bool focused)
    {
        // Has its own loop because Run's delegates take only the component; passing the flag
        // through them would need a capturing lambda.
        for (int i = 0; i < focusListeners.Count; i++)
        {
            var component = focusListeners[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                component.CallOnApplicationFocus(focused);
            }
            catch (Exception e)
            {
                Report(e, component, "OnApplicationFocus");
            }
        }
    }

    /// <summary>
    /// The static lambda cannot capture the collision, so it travels through Send as an object and
    /// is cast back to the type this signature guarantees.
    /// </summary>
    public void SendCollisionEnter(GameObject target, Collision collision) =>
        Send(target, collision, static (c, argument) => c.CallOnCollisionEnter((Collision)argument), "OnCollisionEnter");

    public void SendTriggerEnter(GameObject target, Collider other) =>
        Send(target, other, static (c, argument) => c.CallOnTriggerEnter((Collider)argument), "OnTriggerEnter");

    public void SendParticleCollision(GameObject target, GameObject particleSource) =>
        Send(target, particleSource, static (c, argument) => c.CallOnParticleCollision((GameObject)argument), "OnParticleCollision");

    /// <summary>One event to every enabled component of an active, living object.</summary>
    private void Send(GameObject target, object argument, Action<Component, object> callback, string name)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        // Goes over the object's own components, not a registered list, and does not look at
        // started, so an event can arrive before the component's Start.
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                callback(component, argument);
            }
            catch (Exception e)
            {
                Report(e, component, name);
            }
        }
    }

    /// <summary>OnDisable then OnDestroy; the component leaves every list at the end of the frame.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.destroyed) return;
        // On an inactive object OnDisable has normally run already through OnActiveChanged. This
        // has to precede OnDestroy, and Disable does nothing if OnEnable was never called.
        if (component.GameObject.ActiveInHierarchy) Disable(component);
        // Marked before OnDestroy runs, so a nested request to destroy the same component returns
        // at the top.
        component.destroyed = true;
        anyDestroyed = true;
        // A component that never woke, such as one on an object that was never active, gets no
        // OnDestroy.
        if (component.awoken)
        {
            try
            {
                component.CallOnDestroy();
            }
            catch (Exception e)
            {
                Report(e, component, "OnDestroy");
            }
        }
    }

    public void Compact()
    {
        if (!anyDestroyed) return;
        anyDestroyed = false;
        // RemoveAll keeps the order of the survivors but shifts their indices, so this must not
        // run during a walk of these lists. pendingStart is left out: RunStarts passes over
        // destroyed entries and then clears it.
        fixedUpdaters.RemoveAll(static c => c.destroyed);
        updaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
        finalUpdaters.RemoveAll(static c => c.destroyed);
        guiDrawers.RemoveAll(static c => c.destroyed);
        focusListeners.RemoveAll(static c => c.destroyed);
    }

    private void Report(Exception e, Component component, string callback) =>
        scene.Runtime.Log.Exception(e, component + " in " + callback);
}
