using System.Numerics;

namespace Contrail.Game.Tests.Craft;

/// <summary>The one revive a run: accept the advert, wait out the countdown, fly on.</summary>
public class ReviveTests
{
    [Theory]
    // crash altitude, altitude after the revive, nose pitch after it (0 = unchanged)
    [InlineData(1.9f, 5f, 340f)]
    [InlineData(2f, 2f, 0f)]
    public void Accepting_RevivesAfterTheCountdown_LiftedClearOfTheGroundIfItLayOnIt(float altitude, float after, float pitch)
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        craft.rb.UseGravity = false;
        craft.Transform.Position = new Vector3(10f, altitude, 20f);
        craft.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        craft.rb.Velocity = Vector3.Zero;
        craft.adShow = true;
        craft.GameOver();
        Assert.True(rig.Menu.gv);
        Assert.True(craft.cont.ActiveSelf);

        craft.TV();
        Assert.True(craft.showingAd);
        Assert.Equal(1, craft.reviveCount);
        Assert.False(craft.cont.ActiveSelf);
        // 4 seconds of frame time at 0.02: the countdown passes below 0 on frame 201.
        rig.Frames(199);
        Assert.True(rig.Menu.gv);
        Assert.True(craft.showingAd);
        rig.Frames(3);

        Assert.False(craft.showingAd);
        Assert.False(craft.adShow);
        Assert.Equal(4f, craft.adCountdown);
        Assert.False(rig.Menu.gv);
        Assert.False(rig.Menu.isPaused);
        Assert.True(craft.engine);
        Assert.True(craft.power > craft.max_power * 0.99f);
        Assert.Equal(after, craft.Transform.Position.Y, 0);
        Assert.Equal(pitch, craft.Transform.EulerAngles.X, 1);
        Assert.Equal(45f, craft.Transform.EulerAngles.Y, 1);
        Assert.True(rig.Lines.Contains("Revive called"));
    }

    [Fact]
    public void ASecondCrash_OffersThePanelAgainButNeverTheAdvert()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var craft = rig.Craft;
        craft.reviveCount = 1;
        craft.adShow = true;
        craft.GameOver();
        Assert.True(craft.cont.ActiveSelf);
        Assert.False(craft.tv.ActiveSelf);
        Assert.False(craft.playButton.ActiveSelf);
    }
}
