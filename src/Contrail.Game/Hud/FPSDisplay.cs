using System.Globalization;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Hud;

/// <summary>
/// Diagnostic overlay: the smoothed frame time and frame rate in the top-left corner, in dark blue,
/// and under the gauges the time of each stage of the frame (<see cref="FrameStageReadout"/>).
/// It reads nothing of the game; the smoothing runs on real (unscaled) time, so slow motion does not
/// change it.
/// </summary>
public class FPSDisplay : Component
{
    /// <summary>The overlay's line: the smoothed frame time and the frame rate it makes.</summary>
    public const string Format = "{0:0.0} ms ({1:0.} fps)";
    /// <summary>The overlay's dark blue.</summary>
    public static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    private float deltaTime;

    /// <summary>A pale panel behind the dark-blue words, so they read on a blue sky as on the ground.</summary>
    public static readonly Color BackingColor = new(1f, 1f, 1f, 0.72f);

    private readonly GuiStyle style = new() { Alignment = TextAnchor.UpperLeft, Color = TextColor, Backing = BackingColor };

    // PERF: the line is formatted again only when one of its two rounded numbers changes, so a
    // steady frame rate draws the same string frame after frame.
    private string text = "";
    private long shownTenths = long.MinValue;
    private long shownRate = long.MinValue;

    // Where the frame goes, stage by stage, under the gauges: for finding the next hitch.
    private readonly FrameStageReadout stages = new();

    /// <summary>The smoothed frame time in seconds.</summary>
    public float SmoothedFrameTime => deltaTime;

    /// <summary>Smooths the frame time, a tenth of the way a frame, on real time, and follows the frame's stages.</summary>
    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        stages.Update(Time.UnscaledDeltaTime, Runtime.Stages);
    }

    /// <summary>Draws the line on its pale backing in the top-left corner.</summary>
    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        var rect = new GuiRect(0f, 0f, w, 2 * h / 50);
        style.FontSize = 2 * h / 100;
        Runtime.Gui.Label(rect, Line(), style);
        stages.Draw(Runtime.Gui, Screen);
    }

    private string Line()
    {
        float msec = deltaTime * 1000f;
        float fps = 1f / deltaTime;
        long tenths = Rounded(msec * 10f);
        long rate = Rounded(fps);
        if (tenths != shownTenths || rate != shownRate)
        {
            shownTenths = tenths;
            shownRate = rate;
            text = string.Format(CultureInfo.InvariantCulture, Format, msec, fps);
        }
        return text;
    }

    // Infinity (the very first frame) and NaN get their own keys, so they still format once.
    private static long Rounded(float v) =>
        float.IsNaN(v) ? long.MaxValue : float.IsPositiveInfinity(v) || v > 9e17f ? long.MaxValue - 1 : (long)System.MathF.Round(v);
}
