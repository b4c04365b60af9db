using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Controls;

/// <summary>
/// The movable controls' places: each is put where it was stored at scene start, again whenever the
/// window changes size (so a place stays on screen) or a hidden control is shown, and back where it was
/// built by the layout reset. The list holds the flight controls and the editor's stand-ins for them;
/// both go by the same keys.
/// </summary>
public class JoyButtonsPos : Component
{
    /// <summary>The movable controls whose stored places the reset clears.</summary>
    public GameObject[] buttons = System.Array.Empty<GameObject>();

    private Vector2[] authored = System.Array.Empty<Vector2>();
    private int placedWidth;
    private int placedHeight;
    private int placedShown;

    /// <summary>Notes where each control was built, the place a reset returns it to.</summary>
    protected override void Awake()
    {
        authored = new Vector2[buttons.Length];
        for (int i = 0; i < buttons.Length; i++) authored[i] = ((RectTransform)buttons[i].Transform).AnchoredPosition;
    }

    /// <summary>Puts every control at its stored place.</summary>
    protected override void Start() => setPositions();

    /// <summary>Forgets every listed control's stored place and puts it back where it was built.</summary>
    public void ResetButtons()
    {
        for (int i = 0; i < buttons.Length; i++) ControlPlaces.Forget(Prefs, buttons[i].Name);
        setPositions();
    }

    /// <summary>Puts every listed control at its stored place, or where it was built when none is stored.</summary>
    /// <remarks>Hidden controls are placed when they are shown, against the layout of the window then.</remarks>
    public void setPositions()
    {
        // Parents shown or resized since the frame's layout are laid out first, so the places are measured in today's window.
        Runtime.Ui.Layout();
        for (int i = 0; i < buttons.Length; i++)
        {
            if (!buttons[i].ActiveInHierarchy) continue;
            // A control being dragged right now stays under the finger.
            if (buttons[i].GetComponent<UIElementDragger>() is { Dragging: true }) continue;
            ControlPlaces.Restore((RectTransform)buttons[i].Transform, authored[i], Prefs, Screen);
        }
        placedWidth = Screen.Width;
        placedHeight = Screen.Height;
        placedShown = ShownCount();
    }

    /// <summary>Places the controls again when the window's size or the shown controls have changed.</summary>
    protected override void LateUpdate()
    {
        if (Screen.Width != placedWidth || Screen.Height != placedHeight || ShownCount() != placedShown) setPositions();
    }

    private int ShownCount()
    {
        int shown = 0;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].ActiveInHierarchy) shown++;
        return shown;
    }
}
