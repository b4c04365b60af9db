using System.Numerics;

namespace Contrail.Game.Menus;

/// <summary>A menu entry that does more with the keys than be clicked: a slider, a movable control, a key binding.</summary>
public interface IMenuItem
{
    /// <summary>
    /// The arrow keys while this entry has the keyboard focus: each axis −1, 0 or 1, pressed this frame
    /// and held now, with the frame's real seconds. True when the entry used them (the focus then stays).
    /// </summary>
    bool OnArrows(Vector2 pressed, Vector2 held, float seconds);

    /// <summary>Enter or Space on the entry; false to have it clicked like a button.</summary>
    bool OnActivate();
}
