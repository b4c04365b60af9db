using System;
using System.Collections.Generic;

namespace Contrail.Engine.UI;

// Keyboard routing: the newest handler that wants keys hears them, so a screen opened over another
// takes the keys from it, and closing it gives them back.
public sealed partial class UiSystem
{
    private readonly List<IKeyboardHandler> keyboardHandlers = new();

    /// <summary>Puts a handler on top (again, if it was already in the list).</summary>
    public void AddKeyboardHandler(IKeyboardHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        keyboardHandlers.Remove(handler);
        keyboardHandlers.Add(handler);
    }

    public void RemoveKeyboardHandler(IKeyboardHandler handler) => keyboardHandlers.Remove(handler);

    /// <summary>The handler that hears the keys this frame, or null.</summary>
    public IKeyboardHandler? KeyboardOwner
    {
        get
        {
            for (int i = keyboardHandlers.Count - 1; i >= 0; i--)
            {
                var handler = keyboardHandlers[i];
                // A handler of a scene that has gone is let go of here, if it did not remove itself.
                if (handler is Scenes.Component { IsDestroyed: true })
                {
                    keyboardHandlers.RemoveAt(i);
                    continue;
                }
                if (handler.WantsKeys) return handler;
            }
            return null;
        }
    }

    private void ProcessKeyboard()
    {
        var owner = KeyboardOwner;
        if (owner == null) return;
        try
        {
            owner.OnKeys(runtime.Input);
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, owner + " in OnKeys");
        }
    }
}
