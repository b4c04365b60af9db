using System.Globalization;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// The game flow screens: where the player is (start screen, flying, paused, game over, portal
/// transit, end screen, end credits), the only component that shows and hides the interface's screen
/// groups. Gameplay components poll <see cref="isPaused"/>, <see cref="start"/>, <see cref="tutorial"/>
/// and <see cref="gv"/> and hold while they say so; the clock is never stopped. A new run reloads the scene.
/// </summary>
public class MenuController : Component
{
    private const string SceneName = "SampleScene";
    private const string HighscorePrefix = "Highscore: ";
    private const string ScorePrefix = "Score: ";

    public bool isPaused;
    public bool start;
    public GameObject pauseMenu = null!;
    public GameObject scoreScreen = null!;
    public GameObject portalScreen = null!;
    public GameObject creditsScreen = null!;
    public GameObject tutorialScreen = null!;
    public GameObject settingScreen = null!;
    public GameObject BestScore = null!;
    public Text top = null!;
    public Text bottom = null!;
    public Text sco = null!;
    public bool gv;
    public int score;
    public Button play = null!;
    public GameObject minimap = null!;
    public GameObject TheEnd = null!;
    public GameObject Continue = null!;
    public bool setPortal;
    public bool theEnd;
    public int com;
    public bool credits;
    public CreditsScroll over = null!;
    public bool tutorial;
    public Tutorial tover = null!;
    public GameObject settingButton = null!;
    public bgm bgm = null!;

    // PERF: the game-over and end screens rewrite their lines every frame; a line is formatted only
    // when its number changes.
    private NumberLine scoreLine = new(ScorePrefix);
    private NumberLine highscoreLine = new(HighscorePrefix);
    private NumberLine completeLine = new("");

    protected override void Awake()
    {
        gv = false;
        isPaused = true;
        start = true;
        PreferenceDefaults.WriteIfFirstRun(Prefs);
        tutorial = Prefs.GetInt("Tutorial") != 0;
        if (Prefs.GetInt("music") != 0) bgm.PlayMusic();
        else bgm.StopMusic();
    }

    // The start screen.
    protected override void Start()
    {
        bottom.Value = highscoreLine.For(Prefs.GetInt("highscore"));
        sco.Value = "";
        setPortal = false;
        pauseMenu.SetActive(true);
        scoreScreen.SetActive(false);
        minimap.SetActive(false);
        TheEnd.SetActive(false);
        Continue.SetActive(false);
        portalScreen.SetActive(false);
        tutorialScreen.SetActive(false);
        creditsScreen.SetActive(false);
        settingScreen.SetActive(false);
        com = Prefs.GetInt("Complete");
        Log.Info("Com " + com.ToString(CultureInfo.InvariantCulture));
        BestScore.SetActive(false);
    }

    protected override void Update()
    {
        // The end credits hold everything else until the roll has gone by.
        if (credits)
        {
            if (over.over)
            {
                credits = false;
                creditsScreen.SetActive(false);
            }
            return;
        }

        if (setPortal)
        {
            scoreScreen.SetActive(false);
            TheEnd.SetActive(false);
            pauseMenu.SetActive(false);
            minimap.SetActive(false);
            portalScreen.SetActive(true);
        }

        if (theEnd)
        {
            EndScreen();
            return;
        }

        if (tover.over)
        {
            tutorialScreen.SetActive(false);
            tutorial = false;
        }

        if (gv)
        {
            GameOver();
            // Every caption of the play button; a child without text (an icon) is passed over rather
            // than stopping the frame before `start` is set.
            var buttons = play.Transform;
            for (int i = 0; i < buttons.ChildCount; i++)
            {
                var caption = buttons.GetChild(i).GameObject.GetComponent<Text>();
                if (caption != null) caption.Value = "Continue";
            }
            start = true;
        }

        // Either Enter key: the desktop reports the keypad's Enter as the main one.
        if ((Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.Space)) && start) Play();
        if (Input.GetKeyDown(Key.Escape)) Play();
    }

    /// <summary>Starts the run, toggles pause, or restarts after game over. The play button's action.</summary>
    public void Play()
    {
        settingButton.SetActive(false);
        if (gv)
        {
            Reload();
            isPaused = false;
            Runtime.Ui.Selected = play.GameObject;
            gv = false;
            return;
        }

        if (start)
        {
            gv = false;
            if (tutorial) tutorialScreen.SetActive(true);
            settingButton.SetActive(true);
            pauseMenu.SetActive(false);
            scoreScreen.SetActive(true);
            minimap.SetActive(true);
            start = false;
        }
        else if (!isPaused)
        {
            top.Value = "Paused";
            bottom.Value = "";
            scoreScreen.SetActive(false);
            minimap.SetActive(false);
            pauseMenu.SetActive(true);
        }
        else
        {
            scoreScreen.SetActive(true);
            minimap.SetActive(true);
            pauseMenu.SetActive(false);
        }
        isPaused = !isPaused;
    }

    /// <summary>A revived craft flies on: back to flight without a reload.</summary>
    public void Revive()
    {
        Log.Info("Revive called");
        gv = false;
        isPaused = false;
        start = false;
        scoreScreen.SetActive(true);
        minimap.SetActive(true);
        pauseMenu.SetActive(false);
    }

    /// <summary>Fills the game-over menu; called every frame while <see cref="gv"/> is set.</summary>
    public void GameOver()
    {
        top.Value = "Game Over";
        sco.Value = scoreLine.For(score);
        int best = Prefs.GetInt("highscore");
        bottom.Value = highscoreLine.For(best);
        // The score keeper stores the best as the run goes, so equality means this run set or matched
        // it; a run that scored nothing sets no record, even on a fresh install where the best is 0.
        if (best == score && score > 0) BestScore.SetActive(true);
        isPaused = true;
        pauseMenu.SetActive(true);
        scoreScreen.SetActive(false);
        minimap.SetActive(false);
    }

    public void Credits() => creditsScreen.SetActive(true);

    /// <summary>Opens the settings screen; the settings button's action.</summary>
    public void Setting() => settingScreen.SetActive(true);

    private void EndScreen()
    {
        scoreScreen.SetActive(false);
        TheEnd.SetActive(true);
        pauseMenu.SetActive(false);
        minimap.SetActive(false);

        Prefs.SetInt("Complete", com + 1);
        Log.Info(completeLine.For(Prefs.GetInt("Complete")));

        // Any touch on the screen counts, not only a new one: a finger held from the first tap
        // reloads on the next frame.
        if (Input.GetKeyDown(Key.Space) || Input.TouchCount > 0)
        {
            if (Continue.ActiveSelf) Reload();
            if (com == 0)
            {
                credits = true;
                Credits();
            }
            Continue.SetActive(true);
        }

        if (Input.GetKeyDown(Key.Escape)) Runtime.Quit();
    }

    // Takes effect at the end of the frame; the rest of this frame still runs.
    private void Reload() => Runtime.Scenes.Load(SceneName);

    /// <summary>A prefix and a number, formatted again only when the number changes.</summary>
    private struct NumberLine
    {
        private readonly string prefix;
        private int value;
        private string? text;

        public NumberLine(string prefix)
        {
            this.prefix = prefix;
            value = 0;
            text = null;
        }

        public string For(int number)
        {
            if (text == null || number != value)
            {
                value = number;
                text = prefix + number.ToString(CultureInfo.InvariantCulture);
            }
            return text;
        }
    }
}
