/*
 * Tests the frame-rate overlay from its layout and figures to its switching by key. The layout,
 * stage figures and smoothing are read from the labels or smoothed time of a small HUD rig, while
 * the tests of F3 run the game itself, where the overlay starts hidden. Label order matters
 * throughout: the rate comes first, and each stage's name is followed by its mean and then its
 * longest time.
 */
using System.Globalization;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.UI;
using Contrail.Game.Hud;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Hud;

public sealed class FPSDisplayTests
{
    /// <summary>
    /// The expected sizes are 4% and 2% of the screen height with the fraction dropped: 720 gives
    /// 28.8 and 14.4, so 28 and 14. The 499 case, at 19.96 and 9.98, would show up rounding to
    /// nearest.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 43f, 21)]
    [InlineData(1280, 720, 28f, 14)]
    [InlineData(800, 499, 19f, 9)]
    public void Label_SpansTheTopOfTheScreen_SizedByItsHeight(int width, int height, float areaHeight, int fontSize)
    {
        using var rig = new HudRig();
        rig.Runtime.Screen.Resize(width, height);
        rig.Frames();
        var label = rig.Runtime.Gui.Labels[0];
        Assert.Equal(new GuiRect(0f, 0f, width, areaHeight), label.Rect);
        Assert.Equal(fontSize, label.FontSize);
        Assert.Equal(TextAnchor.UpperLeft, label.Alignment);
        Assert.Equal(FPSDisplay.TextColor, label.Color);
    }

    [Fact]
    public void UnderTheRate_EveryStageShowsItsMeanAndLongest_TakenAgainTwiceASecond()
    {
        using var rig = new HudRig();
        rig.Frames();
        var labels = rig.Runtime.Gui.Labels;
        string? updateMean = null;
        for (int i = 0; i < FrameStages.Count; i++)
        {
            var stage = (FrameStage)i;
            // Stays -1 when the name is missing, and index 0 belongs to the rate, so a stage's
            // label has to lie above 0.
            int at = -1;
            for (int l = 0; l < labels.Count; l++)
                if (labels[l].Text == FrameStages.NameOf(stage)) at = l;
            Assert.True(at > 0, FrameStages.NameOf(stage) + " is not shown");
            double mean = double.Parse(labels[at + 1].Text, CultureInfo.InvariantCulture);
            double longest = double.Parse(labels[at + 2].Text, CultureInfo.InvariantCulture);
            Assert.InRange(mean, 0, longest);
            // Equal Y means the name and its figures share one row.
            Assert.Equal(labels[at].Rect.Y, labels[at + 2].Rect.Y);
            // Keeps the string object itself, as the checks below compare by reference: figures
            // taken again may read the same but are a new string.
            if (stage == FrameStage.Update) updateMean = labels[at + 1].Text;
        }

        // 0.2 s on the figures are the same ones; 0.6 s on they have been taken again.
        rig.Frames(10);
        Assert.Contains(rig.Runtime.Gui.Labels, label => ReferenceEquals(label.Text, updateMean));
        rig.Frames(20);
        Assert.DoesNotContain(rig.Runtime.Gui.Labels, label => ReferenceEquals(label.Text, updateMean));
    }

    [Theory]
    // As wide as "999.99" at most, the widest the column holds: a hitch of a second or more in whole milliseconds.
    [InlineData(0.004, "0.00")]
    [InlineData(3.456, "3.46")]
    [InlineData(999.99, "999.99")]
    [InlineData(1411.98, "1412")]
    [InlineData(123456.7, "123457")]
    public void AStagesMilliseconds_FitTheColumn_EvenForAHitchOfSeconds(double ms, string shown) =>
        Assert.Equal(shown, FrameStageReadout.Milliseconds(ms, CultureInfo.InvariantCulture));

    /// <summary>
    /// The smoothed time starts at zero and moves a tenth of the way per frame: the first 20 ms
    /// frame gives 2.0 ms, hence 500 fps. After 200 frames the remaining error is far below the
    /// digits shown.
    /// </summary>
    [Fact]
    public void SteadyFrames_SettleOnTheirTimeAndRate_FromAVeryLargeRateAtFirst()
    {
        using var rig = new HudRig();
        rig.Frames();
        var first = rig.Runtime.Gui.Labels[0].Text;
        Assert.Equal("2.0 ms (500 fps)", first);

        rig.Frames(200);
        Assert.Equal("20.0 ms (50 fps)", rig.Runtime.Gui.Labels[0].Text);
    }

    /// <summary>
    /// With scaled time the value would settle at 0.006 s instead of 0.02 s.
    /// </summary>
    [Fact]
    public void Smoothing_RunsOnRealTime_NotSlowMotion()
    {
        using var rig = new HudRig();
        rig.Runtime.Clock.TimeScale = 0.3f;
        rig.Frames(200);
        Assert.Equal(0.02f, rig.FrameRate.SmoothedFrameTime, 4);
    }

    [Fact]
    public void InTheGame_TheOverlayIsOff_UntilF3_AndF3AgainHidesIt()
    {
        using var rig = new CraftRig();
        rig.Frames(2);
        Assert.Empty(rig.Runtime.Gui.Labels);

        rig.Press(Key.F3);
        rig.Frames(2);
        Assert.EndsWith(" fps)", rig.Runtime.Gui.Labels[0].Text);

        rig.Press(Key.F3);
        rig.Frames();
        Assert.Empty(rig.Runtime.Gui.Labels);
    }

    [Fact]
    public void TheOverlaysChoice_SurvivesANewRun_AndBelongsToItsOwnGame()
    {
        using var rig = new CraftRig();
        rig.Press(Key.F3);
        // Two restarts with a single F3 press before them show that the choice carries over
        // repeatedly, not just into the next scene.
        for (int run = 0; run < 2; run++)
        {
            var before = rig.Runtime.Scene;
            rig.StartRun();
            rig.Craft.GameOver();
            rig.Frames(2);
            rig.Press(Key.Space);
            rig.Frames(2);
            // Confirms that Space really replaced the scene; otherwise the overlay would only have
            // stayed on in the old one.
            Assert.NotSame(before, rig.Runtime.Scene);
            Assert.EndsWith(" fps)", rig.Runtime.Gui.Labels[0].Text);
        }

        // Created while the first game's overlay is still on, so a choice shared between games
        // would show here.
        using var other = new CraftRig();
        other.Frames(2);
        Assert.Empty(other.Runtime.Gui.Labels);

        // Switching off has to survive a new run just as switching on does.
        rig.Press(Key.F3);
        rig.Craft.GameOver();
        rig.Frames(2);
        rig.Press(Key.Space);
        rig.Frames(2);
        Assert.Empty(rig.Runtime.Gui.Labels);
    }
}
