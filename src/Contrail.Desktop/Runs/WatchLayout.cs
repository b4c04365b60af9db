using System;
using Contrail.Engine.UI;

namespace Contrail.Desktop.Runs;

/// <summary>
/// Where the replay viewer puts things in the window (pixels, top-left, y down): a band along the top
/// for the banner and the time, a band along the bottom for the buttons, and between them the
/// replayed game. That game keeps the size it was recorded at (its pointer positions are in those
/// pixels), so its picture is scaled to the room between the bands and centred, with bars where the
/// shapes differ; nothing of the viewer's lies over what the run shows.
/// </summary>
/// <param name="Scale">The viewer's own size against the 1280 × 720 reference.</param>
/// <param name="Top">The band of the banner, the progress bar and the time.</param>
/// <param name="Bottom">The band of the buttons.</param>
/// <param name="Picture">Where the replayed game's frame is shown (empty when the window has no room for it).</param>
public readonly record struct WatchLayout(float Scale, GuiRect Top, GuiRect Bottom, GuiRect Picture)
{
    /// <summary>Height of the top band at the reference size.</summary>
    public const float TopBand = 44f;

    /// <summary>Height of the bottom band at the reference size.</summary>
    public const float BottomBand = 60f;

    /// <summary>The layout for a window of <paramref name="width"/> × <paramref name="height"/> showing a game recorded at <paramref name="recordedWidth"/> × <paramref name="recordedHeight"/>.</summary>
    public static WatchLayout For(int width, int height, int recordedWidth, int recordedHeight)
    {
        float scale = Math.Clamp(Math.Min(width / 1280f, height / 720f), 0.55f, 2f);
        float top = MathF.Round(Math.Min(TopBand * scale, height / 2f));
        float bottom = MathF.Round(Math.Min(BottomBand * scale, height - top));
        float roomHeight = height - top - bottom;
        float fit = recordedWidth > 0 && recordedHeight > 0 && roomHeight > 0 && width > 0
            ? Math.Min(width / (float)recordedWidth, roomHeight / recordedHeight)
            : 0f;
        // Whole pixels, so the picture's edges are sharp and it never spills into a band.
        float shownWidth = MathF.Floor(recordedWidth * fit), shownHeight = MathF.Floor(recordedHeight * fit);
        var picture = new GuiRect(MathF.Floor((width - shownWidth) / 2f), top + MathF.Floor((roomHeight - shownHeight) / 2f), shownWidth, shownHeight);
        return new WatchLayout(scale, new GuiRect(0f, 0f, width, top), new GuiRect(0f, height - bottom, width, bottom), picture);
    }
}
