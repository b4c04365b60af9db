using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Game.Menus;

namespace Contrail.Game.Hangar;

/// <summary>The start screen's way into the hangar: its button, and the H key, work only there and open the hangar scene.</summary>
public class HangarDoor : Component
{
    /// <summary>The scene the door opens.</summary>
    public const string HangarScene = "Hangar";

    /// <summary>The flow screens: the door is open on the start screen only.</summary>
    public MenuController menu = null!;
    /// <summary>The start screen's HANGAR button.</summary>
    public GameObject button = null!;
    // The start screen's keys: H acts only while no screen over it has taken them.
    private MenuKeys? startKeys;

    /// <summary>Finds the start screen's keys, once.</summary>
    protected override void Start() => startKeys = menu.pauseMenu.GetComponent<MenuKeys>();

    /// <summary>Shows the button, and opens the hangar on H while nothing covers it, on the start screen of a game that has the hangar.</summary>
    protected override void Update()
    {
        // A game run without the hangar (some tests, benchmarks) shows no way into it.
        bool open = menu.start && !menu.gv && !menu.Asking && Runtime.Scenes.IsRegistered(HangarScene);
        button.SetActive(open);
        if (open && (startKeys == null || startKeys.HasKeys) && Input.GetKeyDown(Key.H)) Open();
    }

    /// <summary>Opens the hangar scene.</summary>
    public void Open() => Runtime.Scenes.Load(HangarScene);
}
