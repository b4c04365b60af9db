/*
 * Checks that a tutorial page with a TutorialHighlight lays itself around its target control, and
 * stays where it was authored when it has no target. The nested Rig builds a small canvas with one
 * control and one hidden page. Each test adjusts that scene, activates the page, runs frames and
 * then compares world rectangles. A frame has to run after each change before the page's rectangle
 * is read.
 */
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Menus;

namespace Contrail.Game.Tests.Menus;

public sealed class TutorialHighlightTests
{
    private sealed class Rig : HeadlessGame
    {
        public Rig()
        {
            Load("Highlight", scene =>
            {
                var canvas = scene.CreateUiObject("Canvas");
                canvas.AddComponent<Canvas>();
                var engine = scene.CreateUiObject("Engine", canvas.Transform);
                engine.AddComponent<Image>();
                // Bottom-right, like the flight screen's engine button.
                engine.Transform.AsRect().Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(120f, 80f));
                Control = engine.Transform.AsRect();

                var screen = scene.CreateUiObject("TutorialScreen", canvas.Transform);
                screen.Transform.AsRect().Stretch();
                var page = scene.CreateUiObject("Page2", screen.Transform);
                page.AddComponent<Image>();
                Highlight = page.AddComponent<TutorialHighlight>();
                Highlight.Target = Control;
                Highlight.Padding = 10f;
                // The page starts hidden, so a test can change the target or the layout before the
                // highlight is first shown.
                page.SetActive(false);
                Page = page;
            });
        }

        public RectTransform Control { get; private set; } = null!;

        public TutorialHighlight Highlight { get; private set; } = null!;

        public GameObject Page { get; private set; } = null!;
    }

    /// <summary>
    /// Both rectangles are read in world units, so the caller passes the margin after canvas
    /// scaling: a Padding of 10 is 10 at 1280 wide and 15 at 1920. Edges are compared to two
    /// decimals.
    /// </summary>
    private static void AssertFrames(RectTransform control, RectTransform frame, float margin)
    {
        var (cMin, cMax) = control.WorldRect();
        var (fMin, fMax) = frame.WorldRect();
        Assert.Equal(cMin.X - margin, fMin.X, 2);
        Assert.Equal(cMin.Y - margin, fMin.Y, 2);
        Assert.Equal(cMax.X + margin, fMax.X, 2);
        Assert.Equal(cMax.Y + margin, fMax.Y, 2);
    }

    [Fact]
    public void ShownPage_FramesItsControl_AndFollowsItWhenTheWindowOrTheControlMoves()
    {
        using var rig = new Rig();
        rig.Frames();
        rig.Page.SetActive(true);
        rig.Frames();

        var frame = rig.Page.Transform.AsRect();
        var (min, max) = rig.Control.WorldRect();
        // Anchors and pivot sit in the bottom-right corner, so the offset (-40, 30) puts the right
        // edge at 1240 and the bottom at 30. The 120 by 80 size then gives a left edge of 1120 and
        // a top of 110.
        Assert.Equal(new Vector2(1280f - 40f - 120f, 30f), min);
        Assert.Equal(new Vector2(1280f - 40f, 110f), max);
        AssertFrames(rig.Control, frame, 10f);

        // A bigger window scales the canvas by 1.5: the margin is in canvas units, so it scales too.
        rig.Runtime.Screen.Resize(1920, 1080);
        rig.Frames();
        AssertFrames(rig.Control, frame, 15f);

        // A control dragged elsewhere in the layout editor.
        rig.Control.Position = new Vector3(300f, 400f, 0f);
        rig.Frames();
        AssertFrames(rig.Control, frame, 15f);
    }

    [Fact]
    public void PageWithoutTarget_KeepsItsAuthoredPlace()
    {
        using var rig = new Rig();
        // The target is cleared while the page is still inactive, so no shown frame can have moved
        // it onto the control before the stretched rectangle is checked.
        rig.Highlight.Target = null;
        var frame = rig.Page.Transform.AsRect();
        frame.Stretch();
        rig.Page.SetActive(true);
        rig.Frames();

        var (min, max) = frame.WorldRect();
        Assert.Equal(Vector2.Zero, min);
        Assert.Equal(new Vector2(1280f, 720f), max);
    }
}
