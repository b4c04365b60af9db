/*
 * Walks the settings with pad buttons and checks both the navigation and what the comfort settings
 * do to the scene. OpenByPad goes from the start screen to a numbered page and FrameOn moves the
 * frame down to a named row, after which A or the D-pad changes that row. Effects are read from
 * live components such as the camera, the flight controls and the rumble, and then from the
 * preferences. Several tests reload the scene to see that a value is kept, and they look their
 * components up again afterwards.
 */
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using static Contrail.Engine.Input.PadButton;

namespace Contrail.Game.Tests.Settings;

// The settings by the pad alone, and the comfort settings it reaches, through the real scene.
public sealed class PadSettingsTests
{
    private static MenuKeys Keys(SettingsRig rig) => rig.Settings.GetComponent<MenuKeys>()!;

    private static SettingPages Pages(SettingsRig rig) => rig.Scene.Find("Pages")!.GetComponent<SettingPages>()!;

    /// <summary>From the start screen: up to SETTINGS and A; then RB as often as it takes to the page.</summary>
    private static void OpenByPad(SettingsRig rig, int page)
    {
        // A acts on the framed entry, so the frame is checked before it is pressed; otherwise a
        // wrong entry would be opened.
        rig.PressPad(DPadUp);
        Assert.Equal("settingButton", rig.Menu.pauseMenu.GetComponent<MenuKeys>()!.Focused!.Name);
        rig.PressPad(A);
        Assert.True(rig.Settings.GameObject.ActiveSelf);
        // One press per page from page 0: page 2 takes two presses, GAME to DISPLAY to SOUND.
        for (int i = 0; i < page; i++) rig.PressPad(RightShoulder);
        Assert.Equal(page, Pages(rig).Current);
    }

    private static void FrameOn(SettingsRig rig, string name)
    {
        // The limit of 12 presses ends the search for a row that is not on the page, and the
        // assert below then reports the name that was framed instead.
        for (int i = 0; i < 12 && Keys(rig).Focused?.Name != name; i++) rig.PressPad(DPadDown);
        Assert.Equal(name, Keys(rig).Focused?.Name);
    }

    [Fact]
    public void TheShoulders_TurnThePages_BothWaysRound_AndBCloses()
    {
        using var rig = new SettingsRig();
        OpenByPad(rig, 2);
        Assert.Equal("Sound effects Button", Keys(rig).Focused!.Name);
        // Three turns back from page 2 go 1, 0 and then round to 4, the CONTROLS page.
        rig.PressPad(LeftShoulder);
        rig.PressPad(LeftShoulder);
        rig.PressPad(LeftShoulder);
        Assert.Equal(4, Pages(rig).Current);
        Assert.Equal("Pitch up Keys", Keys(rig).Focused!.Name);
        rig.PressPad(B);
        Assert.False(rig.Settings.GameObject.ActiveSelf);
        Assert.True(rig.Menu.start);
    }

    [Fact]
    public void APadCell_TakesTheNextButton_SwapsWithTheActionThatHadIt_AndIsStoredWithTheKeys()
    {
        using var rig = new SettingsRig();
        OpenByPad(rig, 4);
        FrameOn(rig, "Flares Keys");
        var row = rig.Scene.Find("Flares Keys")!.GetComponent<KeyBindingRow>()!;
        Assert.Equal(PadGlyphs.Text(B), row.labels[KeyBindingRow.PadCell].Value);
        // A on a row, with the pad in hand, waits for a button.
        rig.PressPad(A);
        Assert.Equal(KeyBindingRow.PadCell, row.Listening);
        Assert.Equal(KeyBindingRow.WaitingForButton, row.labels[KeyBindingRow.PadCell].Value);
        // The same button has two roles: the first A started the wait, this one is the answer to
        // it. Flares held B and Fire held A, so the two change places.
        rig.PressPad(A);
        var bindings = rig.Runtime.Input.Bindings;
        Assert.Equal(A, bindings.Pad(InputAction.Flares));
        Assert.Equal(B, bindings.Pad(InputAction.Fire));
        Assert.Equal((int)A, rig.Prefs.GetInt("pad Flares"));
        Assert.Equal((int)B, rig.Prefs.GetInt("pad Fire"));
        Assert.Equal(-1, row.Listening);

        // Start keeps what is there, View empties the cell.
        rig.PressPad(A);
        rig.PressPad(Start);
        Assert.Equal(A, bindings.Pad(InputAction.Flares));
        Assert.True(rig.Settings.GameObject.ActiveSelf, "Start ended the wait, not the screen");
        rig.PressPad(A);
        rig.PressPad(View);
        Assert.Equal(PadButton.None, bindings.Pad(InputAction.Flares));
        Assert.Equal("-", row.labels[KeyBindingRow.PadCell].Value);

        // The emptied cell must come back as None after the reload, not as the default B: an empty
        // cell is a stored choice, different from one that was left alone.
        rig.Reload();
        Assert.Equal(PadButton.None, rig.Runtime.Input.Bindings.Pad(InputAction.Flares));
        Assert.Equal(B, rig.Runtime.Input.Bindings.Pad(InputAction.Fire));
    }

    [Fact]
    public void TheFieldOfView_WidensAtOnce_AndHoldsForTheNextRunAndTheHangar()
    {
        using var rig = new SettingsRig();
        var camera = rig.Scene.FindFirst<Camera>()!;
        Assert.Equal(60f, camera.FieldOfView);
        OpenByPad(rig, 1);
        FrameOn(rig, "Field of view Slider");
        rig.PressPad(DPadRight);
        rig.PressPad(DPadRight);
        // Two steps from 60 to 70 make 5 degrees a step. Ten more would reach 120, so the 90 below
        // shows the upper limit.
        Assert.Equal(70f, camera.FieldOfView);
        Assert.Equal(70f, rig.Prefs.GetFloat("fieldOfView"));
        for (int i = 0; i < 10; i++) rig.PressPad(DPadRight);
        Assert.Equal(90f, camera.FieldOfView);

        rig.Reload();
        Assert.Equal(90f, rig.Scene.FindFirst<Camera>()!.FieldOfView);
        // The hangar has to be registered before it can be loaded by name, and the frames let its
        // scene come up before its camera is read.
        Contrail.Game.SceneSetup.HangarScene.Register(rig.Runtime.Scenes);
        rig.Runtime.Scenes.Load(Contrail.Game.SceneSetup.HangarScene.Name);
        rig.Frames(2);
        Assert.Equal(90f, rig.Scene.FindFirst<Camera>()!.FieldOfView);
    }

    [Fact]
    public void TheInterfaceScale_SizesTheFlightControls_AtTheirCorners_AndAStoredPlaceKeepsItsPixel()
    {
        using var rig = new SettingsRig(prefs =>
        {
            // The engine button let go at (900, 400) in this window.
            prefs.SetFloat("Enginex", 900f);
            prefs.SetFloat("Enginey", 400f);
            prefs.SetFloat("Enginew", 1280f);
            prefs.SetFloat("Engineh", 720f);
        });
        // The sizes and places at the scale in force before the change are taken here, as
        // everything below is measured against them.
        var fire = rig.Control("ShButton");
        var (min, max) = fire.WorldRect();
        var engine = rig.Control("Engine").Position;
        OpenByPad(rig, 1);
        FrameOn(rig, "Interface scale (in flight) Slider");
        for (int i = 0; i < 10; i++) rig.PressPad(DPadRight);
        Assert.Equal(1.5f, rig.Prefs.GetFloat("interfaceScale"), 4);
        rig.Frames(2);
        // The slider keeps the player's 150%; its caption says what the window holds.
        var caption = rig.Scene.Find(InterfaceScaleNote.Caption)!.GetComponent<Text>()!;
        Assert.Matches(@"^Interface scale \(fits 1[0-4][0-9]%\)$", caption.Value);
        rig.PressPad(B);
        rig.Frames(2);
        // This window holds a little over the authored size: the scale in force is what it holds.
        float scale = rig.Scene.FindFirst<InterfaceScaleSetting>()!.InForce;
        // Strictly between 1 and 1.5, so the test shows a scale that was raised and yet held below
        // the slider's 150%.
        Assert.InRange(scale, 1.01f, 1.49f);

        // Size and margin grow by the same factor. With a scale of 1.2, a right edge at 1180 has a
        // margin of 100, which becomes 120 and puts the edge at 1160. The bottom margin is min.Y
        // itself, so it is simply multiplied.
        var (bigMin, bigMax) = fire.WorldRect();
        Assert.Equal((max.X - min.X) * scale, bigMax.X - bigMin.X, 1);
        // Still at the bottom-right corner, its margin scaled with it.
        Assert.Equal(1280f - (1280f - max.X) * scale, bigMax.X, 1);
        Assert.Equal(min.Y * scale, bigMin.Y, 1);
        // The editor's stand-in is the control's size, at its place.
        rig.OpenEditor();
        var (standMin, standMax) = rig.StandIn("ShButton").WorldRect();
        Assert.Equal(bigMin.X, standMin.X, 1);
        Assert.Equal(bigMax.X, standMax.X, 1);

        rig.Reload();
        var placed = rig.Control("Engine").Position;
        // The stored place wins over the scaling: the engine button returns to the position it had
        // before the scale was changed.
        Assert.Equal(engine.X, placed.X, 1);
        Assert.Equal(engine.Y, placed.Y, 1);
        // LossyScale contains the canvas's own factor too, so that is divided out to leave the
        // interface scale.
        Assert.Equal(scale, rig.Control("ShButton").LossyScale.X / rig.Scene.FindFirst<Canvas>()!.ScaleFactor, 3);
    }

    [Fact]
    public void ReduceFlashing_HoldsPullUpAndTheNewBestSteady_AndSlowsThePortalsWhiteOut()
    {
        // Flies a craft that sinks near the ground for 40 frames and returns the lowest alpha the
        // warning text had while it was visible. A result of 1 means it stayed steady.
        float Blinks(SettingsRig rig)
        {
            var warning = rig.Scene.FindFirst<PullUpWarning>()!;
            rig.Press(Key.Space);
            rig.Frames(1);
            var craft = rig.Scene.FindFirst<Controller>()!;
            craft.rb.UseGravity = false;
            float lowest = 1f;
            for (int i = 0; i < 40; i++)
            {
                // Height and speed are set again before each frame, so the craft neither reaches
                // the ground nor pulls out, and the warning has its cause throughout.
                craft.Transform.Position = new Vector3(0f, 30f, 0f);
                craft.rb.Velocity = new Vector3(0f, -20f, 30f);
                rig.Frames(1);
                if (warning.text.GameObject.ActiveInHierarchy) lowest = System.MathF.Min(lowest, warning.text.Color.A);
            }
            // Without this check a warning that did not come up would leave lowest at its initial
            // 1 and pass as steady.
            Assert.True(warning.warning);
            return lowest;
        }

        using var flashing = new SettingsRig();
        Assert.True(Blinks(flashing) < 1f, "PULL UP flashes as it always has");
        using var steady = new SettingsRig(prefs => prefs.SetInt("reduceFlashing", 1));
        Assert.Equal(1f, Blinks(steady));

        var best = steady.Menu.BestScore;
        best.SetActive(true);
        var label = best.GetComponent<Text>()!;
        for (int i = 0; i < 60; i++)
        {
            steady.Frames(1);
            // Steady here means that the caption is the same on each of 60 frames; a blink that
            // blanks the text would fail at once.
            Assert.Equal(Contrail.Game.Hud.newBest.Caption, label.Value);
        }

        // Calls Portal 30 times directly, with no frames between, so that both rigs get the same
        // number of steps and the alpha reached compares their speed.
        float WhiteAfter(SettingsRig rig)
        {
            var craft = rig.Scene.FindFirst<Controller>()!;
            craft.PortalBackground.Color = Color.White.WithAlpha(0f);
            for (int i = 0; i < 30; i++) craft.Portal();
            return craft.PortalBackground.Color.A;
        }
        // The factor 0.6 leaves room above an exact half: if the flashing rig reaches 0.5, half is
        // 0.25 and the limit is 0.3.
        Assert.True(WhiteAfter(steady) < WhiteAfter(flashing) * 0.6f, "the white-out comes at half the speed");
    }

    [Fact]
    public void TheRumbleRows_SwitchItAndSetItsStrength_AtOnce()
    {
        using var rig = new SettingsRig();
        var rumble = rig.Scene.FindFirst<CraftRumble>()!;
        Assert.True(rumble.on);
        Assert.Equal(1f, rumble.strength);
        OpenByPad(rig, 3);
        FrameOn(rig, "Pad rumble Button");
        rig.PressPad(A);
        Assert.False(rumble.on);
        Assert.Equal(0, rig.Prefs.GetInt("rumble"));
        FrameOn(rig, "Rumble strength Slider");
        rig.PressPad(DPadLeft);
        // One step left takes 0.1 off the full strength of 1. The row can be changed even while
        // the rumble is switched off.
        Assert.Equal(0.9f, rumble.strength, 4);

        rig.Reload();
        rig.Frames(1);
        // The old reference belongs to the scene before the reload, so the component is looked up
        // in the new one.
        rumble = rig.Scene.FindFirst<CraftRumble>()!;
        Assert.False(rumble.on);
        Assert.Equal(0.9f, rumble.strength, 4);
    }
}
