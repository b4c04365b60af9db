/*
 * Drives the CONTROLS page through the running game scene and checks how keys are rebound. A test
 * builds its own SettingsRig, picks a cell by click or by keyboard, sends a key, and then compares
 * the live bindings in Runtime.Input with the row's label and the stored preference. A row's
 * Listening is the index of the cell that waits for a key, or -1 when none does, so it tells where
 * the next press will go.
 */
using Contrail.Engine.Input;
using Contrail.Game.Menus;

namespace Contrail.Game.Tests.Settings;

public sealed class KeyRebindingTests
{
    private static KeyBindingRow Row(SettingsRig rig, string caption) => rig.Scene.Find(caption + " Keys")!.GetComponent<KeyBindingRow>()!;

    [Fact]
    public void ClickACell_ThenAKey_BindsIt_SwapsWithTheActionThatHadIt_AndStoresBoth()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings("CONTROLS");
        rig.ClickKeyCell("Fire", 0);
        Assert.Equal(0, Row(rig, "Fire").Listening);
        Assert.Equal(KeyBindingRow.Waiting, Row(rig, "Fire").labels[0].Value);

        // Fire held X and Engine held E, so giving E to Fire hands X back to Engine and neither
        // action is left without a key.
        rig.Press(Key.E);
        var keys = rig.Runtime.Input.Bindings;
        Assert.Equal(Key.E, keys[InputAction.Fire, 0]);
        Assert.Equal(Key.X, keys[InputAction.Engine, 0]);
        Assert.Equal(-1, Row(rig, "Fire").Listening);
        Assert.Equal("E", Row(rig, "Fire").labels[0].Value);
        Assert.Equal("X", Row(rig, "Engine on / off").labels[0].Value);
        // The preference is named after the InputAction, not the caption: "key Engine" belongs to
        // the row "Engine on / off". The second cell adds " 2" to the name.
        Assert.Equal((int)Key.E, rig.Prefs.GetInt("key Fire"));
        Assert.Equal((int)Key.X, rig.Prefs.GetInt("key Engine"));
        // The press went to the binding, not to the run.
        Assert.True(rig.Menu.start);
    }

    [Fact]
    public void EscapeOrAClickElsewhere_LeavesTheKeyAsItWas_AndTheMenuKeysAreNotTaken()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings("CONTROLS");
        rig.ClickKeyCell("Flares", 0);
        rig.Press(Key.Escape);
        Assert.Equal(Key.F, rig.Runtime.Input.Bindings[InputAction.Flares, 0]);
        Assert.True(rig.Settings.GameObject.ActiveSelf, "Escape ended the wait, not the screen");

        rig.ClickKeyCell("Flares", 0);
        // Tab and Return are menu keys: they neither bind nor end the wait, so Listening is still
        // 0 until the tap outside the cell.
        rig.Press(Key.Tab);
        rig.Press(Key.Return);
        Assert.Equal(0, Row(rig, "Flares").Listening);
        rig.Tap(new System.Numerics.Vector2(640f, 700f));
        Assert.Equal(-1, Row(rig, "Flares").Listening);
        Assert.Equal(Key.F, rig.Runtime.Input.Bindings[InputAction.Flares, 0]);
        // A wait that was given up must write nothing, or the default would be frozen into the
        // preferences.
        Assert.False(rig.Prefs.HasKey("key Flares"));
    }

    [Fact]
    public void Backspace_EmptiesTheCell()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings("CONTROLS");
        rig.ClickKeyCell("Pitch up", 1);
        rig.Press(Key.Backspace);
        Assert.Equal(Key.None, rig.Runtime.Input.Bindings[InputAction.PitchUp, 1]);
        Assert.Equal("-", Row(rig, "Pitch up").labels[1].Value);
        Assert.Equal(0, rig.Prefs.GetInt("key PitchUp 2"));
    }

    [Fact]
    public void TheKeyboardAlone_ChoosesACellAndRebindsIt()
    {
        using var rig = new SettingsRig();
        rig.Press(Key.Tab);
        // Four turns lead from GAME, page 0, to CONTROLS, page 4.
        for (int page = 0; page < 4; page++) rig.Press(Key.Tab, held: Key.LeftControl);
        rig.TabTo("Slow motion Keys");
        // The arrow moves from cell 0 to cell 1, so Return waits there and T stays in cell 0.
        rig.Press(Key.RightArrow);
        rig.Press(Key.Return);
        Assert.Equal(1, Row(rig, "Slow motion").Listening);
        rig.Press(Key.LeftShift);
        Assert.Equal(Key.LeftShift, rig.Runtime.Input.Bindings[InputAction.SlowMotion, 1]);
        Assert.Equal(Key.T, rig.Runtime.Input.Bindings[InputAction.SlowMotion, 0]);
    }

    [Fact]
    public void StoredBindings_AreInUseFromTheNextStart()
    {
        using var rig = new SettingsRig(prefs =>
        {
            prefs.SetInt("key Fire", (int)Key.Space);
            prefs.SetInt("key PitchUp 2", (int)Key.I);
        });
        var keys = rig.Runtime.Input.Bindings;
        Assert.Equal(Key.Space, keys[InputAction.Fire, 0]);
        Assert.Equal(Key.I, keys[InputAction.PitchUp, 1]);
        rig.OpenSettings("CONTROLS");
        Assert.Equal("Space", Row(rig, "Fire").labels[0].Value);
        Assert.Equal("I", Row(rig, "Pitch up").labels[1].Value);
    }
}
