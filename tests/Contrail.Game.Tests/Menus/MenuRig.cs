/*
 * Builds a small scene with the menu, its screen groups, the tutorial, the credits and the music,
 * and offers tests shortcuts for taps and for starting a run. The constructor hands the
 * preferences to the base class first and then loads the scene, because the menu reads them as it
 * is created. `Build` runs again on each reload and refreshes `Menu` and `Music`, so a test that
 * keeps an old reference sees the scene that was left.
 */
using System;
using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Menus;

namespace Contrail.Game.Tests.Menus;

/// <summary>
/// A scene named "SampleScene" holding just the screen groups the flow screens and the tutorial use,
/// wired the way the real scene wires them. Reloads rebuild it, so <see cref="Menu"/> is always the
/// live instance.
/// </summary>
internal sealed class MenuRig : HeadlessGame
{
    // Somewhere no element covers: a tap here reaches no button.
    private static readonly Vector2 EmptySpot = new(5f, 5f);

    public MenuRig(Action<PreferenceStore>? prefs = null)
        : base(prefs)
    {
        FramesAfterRelease = 1;
        Load("SampleScene", Build);
        // Parks the pointer away from the buttons, so it does not rest on one before a test's
        // first tap.
        Runtime.Input.SetPointer(EmptySpot);
    }

    /// <summary>
    /// Replaced by `Build` on each load; read it again after a reload instead of keeping a copy.
    /// </summary>
    public MenuController Menu { get; private set; } = null!;

    public AudioSource Music { get; private set; } = null!;

    /// <summary>
    /// Is 1 once the constructor has finished, so a test that expects exactly one restart checks
    /// for 2.
    /// </summary>
    public int LoadCount => Runtime.Scenes.LoadCount;

    /// <summary>The pointer pressed where no button is.</summary>
    public void FingerDown() => Down(EmptySpot);

    public void FingerUp() => Up();

    /// <summary>A tap where no button is: down for one frame, lifted on the next.</summary>
    public void Tap() => Tap(EmptySpot);

    /// <summary>Leaves the start screen and runs one frame of flight.</summary>
    public void StartRun()
    {
        // Works from the start screen only: in flight Space is ignored, and after a game over it
        // reloads the scene.
        Press(Key.Space);
        Frames();
    }

    /// <summary>
    /// Creates the objects and fills the menu's fields by hand. A group the menu switches on or off
    /// has to be assigned here, or the menu would meet a null field when it runs.
    /// </summary>
    private void Build(Scene scene)
    {
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;

        // The flow screens first and the music object last, so the menu wakes before the player it calls.
        var menu = scene.CreateObject("MenuController").AddComponent<MenuController>();
        Menu = menu;

        var pause = Group(scene, "PauseMenu", root);
        menu.pauseMenu = pause;
        menu.top = Label(scene, "Top", pause.Transform, "Contrail");
        menu.bottom = Label(scene, "Bottom", pause.Transform, "");
        // The text is deliberately not empty, so a test can see that the menu clears it on the
        // start screen.
        menu.sco = Label(scene, "Sco", pause.Transform, "leftover");
        var play = scene.CreateUiObject("Play", pause.Transform);
        play.AddComponent<Image>();
        menu.play = play.AddComponent<Button>();
        // Listeners are attached on each build, because a reload creates new buttons and a new
        // menu; the old ones are not reused.
        menu.play.OnClick.AddListener(menu.Play);
        Label(scene, "Caption", play.Transform, "Play");
        Label(scene, "Shadow", play.Transform, "Play");

        menu.scoreScreen = Group(scene, "ScoreScreen", root);
        menu.portalScreen = Group(scene, "PortalScreen", root);
        var credits = Group(scene, "CreditsScreen", root);
        menu.creditsScreen = credits;
        // The roll sits on the group that the menu shows, so opening the credits screen is what
        // restarts it.
        menu.over = credits.AddComponent<CreditsScroll>();
        menu.over.screen = Group(scene, "CreditsPanel", credits.Transform).Transform.AsRect();
        menu.tutorialScreen = BuildTutorial(scene, root, menu);
        menu.settingScreen = Group(scene, "SettingScreen", root);
        menu.BestScore = Group(scene, "BestScore", root);
        menu.minimap = Group(scene, "Minimap", root);
        var end = Group(scene, "TheEnd", root);
        menu.TheEnd = end;
        menu.Continue = Group(scene, "Continue", end.Transform);
        var settingButton = scene.CreateUiObject("SettingButton", root);
        settingButton.AddComponent<Image>();
        settingButton.AddComponent<Button>().OnClick.AddListener(menu.Setting);
        // Given an explicit place and a 60 by 60 size in one corner, so it has an area to click
        // that stays clear of the empty spot.
        settingButton.Transform.AsRect().Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(60f, 60f));
        menu.settingButton = settingButton;

        var music = scene.CreateObject("Music");
        music.Tag = "music";
        Music = music.AddComponent<AudioSource>();
        // 22050 zero samples at a rate of 22050 make one second of silence, enough for the source
        // to report that it is playing.
        Music.Clip = AudioClip.FromSamples("loop", new short[22050], 22050);
        menu.bgm = music.AddComponent<bgm>();
    }

    /// <summary>
    /// Builds the overlay with one page for each of `Tutorial.PageCount` and links it to the menu
    /// through `tover`. The array length must match that count, since the tutorial picks its pages
    /// from it.
    /// </summary>
    private static GameObject BuildTutorial(Scene scene, Transform root, MenuController menu)
    {
        var screen = Group(scene, "TutorialScreen", root);
        var tutorial = screen.AddComponent<Tutorial>();
        tutorial.guide = Label(scene, "Guide", screen.Transform, "authored");
        tutorial.tut = new GameObject[Tutorial.PageCount];
        for (int i = 0; i < tutorial.tut.Length; i++)
        {
            var page = Group(scene, "Page" + i, screen.Transform);
            // Pages start hidden, so a page seen active in a test was turned on by the tutorial
            // itself.
            page.SetActive(false);
            tutorial.tut[i] = page;
        }
        var optOut = scene.CreateUiObject("DontShow", screen.Transform);
        optOut.AddComponent<Image>();
        optOut.AddComponent<Button>().OnClick.AddListener(tutorial.dontShow);
        optOut.Transform.AsRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(200f, 50f));
        tutorial.dontshow = optOut;
        menu.tover = tutorial;
        return screen;
    }

    private static GameObject Group(Scene scene, string name, Transform parent) => scene.CreateUiObject(name, parent);

    private static Text Label(Scene scene, string name, Transform parent, string text)
    {
        var label = scene.CreateUiObject(name, parent).AddComponent<Text>();
        label.Value = text;
        return label;
    }
}

internal static class RectExtensions
{
    /// <summary>
    /// A plain cast, so it throws for an object without a rect; use it on objects made with
    /// `CreateUiObject`.
    /// </summary>
    public static RectTransform AsRect(this Transform transform) => (RectTransform)transform;
}
