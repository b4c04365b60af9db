using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.UI;

/// <summary>
/// The pointer as the interface sees it, handed to every pointer handler. One instance lives for the
/// whole run and is updated in place, so keep the values you need, not the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in window pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pixels moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press: it gets the release and, released over it, the click.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag of the current press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost element that catches rays under the pointer now.</summary>
    public GameObject? CurrentRaycast { get; internal set; }

    /// <summary>The topmost element that catches rays under the pointer when the press began.</summary>
    public GameObject? PressRaycast { get; internal set; }

    /// <summary>Whether the pointer is held and has moved since the press began.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether a release over <see cref="PointerPress"/> counts as a click; a handler may clear it.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Mouse button of the press; the interface listens to the primary button (0) only.</summary>
    public int Button => 0;

    internal void BeginPress(Vector2 position, GameObject? raycast)
    {
        PressPosition = position;
        PressRaycast = raycast;
        PointerPress = null;
        PointerDrag = null;
        Dragging = false;
        EligibleForClick = true;
    }

    internal void Reset()
    {
        Position = Vector2.Zero;
        Delta = Vector2.Zero;
        PressPosition = Vector2.Zero;
        CurrentRaycast = null;
        PressRaycast = null;
        EndPress();
    }

    internal void EndPress()
    {
        PointerPress = null;
        PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
    }
}
