using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// The tutorial overlay: thirteen pages, one per tap, each highlighting a part of the flight screen
/// with one line of explanation. After the last page it offers the opt-out button, and the next tap
/// reports <see cref="over"/>; the flow screens then hide it and let the run begin.
/// </summary>
public class Tutorial : Component
{
    /// <summary>The pages of the tutorial.</summary>
    public const int PageCount = 13;

    /// <summary>The last page has been passed: the flow screens hide the overlay and the run begins.</summary>
    public bool over;
    /// <summary>The highlight pages, shown one at a time with their lines.</summary>
    public GameObject[] tut = System.Array.Empty<GameObject>();
    /// <summary>The "don't show again" button, shown on the last page.</summary>
    public GameObject dontshow = null!;
    /// <summary>The line of the page shown.</summary>
    public Text guide = null!;
    /// <summary>The page shown next.</summary>
    public int i;
    /// <summary>The page on which the "don't show again" button shows; past it the tutorial is over.</summary>
    public int j;
    /// <summary>The pages' lines, in order.</summary>
    public string[] msg = System.Array.Empty<string>();

    private int shownOnFrame = -1;

    // The lines of the pages, in order; the scene's highlight pages follow the same order.
    private static readonly string[] Messages =
    {
        "Use joystick to move",
        "Amount of fuel",
        "Turn on/off engine",
        "Use flare to escape missiles",
        "Click or Hold to shoot",
        "Slow down time",
        "Radar shows missiles approaching you",
        "S shows the direction of star",
        "Drag on the screen to look around",
        "BEWARE!!!",
        "Flare will not function in space due to absence of atmosphere",
        "Engine may not function in high altitudes",
        "Here you go...",
    };

    /// <summary>Starts from the first page, when the overlay is first shown at a run's start.</summary>
    protected override void Start()
    {
        i = 0;
        j = PageCount;
        over = false;
        dontshow.SetActive(false);
        guide.Value = "";
        msg = (string[])Messages.Clone();
    }

    /// <summary>Notes the frame the overlay was shown, so the press that showed it is no tap on it.</summary>
    protected override void OnEnable() => shownOnFrame = Time.FrameCount;

    /// <summary>Turns a page on Space, pad A or a finger lifting; once the tutorial is over, taps are the flight's.</summary>
    protected override void Update()
    {
        // The press or click that started the run and showed the overlay is not a tap on it; once
        // over (the opt-out button ends it too), taps are the flight's.
        if (Time.FrameCount == shownOnFrame || over) return;
        // Taken, so the press that turns the last page does not fire the gun as the flight begins.
        if (Input.TakeKeyDown(Key.Space) | Input.TakePadButtonDown(PadButton.A)) nextScreen();
        // A finger advances when it lifts, not while it stays down.
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended) nextScreen();
    }

    /// <summary>The opt-out button's action: no tutorial from the next scene load on.</summary>
    public void dontShow() => Prefs.Set(GamePreferences.Tutorial, 0);

    /// <summary>Advances one page.</summary>
    public void nextScreen()
    {
        if (i >= 1 && i <= tut.Length) tut[i - 1].SetActive(false);
        if (i < tut.Length) tut[i].SetActive(true);
        if (i < PageCount) guide.Value = msg[i];
        i += 1;
        if (i == j) dontshow.SetActive(true);
        if (i > j) over = true;
    }
}
