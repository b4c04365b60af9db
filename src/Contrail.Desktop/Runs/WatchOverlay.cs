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
/// The replay viewer's own marks over the replayed game: the "REPLAY" banner with the speed and what
/// it is doing, the time played against the whole, and a row of buttons along the bottom (each with
/// its key). Built again each frame for the window's size; the buttons are hit by window pixels.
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

    private readonly List<OverlayBox> boxes = new(24);
    private readonly List<(GuiRect Rect, WatchButton Button)> hits = new(Row.Length);
    private string banner = "";
    private string time = "";
    private int bannerState = -1;
    private long timeState = -1;

    public IReadOnlyList<OverlayBox> Boxes => boxes;

    /// <summary>Lays the overlay out for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Build(WatchSession watch, int width, int height)
    {
        boxes.Clear();
        hits.Clear();
        float scale = Math.Clamp(Math.Min(width / 1280f, height / 720f), 0.55f, 2f);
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

        float bannerWidth = 340f * scale;
        var bannerRect = new GuiRect((width - bannerWidth) / 2f, 12f * scale, bannerWidth, 42f * scale);
        boxes.Add(new OverlayBox(bannerRect, BannerRed, banner, (int)MathF.Round(22f * scale), Ink));
        float trackWidth = 420f * scale;
        float trackY = bannerRect.Y + bannerRect.Height + 10f * scale;
        boxes.Add(new OverlayBox(new GuiRect((width - trackWidth) / 2f, trackY, trackWidth, 6f * scale), Track));
        float done = watch.Duration > 0 ? (float)Math.Clamp(watch.Elapsed / watch.Duration, 0.0, 1.0) : 1f;
        boxes.Add(new OverlayBox(new GuiRect((width - trackWidth) / 2f, trackY, trackWidth * done, 6f * scale), Played));
        boxes.Add(new OverlayBox(new GuiRect((width - trackWidth) / 2f, trackY + 8f * scale, trackWidth, 24f * scale), EngineColor.Clear, time, (int)MathF.Round(16f * scale), Ink));

        float gap = 8f * scale;
        float total = -gap;
        foreach (var (_, w) in Row) total += w * scale + gap;
        float fit = Math.Min(1f, (width - 24f) / total);
        float buttonHeight = 44f * scale;
        float y = height - buttonHeight - 16f * scale;
        float x = (width - total * fit) / 2f;
        boxes.Add(new OverlayBox(new GuiRect(x - gap, y - gap, total * fit + 2f * gap, buttonHeight + 2f * gap), Strip));
        foreach (var (button, w) in Row)
        {
            var rect = new GuiRect(x, y, w * scale * fit, buttonHeight);
            boxes.Add(new OverlayBox(rect, Chosen(watch, button) ? ChosenFill : ButtonFill, Caption(watch, button), (int)MathF.Round(font * fit), Ink));
            hits.Add((rect, button));
            x += (w * scale + gap) * fit;
        }
        if (watch.Orbiting)
            boxes.Add(new OverlayBox(new GuiRect(0f, y - 40f * scale, width, 28f * scale), EngineColor.Clear, "Free camera: drag to turn round the craft, wheel to draw in or out", (int)MathF.Round(15f * scale), Ink));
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
