using System.Globalization;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;

namespace Contrail.Game.Controls;

/// <summary>
/// Makes an on-screen control movable in the layout editor: pressed, it follows the pointer with the
/// point it was picked up by staying under the pointer (at any window size, also while the window is
/// resized mid-drag), and on release the pointer's place is stored under the control's key name with
/// where the control lay from it. The control is kept inside the window so it can always be picked up
/// again. With the keyboard focus, the arrow keys move it: a step a press, steadily while held, stored
/// on letting go.
/// </summary>
public class UIElementDragger : Component, IPointerDownHandler, IPointerUpHandler, IMenuItem
{
    /// <summary>Pixels one press of an arrow key moves a control.</summary>
    public const float KeyStep = 8f;

    /// <summary>Pixels a second while an arrow key is held.</summary>
    public const float KeySpeed = 320f;

    private bool dragging;
    private bool keyMoved;

    // The point of the control that was pressed, in its own units from its pivot: kept under the
    // pointer, so a control scaled by a new window size still has the same spot under the finger.
    private Vector2 grab;

    /// <summary>True between the pointer going down on the control and going up.</summary>
    public bool Dragging => dragging;

    /// <summary>Starts a drag, noting which point of the control the pointer holds.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        dragging = true;
        var held = Transform.InverseTransformPoint(new Vector3(eventData.PressPosition, Transform.Position.Z));
        grab = new Vector2(held.X, held.Y);
    }

    /// <summary>Ends the drag and stores where the control was let go.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        var p = Input.MousePosition;
        Log.Debug(nameof(UIElementDragger), Name + " " + Format(p));
        ControlPlaces.Store(Prefs, Name, p, (RectTransform)Transform, Screen);
        Log.Debug(nameof(UIElementDragger), Format(p));
        dragging = false;
    }

    /// <summary>Moves the control by the arrow keys: a step a press, steadily while held; stores its place on letting go.</summary>
    public bool OnArrows(Vector2 pressed, Vector2 held, float seconds)
    {
        if (pressed != Vector2.Zero) Move(pressed * KeyStep);
        else if (held != Vector2.Zero) Move(held * (KeySpeed * seconds));
        if (pressed != Vector2.Zero || held != Vector2.Zero)
        {
            keyMoved = true;
        }
        else if (keyMoved)
        {
            // Stored as if it had been dragged there by its middle.
            keyMoved = false;
            var rect = (RectTransform)Transform;
            ControlPlaces.Store(Prefs, Name, rect.WorldCentre(), rect, Screen);
        }
        return true;
    }

    /// <summary>Enter does nothing here: a click would take the pointer's place as the drop.</summary>
    public bool OnActivate() => true;

    private void Move(Vector2 pixels)
    {
        var rect = (RectTransform)Transform;
        var position = rect.Position;
        rect.Position = new Vector3(position.X + pixels.X, position.Y + pixels.Y, 0f);
        ControlPlaces.KeepOnScreen(rect, Screen);
    }

    /// <summary>Keeps the held point of the control under the pointer, inside the window.</summary>
    protected override void Update()
    {
        if (!dragging) return;
        var p = Input.MousePosition;
        var held = Transform.TransformPoint(new Vector3(grab, 0f));
        var rect = (RectTransform)Transform;
        var position = rect.Position;
        rect.Position = new Vector3(position.X + p.X - held.X, position.Y + p.Y - held.Y, 0f);
        ControlPlaces.KeepOnScreen(rect, Screen);
    }

    /// <summary>A control hidden mid-drag is no longer dragged.</summary>
    protected override void OnDisable() => dragging = false;

    private static string Format(Vector2 p) =>
        "(" + p.X.ToString("F1", CultureInfo.InvariantCulture) + ", " + p.Y.ToString("F1", CultureInfo.InvariantCulture) + ")";
}
