using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using static Contrail.Game.SceneSetup.UiFactory;

namespace Contrail.Game.Runs;

// The runs: the run's own account (seconds flown, its numbers, its path, its end), the start
// screen's RUNS and DAILY, the game-over and end screens' WATCH REPLAY and RUNS, the runs table,
// and, made last of all, the daily run's re-seeding of the random source. All of it only shows the
// runs or keeps their account: none of it is part of a run's state.
internal static partial class RunsSetup
{
    private static readonly Color RunsButtonColor = Color.FromBytes(70, 80, 100, 220);
    private static readonly Vector2 RunsPanelSize = new(1000f, 620f);
    private const float RunsRowHeight = 36f;

    // Where a row's cells start and how wide they are, from the panel's left edge; the WATCH button last.
    private static readonly (float X, float Width, TextAnchor Alignment, string Heading)[] RunsColumns =
    {
        (40f, 50f, TextAnchor.MiddleRight, "#"),
        (110f, 110f, TextAnchor.MiddleRight, "SCORE"),
        (240f, 80f, TextAnchor.MiddleRight, "LEVEL"),
        (340f, 110f, TextAnchor.MiddleRight, "JOURNEYS"),
        (470f, 100f, TextAnchor.MiddleRight, "TIME"),
        (600f, 150f, TextAnchor.MiddleLeft, "DATE"),
        (755f, 95f, TextAnchor.MiddleLeft, "WAY"),
    };

    internal static void BuildRuns(Scene scene, SampleScene.Parts parts)
    {
        var menu = parts.menu;
        var runs = scene.CreateObject("Runs");
        runs.PresentationOnly = true;
        var tracker = runs.AddComponent<RunTracker>();
        tracker.mc = menu;
        tracker.craft = parts.craft;
        tracker.score = parts.scoreKeeper;
        tracker.difficulty = parts.difficulty;

        var table = RunsTable(scene, parts.screens);

        // The start screen: RUNS and DAILY under the hangar's button (below the way down from SETTINGS
        // to PLAY, so the keys and the pad walk there as before), and the day of a daily run.
        var door = runs.AddComponent<RunsDoor>();
        door.menu = menu;
        door.screen = table;
        var runsButton = Button(scene, "Runs Button", parts.screens, Anchor.Centre, new Vector2(-80f, -292f), new Vector2(150f, 48f), "RUNS (L)", RunsButtonColor, door.Runs, fontSize: 18);
        DeviceLine(runsButton, "RUNS (L)", "RUNS");
        door.runsButton = Shown(runsButton.GameObject);
        var daily = Button(scene, "Daily Button", parts.screens, Anchor.Centre, new Vector2(80f, -292f), new Vector2(150f, 48f), RunsDoor.DailyCaption, Color.FromBytes(150, 110, 40, 230), door.Daily, fontSize: 18);
        door.dailyButton = Shown(daily.GameObject);
        door.dailyCaption = DeviceLine(daily, RunsDoor.DailyCaption, RunsDoor.DailyPadCaption);
        door.dayLine = Label(scene, "Daily Line", menu.pauseMenu.Transform, Anchor.Top, new Vector2(0f, -158f), new Vector2(480f, 36f), "", 18, color: MenusSetup.HighlightColor);
        door.dayLine.GameObject.PresentationOnly = true;
        // The keys and the pad reach them on the start screen as they reach the hangar's door.
        var flow = menu.pauseMenu.GetComponent<MenuKeys>()!;
        flow.roots = [.. flow.roots, door.runsButton, door.dailyButton];
        door.startKeys = flow;
        // Made last, they go back among the start screen's buttons: under its frame and under every
        // screen opened over it (the settings, the layout editor, this table), which take the pointer there.
        int underFrame = flow.frame.Transform.GetSiblingIndex();
        door.dailyButton.Transform.SetSiblingIndex(underFrame);
        door.runsButton.Transform.SetSiblingIndex(underFrame);

        // Between the game-over panel's score and its PLAY; under the end screen's panel.
        OverPanel(scene, runs, menu.pauseMenu.Transform, Anchor.Top, new Vector2(0f, -202f), 360f, menu, tracker, table, endScreen: false);
        OverPanel(scene, runs, menu.TheEnd.Transform, Anchor.Bottom, new Vector2(0f, -12f), 460f, menu, tracker, table, endScreen: true);

        BuildGhost(scene, parts, runs, tracker);
        runs.AddComponent<DailySeed>();
    }

    /// <summary>The ghost of the best run: a pale, see-through jet that touches nothing, and its mark on the radar.</summary>
    private static void BuildGhost(Scene scene, SampleScene.Parts parts, GameObject runs, RunTracker tracker)
    {
        var ghostObject = scene.CreateObject("Ghost");
        ghostObject.PresentationOnly = true;
        var jet = scene.CreateObject("Ghost Jet", ghostObject.Transform);
        jet.AddComponent<MeshFilter>().Mesh = SceneAssets.Fighter;
        jet.AddComponent<MeshRenderer>().Material = new Material("ghost", Shading.Transparent) { Color = new Color(0.6f, 0.9f, 1f, 0.38f), EmissionColor = new Color(0.12f, 0.22f, 0.3f) };
        jet.SetActive(false);
        var ghost = ghostObject.AddComponent<GhostFlight>();
        ghost.tracker = tracker;
        ghost.model = jet;

        var mark = Image(scene, "Ghost Mark", parts.radarPicture.Transform, Anchor.Centre, Vector2.Zero, new Vector2(12f, 12f), new Color(0.7f, 0.95f, 1f, 0.95f), Sprite.WhiteSquare);
        mark.RaycastTarget = false;
        mark.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        mark.GameObject.PresentationOnly = true;
        mark.GameObject.SetActive(false);
        var radarMark = runs.AddComponent<GhostRadarMark>();
        radarMark.ghost = ghost;
        radarMark.player = parts.craft;
        radarMark.radar = parts.missileRadar;
        radarMark.mark = mark;
    }

    /// <summary>WATCH REPLAY and RUNS side by side; RUNS says where the run went once it is placed.</summary>
    private static void OverPanel(Scene scene, GameObject runs, Transform panel, Vector2 edge, Vector2 at, float width, MenuController menu, RunTracker tracker, RunsScreen table, bool endScreen)
    {
        var over = runs.AddComponent<RunOverPanel>();
        over.menu = menu;
        over.tracker = tracker;
        over.screen = table;
        over.endScreen = endScreen;
        over.screenKeys = menu.pauseMenu.GetComponent<MenuKeys>()!;
        var group = Element(scene, "Run Over", panel, edge, at, new Vector2(width, 36f), Anchor.Top);
        group.PresentationOnly = true;
        over.group = group;
        float half = (width - 10f) / 2f;
        var watch = Button(scene, "Watch Replay", group.Transform, Anchor.Left, Vector2.Zero, new Vector2(half, 36f), "WATCH REPLAY (R)", Color.FromBytes(60, 170, 90), over.Watch, fontSize: 15);
        DeviceLine(watch, "WATCH REPLAY (R)", "WATCH REPLAY");
        var place = Button(scene, "Runs", group.Transform, Anchor.Right, Vector2.Zero, new Vector2(half, 36f), RunOverPanel.RunsCaption, RunsButtonColor, over.Runs, fontSize: 15);
        over.runsCaption = DeviceLine(place, RunOverPanel.RunsCaption, RunLines.RunsButton(-1));
        group.SetActive(false);
    }

    /// <summary>The runs table over everything: tabs, ten rows with their WATCH buttons, a status line and BACK.</summary>
    private static RunsScreen RunsTable(Scene scene, Transform screens)
    {
        var panel = Image(scene, "Runs Screen", screens, Anchor.Centre, Vector2.Zero, RunsPanelSize, MenusSetup.SettingsPanel, Sprite.RoundedRectangle);
        panel.GameObject.PresentationOnly = true;
        var root = panel.Transform;
        var screen = panel.GameObject.AddComponent<RunsScreen>();
        screen.title = Label(scene, "Title", root, Anchor.TopLeft, new Vector2(40f, -26f), new Vector2(560f, 50f), "YOUR RUNS", 32, TextAnchor.MiddleLeft, bold: true);
        var standard = Button(scene, "Standard Tab", root, Anchor.TopRight, new Vector2(-230f, -32f), new Vector2(170f, 40f), "STANDARD", RunsScreen.ChosenTabColor, screen.ShowStandard, fontSize: 16);
        var daily = Button(scene, "Daily Tab", root, Anchor.TopRight, new Vector2(-40f, -32f), new Vector2(180f, 40f), "TODAY'S DAILY", RunsScreen.TabColor, screen.ShowDaily, fontSize: 16);
        screen.standardTab = (Image)standard.TargetGraphic!;
        screen.dailyTab = (Image)daily.TargetGraphic!;
        screen.dailyCaption = daily.GetComponentInChildren<Text>()!;

        const float top = -96f;
        for (int c = 0; c < RunsColumns.Length; c++)
        {
            var (x, width, alignment, heading) = RunsColumns[c];
            Label(scene, "Heading " + heading, root, Anchor.TopLeft, new Vector2(x, top), new Vector2(width, 28f), heading, 14, alignment, Accent, bold: true);
        }

        int size = Engine.Runs.RunTable.Size;
        screen.rows = new Image[size];
        screen.cells = new Text[size * RunsScreen.Columns];
        screen.watchButtons = new Image[size];
        screen.watchCaptions = new Text[size];
        for (int i = 0; i < size; i++)
        {
            int row = i;
            var back = Image(scene, "Row " + (i + 1), root, Anchor.TopLeft, new Vector2(24f, top - 30f - i * RunsRowHeight), new Vector2(RunsPanelSize.X - 48f, RunsRowHeight - 4f), RunsScreen.RowColor, Sprite.RoundedRectangle);
            back.RaycastTarget = false;
            screen.rows[i] = back;
            for (int c = 0; c < RunsColumns.Length; c++)
            {
                var (x, width, alignment, _) = RunsColumns[c];
                screen.cells[i * RunsScreen.Columns + c] = Label(scene, "Cell " + c, back.Transform, Anchor.Left, new Vector2(x - 24f, 0f), new Vector2(width, RunsRowHeight - 4f), "", 18, alignment, pivot: Anchor.Left);
            }
            var watch = Button(scene, "Watch " + (i + 1), back.Transform, Anchor.Right, new Vector2(-6f, 0f), new Vector2(120f, RunsRowHeight - 8f), "", RunsScreen.NoWatchColor, () => screen.Watch(row), fontSize: 15);
            ((RectTransform)watch.Transform).Pivot = Anchor.Right;
            screen.watchButtons[i] = (Image)watch.TargetGraphic!;
            screen.watchCaptions[i] = watch.GetComponentInChildren<Text>()!;
        }

        screen.status = Label(scene, "Status", root, Anchor.Bottom, new Vector2(-120f, 34f), new Vector2(700f, 30f), "", 16, TextAnchor.MiddleLeft, MenusSetup.CaptionColor);
        var close = Button(scene, "Runs Back", root, Anchor.BottomRight, new Vector2(-40f, 24f), new Vector2(180f, 48f), "BACK (ESC)", MenusSetup.PlayColor, screen.Close, fontSize: 18);
        DeviceLine(close, "BACK (ESC)", "BACK " + PadText.B);
        screen.keys = FocusKeys(scene, panel.GameObject, screen.Close);
        screen.keys.preferred = new GameObject[1];
        return screen;
    }

    /// <summary>The settings' switch for the ghost of the best run; like everything of the runs, shown to the player only.</summary>
    internal static void GhostSwitch(MenusSetup.SettingsPage page)
    {
        int before = page.Root.ChildCount;
        page.Switch("Ghost of your best run", GamePreferences.Ghost);
        for (int i = before; i < page.Root.ChildCount; i++) page.Root.GetChild(i).GameObject.PresentationOnly = true;
    }

    private static GameObject Shown(GameObject presentation)
    {
        presentation.PresentationOnly = true;
        return presentation;
    }
}
