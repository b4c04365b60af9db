using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.UI;
using Contrail.Game.Controls;
using Contrail.Game.Tests.Settings;

namespace Contrail.Game.Tests.Controls;

public sealed class LayoutEditorTests
{
    private static readonly string[] Movable = { "Fixed Joystick", "Engine", "Flare", "ShButton", "TW", "RenderMinimap" };

    [Fact]
    public void TheEditor_OpensFromTheSettings_WithAStandInWhereEachControlIs()
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        Assert.True(rig.Settings.joystickScreen.ActiveSelf);
        foreach (var name in Movable)
        {
            Assert.Equal(rig.Control(name).WorldRect(), rig.StandIn(name).WorldRect());
        }
        rig.Click("Back");
        Assert.False(rig.Settings.joystickScreen.ActiveSelf);
        Assert.True(rig.Settings.GameObject.ActiveSelf);
    }

    [Fact]
    public void DraggingShButton_PutsItAtTheFingerPlusItsOffset_AndStoresTheFinger()
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        var button = rig.StandIn("ShButton");
        rig.Down(button.WorldCentre());
        rig.MoveTo(new Vector2(300f, 400f));

        Assert.Equal(new Vector3(425f, 275f, 0f), button.Position);
        Assert.False(rig.Prefs.HasKey("ShButtonx"));
        rig.Up();
        Assert.Equal(300f, rig.Prefs.GetFloat("ShButtonx"));
        Assert.Equal(400f, rig.Prefs.GetFloat("ShButtony"));
        Assert.Equal(new Vector3(425f, 275f, 0f), button.Position);
    }

    [Fact]
    public void DraggingTheJoystick_LeavesItUnderTheFinger_AndStoresUnderFixedJoystick()
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        var stick = rig.StandIn("Fixed Joystick");
        var (min, max) = stick.WorldRect();
        rig.Down(stick.WorldCentre());
        var to = new Vector2(500f, 300f);
        rig.MoveTo(to);
        rig.Up();

        // The joystick's pivot is its lower-left corner; offset (0, 0) puts that corner at the finger.
        Assert.Equal(new Vector3(to, 0f), stick.Position);
        Assert.Equal(max - min, stick.WorldRect().Max - stick.WorldRect().Min);
        Assert.Equal(to, new Vector2(rig.Prefs.GetFloat("Fixed Joystickx"), rig.Prefs.GetFloat("Fixed Joysticky")));
    }

    [Fact]
    public void AControlNamedForNoOffset_FollowsTheFingerExactly_AndAnyStickStoresUnderFixedJoystick()
    {
        using var rig = new SettingsRig();
        var scene = rig.Scene;
        var canvas = scene.Find("Canvas")!.Transform;
        var stray = scene.CreateUiObject("Left stick", canvas);
        ((RectTransform)stray.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Vector2(80f, 80f));
        stray.AddComponent<Image>();
        var dragger = stray.AddComponent<UIElementDragger>();
        rig.Frames();

        rig.Down(new Vector2(20f, 20f));
        rig.MoveTo(new Vector2(700f, 200f));
        Assert.Equal(new Vector3(700f, 200f, 0f), stray.Transform.Position);
        rig.Up();
        Assert.Equal(700f, rig.Prefs.GetFloat("Fixed Joystickx"));
        Assert.False(rig.Prefs.HasKey("Left stickx"));
        Assert.False(dragger.Dragging);
    }

    [Fact]
    public void PointerUpWithoutDown_StillStoresTheKeys_AndIsNotDragging()
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        var dragger = rig.StandIn("Engine").GameObject.GetComponent<UIElementDragger>()!;
        rig.Runtime.Input.SetPointer(new Vector2(321f, 123f));
        rig.Frames();
        dragger.OnPointerUp(rig.Runtime.Ui.Pointer);

        Assert.Equal(321f, rig.Prefs.GetFloat("Enginex"));
        Assert.Equal(123f, rig.Prefs.GetFloat("Enginey"));
        Assert.False(dragger.Dragging);
    }

    [Theory]
    [InlineData(-400f, -400f)]
    [InlineData(5000f, 360f)]
    [InlineData(640f, 3000f)]
    public void AControlDraggedOffTheWindow_StaysWhollyOnScreen(float x, float y)
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        var flare = rig.StandIn("Flare");
        rig.Down(flare.WorldCentre());
        rig.MoveTo(new Vector2(x, y));
        rig.Up();

        var (min, max) = flare.WorldRect();
        Assert.True(min.X >= -0.01f && min.Y >= -0.01f && max.X <= 1280.01f && max.Y <= 720.01f, $"{min} {max}");
        rig.Reload();
        (min, max) = rig.Control("Flare").WorldRect();
        Assert.True(min.X >= -0.01f && min.Y >= -0.01f && max.X <= 1280.01f && max.Y <= 720.01f, $"after a restart {min} {max}");
    }

    [Fact]
    public void ADroppedControl_IsStillThereAfterARestart_InTheFlightScreenAndTheEditor()
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        rig.Drag("Engine", new Vector2(400f, 300f));
        var placed = rig.StandIn("Engine").WorldRect();
        rig.Click("Back");
        Assert.Equal(placed, rig.Control("Engine").WorldRect());

        rig.Reload();
        Assert.Equal(placed, rig.Control("Engine").WorldRect());
        rig.OpenEditor();
        Assert.Equal(placed, rig.StandIn("Engine").WorldRect());
    }

    [Fact]
    public void RestoredPlaces_FollowAResizedWindow_AndARestartInAnotherSize()
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        // The fire button's lower-right corner 200 pixels in from the left edge, 300 up.
        rig.Drag("ShButton", new Vector2(200f - 125f, 300f + 125f));
        Assert.Equal(new Vector3(200f, 300f, 0f), rig.StandIn("ShButton").Position);

        // Twice the size: the layout scales by two, so the same spot of it is twice as far in.
        rig.Runtime.Screen.Resize(2560, 1440);
        rig.Frames();
        Assert.Equal(new Vector2(400f, 600f), Near(rig.Control("ShButton").Position));
        Assert.Equal(new Vector2(400f, 600f), Near(rig.StandIn("ShButton").Position));

        rig.Reload();
        Assert.Equal(new Vector2(400f, 600f), Near(rig.Control("ShButton").Position));

        // A window too narrow for the place keeps the whole button on screen.
        rig.Runtime.Screen.Resize(640, 720);
        rig.Frames();
        var (min, max) = rig.Control("ShButton").WorldRect();
        Assert.True(min.X >= -0.01f && max.X <= 640.01f && min.Y >= -0.01f && max.Y <= 720.01f, $"{min} {max}");
    }

    [Fact]
    public void Reset_ForgetsEveryStoredPlace_AndPutsTheControlsBack()
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        var built = new (Vector2, Vector2)[Movable.Length];
        for (int i = 0; i < Movable.Length; i++) built[i] = rig.StandIn(Movable[i]).WorldRect();
        foreach (var name in Movable) rig.Drag(name, new Vector2(640f, 360f));
        Assert.True(rig.Prefs.HasKey("Fixed Joystickx"));

        rig.Click("Reset");
        foreach (var name in Movable)
        {
            foreach (var suffix in new[] { "x", "y", "w", "h" }) Assert.False(rig.Prefs.HasKey(name + suffix), name + suffix);
        }
        for (int i = 0; i < Movable.Length; i++)
        {
            Assert.Equal(built[i], rig.StandIn(Movable[i]).WorldRect());
            Assert.Equal(built[i], rig.Control(Movable[i]).WorldRect());
        }
        // Again, with nothing stored: harmless.
        rig.Click("Reset");
        Assert.Equal(built[0], rig.Control(Movable[0]).WorldRect());
    }

    [Fact]
    public void Keyboard_PicksAControlWithTab_MovesItWithTheArrows_AndStoresItOnLettingGo()
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        var engine = rig.StandIn("Engine");
        var before = engine.Position;
        var keys = rig.Settings.joystickScreen.GetComponent<Contrail.Game.Menus.MenuKeys>()!;
        Assert.Equal("Fixed Joystick", keys.Focused!.Name);
        for (int i = 0; i < 10 && keys.Focused!.Name != "Engine"; i++) rig.Press(Key.Tab);
        Assert.Equal("Engine", keys.Focused!.Name);

        rig.Press(Key.LeftArrow);
        rig.Press(Key.UpArrow);
        var moved = engine.Position;
        Assert.Equal(new Vector3(before.X - UIElementDragger.KeyStep, before.Y + UIElementDragger.KeyStep, 0f), moved);
        Assert.Equal(moved.X - 200f, rig.Prefs.GetFloat("Enginex"), 3);

        rig.Press(Key.Escape);
        Assert.False(rig.Settings.joystickScreen.ActiveSelf);
        Assert.True(rig.Settings.GameObject.ActiveSelf);
        rig.Reload();
        Assert.Equal(new Vector2(moved.X, moved.Y), Near(rig.Control("Engine").Position));
    }

    [Fact]
    public void ThePad_PicksAControlWithTheShoulders_MovesItWithTheDPad_AndBGoesBack()
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        var keys = rig.Settings.joystickScreen.GetComponent<Contrail.Game.Menus.MenuKeys>()!;
        for (int i = 0; i < 10 && keys.Focused!.Name != "Engine"; i++) rig.PressPad(Engine.Input.PadButton.RightShoulder);
        Assert.Equal("Engine", keys.Focused!.Name);
        var engine = rig.StandIn("Engine");
        var before = engine.Position;
        rig.PressPad(Engine.Input.PadButton.DPadLeft);
        rig.Frames(1);
        Assert.Equal(before.X - UIElementDragger.KeyStep, engine.Position.X, 3);
        Assert.Equal(engine.Position.X - 200f, rig.Prefs.GetFloat("Enginex"), 3);
        rig.PressPad(Engine.Input.PadButton.B);
        Assert.False(rig.Settings.joystickScreen.ActiveSelf);
        Assert.True(rig.Settings.GameObject.ActiveSelf);
    }

    private static Vector2 Near(Vector3 p) => new(MathF.Round(p.X, 2), MathF.Round(p.Y, 2));
}
