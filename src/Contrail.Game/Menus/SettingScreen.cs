using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Menus;

/// <summary>
/// The settings screen: pages of settings (<see cref="SettingPages"/>), each row a switch, a choice or a
/// slider over one stored key (<see cref="SettingSwitch"/>, <see cref="SettingChoice"/>,
/// <see cref="SettingSlider"/>), the keys (<see cref="KeyBindingRow"/>), the credits and the control
/// layout editor. Each row writes its key at once. This component applies the stored values as the
/// scene is made (quality, volumes, sensitivity) and holds what the rows do at once: the music
/// switch starts or stops the music, the invert switch turns the craft's pitch. The sound switch is
/// heard from the next missile and the next run, the tutorial switch from the next run.
/// </summary>
public class SettingScreen : Component
{
    /// <summary>The graphics quality's labels, by stored choice.</summary>
    public static readonly string[] QualityNames = { "Low", "Medium", "High" };

    /// <summary>The stored quality choices, in the order the button steps through them.</summary>
    public static readonly int[] QualityChoices = { 0, 1, 2 };

    private const string SampleSceneName = "SampleScene";

    // Faded out while the layout editor is open, so the editor shows the game behind it, not this screen.
    private CanvasGroup? fade;

    // The way to play changed on the start screen: the scene loads again as the screen closes.
    private bool reloadOnClose;

    /// <summary>The settings screen itself, closed by <see cref="Back"/>.</summary>
    public GameObject settingScreen = null!;
    /// <summary>The sound switch's label.</summary>
    public Text sound = null!;
    /// <summary>The music switch's label.</summary>
    public Text music = null!;
    /// <summary>The tutorial switch's label.</summary>
    public Text tutorial = null!;
    /// <summary>The graphics quality's label.</summary>
    public Text quality = null!;
    /// <summary>The quality's labels, by stored choice; set at start.</summary>
    public string[] qual = System.Array.Empty<string>();
    /// <summary>The CREDITS button, always shown.</summary>
    public GameObject credits = null!;
    /// <summary>The credits' screen.</summary>
    public GameObject creditScreen = null!;
    /// <summary>The CONTROL LAYOUT button.</summary>
    public GameObject joystickSettings = null!;
    /// <summary>The layout editor's screen.</summary>
    public GameObject joystickScreen = null!;
    /// <summary>The credits' roll; the screen closes when it is over.</summary>
    public CreditsScroll creditsScroll = null!;
    /// <summary>Never read: kept from the original for the dump.</summary>
    public bool creditOver;

    /// <summary>The flow screens: opening the settings in flight pauses the run first.</summary>
    public MenuController menu = null!;

    /// <summary>The master volume's slider: every sound.</summary>
    public SettingSlider masterVolume = null!;
    /// <summary>The effects volume's slider.</summary>
    public SettingSlider effectsVolume = null!;
    /// <summary>The music volume's slider.</summary>
    public SettingSlider musicVolume = null!;

    /// <summary>The flight sensitivity's slider.</summary>
    public SettingSlider sensitivity = null!;

    /// <summary>The craft, which pitches by the invert switch.</summary>
    public Controller craft = null!;

    /// <summary>The on-screen flight stick, which answers by the sensitivity.</summary>
    public Joystick flightStick = null!;

    /// <summary>The flight camera's field of view, which the slider widens at once.</summary>
    public FieldOfViewSetting view = null!;

    /// <summary>The flight interface's scale, which the slider sets at once.</summary>
    public InterfaceScaleSetting interfaceScale = null!;

    /// <summary>The pad's rumble in flight, which the switch and the strength slider set at once.</summary>
    public CraftRumble rumble = null!;

    /// <summary>Hides the editor, writes the first-run defaults, and applies the stored quality, volumes and sensitivity.</summary>
    protected override void Awake()
    {
        joystickSettings.SetActive(false);
        joystickScreen.SetActive(false);
        // The store may be fresh: the defaults go in first, whichever component reads first.
        PreferenceDefaults.WriteIfFirstRun(Prefs);
        // The level chosen last time, not the engine's default, or the label would not tell the truth.
        Runtime.Quality.SetQualityLevel(LevelFor(Prefs.Get(GamePreferences.Quality)));
        var audio = Runtime.Audio;
        audio.MasterVolume = Prefs.Get(GamePreferences.MasterVolume);
        audio.EffectsVolume = Prefs.Get(GamePreferences.EffectsVolume);
        audio.MusicVolume = Prefs.Get(GamePreferences.MusicVolume);
        Sensitivity(Prefs.Get(GamePreferences.Sensitivity));
        fade = GetComponent<CanvasGroup>();
        GameObject.SetActive(false);
    }

    /// <summary>Shows the CREDITS button and hides the credits: the first show of this scene (the rows show their stored values each time the screen shows them).</summary>
    protected override void Start()
    {
        qual = QualityNames;
        // Always shown: the count of completed runs is never below 0.
        credits.SetActive(true);
        creditScreen.SetActive(false);
        joystickSettings.SetActive(true);
    }

    /// <summary>Pauses a run in flight while its settings are open.</summary>
    protected override void OnEnable()
    {
        // A run in flight holds while its settings are open, as the pause menu does.
        if (!menu.isPaused && !menu.start && !menu.gv && !menu.tutorial) menu.Play();
    }

    /// <summary>Closes the credits at their end or on a click, and fades the screen out while the layout editor is open.</summary>
    protected override void Update()
    {
        if (creditsScroll.over) creditScreen.SetActive(false);
        // Opened from here, the credits close on a click too, not only at their end (the keys: MenuKeys.cover).
        else if (creditScreen.ActiveSelf && Input.GetMouseButtonDown(0)) creditScreen.SetActive(false);
        float alpha = joystickScreen.ActiveSelf ? 0f : 1f;
        if (fade != null && fade.Alpha != alpha) fade.Alpha = alpha;
    }

    /// <summary>Flips the sound switch; its row's click action.</summary>
    public void Sound() => SetTextCol(sound);

    /// <summary>Flips the music switch; its row's click action.</summary>
    public void Music() => SetTextCol(music);

    /// <summary>Flips the tutorial switch; its row's click action.</summary>
    public void Tutorial() => SetTextCol(tutorial);

    /// <summary>Low → Medium → High → Low, as the engine's quality levels 2, 4 and 6.</summary>
    public void SetQuality() => quality.Transform.Parent!.GameObject.GetComponent<SettingChoice>()!.Press();

    /// <summary>Shows the credits; the CREDITS button's action.</summary>
    public void Credits() => creditScreen.SetActive(true);

    /// <summary>Hides the credits.</summary>
    public void CloseCredits() => creditScreen.SetActive(false);

    /// <summary>Opens the layout editor; the CONTROL LAYOUT button's action.</summary>
    public void JoystickSettings() => joystickScreen.SetActive(true);

    /// <summary>Closes the settings screen; the CLOSE button's action.</summary>
    public void Back()
    {
        settingScreen.SetActive(false);
        if (reloadOnClose) Runtime.Scenes.Load(SampleSceneName);
    }

    /// <summary>The way to play's row: changed on the start screen, it loads the start screen again as the settings close.</summary>
    public void WayToPlay(int way)
    {
        if (menu.start && !menu.gv) reloadOnClose = true;
    }

    /// <summary>Flips the switch whose label this is (its object is named after the key it keeps).</summary>
    public void SetTextCol(Text t) => t.Transform.Parent!.GameObject.GetComponent<SettingSwitch>()!.Press();

    /// <summary>The music switch, at once.</summary>
    public void PlayMusic(bool on)
    {
        var player = Scene.FindWithTag("music")?.GetComponent<bgm>();
        if (on) player?.PlayMusic();
        else player?.StopMusic();
    }

    /// <summary>The invert switch: the craft pitches the other way at once.</summary>
    public void InvertPitch(bool on) => craft.invertPitch = on;

    /// <summary>A quality choice, at once, costly changes included.</summary>
    public void ApplyQuality(int choice) => Runtime.Quality.SetQualityLevel(LevelFor(choice), applyExpensiveChanges: true);

    /// <summary>The keys' ramp and the on-screen stick's answer, 1 as the game is tuned.</summary>
    public void Sensitivity(float value)
    {
        float s = GamePreferences.Sensitivity.Valid(value);
        Input.KeySensitivity = s;
        flightStick.Sensitivity = s;
    }

    /// <summary>The field of view, at once.</summary>
    public void FieldOfView(float degrees) => view.Apply(degrees);

    /// <summary>The interface scale, at once.</summary>
    public void InterfaceScale(float share) => interfaceScale.Apply(share);

    /// <summary>The rumble switch, at once.</summary>
    public void Rumble(bool on) => rumble.on = on;

    /// <summary>The rumble's strength, at once.</summary>
    public void RumbleStrength(float share) => rumble.strength = GamePreferences.RumbleStrength.Valid(share);

    /// <summary>Sets every sound's loudness at once.</summary>
    public void MasterVolume(float value) => Runtime.Audio.MasterVolume = value;

    /// <summary>Sets the loudness of every sound but the music at once.</summary>
    public void EffectsVolume(float value) => Runtime.Audio.EffectsVolume = value;

    /// <summary>Sets the music's loudness at once.</summary>
    public void MusicVolume(float value) => Runtime.Audio.MusicVolume = value;

    private static int LevelFor(int choice) => 2 + 2 * choice;
}
