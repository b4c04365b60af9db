/*
 * Checks how pointer input is routed to interface elements: which element is hit, which ancestor
 * handles it, and in what order events arrive. Most tests lay out boxes through UiGame, attach
 * Recorders that share one journal, move or press the pointer, and check the "name:event" lines
 * that result. Downs and Without trim the journal to the events a test is about. The rest read the
 * interface's own state, such as Hovered, Selected and IsPointerOverUi, or use a small handler
 * component of their own.
 */
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Sharing one list between recorders is what makes the order of events across elements
    /// testable.
    /// </summary>
    private static Recorder Record(GameObject target, List<string> journal)
    {
        var recorder = target.AddComponent<Recorder>();
        recorder.journal = journal;
        return recorder;
    }

    [Fact]
    public void Press_GoesToTheTopmostElement_LaterSiblingsAndChildrenOnTop()
    {
        var journal = new List<string>();
        using var game = new UiGame(g =>
        {
            var back = g.Box("back", 200f, 200f, 200f, 200f);
            Record(back.GameObject, journal);
            Record(g.Box("front", 250f, 200f, 100f, 100f).GameObject, journal);
            var parent = g.Box("parent", 600f, 200f, 200f, 200f);
            Record(parent.GameObject, journal);
            // A child is drawn over its parent.
            Record(g.Box("child", 100f, 100f, 50f, 50f, parent.Transform).GameObject, journal);
        });

        // front covers x 200 to 300 over back's 100 to 300, so x = 260 hits both and x = 150 hits
        // back alone. The child sits at (600, 200) on the canvas, since its (100, 100) counts from
        // the parent's lower-left corner at (500, 100); (520, 120) misses it.
        game.Tap(260f, 200f);
        game.Tap(150f, 200f);
        game.Tap(600f, 200f);
        game.Tap(520f, 120f);

        Assert.Equal(new[] { "front", "back", "child", "parent" }, Downs(journal));
    }

    [Fact]
    public void Press_SkipsGraphicsThatCatchNoRays_AndInactiveOrDisabledOnes()
    {
        var journal = new List<string>();
        Image glass = null!, hidden = null!, off = null!;
        using var game = new UiGame(g =>
        {
            // Four boxes share one rectangle and later ones lie on top, so the tap reaches this
            // one only if the three above it are skipped.
            Record(g.Box("under", 200f, 200f, 200f, 200f).GameObject, journal);
            glass = g.Box("glass", 200f, 200f, 200f, 200f);
            glass.RaycastTarget = false;
            Record(glass.GameObject, journal);
            hidden = g.Box("hidden", 200f, 200f, 200f, 200f);
            Record(hidden.GameObject, journal);
            hidden.GameObject.SetActive(false);
            off = g.Box("off", 200f, 200f, 200f, 200f);
            Record(off.GameObject, journal);
            off.Enabled = false;
        });

        game.Tap(200f, 200f);
        Assert.Equal(new[] { "under" }, Downs(journal));

        journal.Clear();
        off.Enabled = true;
        game.Tap(200f, 200f);
        Assert.Equal(new[] { "off" }, Downs(journal));
    }

    [Fact]
    public void Press_BubblesToTheNearestAncestorWithAHandler()
    {
        var journal = new List<string>();
        using var game = new UiGame(g =>
        {
            var panel = g.Box("panel", 300f, 300f, 400f, 400f);
            Record(panel.GameObject, journal);
            var button = g.Box("button", 200f, 200f, 100f, 100f, panel.Transform);
            Record(button.GameObject, journal);
            var label = g.Scene.CreateUiObject("label", button.Transform).AddComponent<Text>();
            label.Value = "GO";
            // The label covers the whole button and is hit first, but has no handler, so the
            // events climb to the button and stop before the panel.
            label.RectTransform.Stretch();
        });

        game.Tap(300f, 300f);

        // Enter and exit also reach ancestors of the hit element, so they are left out to keep the
        // panel's out of the list.
        Assert.Equal(new[] { "button:down", "button:up", "button:click" }, Without(journal, "enter", "exit"));
    }

    [Fact]
    public void CanvasWithTheHigherSortOrder_TakesThePointerFirst()
    {
        var journal = new List<string>();
        Canvas overlay = null!;
        using var game = new UiGame(g =>
        {
            overlay = g.Scene.CreateUiObject("Overlay").AddComponent<Canvas>();
            overlay.SortOrder = 1;
            Record(g.Box("on overlay", 200f, 200f, 100f, 100f, overlay.Transform).GameObject, journal);
            // Created after the overlay's box, this one would win on creation order alone; the
            // sort order has to outweigh that.
            Record(g.Box("on main", 200f, 200f, 100f, 100f).GameObject, journal);
        });

        game.Tap(200f, 200f);
        overlay.SortOrder = -1;
        game.Tap(200f, 200f);

        Assert.Equal(new[] { "on overlay", "on main" }, Downs(journal));
    }

    [Fact]
    public void Release_GoesToThePressedElement_ButClicksOnlyWhenReleasedOverIt()
    {
        var journal = new List<string>();
        using var game = new UiGame(g =>
        {
            Record(g.Box("a", 200f, 200f, 100f, 100f).GameObject, journal);
            Record(g.Box("b", 500f, 200f, 100f, 100f).GameObject, journal);
        });

        game.Press(200f, 200f);
        game.MoveTo(500f, 200f);
        game.Release();
        Assert.Equal(new[] { "a:down", "a:up" }, Without(journal, "enter", "exit", "begin", "drag", "end"));

        journal.Clear();
        game.Press(200f, 200f);
        // Leaving the element and coming back before the release still counts as a click, even
        // with drag events in between.
        game.MoveTo(800f, 600f);
        game.MoveTo(210f, 190f);
        game.Release();
        Assert.Equal(new[] { "a:down", "a:up", "a:click" }, Without(journal, "enter", "exit", "begin", "drag", "end"));
    }

    [Fact]
    public void Drag_FollowsThePressedElement_OffItToo_AndEndsOnRelease()
    {
        var journal = new List<string>();
        Recorder knob = null!;
        using var game = new UiGame(g => knob = Record(g.Box("knob", 200f, 200f, 100f, 100f).GameObject, journal));

        game.Press(200f, 200f);
        // A frame without movement: the press alone must not start a drag.
        game.Frame();
        game.MoveTo(230f, 200f);
        game.MoveTo(700f, 500f);
        game.Release();

        // The first move gives both begin and drag, the second drag alone, and up arrives before
        // end.
        Assert.Equal(new[] { "knob:down", "knob:begin", "knob:drag", "knob:drag", "knob:up", "knob:end" }, Without(journal, "enter", "exit"));
        Assert.Equal(new Vector2(700f, 500f), knob.lastPosition);
        Assert.Equal(new Vector2(200f, 200f), game.Ui.Pointer.PressPosition);
    }

    [Fact]
    public void EnterAndExit_FireOnceWhenThePointerCrossesAnElement_NotWhenMovingBetweenItsChildren()
    {
        var journal = new List<string>();
        using var game = new UiGame(g =>
        {
            // The bar spans x 200 to 600, with left over 200 to 300 and right over 500 to 600. The
            // moves cross left, bare bar, right, then empty space, so the bar is entered and left
            // once.
            var bar = g.Box("bar", 400f, 200f, 400f, 100f);
            Record(bar.GameObject, journal);
            Record(g.Box("left", 50f, 50f, 100f, 100f, bar.Transform).GameObject, journal);
            Record(g.Box("right", 350f, 50f, 100f, 100f, bar.Transform).GameObject, journal);
        });

        game.MoveTo(250f, 200f);
        game.MoveTo(400f, 200f);
        game.MoveTo(550f, 200f);
        game.MoveTo(900f, 600f);

        Assert.Equal(new[] { "left:enter", "bar:enter", "left:exit", "right:enter", "right:exit", "bar:exit" }, journal);
    }

    [Fact]
    public void IsPointerOverUi_CoversHoveringAndPressesThatBeganOnAnElement()
    {
        using var game = new UiGame(g => g.Box("button", 200f, 200f, 100f, 100f).GameObject.AddComponent<Button>());

        game.MoveTo(200f, 200f);
        Assert.True(game.Ui.IsPointerOverUi);
        game.MoveTo(800f, 400f);
        Assert.False(game.Ui.IsPointerOverUi);

        // A look drag that began on the sky stays the sky's while it passes over a button.
        game.Press(800f, 400f);
        game.MoveTo(200f, 200f);
        // The result depends on where the press began, not on what is under the pointer now.
        Assert.False(game.Ui.IsPointerOverUi);
        game.Release();

        // And a press on the button stays the interface's when dragged off it.
        game.Press(200f, 200f);
        game.MoveTo(800f, 400f);
        Assert.True(game.Ui.IsPointerOverUi);
        Assert.Equal("button", game.Ui.Selected?.Name);
    }

    [Fact]
    public void SceneReload_DropsTheOldCanvasesAndPointerState()
    {
        using var game = new UiGame(g => g.Box("old button", 200f, 200f, 100f, 100f).GameObject.AddComponent<Button>());
        game.Press(200f, 200f);
        Assert.Equal("old button", game.Ui.Selected?.Name);

        game.Scene.Runtime.Scenes.Register("Fresh", scene =>
        {
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            var image = scene.CreateUiObject("new button", canvas.Transform).AddComponent<Image>();
            image.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), new Vector2(100f, 100f));
        });
        // The scene changes while the old button is still pressed, so neither the press nor the
        // selection may outlive it. The frame run by Release then finds the new button at the same
        // point.
        game.Runtime.Scenes.LoadNow("Fresh");
        game.Release();

        Assert.Single(game.Ui.Canvases);
        Assert.Null(game.Ui.Selected);
        Assert.Equal("new button", game.Ui.Hovered?.Name);
        Assert.Equal("new button", game.Ui.Raycast(new Vector2(200f, 200f))?.Name);
    }

    private sealed class ClickReader : Component, IPointerClickHandler
    {
        public bool clicked;
        public int seenInUpdate;

        public void OnPointerClick(PointerEventData eventData) => clicked = true;

        protected override void Update()
        {
            if (clicked) seenInUpdate++;
            // Clearing the flag here makes seenInUpdate count clicks rather than frames since a
            // click.
            clicked = false;
        }
    }

    [Fact]
    public void ClickIsSeenByUpdate_InTheSameFrame()
    {
        ClickReader reader = null!;
        using var game = new UiGame(g => reader = g.Box("play", 200f, 200f, 100f, 100f).GameObject.AddComponent<ClickReader>());

        game.Press(200f, 200f);
        // The release is set and stepped by hand so that the check falls after a single Step and
        // before EndFrame; a click delivered after Update would leave the count at 0.
        game.Runtime.Input.SetMouseButton(0, false);
        game.Runtime.Step(0.02f);

        Assert.Equal(1, reader.seenInUpdate);
        game.Runtime.EndFrame();
    }

    private sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new System.InvalidOperationException("broken handler");
    }

    [Fact]
    public void AThrowingHandler_IsLogged_AndTheOthersStillRun()
    {
        var journal = new List<string>();
        using var game = new UiGame(g =>
        {
            var target = g.Box("target", 200f, 200f, 100f, 100f).GameObject;
            // Added before the recorder on the same object, so handlers called in component order
            // meet the exception first.
            target.AddComponent<Thrower>();
            Record(target, journal);
        });

        game.Tap(200f, 200f);

        Assert.Contains("target:down", journal);
        Assert.Contains("target:click", journal);
        Assert.True(game.Lines.Contains("broken handler"));
    }

    /// <summary>
    /// Cutting the five characters of ":down" leaves the name: "front:down" becomes "front".
    /// </summary>
    private static List<string> Downs(List<string> journal)
    {
        var result = new List<string>();
        foreach (var line in journal)
            if (line.EndsWith(":down")) result.Add(line[..^5]);
        return result;
    }

    /// <summary>
    /// Matching on the colon plus the event name drops "a:end" for "end" and keeps the remaining
    /// lines in order.
    /// </summary>
    private static List<string> Without(List<string> journal, params string[] events)
    {
        var result = new List<string>();
        foreach (var line in journal)
        {
            bool skip = false;
            foreach (var e in events) skip |= line.EndsWith(":" + e);
            if (!skip) result.Add(line);
        }
        return result;
    }
}
