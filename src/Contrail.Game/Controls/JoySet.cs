using Contrail.Engine.Scenes;

namespace Contrail.Game.Controls;

/// <summary>The layout editor screen's back control.</summary>
public class JoySet : Component
{
    /// <summary>The editor screen.</summary>
    public GameObject joySet = null!;

    /// <summary>Puts the flight controls where the editor left them as the editor closes.</summary>
    public JoyButtonsPos? positions;

    /// <summary>Closes the editor and puts the flight controls where it left them.</summary>
    public void Back()
    {
        joySet.SetActive(false);
        positions?.setPositions();
    }
}
