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

    /// <summary>The game is held (start screen, pause, game over); gameplay components skip their step while it is set.</summary>
    public bool isPaused;
    /// <summary>The start screen is up and the run has not begun.</summary>
    public bool start;

    /// <summary>A fresh install's question (how to play) is over the start screen: its doors wait until it is answered.</summary>
    public bool Asking { get; set; }
    /// <summary>The screen group of the start, pause and game-over panels.</summary>
    public GameObject pauseMenu = null!;
    /// <summary>The in-flight score panel, hidden on the flow screens.</summary>
    public GameObject scoreScreen = null!;
    /// <summary>The screen shown once the craft has reached the portal.</summary>
    public GameObject portalScreen = null!;
    /// <summary>The end credits' screen.</summary>
    public GameObject creditsScreen = null!;
    /// <summary>The tutorial's pane.</summary>
    public GameObject tutorialScreen = null!;
    /// <summary>The settings screen.</summary>
    public GameObject settingScreen = null!;
    /// <summary>The "new best" line of the game-over panel.</summary>
    public GameObject BestScore = null!;
    /// <summary>The panel's first line: "Paused", "Game Over" or the start screen's title.</summary>
    public Text top = null!;
    /// <summary>The panel's second line: the high score on game over.</summary>
    public Text bottom = null!;
    /// <summary>The panel's score line.</summary>
    public Text sco = null!;
    /// <summary>The run is over (game over); the craft, the HUD and the ads read it.</summary>
    public bool gv;
    /// <summary>The run's score as the score keeper last gave it, for the game-over panel.</summary>
    public int score;
    /// <summary>The play button; its captions change with the flow.</summary>
    public Button play = null!;
    /// <summary>The radar, shown only in flight.</summary>
    public GameObject minimap = null!;
    /// <summary>The end screen after the portal.</summary>
    public GameObject TheEnd = null!;
    /// <summary>The end screen's continue button.</summary>
    public GameObject Continue = null!;
    /// <summary>The portal transit has begun: the flow screens make way for the portal screen; the controls fade reads it.</summary>
    public bool setPortal;
    /// <summary>The closing fade is over: the end screen is due; the score keeper stores the run then.</summary>
    public bool theEnd;
    /// <summary>How many times the game has been completed (preference "Complete"); the end summary reads it.</summary>
    public int com;
    /// <summary>The end credits are rolling and hold everything else.</summary>
    public bool credits;
    /// <summary>The end credits' roll.</summary>
    public CreditsScroll over = null!;
    /// <summary>The tutorial is showing; gameplay holds while it is set.</summary>
    public bool tutorial;
    /// <summary>The tutorial's steps.</summary>
    public Tutorial tover = null!;
    /// <summary>The SETTINGS button, hidden in flight.</summary>
    public GameObject settingButton = null!;
    /// <summary>The music player.</summary>
    public bgm bgm = null!;

    // PERF: the game-over and end screens rewrite their lines every frame; a line is formatted only
    // when its number changes.
    private NumberLine scoreLine = new(ScorePrefix);
    private NumberLine highscoreLine = new(HighscorePrefix);
    private NumberLine completeLine = new("");

    /// <summary>Sets the start screen's flags and writes the first-run defaults.</summary>
    protected override void Awake()
    {
        gv = false;
        isPaused = true;
        start = true;
        PreferenceDefaults.WriteIfFirstRun(Prefs);
        tutorial = Prefs.Get(GamePreferences.Tutorial) != 0;
        if (Prefs.Get(GamePreferences.Music) != 0) bgm.PlayMusic();
        else bgm.StopMusic();
    }

    /// <summary>Shows the start screen, its best score, with every other screen hidden, and reads the count of completed runs.</summary>
    protected override void Start()
    {
        bottom.Value = highscoreLine.For(Prefs.Get(GamePreferences.Highscore));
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
        com = Prefs.Get(GamePreferences.Complete);
        Log.Debug(nameof(MenuController), "Com " + com.ToString(CultureInfo.InvariantCulture));
        BestScore.SetActive(false);
    }

    /// <summary>The flow: the end credits, the portal's screens, the end screen, the tutorial's end, game over, and the keys that start, pause and resume.</summary>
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

        // A window that loses the focus in flight pauses, as Escape does; getting it back leaves the
        // player to resume. The tutorial and the flow screens hold the game already.
        if (!Input.HasFocus && InFlight) Play();

        // Enter (either: the desktop reports the keypad's as the main one), Space or pad A: what a
        // screen's framed button has not taken already.
        // Each press is taken, so the one that starts or resumes a flight does not also fire or drop flares.
        if (start && Input.TakeMenuDown(MenuAction.Confirm)) Play();
        // Escape, pad Start or View; pad B only takes a paused run back into the air.
        if (Input.TakeMenuDown(MenuAction.Pause)) Play();
        else if (isPaused && !start && !gv && Input.TakePadButtonDown(PadButton.B)) Play();
    }

    /// <summary>The run is flying now: not on a flow screen, in the tutorial or through the portal.</summary>
    public bool InFlight => !isPaused && !start && !gv && !tutorial && !setPortal && !theEnd;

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
            // The score now, not the one a crash before a revive left on the panel.
            sco.Value = scoreLine.For(score);
            scoreScreen.SetActive(false);
            minimap.SetActive(false);
            pauseMenu.SetActive(true);
            // The tutorial's pages would cover the pause menu; they come back on resume.
            tutorialScreen.SetActive(false);
        }
        else
        {
            scoreScreen.SetActive(true);
            minimap.SetActive(true);
            pauseMenu.SetActive(false);
            if (tutorial) tutorialScreen.SetActive(true);
        }
        isPaused = !isPaused;
    }

    /// <summary>A revived craft flies on: back to flight without a reload.</summary>
    public void Revive()
    {
        Log.Debug(nameof(MenuController), "Revive called");
        gv = false;
        isPaused = false;
        start = false;
        scoreScreen.SetActive(true);
        minimap.SetActive(true);
        pauseMenu.SetActive(false);
        // The best-score line belongs to the game-over screen; flying on, it would blink over the view.
        BestScore.SetActive(false);
    }

    /// <summary>Fills the game-over menu; called every frame while <see cref="gv"/> is set.</summary>
    public void GameOver()
    {
        top.Value = "Game Over";
        sco.Value = scoreLine.For(score);
        int best = Prefs.Get(GamePreferences.Highscore);
        bottom.Value = highscoreLine.For(best);
        // The score keeper stores the best as the run goes, so equality means this run set or matched
        // it; a run that scored nothing sets no record, even on a fresh install where the best is 0.
        if (best == score && score > 0) BestScore.SetActive(true);
        isPaused = true;
        pauseMenu.SetActive(true);
        scoreScreen.SetActive(false);
        minimap.SetActive(false);
    }

    /// <summary>Rolls the credits; the settings screen's credits button.</summary>
    public void Credits() => creditsScreen.SetActive(true);

    /// <summary>Opens the settings screen; the settings button's action.</summary>
    public void Setting() => settingScreen.SetActive(true);

    private void EndScreen()
    {
        scoreScreen.SetActive(false);
        TheEnd.SetActive(true);
        pauseMenu.SetActive(false);
        minimap.SetActive(false);

        Prefs.Set(GamePreferences.Complete, com + 1);
        Log.Debug(nameof(MenuController), completeLine.For(Prefs.Get(GamePreferences.Complete)));

        // Any touch on the screen counts, not only a new one: a finger held from the first tap
        // reloads on the next frame. The pad goes on with A or Start, and never quits. A tap on the
        // runs' buttons and table over the screen is theirs.
        bool onRuns = Input.TouchCount > 0 && Runtime.Ui.Hovered is { IsPresentation: true };
        if (Input.TakeKeyDown(Key.Space) | Input.TakePadButtonDown(PadButton.A) | Input.TakePadButtonDown(PadButton.Start) || (Input.TouchCount > 0 && !onRuns))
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
