using System;
using System.Numerics;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Storage;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Menus;

namespace Contrail.Game.Tests.Craft;

/// <summary>The flight assists: level roll, level view and the climb cue, by the way to play and by their switches.</summary>
public class FlightAssistTests
{
    private static float Bank(Contrail.Engine.Scenes.Transform t) => AttitudeIndicator.Attitude(t.Forward, t.Right, t.Up).Bank;

    /// <summary>A craft high up with its engine at full power, weightless, banked 40° right, no input.</summary>
    private static CraftRig Banked(PlayMode mode, Action<PreferenceStore>? prefs = null)
    {
        var rig = new CraftRig(mode: mode, prefsSetUp: prefs);
        rig.StartRun();
        var craft = rig.Craft;
        craft.rb.UseGravity = false;
        craft.rb.Position = new Vector3(0f, 200f, 0f);
        craft.rb.Velocity = new Vector3(0f, 0f, 40f);
        craft.power = craft.max_power;
        craft.Transform.EulerAngles = new Vector3(0f, 0f, -40f);
        rig.Frames(1);
        return rig;
    }

    [Theory]
    // stored switch (-1: never set), way to play; on?
    [InlineData(-1, PlayMode.Classic, false)]
    [InlineData(-1, PlayMode.Relaxed, true)]
    [InlineData(1, PlayMode.Classic, true)]
    [InlineData(0, PlayMode.Relaxed, false)]
    public void AnAssistNeverSet_FollowsTheWayToPlay_OneSetKeepsThePlayersChoice(int stored, PlayMode mode, bool on)
    {
        var prefs = new PreferenceStore(null, new Log());
        if (stored >= 0) prefs.Set(GamePreferences.AssistLevelRoll, stored);
        Assert.Equal(on, FlightAssists.On(prefs, GamePreferences.AssistLevelRoll, mode));
    }

    [Theory]
    // Euler roll of the craft (positive lifts the right wing); the sign of the roll that levels it
    [InlineData(-40f, 1f)]
    [InlineData(40f, -1f)]
    [InlineData(0f, 0f)]
    public void TheLevelingRoll_TurnsTheBankOut(float roll, float sign)
    {
        var q = Rotation.Euler(0f, 30f, roll);
        float rate = Controller.LevelingRoll(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), 1.5f, 100f);
        Assert.Equal(sign, MathF.Sign(MathF.Round(rate, 3)));
        // Nose straight up, a bank means nothing: no roll.
        var up = Rotation.Euler(-90f, 0f, roll);
        Assert.Equal(0f, Controller.LevelingRoll(Vector3.Transform(Vector3.UnitZ, up), Vector3.Transform(Vector3.UnitX, up), Vector3.Transform(Vector3.UnitY, up), 1.5f, 100f), 3);
    }

    [Theory]
    [InlineData(PlayMode.Classic, false)]
    [InlineData(PlayMode.Relaxed, true)]
    public void LetGoOfTheStick_TheRelaxedJetLevelsItsWings_TheClassicOneStaysBanked(PlayMode mode, bool levels)
    {
        using var rig = Banked(mode);
        var craft = rig.Craft;
        Assert.Equal(levels, craft.levelRoll);
        Assert.InRange(Bank(craft.Transform), 38f, 40.5f);
        rig.Seconds(3f);
        if (levels) Assert.InRange(MathF.Abs(Bank(craft.Transform)), 0f, 2f);
        else Assert.Equal(40f, Bank(craft.Transform), 0);
    }

    [Fact]
    public void HoldingARoll_TheAssistDoesNotFightIt()
    {
        using var rig = Banked(PlayMode.Relaxed);
        var craft = rig.Craft;
        craft.Transform.EulerAngles = Vector3.Zero;
        rig.Runtime.Input.SetAxis(Contrail.Engine.Input.InputService.Horizontal, 1f);
        rig.Seconds(0.3f);
        rig.Runtime.Input.SetAxis(Contrail.Engine.Input.InputService.Horizontal, float.NaN);
        // 100°/s at full power for 0.3 s, less the first frame's ease: a roll of some 25 to 30 degrees.
        Assert.InRange(Bank(craft.Transform), 24f, 31f);
    }

    [Theory]
    [InlineData(PlayMode.Classic, false)]
    [InlineData(PlayMode.Relaxed, true)]
    public void TheLevelView_KeepsTheHorizonLevel_BehindTheJetAsItRolls(PlayMode mode, bool level)
    {
        using var rig = Banked(mode, prefs => prefs.Set(GamePreferences.AssistLevelRoll, 0));
        var craft = rig.Craft;
        var camera = rig.Runtime.Scene.FindFirst<CameraMain>()!;
        Assert.Equal(level, camera.levelHorizon);
        rig.Frames(2);
        Assert.Equal(level ? 0f : 40f, Bank(camera.Transform), 0);
        // Still behind and above the craft, as far as ever.
        var offset = Vector3.Transform(camera.Transform.Position - craft.Transform.Position, Quaternion.Inverse(craft.Transform.Rotation));
        Assert.True(offset.Z < -10f, $"behind: {offset}");
        Assert.Equal(new Vector3(0f, 3.2f, -15f).Length(), offset.Length(), 1);
    }

    [Fact]
    public void TheLevelView_RollsOverTheTopOfALoop_RatherThanFlipping()
    {
        using var rig = Banked(PlayMode.Relaxed, prefs => prefs.Set(GamePreferences.AssistLevelRoll, 0));
        var craft = rig.Craft;
        var camera = rig.Runtime.Scene.FindFirst<CameraMain>()!;
        craft.Transform.EulerAngles = Vector3.Zero;
        rig.Frames(2);
        var lastUp = camera.Transform.Up;
        // Pitch the nose up through the vertical and over, 2° a frame, watching the view's up.
        float worst = 0f;
        for (int i = 0; i < 120; i++)
        {
            craft.Transform.Rotate(-2f, 0f, 0f, Contrail.Engine.Scenes.Axes.Self);
            rig.Frames(1);
            var up = camera.Transform.Up;
            worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(up, lastUp), -1f, 1f)));
            lastUp = up;
        }
        // No frame turns the view's up by more than the level rate allows (4 rad/s) plus the pitch.
        Assert.True(worst < 4f * 0.02f + 0.05f, $"the view's up jumped {worst} rad in a frame");
    }

    [Theory]
    [InlineData(PlayMode.Classic, false, false, "")]
    [InlineData(PlayMode.Relaxed, true, false, "UP / W to climb")]
    [InlineData(PlayMode.Relaxed, true, true, "DOWN / S to climb")]
    public void TheClimbCue_NamesTheKeysThatClimb_UntilThePlayerHasClimbed(PlayMode mode, bool shown, bool inverted, string line)
    {
        using var rig = new CraftRig(mode: mode, prefsSetUp: prefs => prefs.Set(GamePreferences.InvertPitch, inverted ? 1 : 0));
        var cue = rig.Runtime.Scene.FindFirst<ClimbCue>()!;
        Assert.False(cue.text.GameObject.ActiveSelf, "not on the start screen");
        rig.StartRun();
        Assert.Equal(shown, cue.text.GameObject.ActiveSelf);
        if (!shown) return;
        Assert.Equal(line, cue.text.Value);

        rig.Craft.rb.UseGravity = false;
        rig.Craft.rb.Position = new Vector3(0f, 40f, 0f);
        rig.Frames(2);
        Assert.False(cue.text.GameObject.ActiveSelf);
        rig.Craft.rb.Position = new Vector3(0f, 20f, 0f);
        rig.Frames(2);
        Assert.False(cue.text.GameObject.ActiveSelf, "once climbed, gone for the run");
    }
}
