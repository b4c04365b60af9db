using System;
using System.Collections.Generic;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Craft;

/// <summary>
/// The press and release actions of a control that works while held (the fire control): the scene
/// binds game operations to them, as it binds a button's click.
/// </summary>
internal sealed class PointerActions : Component, IPointerDownHandler, IPointerUpHandler
{
    private readonly List<Action> down = new();
    private readonly List<Action> up = new();

    public void OnDown(Action action) => down.Add(action);

    public void OnUp(Action action) => up.Add(action);

    public void OnPointerDown(PointerEventData eventData)
    {
        for (int i = 0; i < down.Count; i++) down[i]();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        for (int i = 0; i < up.Count; i++) up[i]();
    }
}
