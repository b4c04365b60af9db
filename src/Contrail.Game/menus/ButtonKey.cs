using Contrail.Engine.Input;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Menus;

/// <summary>A key that presses the button it sits on, while the button is shown.</summary>
public class ButtonKey : Component
{
    public Key key;

    protected override void Update()
    {
        if (Input.GetKeyDown(key)) Runtime.Ui.Click(GameObject);
    }
}
