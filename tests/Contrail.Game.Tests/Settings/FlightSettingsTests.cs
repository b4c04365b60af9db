/*
 * Checks that the flight, control and display settings reach the game, both when changed on the
 * settings screen and when found in the store at start-up. NoseAfter flies a short run with one
 * key held and measures the nose's height, so pitch settings are judged by how the craft flies and
 * not only by a stored value. The other tests build a SettingsRig with a prepared store and read
 * the craft, the key badges, the input sensitivity or the frame cap.
 */
using System;
using Contrail.Engine.Input;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Settings;

public sealed class FlightSettingsTests
{
    /// <summary>
    /// Starts a run, flies a second with one key held (or none), and says how far the nose then points
    /// up: the forward direction's height.
    /// </summary>
    private static float NoseAfter(Key? held, Action<SettingsRig>? before = null, Action<Contrail.Engine.Storage.PreferenceStore>? prefs = null)
    {
        // The two hooks act at different times: prefs fills the store for the rig's start-up,
        // while before works on the finished scene, ahead of the Space that starts the run.
        using var rig = new SettingsRig(prefs);
        before?.Invoke(rig);
        rig.Press(Key.Space);
        // The key is never released, since the rig is disposed at the end of the flight.
        if (held is { } key) rig.Runtime.Input.SetKey(key, true);
        rig.Frames(50);
        return rig.Scene.FindFirst<Controller>()!.Transform.Forward.Y;
    }

    [Fact]
    public void InvertedPitch_FliesTheNoseTheOtherWay_FromTheSwitchAndFromTheStore()
    {
        // A flight with no key is the baseline, so up and down are measured against where the nose
        // goes by itself, not against level.
        float none = NoseAfter(null);
        float up = NoseAfter(Key.UpArrow);
        float switched = NoseAfter(Key.UpArrow, rig =>
        {
            rig.OpenSettings("FLIGHT");
            rig.Click("Invert pitch Button");
            Assert.True(rig.Scene.FindFirst<Controller>()!.invertPitch);
            Assert.Equal(1, rig.Prefs.GetInt("invertPitch"));
            Assert.Equal("On", rig.Label("invertPitch").Value);
            rig.Click("Close");
        });
        float stored = NoseAfter(Key.UpArrow, prefs: p => p.SetInt("invertPitch", 1));

        Assert.True(up > none + 0.05f, $"up {up} against no input {none}");
        Assert.True(switched < none - 0.05f, $"inverted {switched} against no input {none}");
        // The switch and the stored value must give the same flight to four decimals, not merely
        // the same direction.
        Assert.Equal(switched, stored, 4);
    }

    [Fact]
    public void AReboundKey_Flies_AndTheKeyItReplacedDoesNot()
    {
        float none = NoseAfter(null);
        float up = NoseAfter(Key.UpArrow);
        void BindI(SettingsRig rig)
        {
            rig.OpenSettings("CONTROLS");
            rig.ClickKeyCell("Pitch up", 1);
            rig.Press(Key.I);
            rig.Press(Key.Escape);
        }
        float withI = NoseAfter(Key.I, BindI);
        float withW = NoseAfter(Key.W, BindI);

        Assert.Equal(up, withI, 4);
        // W now flies exactly like no key at all, which shows that it was replaced and not just
        // joined by I.
        Assert.Equal(none, withW, 4);
    }

    [Fact]
    public void AReboundEngineKey_SwitchesTheEngine_AndTheBadgeOnTheButtonSaysSo()
    {
        using var rig = new SettingsRig(prefs => prefs.SetInt("key Engine", (int)Key.Q));
        rig.Press(Key.Space);
        rig.Frames(2);
        var craft = rig.Scene.FindFirst<Controller>()!;
        Assert.True(craft.engine);
        rig.Press(Key.E);
        Assert.True(craft.engine, "E does nothing now");
        rig.Press(Key.Q);
        Assert.False(craft.engine);

        var badge = rig.Scene.Find("Engine")!.Transform;
        Assert.Equal("Q", SettingsRig.FindBelow(badge, "Letter")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void KeyBadges_FollowTheBindings_WideningForALongName()
    {
        using var rig = new SettingsRig(prefs =>
        {
            prefs.SetInt("key Fire", (int)Key.Space);
            prefs.SetInt("key PitchUp 2", (int)Key.I);
        });
        var fire = SettingsRig.FindBelow(rig.Scene.Find("ShButton")!.Transform, "Letter")!;
        Assert.Equal("Space", fire.GetComponent<Text>()!.Value);
        // 28 is the width a badge must exceed for a name as long as "Space".
        Assert.True(((RectTransform)fire.Transform.Parent!).SizeDelta.X > 28f);
        var stick = SettingsRig.FindBelow(rig.Scene.Find("Fixed Joystick")!.Transform, "Keys")!;
        // The first keys are still the four arrows and are named together; in the second set only
        // the W has given way to I.
        Assert.Equal("arrows / I A S D", stick.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Sensitivity_SlowsTheKeysAndTheStick_AtOnceAndFromTheStore()
    {
        using var rig = new SettingsRig(prefs => prefs.SetFloat("sensitivity", 0.5f));
        var input = rig.Runtime.Input;
        var stick = rig.Scene.Find("Fixed Joystick")!.GetComponent<Joystick>()!;
        // Both are read before any screen is opened, so the half can only have come from the
        // store.
        Assert.Equal((0.5f, 0.5f), (input.KeySensitivity, stick.Sensitivity));

        rig.OpenSettings("FLIGHT");
        Assert.Equal(0.5f, rig.Settings.sensitivity.Value);
        var (min, max) = rig.Rect("Sensitivity (keys and stick) Slider").WorldRect();
        // The drag ends 50 units left of the slider, so the value has to stop at the lowest
        // sensitivity rather than run past it.
        rig.Drag("Sensitivity (keys and stick) Slider", new System.Numerics.Vector2(min.X - 50f, (min.Y + max.Y) / 2f));
        Assert.Equal(GamePreferences.LowestSensitivity, input.KeySensitivity);
        Assert.Equal(GamePreferences.LowestSensitivity, stick.Sensitivity);
        Assert.Equal(GamePreferences.LowestSensitivity, rig.Prefs.GetFloat("sensitivity"));
    }

    [Theory]
    [InlineData(null, "Unlimited", new[] { "60", "120", "144", "Unlimited", "60" })]
    [InlineData(90, "90", new[] { "120", "144", "Unlimited" })]
    [InlineData(500, "500", new[] { "Unlimited", "60" })]
    // A cap stored by hand outside what the window holds to shows as the cap the window keeps.
    [InlineData(5, "15", new[] { "60", "120" })]
    [InlineData(5000, "1000", new[] { "Unlimited", "60" })]
    public void FrameCap_CyclesSixtyToUnlimited_AndIsStoredForTheWindow(int? stored, string shown, string[] labels)
    {
        using var rig = new SettingsRig(prefs =>
        {
            // Null leaves the key out of the store, which must show as Unlimited.
            if (stored is { } cap) prefs.SetInt("frameCap", cap);
        });
        rig.OpenSettings("DISPLAY");
        Assert.Equal(shown, rig.Label("frameCap").Value);
        // Unlimited is kept as 0, both on the screen and in the store.
        Assert.Equal(shown == "Unlimited" ? 0 : int.Parse(shown), rig.Runtime.Screen.FrameCap);
        foreach (var label in labels)
        {
            rig.Click("Frame-rate cap Button");
            // Each click goes to the next larger of 60, 120, 144 and Unlimited, then round to 60.
            // A stored 90 therefore goes to 120, and 500, above every number in the cycle, goes to
            // Unlimited.
            Assert.Equal(label, rig.Label("frameCap").Value);
            Assert.Equal(label == "Unlimited" ? 0 : int.Parse(label), rig.Prefs.GetInt("frameCap"));
        }
    }
}
