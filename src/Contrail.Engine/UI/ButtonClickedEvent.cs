using System;
using System.Collections.Generic;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// The click listeners of a <see cref="Button"/>. A view over a plain list the button owns: a copy of
/// the button (Scene.Instantiate) gets its own list, with listeners that are methods of copied
/// components re-bound to the copies. Pass component methods (<c>AddListener(menu.Play)</c>) rather
/// than lambdas over locals, which copies would share.
/// </summary>
public readonly struct ButtonClickedEvent
{
    private readonly List<Action> listeners;
    private readonly Component owner;

    internal ButtonClickedEvent(List<Action> listeners, Component owner)
    {
        this.listeners = listeners;
        this.owner = owner;
    }

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public bool RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in the order added; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        // A listener may add or remove listeners; index by the live count.
        for (int i = 0; i < listeners.Count; i++)
        {
            var listener = listeners[i];
            try
            {
                listener();
            }
            catch (Exception e)
            {
                owner.Runtime.Log.Exception(e, owner + " click listener " + listener.Method.Name);
            }
        }
    }
}
