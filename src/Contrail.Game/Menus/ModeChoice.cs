using Contrail.Engine.Scenes;

namespace Contrail.Game.Menus;

/// <summary>
/// A fresh install's first start asks how to play before anything else: Relaxed or Classic. The choice
/// is stored and the start screen loads again in that way to play, so the run that follows (and
/// anything that records it) sees the mode from its first frame. Shown only while the choice is
/// pending; its keyboard frame takes the menu keys, so the start screen under it waits.
/// </summary>
public class ModeChoice : Component
{
    private const string SceneName = "SampleScene";

    /// <summary>The flow screens, told while the question is up.</summary>
    public MenuController menu = null!;

    /// <summary>Writes the first-run defaults, then shows the question only while no way to play has been chosen.</summary>
    protected override void Awake()
    {
        // The defaults (and with them whether this is a fresh install) go in before anyone reads them.
        PreferenceDefaults.WriteIfFirstRun(Prefs);
        menu.Asking = PlayModes.ChoicePending(Prefs);
        GameObject.SetActive(menu.Asking);
    }

    /// <summary>The RELAXED button.</summary>
    public void Relaxed() => Choose(PlayMode.Relaxed);

    /// <summary>The CLASSIC button.</summary>
    public void Classic() => Choose(PlayMode.Classic);

    /// <summary>Stores the way to play and loads the start screen again in it.</summary>
    public void Choose(PlayMode mode)
    {
        PlayModes.Store(Prefs, mode);
        Log.Debug(nameof(ModeChoice), "Way to play: " + PlayModes.Name(mode));
        GameObject.SetActive(false);
        menu.Asking = false;
        Runtime.Scenes.Load(SceneName);
    }
}
