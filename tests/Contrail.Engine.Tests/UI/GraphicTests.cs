/*
 * Checks what UI graphics show: the filled part of bars, sprite fitting, draw order, fading, the
 * built-in sprite shapes and number text. Tests that depend on layout build their elements in a
 * UiGame and then query the graphic, the draw list or the hovered element. Fading and pointer hits
 * are tested together because a CanvasGroup controls them separately. The text tests compare
 * Characters with Value, two views that must agree whether the content came from a string or from
 * SetNumber.
 */
using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.UI;

namespace Contrail.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// NaN needs a rule of its own, because comparing it with either limit is false and a plain
    /// clamp lets it through. It reads as 0, an empty bar.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmount_ClampsToZeroToOne(float set, float read)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(read, image.FillAmount);
    }

    /// <summary>
    /// The bar is 200 by 40 at (100, 200) and a quarter full. Origin 0 fills from the left or
    /// bottom; origin 1 fills from the far side, so the horizontal strip starts at 100 + 150 = 250
    /// and the sprite part at u = 0.75. Sprite coordinates are cut with the rectangle, so the
    /// picture is cropped, not squeezed. Radial360 keeps the full rectangle whatever the amount.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 100f, 200f, 50f, 40f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 250f, 200f, 50f, 40f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 100f, 200f, 200f, 10f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 100f, 230f, 200f, 10f, 0f, 0.75f, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0, 100f, 200f, 200f, 40f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.None, 0, 100f, 200f, 200f, 40f, 0f, 0f, 1f, 1f)]
    public void BarFills_ShowTheFilledPartOfRectangleAndSprite(FillMethod method, int origin, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1)
    {
        Image bar = null!;
        using var game = new UiGame(g =>
        {
            bar = g.Element("fuel", Vector2.Zero, new Vector2(100f, 200f), new Vector2(200f, 40f)).AddComponent<Image>();
            bar.FillMethod = method;
            bar.FillOrigin = origin;
            bar.FillAmount = 0.25f;
        });

        bar.GetFilledArea(out var rect, out var uvMin, out var uvMax);

        Assert.Equal(new ScreenRect(x, y, w, h), rect);
        Assert.Equal(new Vector2(u0, v0), uvMin);
        Assert.Equal(new Vector2(u1, v1), uvMax);
    }

    [Fact]
    public void PreserveAspect_FitsTheSpriteInsideTheRectangle_Centred()
    {
        Image image = null!;
        using var game = new UiGame(g =>
        {
            image = g.Element("logo", Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f)).AddComponent<Image>();
            image.Sprite = Sprite.CreateSolid("wide", 8, 4);
            image.PreserveAspect = true;
        }, 2560, 1440);

        // Scale 2: the 200 × 200 unit square is 400 × 400 pixels from (200, 200); a 2:1 sprite gets 400 × 200.
        Assert.Equal(new ScreenRect(200f, 200f, 400f, 400f), image.ScreenRect);
        // The tighter ratio wins: 400 / 8 = 50 pixels per sprite pixel against 400 / 4 = 100. The
        // 200 pixels left over in height are split evenly, which moves y from 200 to 300.
        Assert.Equal(new ScreenRect(200f, 300f, 400f, 200f), image.DrawRect);
    }

    [Fact]
    public void DrawList_IsBackToFront_AndLeavesOutWhatShowsNothing()
    {
        Image back = null!, front = null!, child = null!, onTop = null!, hidden = null!, disabled = null!, clear = null!, empty = null!;
        Text label = null!, blank = null!;
        using var game = new UiGame(g =>
        {
            var top = g.Scene.CreateUiObject("Top").AddComponent<Canvas>();
            // The image on this canvas is created first but must come last in the list, so the
            // sort order outweighs the order of creation.
            top.SortOrder = 5;
            onTop = g.Box("on top", 10f, 10f, 10f, 10f, top.Transform);
            back = g.Box("back", 10f, 10f, 10f, 10f);
            child = g.Box("child", 10f, 10f, 10f, 10f, back.Transform);
            label = g.Scene.CreateUiObject("label", back.Transform).AddComponent<Text>();
            label.Value = "SCORE";
            blank = g.Scene.CreateUiObject("blank", back.Transform).AddComponent<Text>();
            front = g.Box("front", 10f, 10f, 10f, 10f);
            hidden = g.Box("hidden", 10f, 10f, 10f, 10f, front.Transform);
            // From here on each box drops out for a different reason: inactive object, disabled
            // component, zero alpha, empty fill. The blank text above drops out for having no
            // characters.
            hidden.GameObject.SetActive(false);
            disabled = g.Box("disabled", 10f, 10f, 10f, 10f);
            disabled.Enabled = false;
            clear = g.Box("clear", 10f, 10f, 10f, 10f);
            clear.Color = Color.White.WithAlpha(0f);
            empty = g.Box("empty bar", 10f, 10f, 10f, 10f);
            empty.FillMethod = FillMethod.Horizontal;
            empty.FillAmount = 0f;
        });

        // A parent comes before its children, and a whole branch before the next sibling, so child
        // and label precede front.
        Assert.Equal(new Graphic[] { back, child, label, front, onTop }, game.DrawList());
    }

    [Fact]
    public void CanvasGroup_FadesItsBranch_AndCanLetThePointerThrough()
    {
        CanvasGroup group = null!;
        Image panel = null!, icon = null!, outside = null!;
        using var game = new UiGame(g =>
        {
            outside = g.Box("outside", 200f, 200f, 100f, 100f);
            panel = g.Box("portal", 200f, 200f, 100f, 100f);
            panel.Color = new Color(1f, 1f, 1f, 0.8f);
            group = panel.GameObject.AddComponent<CanvasGroup>();
            icon = g.Box("icon", 50f, 50f, 20f, 20f, panel.Transform);
        });

        group.Alpha = 0.5f;
        var drawn = game.DrawList();
        // The group's alpha multiplies each graphic's own, including the one on its own object:
        // 0.8 × 0.5 = 0.4 for the panel and 1 × 0.5 for the icon. Its sibling outside is not
        // affected.
        Assert.Equal(0.4f, panel.DisplayColor.A, 1e-6f);
        Assert.Equal(0.5f, icon.DisplayColor.A, 1e-6f);
        Assert.Equal(1f, outside.DisplayColor.A);
        Assert.Contains(icon, drawn);

        group.Alpha = 0f;
        Assert.DoesNotContain(icon, game.DrawList());
        // A fully faded group still catches the pointer unless told not to.
        game.MoveTo(200f, 200f);
        Assert.Equal("icon", game.Ui.Hovered?.Name);

        group.BlocksRaycasts = false;
        // The pointer has not moved; the frame lets the hovered element be worked out again, now
        // passing through the whole branch to the box behind.
        game.Frame();
        Assert.Equal("outside", game.Ui.Hovered?.Name);
    }

    [Fact]
    public void Sprites_CoverTheirShapes()
    {
        var circle = Sprite.Circle;
        Assert.Equal(255, Alpha(circle, circle.Width / 2, circle.Height / 2));
        Assert.Equal(0, Alpha(circle, 0, 0));

        var ring = Sprite.Ring;
        Assert.Equal(0, Alpha(ring, ring.Width / 2, ring.Height / 2));
        // Four pixels in from the left edge at half height lies within the band, while the middle
        // of the ring is clear.
        Assert.Equal(255, Alpha(ring, 4, ring.Height / 2));

        var rounded = Sprite.RoundedRectangle;
        Assert.Equal(0, Alpha(rounded, 0, 0));
        // The leftmost column is solid at half height but clear in the corner, so only the corners
        // are rounded away.
        Assert.Equal(255, Alpha(rounded, 0, rounded.Height / 2));
        Assert.True(rounded.IsSliced);
        Assert.Equal(new Vector4(16f), rounded.Border);

        // A 2 by 2 sprite needs 2 × 2 × 4 = 16 bytes, so 15 must be refused.
        Assert.Throws<ArgumentException>(() => new Sprite("short", 2, 2, new byte[15]));
    }

    /// <summary>
    /// Pixels are stored row by row with four bytes each, alpha last, hence the offset of 3.
    /// </summary>
    private static byte Alpha(Sprite sprite, int x, int y) => sprite.Pixels[(y * sprite.Width + x) * 4 + 3];

    [Fact]
    public void SetNumber_ShowsPrefixNumberAndSuffix_UntilAStringIsSetAgain()
    {
        using var game = new UiGame(_ => { });
        var text = game.Scene.CreateUiObject("t").AddComponent<Text>();
        text.SetNumber("Altitude: ", 1234);
        Assert.Equal("Altitude: 1234", text.Characters.ToString());
        Assert.Equal("Altitude: 1234", text.Value);
        // This is the smallest long. Its positive counterpart does not fit the type, so formatting
        // it by flipping the sign would overflow.
        text.SetNumber("", -9_223_372_036_854_775_807L - 1, "%");
        Assert.Equal("-9223372036854775808%", text.Value);
        // Forces the text to grow its character storage, and must keep the digit that follows the
        // prefix.
        text.SetNumber("a very long prefix that does not fit the first buffer of the text ", 7);
        Assert.Equal("a very long prefix that does not fit the first buffer of the text 7", text.Value);
        text.Value = "Paused";
        Assert.Equal("Paused", text.Characters.ToString());
        // Zero must still give one digit, and nothing of the earlier string may remain.
        text.SetNumber("", 0);
        Assert.Equal("0", text.Value);
    }

    [Fact]
    public void SetNumber_OnACopy_LeavesTheOriginalAlone()
    {
        using var game = new UiGame(_ => { });
        var original = game.Scene.CreateUiObject("t").AddComponent<Text>();
        original.SetNumber("Score ", 10);
        var copy = game.Scene.Instantiate(original.GameObject).GetComponent<Text>()!;
        Assert.Equal("Score 10", copy.Value);
        // If the copy shared its character storage with the original, this write would show up in
        // both. The original is therefore read again afterwards.
        copy.SetNumber("Score ", 99);
        Assert.Equal("Score 10", original.Characters.ToString());
        Assert.Equal("Score 99", copy.Characters.ToString());
    }
}
