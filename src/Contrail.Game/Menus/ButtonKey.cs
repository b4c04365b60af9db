using Contrail.Engine.Input;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Menus;

/// <summary>A key that presses the button it sits on, while the button is shown.</summary>
public class ButtonKey : Component
{
    /// <summary>The key that presses the button.</summary>
    public Key key;

    /// <summary>Clicks the button when its key goes down.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(key)) Runtime.Ui.Click(GameObject);
    }
}
