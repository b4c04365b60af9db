using Contrail.Engine.Rendering;
using Contrail.Game.Craft;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// The settings screen: sound, music and tutorial switches, the graphics quality, the credits and the
/// control layout editor, and the desktop's own settings (full screen, frame-rate cap, volumes, invert
/// pitch, flight sensitivity, the keys, which <see cref="KeyBindingRow"/>s change). Each switch writes its
/// preference at once. The music switch starts or stops the music at once; the sound switch is heard
/// from the next missile and the next run, the tutorial switch from the next run.
/// </summary>
public class SettingScreen : Component
{
    /// <summary>"On" in pure green.</summary>
    public static readonly Color OnColor = new(0f, 1f, 0f, 1f);

    /// <summary>"Off" in pure red.</summary>
    public static readonly Color OffColor = new(1f, 0f, 0f, 1f);

    /// <summary>The caps the frame-rate button steps through; 0 is none (the display's own pace where it has vsync).</summary>
    public static readonly int[] FrameCaps = { 60, 120, 144, 0 };

    private static readonly IntPreference[] Switches = { GamePreferences.Sound, GamePreferences.Music, GamePreferences.Tutorial };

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

    /// <summary>The full-screen switch's label; it shows the window as it is, however it was switched.</summary>
    public Text fullScreen = null!;

    public SettingSlider masterVolume = null!;
    public SettingSlider effectsVolume = null!;
    public SettingSlider musicVolume = null!;

    public Text frameCap = null!;
    public Text invertPitch = null!;
    public SettingSlider sensitivity = null!;

    /// <summary>The craft, which pitches by the invert switch.</summary>
    public Controller craft = null!;

    /// <summary>The on-screen flight stick, which answers by the sensitivity.</summary>
    public Joystick flightStick = null!;

    protected override void Awake()
    {
        joystickSettings.SetActive(false);
        joystickScreen.SetActive(false);
        // The store may be fresh: the defaults go in first, whichever component reads first.
        PreferenceDefaults.WriteIfFirstRun(Prefs);
        // The level chosen last time, not the engine's default, or the label would not tell the truth.
        Runtime.Quality.SetQualityLevel(LevelFor(StoredQuality()));
        ApplyVolumes();
        Sensitivity(Prefs.Get(GamePreferences.Sensitivity));
        fade = GetComponent<CanvasGroup>();
        GameObject.SetActive(false);
    }

    // The first show of this scene.
    protected override void Start()
    {
        qual = new[] { "Low", "Medium", "High" };
        ShowOffIfStoredOff(sound);
        ShowOffIfStoredOff(music);
        ShowOffIfStoredOff(tutorial);
        quality.Value = qual[StoredQuality()];
        credits.SetActive(false);
        if (Prefs.Get(GamePreferences.Complete) >= 0) credits.SetActive(true);
        creditScreen.SetActive(false);
        joystickSettings.SetActive(true);
        masterVolume.Show(Prefs.Get(masterVolume.key));
        effectsVolume.Show(Prefs.Get(effectsVolume.key));
        musicVolume.Show(Prefs.Get(musicVolume.key));
        ShowFullScreen();
        frameCap.Value = CapLabel(Screen.FrameCap);
        ShowSwitch(invertPitch, Prefs.Get(GamePreferences.InvertPitch) == 1);
        sensitivity.Show(Prefs.Get(sensitivity.key));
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
        ShowFullScreen();
        float alpha = joystickScreen.ActiveSelf ? 0f : 1f;
        if (fade != null && fade.Alpha != alpha) fade.Alpha = alpha;
    }

    public void Sound() => SetTextCol(sound);

    public void Music() => SetTextCol(music);

    public void Tutorial() => SetTextCol(tutorial);

    /// <summary>Low → Medium → High → Low, as the engine's quality levels 2, 4 and 6.</summary>
    public void SetQuality()
    {
        int q = StoredQuality();
        int next = q + 1 == 3 ? q - 2 : q + 1;
        Runtime.Quality.SetQualityLevel(LevelFor(next), applyExpensiveChanges: true);
        quality.Value = qual[next];
        Prefs.Set(GamePreferences.Quality, next);
    }

    public void Credits() => creditScreen.SetActive(true);

    public void CloseCredits() => creditScreen.SetActive(false);

    public void JoystickSettings() => joystickScreen.SetActive(true);

    public void Back() => settingScreen.SetActive(false);

    /// <summary>Switches the preference the label's object is named after, and the label with it.</summary>
    public void SetTextCol(Text t)
    {
        var key = SwitchedBy(t);
        Log.Info(key.Name);
        int v = Prefs.Get(key);
        Prefs.Set(key, 1 - v);
        if (key == GamePreferences.Music)
        {
            var player = Scene.FindWithTag("music")?.GetComponent<bgm>();
            if (v != 0) player?.StopMusic();
            else player?.PlayMusic();
        }
        if (t.Value == "On") ShowSwitch(t, false);
        else ShowSwitch(t, true);
    }

    /// <summary>Asks the window to fill the screen or to go back to a window; the host stores the choice.</summary>
    public void FullScreen() => Screen.RequestFullScreen(!Screen.FullScreen);

    /// <summary>60 → 120 → 144 → none → 60; a hand-stored cap goes on to the next one above it.</summary>
    public void FrameCap()
    {
        int stored = Screen.FrameCap;
        int next = FrameCaps[0];
        if (stored > 0)
        {
            next = 0;
            for (int i = 0; i < FrameCaps.Length; i++)
            {
                if (FrameCaps[i] <= stored) continue;
                next = FrameCaps[i];
                break;
            }
        }
        Screen.RequestFrameCap(next);
        frameCap.Value = CapLabel(next);
    }

    public void InvertPitch()
    {
        bool on = Prefs.Get(GamePreferences.InvertPitch) != 1;
        Prefs.Set(GamePreferences.InvertPitch, on ? 1 : 0);
        craft.invertPitch = on;
        ShowSwitch(invertPitch, on);
    }

    /// <summary>The keys' ramp and the on-screen stick's answer, 1 as the game is tuned.</summary>
    public void Sensitivity(float value)
    {
        float s = GamePreferences.Sensitivity.Valid(value);
        Input.KeySensitivity = s;
        flightStick.Sensitivity = s;
    }

    public void MasterVolume(float value) => Runtime.Audio.MasterVolume = value;

    public void EffectsVolume(float value) => Runtime.Audio.EffectsVolume = value;

    public void MusicVolume(float value) => Runtime.Audio.MusicVolume = value;

    public static void ShowSwitch(Text label, bool on)
    {
        label.Value = on ? "On" : "Off";
        label.Color = on ? OnColor : OffColor;
    }

    private void ApplyVolumes()
    {
        var audio = Runtime.Audio;
        audio.MasterVolume = Prefs.Get(masterVolume.key);
        audio.EffectsVolume = Prefs.Get(effectsVolume.key);
        audio.MusicVolume = Prefs.Get(musicVolume.key);
    }

    private void ShowOffIfStoredOff(Text label)
    {
        if (Prefs.Get(SwitchedBy(label)) == 0) ShowSwitch(label, false);
    }

    private void ShowFullScreen()
    {
        bool on = Screen.FullScreen;
        if ((fullScreen.Value == "On") != on) ShowSwitch(fullScreen, on);
    }

    private static string CapLabel(int cap) => cap <= 0 ? "Unlimited" : cap.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The stored choice, 0 to 2; anything else (a hand-edited file) reads as Medium.</summary>
    private int StoredQuality() => Prefs.Get(GamePreferences.Quality);

    /// <summary>The key a switch label keeps its state under: the one its object is named after.</summary>
    private static IntPreference SwitchedBy(Text label)
    {
        foreach (var key in Switches)
            if (key.Name == label.Name) return key;
        throw new System.ArgumentException($"'{label.Name}' names no switch.", nameof(label));
    }

    private static int LevelFor(int choice) => 2 + 2 * choice;
}
