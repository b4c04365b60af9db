using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Controls;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Settings;

/// <summary>
/// The whole game scene, headless at 0.02 s a frame, on the start screen, driven as a player drives it:
/// pointer presses and drags in window pixels, keys. Preferences are in memory, set up by the test
/// before the scene loads (the tutorial is off unless the test says otherwise). Reloads rebuild the
/// scene, so the properties always give the live instances.
/// </summary>
internal sealed class SettingsRig : HeadlessGame
{
    // Somewhere on the start screen that nothing covers.
    private static readonly Vector2 EmptySpot = new(640f, 700f);

    public SettingsRig(Action<PreferenceStore>? prefs = null, int width = 1280, int height = 720)
        : base(store =>
        {
            StoredSwitches.Set(store, sound: true, music: true);
            store.Set(GamePreferences.Quality, 1);
            prefs?.Invoke(store);
        })
    {
        FramesAfterRelease = 1;
        Runtime.Screen.Resize(width, height);
        Runtime.Input.SetPointer(EmptySpot);
        SampleScene.Register(Runtime.Scenes);
        Load(SampleScene.Name);
        Frames(1);
    }

    public SettingScreen Settings => Scene.FindFirst<SettingScreen>(includeInactive: true)!;

    public MenuController Menu => Scene.FindFirst<MenuController>()!;

    public JoyButtonsPos Places => Scene.FindFirst<JoyButtonsPos>()!;

    /// <summary>Presses and releases the pointer on the middle of the first shown object of that name.</summary>
    public void Click(string name)
    {
        var target = Scene.Find(name) ?? throw new InvalidOperationException($"Nothing named '{name}' is shown.");
        var at = ((RectTransform)target.Transform).WorldCentre();
        Down(at);
        Up();
    }

    /// <summary>Drags from the middle of a shown object to a point and lets go there.</summary>
    public void Drag(string name, Vector2 to)
    {
        var target = Scene.Find(name) ?? throw new InvalidOperationException($"Nothing named '{name}' is shown.");
        Down(((RectTransform)target.Transform).WorldCentre());
        MoveTo((((RectTransform)target.Transform).WorldCentre() + to) / 2f);
        MoveTo(to);
        Up();
    }

    /// <summary>Opens the settings screen, on a page other than the first if asked, by its tab.</summary>
    public void OpenSettings(string? page = null)
    {
        Click("settingButton");
        if (page != null) ShowPage(page);
    }

    /// <summary>Presses Tab until the settings screen's frame is on the entry of that name (once round at most).</summary>
    public void TabTo(string name)
    {
        var keys = Settings.GetComponent<MenuKeys>()!;
        for (int i = 0; i <= 40 && keys.Focused?.Name != name; i++) Press(Key.Tab);
        Assert.Equal(name, keys.Focused?.Name);
    }

    /// <summary>Clicks a page's tab on the settings screen ("SOUND").</summary>
    public void ShowPage(string page) => Click(page + " Tab");

    public void OpenEditor()
    {
        OpenSettings();
        Click("joystickSettings");
    }

    /// <summary>A new run, as the play button's reload does.</summary>
    public void Reload()
    {
        Runtime.Scenes.Load(SampleScene.Name);
        Frames(2);
    }

    /// <summary>The editor's stand-in of a flight control (the flight control itself has the same name).</summary>
    public RectTransform StandIn(string name) => (RectTransform)FindBelow(Scene.Find("joystickScreen")!.Transform, name)!.Transform;

    /// <summary>The flight control itself, not its stand-in.</summary>
    public RectTransform Control(string name) =>
        (RectTransform)(FindBelow(Scene.Find("Controls")!.Transform, name) ?? FindBelow(Scene.Find("Hud")!.Transform, name))!.Transform;

    /// <summary>Clicks one of an action's key cells on the settings screen (slot 0 or 1).</summary>
    public void ClickKeyCell(string caption, int slot)
    {
        var cell = (RectTransform)Scene.Find(caption + " Keys")!.Transform.GetChild(slot + 1);
        Down(cell.WorldCentre());
        Up();
    }

    /// <summary>The first object of that name anywhere below a transform, shown or not.</summary>
    public static GameObject? FindBelow(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name) return child.GameObject;
            var found = FindBelow(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public Text Label(string name) => Scene.Find(name)!.GetComponent<Text>()!;

    public RectTransform Rect(string name) => (RectTransform)Scene.Find(name)!.Transform;
}
