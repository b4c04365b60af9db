/*
 * Checks the geometry WatchLayout computes for a window with a band at the top, a band at the
 * bottom and the replayed picture between them. The first test covers windows and recordings of
 * like and unlike shapes; the second covers windows with too little room for a picture.
 */
using Contrail.Desktop.Runs;

namespace Contrail.Desktop.Tests.Runs;

public class WatchLayoutTests
{
    /// <summary>
    /// The replayed game keeps its recorded shape, fills the room between the bands along one side,
    /// is centred along the other, and never reaches into a band, whichever way window and recording differ.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1280, 720, 640, 360)]
    [InlineData(640, 360, 1280, 720)]
    [InlineData(1100, 800, 640, 360)]
    [InlineData(1920, 600, 1280, 720)]
    [InlineData(800, 1200, 1280, 720)]
    [InlineData(1280, 720, 720, 1280)]
    public void ThePicture_KeepsItsShape_FillsTheRoom_AndStaysOutOfTheBands(int width, int height, int recordedWidth, int recordedHeight)
    {
        var layout = WatchLayout.For(width, height, recordedWidth, recordedHeight);
        var p = layout.Picture;
        // The room is what the two bands leave free, and the picture is measured against it rather
        // than against the whole window.
        float roomTop = layout.Top.Height, roomBottom = height - layout.Bottom.Height;

        Assert.True(p.Y >= roomTop && p.Y + p.Height <= roomBottom, $"{p} reaches into a band ({roomTop}..{roomBottom})");
        Assert.True(p.X >= 0 && p.X + p.Width <= width, $"{p} is wider than the window");
        // Compared to two decimals, as whole-pixel sizes cannot always hit the ratio: 1280 by 720
        // gives 1.78, 720 by 1280 gives 0.56.
        Assert.Equal(recordedWidth / (float)recordedHeight, p.Width / p.Height, 2);
        // One unit of slack allows for rounding.
        bool fillsWidth = p.Width >= width - 1, fillsHeight = p.Height >= roomBottom - roomTop - 1;
        Assert.True(fillsWidth || fillsHeight, $"{p} fills neither the width nor the room's height");
        Assert.True(System.Math.Abs(p.X + p.Width / 2f - width / 2f) <= 1f, $"{p} is not centred across");
        Assert.True(System.Math.Abs(p.Y + p.Height / 2f - (roomTop + roomBottom) / 2f) <= 1f, $"{p} is not centred in the room");
        Assert.Equal(height, layout.Bottom.Y + layout.Bottom.Height);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(200, 40)]
    [InlineData(0, 0)]
    public void AWindowTooSmallForTheBands_ShowsNoPicture_RatherThanANegativeOne(int width, int height)
    {
        var layout = WatchLayout.For(width, height, 1280, 720);

        Assert.True(layout.Picture.Width >= 0 && layout.Picture.Height >= 0, layout.ToString());
        // The bands must shrink too: in a window of height 0 both have to be 0.
        Assert.True(layout.Top.Height + layout.Bottom.Height <= height, layout.ToString());
    }
}
