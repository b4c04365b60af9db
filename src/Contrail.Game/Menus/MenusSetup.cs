using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Hangar;
using Contrail.Game.SceneSetup;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Menus;

// The screens the flow screens show and hide, the revive offer and the tutorial pages (the settings
// screen has its own section).
internal static partial class MenusSetup
{
    private static readonly Color MenuPanel = new(0.04f, 0.07f, 0.11f, 0.82f);
    internal static readonly Color PlayColor = Color.FromBytes(40, 150, 220);
    internal static readonly Color HighlightColor = Color.FromBytes(255, 214, 64);

    internal static void BuildMenus(Scene scene, SampleScene.Parts parts)
    {
        var screens = Stretch(scene, "Screens", parts.canvas);
        parts.screens = screens.Transform;
        var menu = scene.CreateObject("Menu").AddComponent<MenuController>();
        parts.menu = menu;
        parts.controlsFade.mc = menu;
        menu.scoreScreen = parts.scoreScreen;
        menu.minimap = parts.minimap;

        // Start, pause and game-over menu.
        var pause = Image(scene, "pauseMenu", screens.Transform, Anchor.Centre, new Vector2(0f, 20f), new Vector2(520f, 400f), MenuPanel, Sprite.RoundedRectangle);
        menu.pauseMenu = pause.GameObject;
        menu.top = Label(scene, "top", pause.Transform, Anchor.Top, new Vector2(0f, -58f), new Vector2(480f, 70f), "CONTRAIL", 54, bold: true, color: Color.White);
        menu.bottom = Label(scene, "bottom", pause.Transform, Anchor.Top, new Vector2(0f, -118f), new Vector2(480f, 36f), "", 24);
        menu.sco = Label(scene, "sco", pause.Transform, Anchor.Top, new Vector2(0f, -158f), new Vector2(480f, 36f), "", 26, bold: true, color: HighlightColor);
        var play = Button(scene, "play", pause.Transform, Anchor.Bottom, new Vector2(0f, 70f), new Vector2(260f, 78f), "PLAY", PlayColor, menu.Play, fontSize: 32);
        menu.play = play;
        parts.play = play;
        BuildMenuDetails(scene, parts, pause.Transform);
        var placement = pause.GameObject.AddComponent<MenuPlacement>();
        placement.mc = menu;
        placement.gauges = parts.gauges;
        var hint = pause.GameObject.AddComponent<MenuHint>();
        hint.mc = menu;
        hint.hint = Label(scene, "Hint", pause.Transform, Anchor.Bottom, new Vector2(0f, 22f), new Vector2(480f, 28f), MenuHint.StartHint, 16, color: new Color(0.8f, 0.85f, 0.9f, 0.8f));

        // The way into the hangar, under the start menu; shown only on the start screen.
        var door = menu.GameObject.AddComponent<HangarDoor>();
        door.menu = menu;
        var doorButton = Button(scene, "Hangar", screens.Transform, Anchor.Centre, new Vector2(0f, -232f), new Vector2(240f, 52f), "HANGAR (H)", Color.FromBytes(70, 80, 100, 220), door.Open, fontSize: 18);
        DeviceLine(doorButton, "HANGAR (H)", "HANGAR");
        door.button = doorButton.GameObject;

        var best = Label(scene, "BestScore", screens.Transform, Anchor.Centre, new Vector2(0f, 250f), new Vector2(600f, 56f), "New Highscore !!!", 40, bold: true, color: HighlightColor);
        best.Outline = true;
        menu.BestScore = best.GameObject;

        // The revive offer sits under the game-over menu.
        var offer = Image(scene, "cont", screens.Transform, Anchor.Centre, new Vector2(0f, -250f), new Vector2(540f, 96f), MenuPanel, Sprite.RoundedRectangle);
        parts.cont = offer.GameObject;
        // Under the advert button, so it shows only when no advert is on offer; it counts down to the revive.
        var crashed = Label(scene, "Crashed", offer.Transform, Anchor.Left, new Vector2(20f, 0f), new Vector2(280f, 64f), "YOU CRASHED", 24, bold: true, color: new Color(1f, 0.55f, 0.45f));
        parts.reviveCountdown = crashed.GameObject.AddComponent<ReviveCountdown>();
        parts.reviveCountdown.label = crashed;
        // Pulsing about its middle, it stays clear of the decline button at its largest (1.3 x 220 wide).
        var watch = Button(scene, "TV", offer.Transform, Anchor.Left, new Vector2(163f, 0f), new Vector2(220f, 60f), "CONTINUE", Color.FromBytes(60, 170, 90), null, fontSize: 22);
        ((RectTransform)watch.Transform).Pivot = new Vector2(0.5f, 0.5f);
        ((RectTransform)watch.GetComponentInChildren<Text>()!.Transform).AnchoredPosition = new Vector2(0f, 10f);
        // Tall enough for the smallest readable type when the window is small.
        Label(scene, "Watch", watch.Transform, Anchor.Bottom, new Vector2(0f, 4f), new Vector2(220f, 24f), "watch a short ad", 13, color: new Color(0.9f, 1f, 0.92f, 0.9f));
        parts.tv = watch.GameObject;
        parts.reviveAni = watch.GameObject.AddComponent<ReviveAni>();
        parts.reviveAni.rt = (RectTransform)watch.Transform;
        parts.declineButton = Button(scene, "NoTV", offer.Transform, Anchor.Right, new Vector2(-20f, 0f), new Vector2(200f, 60f), "NO THANKS", Color.FromBytes(150, 60, 60), null, fontSize: 18);

        var settingsButton = Button(scene, "settingButton", screens.Transform, Anchor.TopRight, new Vector2(-210f, -30f), new Vector2(170f, 48f), "SETTINGS (TAB)", Color.FromBytes(70, 80, 100, 220), menu.Setting, fontSize: 16);
        settingsButton.GameObject.AddComponent<ButtonKey>().key = Key.Tab;
        DeviceLine(settingsButton, "SETTINGS (TAB)", "SETTINGS");
        menu.settingButton = settingsButton.GameObject;

        // The start, pause and game-over screens' buttons are spread over the panel, the hangar door,
        // the revive offer and the settings button; the flow screens keep Escape, Start and Tab.
        // Space and Enter play, as they always have: the frame starts on the play button, and while
        // the revive offer hides it, on nothing until the player picks an answer.
        var flow = FocusKeys(scene, pause.GameObject, null, frameParent: screens.Transform);
        flow.tabWalks = false;
        flow.followPointer = false;
        flow.roots = new[] { door.button, offer.GameObject, settingsButton.GameObject };
        flow.preferred = new[] { play.GameObject };
        flow.firstMove = new[] { watch.GameObject, parts.declineButton.GameObject };
        hint.flow = flow;
        hint.playButton = play.GameObject;

        BuildEnding(scene, parts, screens.Transform);
        BuildTutorial(scene, parts, screens.Transform);
        BuildModeChoice(scene, parts, screens.Transform);
    }

    /// <summary>Thirteen pages, each framing the control its message talks about (null: the whole screen).</summary>
    private static void BuildTutorial(Scene scene, SampleScene.Parts parts, Transform screens)
    {
        var overlay = Stretch(scene, "tutorialScreen", screens);
        var tutorial = overlay.AddComponent<Tutorial>();
        // The game holds during the tutorial: a clear pane over the flight screen takes the taps, so
        // the controls the pages point at do nothing, while the tutorial still reads every tap.
        Stretch(scene, "Tap Pane", overlay.Transform).AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        parts.menu.tutorialScreen = overlay;
        parts.menu.tover = tutorial;

        var targets = new GameObject?[]
        {
            parts.flightStick.GameObject,
            parts.fuelImage.Transform.Parent!.GameObject,
            parts.engineButton.GameObject,
            parts.flareButton.GameObject,
            parts.shootButton.GameObject,
            parts.twButton.GameObject,
            parts.minimap,
            parts.starMarker.GameObject,
            null,
            null,
            parts.flareButton.GameObject,
            parts.engineButton.GameObject,
            null,
        };
        var pages = new GameObject[targets.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = targets[i] == null
                ? Stretch(scene, "Page " + i, overlay.Transform, 24f).AddComponent<Image>()
                : Image(scene, "Page " + i, overlay.Transform, Anchor.Centre, Vector2.Zero, new Vector2(100f, 100f), HighlightColor, Frame);
            page.Sprite = Frame;
            page.Color = HighlightColor;
            page.RaycastTarget = false;
            var highlight = page.GameObject.AddComponent<TutorialHighlight>();
            highlight.Target = targets[i]?.Transform as RectTransform;
            page.GameObject.SetActive(false);
            pages[i] = page.GameObject;
        }
        tutorial.tut = pages;

        var panel = Image(scene, "Guide Panel", overlay.Transform, Anchor.Centre, new Vector2(0f, 60f), new Vector2(760f, 150f), MenuPanel, Sprite.RoundedRectangle);
        panel.RaycastTarget = false;
        // Two lines of the longest tips fit above the tap hint.
        tutorial.guide = Label(scene, "guide", panel.Transform, Anchor.Centre, new Vector2(0f, 16f), new Vector2(720f, 90f), "", 30, bold: true);
        const string tapHint = "Tap or press Space for the next tip";
        var tap = Label(scene, "Tap", panel.Transform, Anchor.Bottom, new Vector2(0f, 18f), new Vector2(720f, 28f), tapHint, 16, color: new Color(0.8f, 0.85f, 0.9f, 0.8f));
        DeviceLine(tap, tapHint, "Press " + PadText.A + " for the next tip");
        var optOut = Button(scene, "dontshow", overlay.Transform, Anchor.Centre, new Vector2(0f, -60f), new Vector2(300f, 60f), "DON'T SHOW AGAIN", Color.FromBytes(90, 90, 110), tutorial.dontShow, fontSize: 18);
        // Pressed by the keys or the pad it is no tap, so it turns the last page itself.
        optOut.OnClick.AddListener(tutorial.nextScreen);
        tutorial.dontshow = optOut.GameObject;
        // Nothing is framed until a direction is pressed: Space and pad A turn the pages.
        var keys = FocusKeys(scene, overlay, null);
        keys.focusAtOnce = false;
        keys.tabWalks = false;
        // Hidden until the last page, already on the frame the overlay first shows.
        optOut.GameObject.SetActive(false);
        overlay.SetActive(false);
    }
}
