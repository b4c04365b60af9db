namespace Contrail.Game.Controls;

/// <summary>The dragger on the editor's joystick; it behaves exactly like its base.</summary>
public class JoySetJoy : UIElementDragger
{
}
