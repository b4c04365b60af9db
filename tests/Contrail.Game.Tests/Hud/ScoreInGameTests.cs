using System.Globalization;
using System.Numerics;
using Contrail.Engine.UI;
using Contrail.Game.Hud;
using Contrail.Game.SceneSetup;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Hud;

/// <summary>The score keeper as wired in the real scene, with the flow screens around it.</summary>
public sealed class ScoreInGameTests
{
    [Fact]
    public void ABeatenBest_IsStoredAsItHappens_BlinksAtGameOver_AndGreetsTheNextRun()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        // High up and weightless, so the run goes on long enough to score.
        rig.Craft.rb.UseGravity = false;
        rig.Craft.Transform.Position = new Vector3(0f, 150f, 0f);
        rig.Craft.rb.Velocity = Vector3.Zero;
        rig.Frames(350);

        var keeper = rig.Runtime.Scene.FindFirst<Score>()!;
        int best = rig.Runtime.Prefs.GetInt("highscore");
        Assert.True(best >= 5, best.ToString(CultureInfo.InvariantCulture));
        Assert.Equal((int)keeper.score, best);
        Assert.Equal(best, rig.Menu.score);
        Assert.Equal(best.ToString(CultureInfo.InvariantCulture), keeper.scoretex.Value);
        Assert.True(keeper.scoretex.Transform.IsChildOf(rig.Menu.scoreScreen.Transform));

        // A crash at a new best: the label shows and blinks.
        rig.Craft.Transform.Position = new Vector3(0f, 1f, 0f);
        rig.Frames(2);
        Assert.True(rig.Menu.gv);
        Assert.True(rig.Menu.BestScore.ActiveSelf);
        var label = rig.Menu.BestScore.GetComponent<Text>()!;
        bool on = false, off = false;
        for (int i = 0; i < 60; i++)
        {
            rig.Frames();
            on |= label.Value == newBest.Caption;
            off |= label.Value == "";
        }
        Assert.True(on && off);

        rig.Runtime.Scenes.Load(SampleScene.Name);
        rig.Frames(2);
        Assert.Equal("Highscore: " + best.ToString(CultureInfo.InvariantCulture), rig.Menu.bottom.Value);
        Assert.Equal("0", rig.Runtime.Scene.FindFirst<Score>()!.scoretex.Value);
    }
}
