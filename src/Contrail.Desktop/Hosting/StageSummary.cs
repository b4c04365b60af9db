using System.Globalization;
using System.Text;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Hosting;

/// <summary>The stages' part of a run's closing line: where the mean frame went, and the worst frame's stages.</summary>
public static class StageSummary
{
    /// <summary>
    /// "stages ms/frame: ui 0.002, ..., end 0.011; worst frame 640: 12.345 ms, physics 10.010", the
    /// means over the counted frames, then the worst frame, its length and its longest stage.
    /// </summary>
    public static string Format(FrameStages stages)
    {
        var inv = CultureInfo.InvariantCulture;
        var line = new StringBuilder("stages ms/frame: ");
        for (int i = 0; i < FrameStages.Count; i++)
        {
            var stage = (FrameStage)i;
            if (i > 0) line.Append(", ");
            line.Append(FrameStages.NameOf(stage)).Append(' ').Append(stages.MeanMilliseconds(stage).ToString("0.000", inv));
        }
        if (stages.WorstFrame < 0) return line.ToString();
        var worst = stages.WorstFrameStage;
        line.Append("; worst frame ").Append(stages.WorstFrame.ToString(inv)).Append(": ")
            .Append(stages.WorstFrameMilliseconds.ToString("0.000", inv)).Append(" ms, ")
            .Append(FrameStages.NameOf(worst)).Append(' ').Append(stages.WorstMilliseconds(worst).ToString("0.000", inv));
        return line.ToString();
    }
}
