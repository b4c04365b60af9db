using System;
using System.Collections.Generic;
using System.Globalization;
using Contrail.Desktop.Ui;
using Contrail.Engine.UI;
using EngineColor = Contrail.Engine.Rendering.Color;

namespace Contrail.Desktop.Runs;

/// <summary>What a button of the replay viewer does.</summary>
public enum WatchButton
{
    None,
    Pause,
    HalfSpeed,
    NormalSpeed,
    DoubleSpeed,
    FourTimes,
    SkipToEnd,
    Camera,
    FromStart,
    Back,
}

/// <summary>
/// The replay viewer's own marks, in bands of their own above and below the replayed game: the
/// "REPLAY" banner with the speed and what it is doing, the time played against the whole, and a row
/// of buttons along the bottom (each with its key). Built again each frame for the window's size; the
/// buttons are hit by window pixels.
/// </summary>
public sealed class WatchOverlay
{
    private static readonly EngineColor BannerRed = new(0.78f, 0.1f, 0.12f, 0.9f);
    private static readonly EngineColor Strip = new(0.03f, 0.05f, 0.08f, 0.78f);
    private static readonly EngineColor ButtonFill = new(0.16f, 0.21f, 0.29f, 0.95f);
    private static readonly EngineColor ChosenFill = new(0.16f, 0.59f, 0.86f, 0.95f);
    private static readonly EngineColor Track = new(1f, 1f, 1f, 0.22f);
    private static readonly EngineColor Played = new(1f, 0.84f, 0.25f, 0.95f);
    private static readonly EngineColor Ink = new(0.95f, 0.97f, 1f, 1f);

    // Width of each button at the 1280-pixel reference, in order along the strip.
    private static readonly (WatchButton Button, float Width)[] Row =
    {
        (WatchButton.Pause, 150f), (WatchButton.HalfSpeed, 66f), (WatchButton.NormalSpeed, 66f), (WatchButton.DoubleSpeed, 66f),
        (WatchButton.FourTimes, 66f), (WatchButton.SkipToEnd, 160f), (WatchButton.Camera, 200f), (WatchButton.FromStart, 160f), (WatchButton.Back, 140f),
    };

    // The top band's row at the 1280-pixel reference: banner, progress bar, time, and the gaps between.
    private const float BannerWidth = 250f;
    private const float TrackWidth = 420f;
    private const float TimeWidth = 120f;
    private const float RowGap = 16f;

    private readonly List<OverlayBox> boxes = new(24);
    private readonly List<(GuiRect Rect, WatchButton Button)> hits = new(Row.Length);
    private string banner = "";
    private string time = "";
    private int bannerState = -1;
    private long timeState = -1;

    public IReadOnlyList<OverlayBox> Boxes => boxes;

    /// <summary>Lays the overlay out in the bands of <paramref name="layout"/>, for a window <paramref name="width"/> pixels wide.</summary>
    public void Build(WatchSession watch, in WatchLayout layout, int width)
    {
        boxes.Clear();
        hits.Clear();
        float scale = layout.Scale;
        int font = (int)MathF.Round(18f * scale);

        // PERF: the two changing lines are made again only when what they say changes.
        int state = (watch.Skipping ? 1 : watch.AtEnd ? 2 : watch.Paused ? 3 : 0) * 8 + watch.SpeedIndex;
        if (state != bannerState)
        {
            bannerState = state;
            string doing = watch.Skipping ? "SKIPPING" : watch.AtEnd ? "ENDED" : watch.Paused ? "PAUSED" : SpeedName(watch.SpeedIndex);
            banner = "\u25CF REPLAY   " + doing;
        }
        long seconds = (long)watch.Elapsed * 100000 + (long)watch.Duration;
        if (seconds != timeState)
        {
            timeState = seconds;
            time = Clock(watch.Elapsed) + " / " + Clock(watch.Duration);
        }

        // One row along the top band: the banner, the progress bar, the time; narrowed to fit a small window.
        var top = layout.Top;
        boxes.Add(new OverlayBox(top, Strip));
        float rowWidth = (BannerWidth + RowGap + TrackWidth + RowGap + TimeWidth) * scale;
        float fitTop = Math.Min(1f, (width - 16f) / rowWidth);
        float unit = scale * fitTop;
        float x = (width - rowWidth * fitTop) / 2f;
        float bannerHeight = Math.Min(32f * scale, top.Height - 4f);
        var bannerRect = new GuiRect(x, top.Y + (top.Height - bannerHeight) / 2f, BannerWidth * unit, bannerHeight);
        boxes.Add(new OverlayBox(bannerRect, BannerRed, banner, (int)MathF.Round(20f * unit), Ink));
        x += (BannerWidth + RowGap) * unit;
        float trackHeight = Math.Max(2f, MathF.Round(6f * scale));
        float trackY = top.Y + (top.Height - trackHeight) / 2f;
        float done = watch.Duration > 0 ? (float)Math.Clamp(watch.Elapsed / watch.Duration, 0.0, 1.0) : 1f;
        boxes.Add(new OverlayBox(new GuiRect(x, trackY, TrackWidth * unit, trackHeight), Track));
        boxes.Add(new OverlayBox(new GuiRect(x, trackY, TrackWidth * unit * done, trackHeight), Played));
        x += (TrackWidth + RowGap) * unit;
        boxes.Add(new OverlayBox(new GuiRect(x, top.Y, TimeWidth * unit, top.Height), EngineColor.Clear, time, (int)MathF.Round(16f * unit), Ink));

        var bottom = layout.Bottom;
        boxes.Add(new OverlayBox(bottom, Strip));
        float gap = 8f * scale;
        float total = -gap;
        foreach (var (_, w) in Row) total += w * scale + gap;
        float fit = Math.Min(1f, (width - 24f) / total);
        float buttonHeight = Math.Max(0f, Math.Min(44f * scale, bottom.Height - 2f * gap));
        float y = bottom.Y + (bottom.Height - buttonHeight) / 2f;
        x = (width - total * fit) / 2f;
        foreach (var (button, w) in Row)
        {
            var rect = new GuiRect(x, y, w * scale * fit, buttonHeight);
            boxes.Add(new OverlayBox(rect, Chosen(watch, button) ? ChosenFill : ButtonFill, Caption(watch, button), (int)MathF.Round(font * fit), Ink));
            hits.Add((rect, button));
            x += (w * scale + gap) * fit;
        }
        if (watch.Orbiting)
            boxes.Add(new OverlayBox(new GuiRect(0f, bottom.Y - 30f * scale, width, 28f * scale), EngineColor.Clear, "Free camera: drag to turn round the craft, wheel to draw in or out", (int)MathF.Round(15f * scale), Ink));
    }

    /// <summary>The button under a point (window pixels, top-left, y down), or <see cref="WatchButton.None"/>.</summary>
    public WatchButton Hit(float x, float y)
    {
        foreach (var (rect, button) in hits)
            if (x >= rect.X && x < rect.X + rect.Width && y >= rect.Y && y < rect.Y + rect.Height) return button;
        return WatchButton.None;
    }

    private static bool Chosen(WatchSession watch, WatchButton button) => button switch
    {
        WatchButton.HalfSpeed => watch.SpeedIndex == 0,
        WatchButton.NormalSpeed => watch.SpeedIndex == 1,
        WatchButton.DoubleSpeed => watch.SpeedIndex == 2,
        WatchButton.FourTimes => watch.SpeedIndex == 3,
        WatchButton.Pause => watch.Paused,
        WatchButton.Camera => watch.Orbiting,
        _ => false,
    };

    private static string Caption(WatchSession watch, WatchButton button) => button switch
    {
        WatchButton.Pause => watch.Paused ? "PLAY (SPACE)" : "PAUSE (SPACE)",
        WatchButton.HalfSpeed => "0.5\u00D7",
        WatchButton.NormalSpeed => "1\u00D7",
        WatchButton.DoubleSpeed => "2\u00D7",
        WatchButton.FourTimes => "4\u00D7",
        WatchButton.SkipToEnd => "LAST 10 S (S)",
        WatchButton.Camera => watch.Orbiting ? "CAMERA: FREE (C)" : "CAMERA: GAME (C)",
        WatchButton.FromStart => "FROM START (R)",
        WatchButton.Back => "BACK (ESC)",
        _ => "",
    };

    private static string SpeedName(int index) => index switch { 0 => "0.5\u00D7", 1 => "1\u00D7", 2 => "2\u00D7", _ => "4\u00D7" };

    private static string Clock(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Floor(Math.Max(0, seconds)));
        return span.ToString(span.TotalHours >= 1 ? @"h\:mm\:ss" : @"m\:ss", CultureInfo.InvariantCulture);
    }
}
