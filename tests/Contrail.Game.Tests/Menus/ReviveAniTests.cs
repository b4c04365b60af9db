using Contrail.Game.Menus;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Menus;

/// <summary>The advert control's pulse on the revive offer.</summary>
public class ReviveAniTests
{
    private static (CraftRig Rig, ReviveAni Pulse) Offer()
    {
        var rig = new CraftRig();
        rig.StartRun();
        rig.MissileHit(40f);
        var pulse = rig.Craft.endAd!;
        Assert.Same(rig.Craft.tv, pulse.GameObject);
        return (rig, pulse);
    }

    [Fact]
    public void ThePulse_GrowsTo1Point3In0Point3s_ThenShrinksBack_OnTheAdvertControl()
    {
        var (rig, pulse) = Offer();
        using var _ = rig;
        // It starts at 1 growing; each turn comes one frame past its bound (0.02 s frames).
        Assert.InRange(pulse.sc, 1f, 1.05f);
        Assert.Equal(1f, pulse.change);
        var turns = new System.Collections.Generic.List<(int Frame, float Scale)>();
        float last = pulse.change;
        for (int frame = 0; frame < 70; frame++)
        {
            float before = pulse.sc;
            rig.Frames(1);
            Assert.Equal(new System.Numerics.Vector3(before, before, 0f), pulse.rt.LocalScale);
            if (pulse.change != last) turns.Add((frame, pulse.sc));
            last = pulse.change;
        }
        Assert.Equal(4, turns.Count);
        Assert.InRange(turns[0].Scale, 1.3f, 1.3201f);
        Assert.InRange(turns[1].Scale, 0.9799f, 1f);
        Assert.InRange(turns[2].Scale, 1.3f, 1.3201f);
        // 0.3 of scale at 1 a second each way, plus the overshoot past each bound: 0.34 s, 17 frames.
        for (int i = 1; i < turns.Count; i++) Assert.Equal(17, turns[i].Frame - turns[i - 1].Frame);

        // While it pulses, the control still takes a click.
        Assert.True(rig.Runtime.Ui.Click("TV"));
        Assert.True(rig.Craft.showingAd);
    }

    [Fact]
    public void AtTimeScale0_ItStandsStill_AndAFocusChangeIsNotedAndLogged()
    {
        var (rig, pulse) = Offer();
        using var _ = rig;
        rig.Frames(5);
        rig.Runtime.Clock.TimeScale = 0f;
        float sc = pulse.sc;
        // Frame by frame: twenty frames of a running pulse would come round to where it was.
        for (int frame = 0; frame < 20; frame++)
        {
            rig.Frames(1);
            Assert.Equal(sc, pulse.sc);
            Assert.Equal(new System.Numerics.Vector3(sc, sc, 0f), pulse.rt.LocalScale);
        }

        rig.Runtime.SetFocus(false);
        Assert.False(pulse.focus);
        Assert.True(rig.Lines.Contains("focus lost"));
        rig.Runtime.SetFocus(true);
        Assert.True(pulse.focus);
    }
}
