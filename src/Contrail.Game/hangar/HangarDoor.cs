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
        // A game run without the hangar (some tests, benchmarks) shows no way into it.
        bool open = menu.start && !menu.gv && Runtime.Scenes.IsRegistered(HangarScene);
        button.SetActive(open);
        if (open && Input.GetKeyDown(Key.H)) Open();
    }

    public void Open() => Runtime.Scenes.Load(HangarScene);
}
