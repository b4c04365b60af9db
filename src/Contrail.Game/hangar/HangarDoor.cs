using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Game.Menus;

namespace Contrail.Game.Hangar;

/// <summary>The start screen's way into the hangar: its button, and the H key, work only there and open the hangar scene.</summary>
public class HangarDoor : Component
{
    public const string HangarScene = "Hangar";

    public MenuController menu = null!;
    public GameObject button = null!;

    protected override void Update()
    {
        bool startScreen = menu.start && !menu.gv;
        button.SetActive(startScreen);
        if (startScreen && Input.GetKeyDown(Key.H)) Open();
    }

    public void Open() => Runtime.Scenes.Load(HangarScene);
}
