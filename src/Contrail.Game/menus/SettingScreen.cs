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

    // Faded out while the layout editor is open, so the editor shows the game behind it, not this screen.
    private CanvasGroup? fade;

    public GameObject settingScreen = null!;
    public Text sound = null!;
    public Text music = null!;
    public Text tutorial = null!;
    public Text quality = null!;
    public string[] qual = System.Array.Empty<string>();
    public GameObject credits = null!;
    public GameObject creditScreen = null!;
    public GameObject joystickSettings = null!;
    public GameObject joystickScreen = null!;
    public CreditsScroll creditsScroll = null!;
    public bool creditOver;

    /// <summary>The flow screens: opening the settings in flight pauses the run first.</summary>
    public MenuController menu = null!;

    /// <summary>The volume sliders: every sound, every sound but the music, the music.</summary>
    public SettingSlider masterVolume = null!;
    public SettingSlider effectsVolume = null!;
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

    // The first show of this scene; the rows show their stored values each time the screen shows them.
    protected override void Start()
    {
        qual = QualityNames;
        // Always shown: the count of completed runs is never below 0.
        credits.SetActive(true);
        creditScreen.SetActive(false);
        joystickSettings.SetActive(true);
    }

    protected override void OnEnable()
    {
        // A run in flight holds while its settings are open, as the pause menu does.
        if (!menu.isPaused && !menu.start && !menu.gv && !menu.tutorial) menu.Play();
    }

    protected override void Update()
    {
        if (creditsScroll.over) creditScreen.SetActive(false);
        // Opened from here, the credits close on a click too, not only at their end (the keys: MenuKeys.cover).
        else if (creditScreen.ActiveSelf && Input.GetMouseButtonDown(0)) creditScreen.SetActive(false);
        float alpha = joystickScreen.ActiveSelf ? 0f : 1f;
        if (fade != null && fade.Alpha != alpha) fade.Alpha = alpha;
    }

    public void Sound() => SetTextCol(sound);

    public void Music() => SetTextCol(music);

    public void Tutorial() => SetTextCol(tutorial);

    /// <summary>Low → Medium → High → Low, as the engine's quality levels 2, 4 and 6.</summary>
    public void SetQuality() => quality.Transform.Parent!.GameObject.GetComponent<SettingChoice>()!.Press();

    public void Credits() => creditScreen.SetActive(true);

    public void CloseCredits() => creditScreen.SetActive(false);

    public void JoystickSettings() => joystickScreen.SetActive(true);

    public void Back() => settingScreen.SetActive(false);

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

    public void MasterVolume(float value) => Runtime.Audio.MasterVolume = value;

    public void EffectsVolume(float value) => Runtime.Audio.EffectsVolume = value;

    public void MusicVolume(float value) => Runtime.Audio.MusicVolume = value;

    private static int LevelFor(int choice) => 2 + 2 * choice;
}
