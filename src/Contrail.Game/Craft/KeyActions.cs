using System;
using System.Collections.Generic;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft;

/// <summary>
/// What an action's keys do when they go down and when they come up, for a control the keyboard
/// also holds (the fire keys and the gun's sound). The scene binds game operations to it.
/// </summary>
internal sealed class KeyActions : Component
{
    private readonly List<Action> down = new();
    private readonly List<Action> up = new();

    public InputAction action;

    public void OnDown(Action action) => down.Add(action);

    public void OnUp(Action action) => up.Add(action);

    protected override void Update()
    {
        if (Input.GetActionDown(action))
            for (int i = 0; i < down.Count; i++) down[i]();
        if (Input.GetActionUp(action))
            for (int i = 0; i < up.Count; i++) up[i]();
    }
}
