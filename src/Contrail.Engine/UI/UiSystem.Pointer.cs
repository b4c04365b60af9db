using System;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

// Routing the pointer: hover, press, drag, release and click. One pointer: the mouse, which is also
// the one finger of touch. Only the primary button presses.
public sealed partial class UiSystem
{
    private enum PointerEvent
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
        Enter,
        Exit,
    }

    private readonly PointerEventData pointer = new();
    private readonly PointerEventData synthetic;
    private GameObject? hovered;
    private Vector2 lastPosition;
    private bool hasLastPosition;
    private bool held;
    private bool pressOnUi;

    /// <summary>The live pointer state handlers are given.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>The topmost element under the pointer that catches rays, as of this frame.</summary>
    public GameObject? Hovered => hovered;

    /// <summary>
    /// Whether the pointer belongs to the interface this frame: while held, whether the press began on
    /// an element; otherwise whether it is over one. A look control ignores the pointer when true.
    /// </summary>
    public bool IsPointerOverUi => held ? pressOnUi : hovered != null;

    /// <summary>The object that took the last press (null after a press on nothing).</summary>
    public GameObject? Selected { get; set; }

    /// <summary>Pixels the pointer must move from where it was pressed before a drag begins; 0 starts on any move.</summary>
    public float DragThreshold { get; set; }

    /// <summary>
    /// Presses and releases <paramref name="target"/> as if the pointer did it at the element's centre:
    /// pointer down, up and click, by the usual bubbling, whatever lies on top of it. For replays and
    /// scripted menus. True when a click handler took the click.
    /// </summary>
    public bool Click(GameObject target)
    {
        if (!IsLive(target) || !target.ActiveInHierarchy) return false;
        var data = synthetic;
        var at = target.Transform is RectTransform rect ? rect.WorldCentre() : pointer.Position;
        data.Position = at;
        data.Delta = Vector2.Zero;
        data.CurrentRaycast = target;
        data.BeginPress(at, target);
        var press = ExecuteHierarchy(target, PointerEvent.Down, data) ?? FindHandler(target, PointerEvent.Click);
        data.PointerPress = press;
        if (press == null)
        {
            data.EndPress();
            return false;
        }
        Execute(press, PointerEvent.Up, data);
        bool clicked = Execute(press, PointerEvent.Click, data);
        data.EndPress();
        return clicked;
    }

    /// <summary>Clicks the first active object named <paramref name="objectName"/> in the active scene.</summary>
    public bool Click(string objectName)
    {
        var target = runtime.Scenes.Active?.Find(objectName);
        return target != null && Click(target);
    }

    private void ProcessPointer()
    {
        var input = runtime.Input;
        var position = input.MousePosition;
        var delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        lastPosition = position;
        hasLastPosition = true;
        ForgetDead();

        var hit = Raycast(position);
        pointer.Position = position;
        pointer.Delta = delta;
        pointer.CurrentRaycast = hit;
        UpdateHover(hit);

        if (input.GetMouseButtonDown(0))
        {
            Press(position, hit);
        }
        else if (held && input.GetMouseButton(0))
        {
            Move(position, delta);
        }

        if (held && !input.GetMouseButton(0)) Release(hit);
    }

    private void Press(Vector2 position, GameObject? hit)
    {
        held = true;
        pressOnUi = hit != null;
        pointer.BeginPress(position, hit);
        if (hit == null)
        {
            Selected = null;
            return;
        }
        // The down goes up the hierarchy to its handler; an object that only clicks takes the press too.
        var press = ExecuteHierarchy(hit, PointerEvent.Down, pointer) ?? FindHandler(hit, PointerEvent.Click);
        pointer.PointerPress = press;
        pointer.PointerDrag = FindHandler(hit, PointerEvent.Drag);
        Selected = press;
    }

    private void Move(Vector2 position, Vector2 delta)
    {
        var drag = pointer.PointerDrag;
        if (drag == null || delta == Vector2.Zero) return;
        if (!pointer.Dragging)
        {
            float threshold = DragThreshold;
            if (Vector2.DistanceSquared(position, pointer.PressPosition) < threshold * threshold) return;
            pointer.Dragging = true;
            Execute(drag, PointerEvent.BeginDrag, pointer);
            // A drag that belongs to something else (a panel under a button) takes the press away.
            var press = pointer.PointerPress;
            if (press != null && press != drag)
            {
                Execute(press, PointerEvent.Up, pointer);
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
            }
        }
        Execute(drag, PointerEvent.Drag, pointer);
    }

    private void Release(GameObject? hit)
    {
        held = false;
        var press = pointer.PointerPress;
        if (press != null)
        {
            Execute(press, PointerEvent.Up, pointer);
            if (pointer.EligibleForClick && FindHandler(hit, PointerEvent.Click) == press) Execute(press, PointerEvent.Click, pointer);
        }
        if (pointer.Dragging && pointer.PointerDrag != null) Execute(pointer.PointerDrag, PointerEvent.EndDrag, pointer);
        pointer.EndPress();
        pressOnUi = false;
    }

    /// <summary>Exit for what the pointer left, enter for what it came over, sparing the parents both share.</summary>
    private void UpdateHover(GameObject? hit)
    {
        if (hit == hovered) return;
        var common = CommonAncestor(hovered, hit);
        for (var t = hovered; t != null && t != common; t = ParentOf(t)) Execute(t, PointerEvent.Exit, pointer);
        hovered = hit;
        for (var t = hit; t != null && t != common; t = ParentOf(t)) Execute(t, PointerEvent.Enter, pointer);
    }

    private void ForgetDead()
    {
        if (hovered != null && !IsLive(hovered)) hovered = null;
        if (Selected != null && !IsLive(Selected)) Selected = null;
        if (pointer.PointerPress != null && !IsLive(pointer.PointerPress)) pointer.PointerPress = null;
        if (pointer.PointerDrag != null && !IsLive(pointer.PointerDrag)) pointer.PointerDrag = null;
    }

    private static bool IsLive(GameObject gameObject) => !gameObject.IsDestroyed && !gameObject.IsTemplate;

    private static GameObject? ParentOf(GameObject gameObject) => gameObject.Transform.Parent?.GameObject;

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        for (var x = a; x != null; x = ParentOf(x))
        {
            for (var y = b; y != null; y = ParentOf(y))
                if (x == y) return x;
        }
        return null;
    }

    /// <summary>Sends to the first object, from <paramref name="start"/> up, that handles the event; returns it.</summary>
    private GameObject? ExecuteHierarchy(GameObject? start, PointerEvent kind, PointerEventData data)
    {
        for (var t = start; t != null; t = ParentOf(t))
            if (Execute(t, kind, data)) return t;
        return null;
    }

    /// <summary>The first object, from <paramref name="start"/> up, with an active, enabled handler of the event.</summary>
    private static GameObject? FindHandler(GameObject? start, PointerEvent kind)
    {
        for (var t = start; t != null; t = ParentOf(t))
        {
            if (!t.ActiveInHierarchy || t.IsDestroyed) continue;
            var components = t.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].IsActiveAndEnabled && Handles(components[i], kind)) return t;
        }
        return null;
    }

    /// <summary>Sends the event to every active, enabled handler on the object; true when there was one.</summary>
    private bool Execute(GameObject target, PointerEvent kind, PointerEventData data)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var components = target.Components;
        bool handled = false;
        // A handler may add components; those wait for the next event.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled || !Handles(component, kind)) continue;
            handled = true;
            try
            {
                Send(component, kind, data);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, component + " in On" + kind);
            }
        }
        return handled;
    }

    private static bool Handles(Component component, PointerEvent kind) => kind switch
    {
        PointerEvent.Down => component is IPointerDownHandler,
        PointerEvent.Up => component is IPointerUpHandler,
        PointerEvent.Click => component is IPointerClickHandler,
        PointerEvent.BeginDrag => component is IBeginDragHandler,
        PointerEvent.Drag => component is IDragHandler,
        PointerEvent.EndDrag => component is IEndDragHandler,
        PointerEvent.Enter => component is IPointerEnterHandler,
        PointerEvent.Exit => component is IPointerExitHandler,
        _ => false,
    };

    private static void Send(Component component, PointerEvent kind, PointerEventData data)
    {
        switch (kind)
        {
            case PointerEvent.Down: ((IPointerDownHandler)component).OnPointerDown(data); break;
            case PointerEvent.Up: ((IPointerUpHandler)component).OnPointerUp(data); break;
            case PointerEvent.Click: ((IPointerClickHandler)component).OnPointerClick(data); break;
            case PointerEvent.BeginDrag: ((IBeginDragHandler)component).OnBeginDrag(data); break;
            case PointerEvent.Drag: ((IDragHandler)component).OnDrag(data); break;
            case PointerEvent.EndDrag: ((IEndDragHandler)component).OnEndDrag(data); break;
            case PointerEvent.Enter: ((IPointerEnterHandler)component).OnPointerEnter(data); break;
            case PointerEvent.Exit: ((IPointerExitHandler)component).OnPointerExit(data); break;
        }
    }
}
