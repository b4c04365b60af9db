/*
 * Checks where UI elements land in window pixels as the canvas fits windows of different sizes.
 * Each test builds elements in a UiGame, usually at 1280 by 720 where one canvas unit is one
 * pixel, then resizes, moves, re-parents or copies them and compares world positions. Anchored
 * positions are in canvas units and must stay the same through a resize, while world positions
 * follow the canvas scale. The origin is the bottom-left corner, so y grows upwards.
 */
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Engine.Tests.UI;

public class CanvasLayoutTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the canvas is the window
    /// divided by it. For 640 by 720 the ratios are 0.5 and 1, so the scale is 0.5 and the canvas
    /// 1280 by 1440 units: the design area always fits, with room to spare on one axis.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(2560, 720, 1f, 2560f, 720f)]
    [InlineData(640, 720, 0.5f, 1280f, 1440f)]
    [InlineData(1000, 1000, 0.78125f, 1280f, 1280f)]
    public void Canvas_FitsTheWindow_ByTheSmallerRatio(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var game = new UiGame(_ => { }, width, height);
        var rect = game.Canvas.RectTransform;

        Assert.Equal(scale, game.Canvas.ScaleFactor, Tolerance);
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), rect.Size);
        // The canvas is positioned by its middle, so 1280 by 720 gives (640, 360), while its
        // rectangle still starts at zero.
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0f), rect.Position);
        Assert.Equal(scale, rect.LossyScale.X, Tolerance);
        var (min, max) = rect.WorldRect();
        Assert.Equal(Vector2.Zero, min);
        Assert.Equal(new Vector2(width, height), max);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    [InlineData(800, 1200)]
    public void AnchoredElements_KeepTheirDistanceFromTheirCorner_AfterAResize(int width, int height)
    {
        RectTransform corner = null!, top = null!, panel = null!;
        using var game = new UiGame(g =>
        {
            corner = (RectTransform)g.Element("fire", new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(100f, 100f)).Transform;
            top = (RectTransform)g.Element("score", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(200f, 40f)).Transform;
            panel = (RectTransform)g.Scene.CreateUiObject("white-out", g.Canvas.Transform).Transform;
            // Stretched over its parent, the panel must cover the whole window after the resize
            // without being touched again.
            panel.Stretch();
        });

        game.Resize(width, height);

        // The offset from the anchor is multiplied by this. At 800 by 1200 the scale is 0.625,
        // which puts the corner element at (787.5, 18.75).
        float s = game.Canvas.ScaleFactor;
        Assert.Equal(new Vector2(-20f, 30f), corner.AnchoredPosition);
        AssertNear(new Vector2(width - 20f * s, 30f * s), corner.Position);
        AssertNear(new Vector2(width / 2f, height - 10f * s), top.Position);
        var (min, max) = panel.WorldRect();
        AssertNear(Vector2.Zero, min);
        AssertNear(new Vector2(width, height), max);
    }

    [Theory]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 0.75f)]
    [InlineData(800, 1200, 1.25f)]
    public void AScaledGroup_CoversTheScreen_AndItsCornersKeepToTheirCorners_Scaled(int width, int height, float scale)
    {
        RectTransform group = null!, corner = null!;
        ScaledGroup scaled = null!;
        using var game = new UiGame(g =>
        {
            var branch = g.Scene.CreateUiObject("Controls", g.Canvas.Transform);
            scaled = branch.AddComponent<ScaledGroup>();
            group = (RectTransform)branch.Transform;
            corner = (RectTransform)g.Element("fire", new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(100f, 100f), group).Transform;
        });
        // Set before the resize, so the group has to combine its own factor with a canvas scale
        // that changes afterwards.
        scaled.Scale = scale;
        game.Resize(width, height);

        // The two scales multiply: 1920 by 1080 with 0.75 gives 1.5 × 0.75 = 1.125, so the
        // 100-unit button is 112.5 pixels wide and ends 22.5 pixels from the right edge. The
        // group's own rectangle must still fill the window.
        float s = game.Canvas.ScaleFactor * scale;
        var (min, max) = group.WorldRect();
        AssertNear(Vector2.Zero, min);
        AssertNear(new Vector2(width, height), max);
        var (cornerMin, cornerMax) = corner.WorldRect();
        AssertNear(new Vector2(width - 20f * s, 30f * s), new Vector3(cornerMax.X, cornerMin.Y, 0f));
        Assert.Equal(100f * s, cornerMax.X - cornerMin.X, 2);
        Assert.Equal(new Vector2(-20f, 30f), corner.AnchoredPosition);
    }

    [Fact]
    public void SettingWorldPosition_IsReadBackAsAnAnchoredPosition_ThatSurvivesAResize()
    {
        RectTransform knob = null!;
        using var game = new UiGame(g => knob = (RectTransform)g.Element("knob", new Vector2(1f, 1f), Vector2.Zero, new Vector2(50f, 50f)).Transform);

        // The layout editor's "position = pointer + offset": 100 px left of and 40 px below the top-right corner.
        knob.Position = new Vector3(1180f, 680f, 0f);
        // The window's top-right corner is (1280, 720) at scale 1, so (1180, 680) reads back as
        // (-100, -40).
        Assert.Equal(new Vector2(-100f, -40f), knob.AnchoredPosition);

        game.Resize(1920, 1080);
        // The stored offset is scaled by 1.5 to (-150, -60), which puts the knob at (1770, 1020).
        AssertNear(new Vector2(1920f - 150f, 1080f - 60f), knob.Position);
    }

    [Fact]
    public void ResizingAParent_ReflowsItsChildren_AtOnce()
    {
        RectTransform bar = null!, tip = null!;
        using var game = new UiGame(g =>
        {
            bar = (RectTransform)g.Element("bar", Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 20f)).Transform;
            tip = (RectTransform)g.Element("tip", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(4f, 4f), bar).Transform;
        });

        // No frame is run before the check, so the child must follow the new size immediately. The
        // tip sits on the bar's right edge at half height: it moves from x = 300 to 100 + 300 =
        // 400, with y at 100 + 10 = 110.
        bar.SizeDelta = new Vector2(300f, 20f);

        AssertNear(new Vector2(400f, 110f), tip.Position);
    }

    [Fact]
    public void ReParentingKeepingWorldPlacement_KeepsTheElementWhereItWas()
    {
        RectTransform a = null!, b = null!, item = null!;
        using var game = new UiGame(g =>
        {
            a = (RectTransform)g.Element("a", Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f)).Transform;
            b = (RectTransform)g.Element("b", Vector2.One, new Vector2(-300f, -300f), new Vector2(100f, 100f)).Transform;
            item = (RectTransform)g.Element("item", new Vector2(0.5f, 0.5f), new Vector2(10f, 5f), new Vector2(10f, 10f), a).Transform;
        });
        // Taken before the move: a's middle is (200, 200), so the item stands at (210, 205).
        var before = item.Position;

        item.SetParent(b, worldPositionStays: true);
        game.Frame();

        // The world position is kept by changing the anchored one. The middle of b is (930, 370),
        // so the item's offset becomes (-720, -165).
        AssertNear(new Vector2(before.X, before.Y), item.Position);
        // Anchored to the middle of its new parent.
        AssertNear(new Vector2(before.X, before.Y), b.WorldCentre() + item.AnchoredPosition);
    }

    [Fact]
    public void CopiedElement_TakesItsAnchoredPlaceUnderTheCanvas()
    {
        GameObject template = null!;
        using var game = new UiGame(g =>
        {
            template = g.Scene.CreateTemplate("Popup", ui: true);
            ((RectTransform)template.Transform).Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(80f, 30f));
        }, 1920, 1080);

        // The template was placed without a canvas, so its corner anchor only gets a meaning under
        // the new parent. At scale 1.5 the offset of -10 becomes -15 pixels.
        var copy = game.Scene.Instantiate(template, game.Canvas.Transform);
        game.Frame();

        var rect = (RectTransform)copy.Transform;
        Assert.Equal(new Vector2(-10f, -10f), rect.AnchoredPosition);
        AssertNear(new Vector2(1920f - 15f, 1080f - 15f), rect.Position);
    }

    [Fact]
    public void RotatedElement_IsHitOnlyInsideItsTurnedRectangle()
    {
        RectTransform needle = null!;
        using var game = new UiGame(g => needle = (RectTransform)g.Element("needle", Vector2.Zero, new Vector2(200f, 200f), new Vector2(100f, 10f)).Transform);

        needle.LocalRotation = Rotation.Euler(0f, 0f, 90f);

        // Turned a quarter anticlockwise about its pivot at (200, 200), the 100 by 10 bar covers x
        // from 190 to 200 and y from 200 to 300. The second point lies where the bar was before
        // turning and must now miss.
        Assert.True(needle.Contains(new Vector2(195f, 245f)));
        Assert.False(needle.Contains(new Vector2(245f, 200f)));
        var graphic = needle.GameObject.AddComponent<Image>();
        Assert.Equal(90f, graphic.ScreenRotation, Tolerance);
    }

    [Fact]
    public void TextFontSize_InPixels_FollowsTheCanvasScale()
    {
        Text label = null!;
        using var game = new UiGame(g =>
        {
            label = g.Element("label", Vector2.Zero, Vector2.Zero, new Vector2(100f, 20f)).AddComponent<Text>();
            label.FontSize = 20;
        }, 1920, 1080);

        // 20 units at scale 1.5 are 30 pixels; at 640 by 360 the scale is 0.5 and the size 10.
        Assert.Equal(30f, label.PixelFontSize, Tolerance);
        game.Resize(640, 360);
        Assert.Equal(10f, label.PixelFontSize, Tolerance);
    }

    /// <summary>
    /// World positions carry a z that layout checks ignore, so only x and y are compared.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual) => AssertNear(expected, new Vector2(actual.X, actual.Y));

    /// <summary>
    /// Accepts a distance below a hundredth of a pixel, which absorbs rounding from the scale
    /// factors.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
