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
    public const int PageCount = 13;

    public bool over;
    public GameObject[] tut = System.Array.Empty<GameObject>();
    public GameObject dontshow = null!;
    public Text guide = null!;
    public int i;
    public int j;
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

    // The overlay is hidden until a run starts, so this runs when it is first shown.
    protected override void Start()
    {
        i = 0;
        j = PageCount;
        over = false;
        dontshow.SetActive(false);
        guide.Value = "";
        msg = (string[])Messages.Clone();
    }

    protected override void OnEnable() => shownOnFrame = Time.FrameCount;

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
