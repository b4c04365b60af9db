/*
 * Checks the table that ties flight actions to keys and pad buttons, and that the input service
 * obeys it. Each action has a fixed number of key slots and one pad button, with None for an empty
 * place. Binding swaps: the action that held the key or button receives what the bound slot had
 * before, so no key serves two actions. Most tests work on a KeyBindings alone; one passes it
 * through a preference store and back, and the last drives a running game whose axes and actions
 * read the bindings.
 */
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Tests.Input;

public sealed class KeyBindingsTests
{
    [Fact]
    public void Defaults_AreTheGamesKeys()
    {
        var keys = new KeyBindings();
        Assert.Equal((Key.UpArrow, Key.W), (keys[InputAction.PitchUp, 0], keys[InputAction.PitchUp, 1]));
        Assert.Equal((Key.LeftArrow, Key.A), (keys[InputAction.RollLeft, 0], keys[InputAction.RollLeft, 1]));
        Assert.Equal(Key.E, keys.Primary(InputAction.Engine));
        // An action with a single key reports None for its other slot.
        Assert.Equal(Key.None, keys[InputAction.Engine, 1]);
        Assert.Equal((Key.X, Key.F, Key.T, Key.J, Key.K), (keys.Primary(InputAction.Fire), keys.Primary(InputAction.Flares), keys.Primary(InputAction.SlowMotion), keys.Primary(InputAction.YawLeft), keys.Primary(InputAction.YawRight)));
        // The pad as it always was (A fire, B flares, Y engine, X slow motion), yaw on the shoulders, the stick for the rest.
        Assert.Equal((PadButton.A, PadButton.B, PadButton.Y, PadButton.X), (keys.Pad(InputAction.Fire), keys.Pad(InputAction.Flares), keys.Pad(InputAction.Engine), keys.Pad(InputAction.SlowMotion)));
        Assert.Equal((PadButton.LeftShoulder, PadButton.RightShoulder), (keys.Pad(InputAction.YawLeft), keys.Pad(InputAction.YawRight)));
        Assert.Equal(PadButton.None, keys.Pad(InputAction.PitchUp));
        // The triggers do nothing in the game: the hangar's ship throttles with them.
        Assert.False(keys.TryFind(PadButton.LeftTrigger, out _));
        Assert.False(keys.TryFind(PadButton.RightTrigger, out _));
    }

    /// <summary>
    /// Each row gives the button pressed, the button Fire has afterwards, and a button with the
    /// action that must be found on it. For B, Fire takes B and Flares receives Fire's old A; for
    /// Start, the call is refused and Fire is still found on A.
    /// </summary>
    [Theory]
    // binding Fire's button to: the one it had, a free one, another action's, a reserved one
    [InlineData(PadButton.A, PadButton.A, InputAction.Fire, PadButton.A)]
    [InlineData(PadButton.RightTrigger, PadButton.RightTrigger, InputAction.Fire, PadButton.RightTrigger)]
    [InlineData(PadButton.B, PadButton.B, InputAction.Flares, PadButton.A)]
    [InlineData(PadButton.Start, PadButton.A, InputAction.Fire, PadButton.A)]
    [InlineData(PadButton.View, PadButton.A, InputAction.Fire, PadButton.A)]
    public void BindPad_SwapsWithTheActionThatHadTheButton_AndRefusesStartAndView(PadButton pressed, PadButton fire, InputAction other, PadButton otherHas)
    {
        var keys = new KeyBindings();
        int version = keys.Version;
        bool taken = keys.BindPad(InputAction.Fire, pressed);
        Assert.Equal(!KeyBindings.IsReserved(pressed), taken);
        Assert.Equal(fire, keys.Pad(InputAction.Fire));
        Assert.True(keys.TryFind(otherHas, out var action));
        Assert.Equal(other, action);
        // Version moves only when something changed. Binding A to Fire again is accepted but
        // leaves the version alone, as does a refused button.
        Assert.Equal(taken && pressed != PadButton.A, keys.Version != version);
    }

    /// <summary>
    /// Rows read as for the pad. W sits in pitch up's second slot, which shows that the swap looks
    /// through all slots: Fire takes W and pitch up is then found under X.
    /// </summary>
    [Theory]
    // binding Fire's first key to: the key it had, a free key, another action's key, a reserved key
    [InlineData(Key.X, Key.X, InputAction.Fire, Key.X)]
    [InlineData(Key.Space, Key.Space, InputAction.Fire, Key.Space)]
    [InlineData(Key.E, Key.E, InputAction.Engine, Key.X)]
    [InlineData(Key.W, Key.W, InputAction.PitchUp, Key.X)]
    [InlineData(Key.Escape, Key.X, InputAction.Fire, Key.X)]
    [InlineData(Key.Tab, Key.X, InputAction.Fire, Key.X)]
    public void Bind_SwapsWithTheActionThatHadTheKey_AndRefusesMenuKeys(Key pressed, Key fire, InputAction other, Key otherHas)
    {
        var keys = new KeyBindings();
        bool taken = keys.Bind(InputAction.Fire, 0, pressed);
        Assert.Equal(!KeyBindings.IsReserved(pressed), taken);
        Assert.Equal(fire, keys[InputAction.Fire, 0]);
        Assert.True(keys.TryFind(otherHas, out var action, out _));
        Assert.Equal(other, action);
    }

    [Fact]
    public void Binding_NeverLeavesAKeyWithTwoActions()
    {
        var keys = new KeyBindings();
        // Engine's second slot was empty, so the swap hands pitch up None in place of W.
        keys.Bind(InputAction.Engine, 1, Key.W);   // W was pitch up's second key
        // Pitch up's first key, UpArrow, goes to the engine in exchange for E. The engine ends
        // with UpArrow and W, pitch up with E and None.
        keys.Bind(InputAction.PitchUp, 0, Key.E);  // E was the engine's
        keys.Bind(InputAction.Fire, 1, Key.Space);
        var seen = new System.Collections.Generic.HashSet<Key>();
        foreach (var action in KeyBindings.All)
        {
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var key = keys[action, slot];
                // None is left out because any number of slots may be empty.
                if (key != Key.None) Assert.True(seen.Add(key), $"{key} twice");
            }
        }
        Assert.Equal((Key.UpArrow, Key.W), (keys[InputAction.Engine, 0], keys[InputAction.Engine, 1]));
        Assert.Equal((Key.E, Key.None), (keys[InputAction.PitchUp, 0], keys[InputAction.PitchUp, 1]));
    }

    [Fact]
    public void SavedBindings_LoadBackTheSame_AndBadStoredValuesKeepTheDefault()
    {
        var prefs = new PreferenceStore(null, new Log());
        var keys = new KeyBindings();
        keys.Bind(InputAction.Fire, 0, Key.Space);
        // X is free by now, since Fire moved to Space on the line before. In the other order this
        // would be a swap and Fire would first receive J.
        keys.Bind(InputAction.YawLeft, 0, Key.X);
        keys.Bind(InputAction.PitchUp, 1, Key.I);
        // Cleared places are saved too: A must not come back as the default when the bindings are
        // loaded.
        keys.Clear(InputAction.RollLeft, 1);
        keys.BindPad(InputAction.Flares, PadButton.LeftTrigger);
        keys.BindPad(InputAction.PitchUp, PadButton.DPadUp);
        keys.ClearPad(InputAction.SlowMotion);
        keys.Save(prefs);

        var loaded = new KeyBindings();
        loaded.Load(prefs);
        foreach (var action in KeyBindings.All)
        {
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
                Assert.Equal(keys[action, slot], loaded[action, slot]);
            Assert.Equal(keys.Pad(action), loaded.Pad(action));
        }
        // The stored name is fixed here because bindings already saved are found by it; a renamed
        // entry would no longer be read.
        Assert.Equal("pad Flares", EnginePreferences.PadBinding[InputAction.Flares].Name);

        // Emptying the store leaves only the four bad values below. 9999 stands for a number that
        // is no key or button, while Escape and Start are real ones that are reserved; both kinds
        // must give way to the default.
        prefs.DeleteAll();
        prefs.Set(EnginePreferences.KeyBinding[(InputAction.Engine, 0)], 9999);
        prefs.Set(EnginePreferences.KeyBinding[(InputAction.Flares, 0)], (int)Key.Escape);
        prefs.Set(EnginePreferences.PadBinding[InputAction.Fire], 9999);
        prefs.Set(EnginePreferences.PadBinding[InputAction.Engine], (int)PadButton.Start);
        loaded.Load(prefs);
        Assert.Equal((Key.E, Key.F), (loaded.Primary(InputAction.Engine), loaded.Primary(InputAction.Flares)));
        Assert.Equal((PadButton.A, PadButton.Y), (loaded.Pad(InputAction.Fire), loaded.Pad(InputAction.Engine)));
    }

    [Fact]
    public void AxesAndActions_FollowTheBindings()
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        // This replaces W in pitch up's second slot, and the next line replaces X for Fire. The
        // old keys are left with no action, which the second half of the test relies on.
        input.Bindings.Bind(InputAction.PitchUp, 1, Key.I);
        input.Bindings.Bind(InputAction.Fire, 0, Key.Space);

        input.SetKey(Key.I, true);
        input.SetKey(Key.Space, true);
        game.Frames(10);
        Assert.Equal(1f, input.GetAxisRaw(InputService.Vertical));
        // The raw axis jumps straight to 1, while GetAxis moves towards it over several frames, so
        // this only asks for more than half after ten.
        Assert.True(input.GetAxis(InputService.Vertical) > 0.5f);
        Assert.True(input.GetAction(InputAction.Fire));
        input.SetKey(Key.I, false);
        input.SetKey(Key.Space, false);
        // W is pitch up's no more: it flies nothing.
        input.SetKey(Key.W, true);
        input.SetKey(Key.X, true);
        game.Frames(20);
        Assert.Equal(0f, input.GetAxis(InputService.Vertical));
        Assert.False(input.GetAction(InputAction.Fire));
        input.SetKey(Key.W, false);
        input.SetKey(Key.X, false);

        // A pad button does its action as a key does, and lets go of it the same way.
        input.Bindings.BindPad(InputAction.PitchUp, PadButton.DPadUp);
        input.SetPadButton(PadButton.DPadUp, true);
        input.SetPadButton(PadButton.A, true);
        game.Frames(1);
        Assert.Equal(1f, input.GetAxisRaw(InputService.Vertical));
        // Fire still has its default pad button A, because binding a key leaves the pad's side of
        // the table alone.
        Assert.True(input.GetActionDown(InputAction.Fire) && input.GetAction(InputAction.Fire));
        input.SetPadButton(PadButton.A, false);
        game.Frames(1);
        Assert.True(input.GetActionUp(InputAction.Fire));
        Assert.False(input.GetAction(InputAction.Fire));
    }
}
