/*
 * Steps the score keeper, the bonus popups and the blinking new-best label through 0.02-second
 * frames, and checks the score, its text, the stored preferences and the portal. Each test builds
 * its own rig, so nothing carries over between tests. Inside a test the order matters: a flag set
 * on the menu, or a score put straight into the keeper, is acted on by the next call to `Frames`.
 * Several tests set the score during the first 250 frames, when flight adds nothing, so that exact
 * values can be asserted.
 */
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;
using Contrail.Game.Hud;

namespace Contrail.Game.Tests.Hud;

public sealed class ScoreTests
{
    /// <summary>
    /// The delay is 5 s / 0.02 s = 250 frames, and its last frame gives the 1 point. After that
    /// each frame adds 3 * 0.02 = 0.06, so frame 251 reads 1.06 and frame 500 reads 1 + 250 * 0.06
    /// = 16. The text and the menu take only the integer part.
    /// </summary>
    [Theory]
    [InlineData(249, "0", 0f)]
    [InlineData(250, "1", 1f)]
    [InlineData(251, "1", 1.06f)]
    [InlineData(500, "16", 16f)]
    public void Flight_ShowsNothingFor5Seconds_Then1_Then3PointsASecond(int frames, string shown, float score)
    {
        using var rig = new HudRig();
        rig.Frames(frames);
        Assert.Equal(shown, rig.Keeper.scoretex.Value);
        Assert.Equal(score, rig.Keeper.score, 3);
        Assert.Equal((int)rig.Keeper.score, rig.Menu.score);
    }

    [Fact]
    public void HaltedGameplay_FreezesTheScore_AndTheStartScreenResetsIt()
    {
        using var rig = new HudRig();
        rig.Frames(300);
        // About 4 points by now: 1 at frame 250, then 50 frames of 0.06. The later comparisons
        // have no tolerance, because a halted frame must add nothing at all.
        float flown = rig.Keeper.score;

        rig.Menu.isPaused = true;
        rig.Frames(50);
        Assert.Equal(flown, rig.Keeper.score);
        rig.Menu.isPaused = false;
        rig.Menu.tutorial = true;
        rig.Frames(50);
        Assert.Equal(flown, rig.Keeper.score);

        // The start screen clears the score and also restarts the opening delay, which is why
        // another 249 frames still leave 0 and the 250th brings the 1 point again.
        rig.Menu.tutorial = false;
        rig.Menu.start = true;
        rig.Frames();
        Assert.Equal(0f, rig.Keeper.score);
        Assert.Equal("0", rig.Keeper.scoretex.Value);
        Assert.False(rig.Keeper.sc);
        rig.Menu.start = false;
        rig.Frames(249);
        Assert.Equal(0f, rig.Keeper.score);
        rig.Frames();
        Assert.Equal(1f, rig.Keeper.score);
    }

    [Fact]
    public void FreshInstall_StoresTheBestEveryFrameItIsBeaten()
    {
        using var rig = new HudRig();
        rig.Frames(250);
        Assert.Equal(1, rig.Prefs.GetInt("highscore"));
        // 90 more frames add 5.4, so the score is about 6.4 and the stored best is 6. The stored
        // value and the keeper's own copy must move together.
        rig.Frames(90);
        Assert.Equal((int)rig.Keeper.score, rig.Prefs.GetInt("highscore"));
        Assert.Equal(rig.Prefs.GetInt("highscore"), rig.Keeper.highscore);
        Assert.True(rig.Keeper.highscore >= 5);
    }

    [Fact]
    public void ABeatenBest_IsInTheFileAtTheEndOfThatFrame_SoAKilledGameKeepsIt()
    {
        var folder = Directory.CreateTempSubdirectory("contrail-best-");
        try
        {
            string path = Path.Combine(folder.FullName, "preferences.json");
            // The rig is disposed when the try block ends, before the finally block deletes the
            // folder that holds its preference file.
            using var rig = new HudRig(prefsPath: path);
            // The score is close to 4 here, and the bound of 3 leaves room for float rounding just
            // below it.
            rig.Frames(300);
            int best = rig.Prefs.GetInt("highscore");
            Assert.True(best >= 3, $"best {best}");

            // Read from disk while the game still runs, as the next start after a kill would.
            Assert.Equal(best, new PreferenceStore(path, new Log()).GetInt("highscore"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // The keeper compares with its mirror of the best, strictly; a stored value that differs from the
    // mirror shows whether it wrote.
    [Theory]
    [InlineData(100f, 50)]
    [InlineData(99.9f, 50)]
    [InlineData(100.5f, 100)]
    [InlineData(101.2f, 101)]
    public void TheBest_IsRewrittenOnlyWhenStrictlyBeaten_WithTheIntegerPart(float score, int stored)
    {
        using var rig = new HudRig();
        rig.Frames();
        // The two values are set apart on purpose: 50 left in the store means no write took place.
        // The score is compared as a float, so 100.5 beats 100 and writes 100 again, while exactly
        // 100 writes nothing.
        rig.Keeper.highscore = 100;
        rig.Prefs.SetInt("highscore", 50);
        // Still in the opening delay: the score stands where it is put.
        rig.Keeper.score = score;
        rig.Frames();
        Assert.Equal(stored, rig.Prefs.GetInt("highscore"));
    }

    [Fact]
    public void EndScreen_CarriesTheScorePlus500_IntoTheNextRun_WhichShowsThePortalAfter400More()
    {
        // A best of 2000 stays out of reach of 812, so the end bonus can be checked without the
        // best changing.
        using var rig = new HudRig(prefs => prefs.SetInt("highscore", 2000));
        rig.Frames();
        rig.Keeper.score = 312.7f;
        rig.Frames();
        rig.Menu.theEnd = true;
        // Three frames on the end screen, yet 312.7 grows by 500 only once. The stored carry-over
        // is the integer part, 812, while the live score keeps its fraction.
        rig.Frames(3);
        Assert.Equal(812, rig.Prefs.GetInt("score"));
        Assert.Equal(812.7f, rig.Keeper.score, 3);
        Assert.Equal(2000, rig.Prefs.GetInt("highscore"));

        // The new keeper takes the carried 812 and sets the stored value back to 0, so a further
        // run does not receive it again. The portal threshold becomes 812 + 400 = 1212.
        rig.Reload();
        var keeper = rig.Keeper;
        Assert.Equal(812f, keeper.score);
        Assert.Equal("812", keeper.scoretex.Value);
        Assert.Equal(0, rig.Prefs.GetInt("score"));
        Assert.Equal(1212f, keeper.nps);
        Assert.False(rig.Portal.ActiveSelf);

        // The portal follows the score in both directions: hidden at 1211.9, shown at exactly
        // 1212, and hidden again once the score drops to 1000.
        keeper.score = 1211.9f;
        rig.Frames();
        Assert.False(rig.Portal.ActiveSelf);
        keeper.score = 1212f;
        rig.Frames();
        Assert.True(rig.Portal.ActiveSelf);
        keeper.score = 1000f;
        rig.Frames();
        Assert.False(rig.Portal.ActiveSelf);
    }

    [Fact]
    public void EndScreen_BeatingTheBest_StoresIt()
    {
        using var rig = new HudRig(prefs => prefs.SetInt("highscore", 700));
        rig.Frames();
        // 212.7 alone is below the best of 700; only with the 500 added does it reach 712.7, so
        // the best must be compared after the bonus.
        rig.Keeper.score = 212.7f;
        rig.Frames();
        rig.Menu.theEnd = true;
        rig.Frames();
        Assert.Equal(712, rig.Prefs.GetInt("score"));
        Assert.Equal(712, rig.Prefs.GetInt("highscore"));
    }

    [Fact]
    public void BonusesInTheOpeningDelay_CountAtOnce_AndShowWhenTheDelayEnds()
    {
        using var rig = new HudRig();
        rig.Frames(10);
        rig.Popups.Plus10();
        rig.Popups.Plus30();
        Assert.Equal(40f, rig.Keeper.score);
        // Frame 210 is still inside the delay, so the text stays at 0 although the score is 40.
        // Frame 250 adds the 1 point and shows 41.
        rig.Frames(200);
        Assert.Equal("0", rig.Keeper.scoretex.Value);
        rig.Frames(40);
        Assert.Equal("41", rig.Keeper.scoretex.Value);
    }

    [Fact]
    public void TwoPopups_StartAtTheSameSpot_RiseIndependently_AndEachGoes07SecondsAfterItCame()
    {
        using var rig = new HudRig();
        rig.Frames();
        var popups = rig.Popups;
        // The hidden template marks the spot where its copies appear, so its position is read
        // before any popup is made.
        var spot = popups.s10.Transform.Position;

        popups.Plus10();
        var first = Copies(popups)[0];
        Assert.True(Vector3.Distance(spot, first.Transform.Position) < 1e-3f);
        rig.Frames(5);
        popups.Plus30();
        var second = Copies(popups)[1];
        Assert.True(Vector3.Distance(spot, second.Transform.Position) < 1e-3f);
        Assert.Equal("s30", second.GetComponent<Text>()!.Value);
        rig.Frames(5);

        // 7 units a second in the layer's space, on its vertical axis.
        float start = popups.s10.Transform.LocalPosition.Y;
        Assert.Equal(start + 7f * 10 * HudRig.Dt, first.Transform.LocalPosition.Y, 3);
        Assert.Equal(start + 7f * 5 * HudRig.Dt, second.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, second.Transform.LocalPosition.X);

        // The first came 10 frames before now, the second 5: 0.7 s is 35 frames, the last of
        // which takes it away at its end.
        rig.Frames(24);
        Assert.False(first.IsDestroyed);
        rig.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        rig.Frames(5);
        Assert.True(second.IsDestroyed);
        Assert.Empty(Copies(popups));
        // The templates must outlive their copies, since later popups are made from them.
        Assert.False(popups.s10.ActiveSelf);
        Assert.False(popups.s10.IsDestroyed);
    }

    [Fact]
    public void NewBestLabel_BlinksHalfASecondOnHalfASecondOff()
    {
        using var rig = new HudRig();
        rig.Frames();
        var label = rig.Runtime.Scene.CreateUiObject("BestScore").AddComponent<Text>();
        label.Value = newBest.Caption;
        label.GameObject.AddComponent<newBest>().best = label;

        var seen = new List<string>();
        for (int i = 0; i < 100; i++)
        {
            rig.Frames();
            seen.Add(label.Value);
        }

        // Runs of 25 or 26 frames (0.5 s at 0.02 s), alternating, starting with the caption.
        Assert.True(seen[20] == newBest.Caption && seen[30] == "" && seen[55] == newBest.Caption && seen[80] == "",
            string.Join("|", seen));
    }

    /// <summary>
    /// Collects the live popups by walking the layer's children and leaving out the two templates
    /// and anything already destroyed. The result keeps child order, so index 0 is the older popup
    /// and index 1 the newer.
    /// </summary>
    private static List<GameObject> Copies(Score_10C popups)
    {
        var copies = new List<GameObject>();
        var layer = popups.Transform;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i).GameObject;
            if (child != popups.s10 && child != popups.s30 && !child.IsDestroyed) copies.Add(child);
        }
        return copies;
    }
}
