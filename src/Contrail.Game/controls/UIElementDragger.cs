using System.Globalization;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;

namespace Contrail.Game.Controls;

/// <summary>
/// Makes an on-screen control movable in the layout editor: pressed, it follows the pointer at its
/// name's offset (<see cref="JoyDefault.Offset"/>), and on release the pointer's place is stored under
/// the control's key name. The control is kept inside the window so it can always be picked up again.
/// With the keyboard focus, the arrow keys move it: a step a press, steadily while held, stored on letting go.
/// </summary>
public class UIElementDragger : Component, IPointerDownHandler, IPointerUpHandler, IMenuItem
{
    /// <summary>Pixels one press of an arrow key moves a control.</summary>
    public const float KeyStep = 8f;

    /// <summary>Pixels a second while an arrow key is held.</summary>
    public const float KeySpeed = 320f;

    private bool dragging;
    private bool keyMoved;

    /// <summary>True between the pointer going down on the control and going up.</summary>
    public bool Dragging => dragging;

    public void OnPointerDown(PointerEventData eventData) => dragging = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        var p = Input.MousePosition;
        Log.Debug(nameof(UIElementDragger), Name + " " + Format(p));
        ControlPlaces.Store(Prefs, Name, p, Screen);
        Log.Debug(nameof(UIElementDragger), Format(p));
        dragging = false;
    }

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
            // Stored as the pointer would have been, so the place comes back the same way.
            keyMoved = false;
            var place = Transform.Position;
            ControlPlaces.Store(Prefs, Name, new Vector2(place.X, place.Y) - JoyDefault.Offset(Name), Screen);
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

    protected override void Update()
    {
        if (!dragging) return;
        var o = JoyDefault.Offset(Name);
        var p = Input.MousePosition;
        var rect = (RectTransform)Transform;
        rect.Position = new Vector3(p.X + o.X, p.Y + o.Y, 0f);
        ControlPlaces.KeepOnScreen(rect, Screen);
    }

    protected override void OnDisable() => dragging = false;

    private static string Format(Vector2 p) =>
        "(" + p.X.ToString("F1", CultureInfo.InvariantCulture) + ", " + p.Y.ToString("F1", CultureInfo.InvariantCulture) + ")";
}
