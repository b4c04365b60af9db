using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;
using Contrail.Game.Ads;
using Contrail.Game.Controls;
using Contrail.Game.Runs;
using Contrail.Game.SceneSetup;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Menus;

// The settings screen: a row of tabs, a page of settings for each, and along the bottom the layout
// editor, the credits and the way back. Every row is declared here, page by page, with the stored key
// it keeps (GamePreferences, EnginePreferences); each switch's label object is named after its key.
internal static partial class MenusSetup
{
    private static readonly Vector2 SettingsPanelSize = new(1200f, 680f);
    internal static readonly Color SettingsPanel = new(0.04f, 0.07f, 0.11f, 0.98f);
    internal static readonly Color ValueButtonColor = Color.FromBytes(36, 48, 66);
    internal static readonly Color CaptionColor = new(0.85f, 0.9f, 0.96f);
    private const float TabWidth = 180f;
    private const float TabGap = 12f;
    private const float PageTop = -138f;
    private const float PageHeight = 420f;

    private static readonly (InputAction Action, string Caption)[] KeyCaptions =
    {
        (InputAction.PitchUp, "Pitch up"),
        (InputAction.PitchDown, "Pitch down"),
        (InputAction.RollLeft, "Roll left"),
        (InputAction.RollRight, "Roll right"),
        (InputAction.YawLeft, "Yaw left"),
        (InputAction.YawRight, "Yaw right"),
        (InputAction.Engine, "Engine on / off"),
        (InputAction.Fire, "Fire"),
        (InputAction.Flares, "Flares"),
        (InputAction.SlowMotion, "Slow motion"),
    };

    internal static void BuildSettings(Scene scene, SampleScene.Parts parts)
    {
        var menu = parts.menu;
        var panel = Image(scene, "settingScreen", parts.screens, Anchor.Centre, Vector2.Zero, SettingsPanelSize, SettingsPanel, Sprite.RoundedRectangle);
        var root = panel.Transform;
        panel.GameObject.AddComponent<CanvasGroup>();
        var settings = panel.GameObject.AddComponent<SettingScreen>();
        parts.settings = settings;
        settings.settingScreen = panel.GameObject;
        settings.menu = menu;
        settings.craft = parts.craft;
        settings.rumble = parts.rumble;
        settings.view = parts.fieldOfView;
        settings.interfaceScale = parts.interfaceScale;
        settings.flightStick = parts.flightStick;
        menu.settingScreen = panel.GameObject;
        // Over the game-over screen, its banner would sit on the CLOSE button.
        var bannerAside = panel.GameObject.AddComponent<BannerAside>();
        bannerAside.dads = parts.ads;
        bannerAside.mc = menu;
        Label(scene, "Title", root, Anchor.Top, new Vector2(0f, -16f), new Vector2(600f, 50f), "SETTINGS", 34, bold: true);

        // The pages, each with its rows from the top down.
        var game = Page(scene, root, "GAME");
        settings.tutorial = game.Switch("Tutorial at the start of a run", GamePreferences.Tutorial, onClick: settings.Tutorial).label;
        RunsSetup.GhostSwitch(game);
        game.Choice<WayToPlayChoice>("Way to play", GamePreferences.Mode, WayToPlayChoice.Ways, WayToPlayChoice.Names, settings.WayToPlay);

        var display = Page(scene, root, "DISPLAY");
        settings.quality = display.Choice("Graphics quality", GamePreferences.Quality, SettingScreen.QualityChoices, SettingScreen.QualityNames, settings.ApplyQuality, onClick: settings.SetQuality).label;
        display.Switch<FullScreenSwitch>("Full screen (F11)", EnginePreferences.FullScreen);
        display.Choice<FrameCapChoice>("Frame-rate cap", EnginePreferences.FrameCap, FrameCapChoice.Caps, FrameCapChoice.Labels);
        display.Slider("Field of view", GamePreferences.FieldOfView, settings.FieldOfView, step: 5f, readoutScale: 1f, readoutUnit: "\u00B0");
        var interfaceScale = display.Slider(InterfaceScaleNote.Caption, GamePreferences.InterfaceScale, settings.InterfaceScale, step: 0.05f);
        var scaleNote = interfaceScale.GameObject.AddComponent<InterfaceScaleNote>();
        scaleNote.caption = interfaceScale.Transform.Parent!.Find(InterfaceScaleNote.Caption)!.GameObject.GetComponent<Text>()!;
        scaleNote.setting = parts.interfaceScale;
        display.Switch("Reduce flashing", GamePreferences.ReduceFlashing);
        // The readouts to fly by; each shows or hides at once. The readouts are made after this screen,
        // so Wire gives each switch its readout.
        parts.attitudeSwitch = display.Switch("Attitude (pitch ladder)", GamePreferences.HudAttitude);
        parts.speedSwitch = display.Switch("Speed", GamePreferences.HudSpeed);
        parts.headingSwitch = display.Switch("Heading (compass tape)", GamePreferences.HudHeading);
        parts.hullSwitch = display.Switch("Hull (in space)", GamePreferences.HudHealth);

        var sound = Page(scene, root, "SOUND");
        settings.sound = sound.Switch("Sound effects", GamePreferences.Sound, onClick: settings.Sound).label;
        settings.music = sound.Switch("Music", GamePreferences.Music, settings.PlayMusic, onClick: settings.Music).label;
        settings.masterVolume = sound.Slider("Master volume", GamePreferences.MasterVolume, settings.MasterVolume);
        settings.effectsVolume = sound.Slider("Effects volume", GamePreferences.EffectsVolume, settings.EffectsVolume);
        settings.musicVolume = sound.Slider("Music volume", GamePreferences.MusicVolume, settings.MusicVolume);

        var flight = Page(scene, root, "FLIGHT");
        flight.Switch("Invert pitch", GamePreferences.InvertPitch, settings.InvertPitch);
        settings.sensitivity = flight.Slider("Sensitivity (keys and stick)", GamePreferences.Sensitivity, settings.Sensitivity);
        flight.Switch("Pad rumble", GamePreferences.Rumble, settings.Rumble);
        flight.Slider("Rumble strength", GamePreferences.RumbleStrength, settings.RumbleStrength);
        // The assists, on in Relaxed until set; each acts at once (the climb cue, made later, through Wire).
        var craft = parts.craft;
        flight.Switch<AssistSwitch>("Level the wings when the stick is let go", GamePreferences.AssistLevelRoll, on => craft.levelRoll = on);
        flight.Switch<AssistSwitch>("Keep the horizon level (camera)", GamePreferences.AssistLevelView, parts.camera.GetComponent<Craft.CameraMain>()!.SetLevelHorizon);
        parts.climbCueSwitch = flight.Switch<AssistSwitch>("Climb cue at the start of a run", GamePreferences.AssistClimbCue);

        var controls = Page(scene, root, "CONTROLS");
        controls.KeyTable(KeyCaptions);

        // Along the bottom, on every page: what opens another screen, and the way back.
        const string keysHelp = "Tab / arrows: move    Enter: press    Ctrl+Tab: next page    Esc: close";
        var help = Label(scene, "Keys Help", root, Anchor.Bottom, new Vector2(0f, 84f), new Vector2(1100f, 24f), keysHelp, 15, color: CaptionColor);
        DeviceLine(help, keysHelp, "D-pad: move    " + PadText.A + " press    " + PadText.LB + PadText.RB + " page    " + PadText.B + " close");
        var layout = Button(scene, "joystickSettings", root, Anchor.Bottom, new Vector2(-330f, 22f), new Vector2(280f, 52f), "CONTROL LAYOUT", ValueButtonColor, settings.JoystickSettings, fontSize: 20);
        settings.joystickSettings = layout.GameObject;
        var credits = Button(scene, "credits", root, Anchor.Bottom, new Vector2(0f, 22f), new Vector2(220f, 52f), "CREDITS", ValueButtonColor, settings.Credits, fontSize: 20);
        settings.credits = credits.GameObject;
        var close = Button(scene, "Close", root, Anchor.Bottom, new Vector2(330f, 22f), new Vector2(220f, 52f), "CLOSE", PlayColor, settings.Back, fontSize: 22);

        var tabs = Tabs(scene, root, game, display, sound, flight, controls);

        settings.creditScreen = menu.creditsScreen;
        settings.creditsScroll = menu.over;
        var keys = FocusKeys(scene, panel.GameObject, settings.Back);
        // The frame opens on the shown page's first row; Up from there reaches the tabs above it.
        keys.preferred = new[] { game.First, display.First, sound.First, flight.First, controls.First };
        keys.cover = menu.creditsScreen;
        keys.closeCover = settings.CloseCredits;
        keys.turnPage = tabs.Turn;
        tabs.keys = keys;
        parts.settingsKeys = keys;

        settings.joystickScreen = ControlsSetup.BuildLayoutEditor(scene, parts);
        // The credits open from here too, so they are drawn over this screen.
        menu.creditsScreen.Transform.SetAsLastSibling();
    }

    /// <summary>A page of the panel, under the tabs, and the title of its tab.</summary>
    private static SettingsPage Page(Scene scene, Transform panel, string title)
    {
        var page = Element(scene, title + " Page", panel, Anchor.Top, new Vector2(0f, PageTop), new Vector2(SettingsRowWidth, PageHeight));
        return new SettingsPage(scene, title, page.Transform);
    }

    /// <summary>The row of tabs over the pages, one for each in this order, the first one chosen.</summary>
    private static SettingPages Tabs(Scene scene, Transform panel, params SettingsPage[] pages)
    {
        float width = pages.Length * TabWidth + (pages.Length - 1) * TabGap;
        var bar = Element(scene, "Pages", panel, Anchor.Top, new Vector2(0f, -74f), new Vector2(width, 42f));
        var tabs = bar.AddComponent<SettingPages>();
        tabs.pages = new GameObject[pages.Length];
        tabs.tabs = new Image[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            int page = i;
            string title = pages[i].Title;
            var tab = Button(scene, title + " Tab", bar.Transform, Anchor.TopLeft, new Vector2(i * (TabWidth + TabGap), 0f), new Vector2(TabWidth, 42f), title, i == 0 ? SettingPages.ChosenColor : SettingPages.TabColor, () => tabs.Show(page), fontSize: 18);
            tabs.pages[i] = pages[i].Root.GameObject;
            tabs.pages[i].SetActive(i == 0);
            tabs.tabs[i] = (Image)tab.TargetGraphic!;
        }
        return tabs;
    }

}
