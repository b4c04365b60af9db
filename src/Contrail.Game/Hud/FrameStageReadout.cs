using System.Globalization;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.UI;

namespace Contrail.Game.Hud;

/// <summary>
/// With the frame-rate line (F3): where the frame goes, stage by stage, as the mean and the longest
/// of the last <see cref="FrameStages.WindowFrames"/> frames in milliseconds, so a hitch shows which stage it is in.
/// Read from the runtime's stage record; it changes nothing of the game. <see cref="FPSDisplay"/> owns one.
/// </summary>
public sealed class FrameStageReadout
{
    /// <summary>Seconds of real time between refreshes: numbers that change every frame cannot be read.</summary>
    public const float RefreshSeconds = 0.5f;

    private readonly GuiStyle names = new() { Alignment = TextAnchor.UpperLeft, Color = FPSDisplay.TextColor, Backing = FPSDisplay.BackingColor };
    private readonly GuiStyle numbers = new() { Alignment = TextAnchor.UpperRight, Color = FPSDisplay.TextColor, Backing = FPSDisplay.BackingColor };
    private readonly string[] means = new string[FrameStages.Count];
    private readonly string[] worsts = new string[FrameStages.Count];
    private float sinceRefresh = float.PositiveInfinity;

    /// <summary>Each frame: the numbers are taken again every <see cref="RefreshSeconds"/> of real time.</summary>
    public void Update(float unscaledDeltaTime, FrameStages stages)
    {
        sinceRefresh += unscaledDeltaTime;
        if (sinceRefresh < RefreshSeconds) return;
        sinceRefresh = 0f;
        Refresh(stages);
    }

    /// <summary>Adds the table's labels to this frame's immediate-mode labels.</summary>
    public void Draw(ImmediateGui gui, ScreenInfo screen)
    {
        if (means[0] == null) return;
        int h = screen.Height;
        // Down the left edge, under the gauges and clear of the stick.
        float top = h / 4f;
        int size = System.Math.Max(12, 3 * h / 200);
        float step = size * 1.35f, name = size * 5f, column = size * 3.5f;
        names.FontSize = numbers.FontSize = size;
        gui.Label(new GuiRect(0f, top, name, step), "ms", names);
        gui.Label(new GuiRect(name, top, column, step), "mean", numbers);
        gui.Label(new GuiRect(name + column, top, column, step), "max", numbers);
        for (int i = 0; i < FrameStages.Count; i++)
        {
            float y = top + (i + 1) * step;
            gui.Label(new GuiRect(0f, y, name, step), FrameStages.NameOf((FrameStage)i), names);
            gui.Label(new GuiRect(name, y, column, step), means[i], numbers);
            gui.Label(new GuiRect(name + column, y, column, step), worsts[i], numbers);
        }
    }

    private void Refresh(FrameStages stages)
    {
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < FrameStages.Count; i++)
        {
            var stage = (FrameStage)i;
            means[i] = Milliseconds(stages.WindowMean(stage), inv);
            worsts[i] = Milliseconds(stages.WindowWorst(stage), inv);
        }
    }

    // A hitch of a second or more drops the hundredths, so the column holds it too.
    internal static string Milliseconds(double ms, CultureInfo inv) => ms.ToString(ms < 1000.0 ? "0.00" : "0", inv);
}
