/*
 * Drives the control layout editor of the settings screen through a SettingsRig and checks where
 * controls end up. StandIn gives the editor's copy of a control and Control the one on the flight
 * screen; both must agree. A test usually opens the editor, presses, moves and releases the
 * pointer (or uses keys or the pad), then reads the place back from Prefs, and often calls Reload
 * so that the place can come only from what was stored. Positions are window pixels counted from
 * the lower-left corner. AssertUnder, AssertSame and Near do the comparing within small
 * tolerances.
 */
using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.UI;
using Contrail.Game.Controls;
using Contrail.Game.Tests.Settings;

namespace Contrail.Game.Tests.Controls;

public sealed class LayoutEditorTests
{
    /// <summary>
    /// Each name is also the prefix of that control's preference keys, as in "Enginex" or
    /// "Enginedx". The order counts too: the drag theory turns the index into a drop position, and
    /// the rectangle arrays run parallel to this one.
    /// </summary>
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

    /// <summary>
    /// The sizes cover the 1280×720 layout size, a smaller window with a different aspect ratio,
    /// and one that doubles both sides.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1440)]
    public void EveryControl_StaysUnderThePointItWasGrabbedBy_FromTheFirstFrameToTheRelease_AndIsThereAfterARestart(int width, int height)
    {
        using var rig = new SettingsRig(width: width, height: height);
        rig.OpenEditor();
        var placed = new (Vector2, Vector2)[Movable.Length];
        for (int i = 0; i < Movable.Length; i++)
        {
            var control = rig.StandIn(Movable[i]);
            var (min, max) = control.WorldRect();
            // Off the pivot and off the middle: a quarter of the way in from the lower-left corner.
            var grab = min + (max - min) * 0.25f;
            // Kept in the control's own units, so it names the same spot on the control wherever
            // it moves and however the canvas scales it.
            var held = control.InverseTransformPoint(new Vector3(grab, 0f));
            // Spreads the drops from 12% to 82% of the width at half height; at 1280 wide the
            // first is at x = 153.6 and the last at 1049.6. They stay in from the edges because a
            // control held back by the window border could not follow the pointer.
            var drop = new Vector2(width * (0.12f + 0.14f * i), height * 0.5f);
            rig.Down(grab);
            // Tested before any movement: a control that snapped its pivot or its middle to the
            // pointer on the press would already fail here.
            AssertUnder(control, held, grab, "on the first frame");
            // The stops are 30% of the way, then 17 right of and 23 below the goal, then the goal
            // itself. The drop has to come last, because the release stores the pointer's last
            // position.
            foreach (var at in new[] { Vector2.Lerp(grab, drop, 0.3f), new Vector2(drop.X + 17f, drop.Y - 23f), drop })
            {
                rig.MoveTo(at);
                AssertUnder(control, held, at, "while dragged");
            }
            rig.Up();
            AssertUnder(control, held, drop, "after the release");
            // The x and y keys hold the pointer's position at the release, not the control's
            // pivot, which is why they equal the drop exactly.
            Assert.Equal(drop, new Vector2(rig.Prefs.GetFloat(Movable[i] + "x"), rig.Prefs.GetFloat(Movable[i] + "y")));
            // The window size is stored beside the place, so that a later window of another size
            // can scale it.
            Assert.Equal(new Vector2(width, height), new Vector2(rig.Prefs.GetFloat(Movable[i] + "w"), rig.Prefs.GetFloat(Movable[i] + "h")));
            placed[i] = control.WorldRect();
        }

        rig.Reload();
        rig.OpenEditor();
        for (int i = 0; i < Movable.Length; i++) AssertSame(placed[i], rig.StandIn(Movable[i]).WorldRect(), Movable[i] + " in the editor after a restart");
        rig.Reload();
        // Space starts the flight, so this round measures the real controls in use instead of the
        // editor's copies.
        rig.Press(Key.Space);
        rig.Frames();
        for (int i = 0; i < Movable.Length; i++) AssertSame(placed[i], rig.Control(Movable[i]).WorldRect(), Movable[i] + " in flight after a restart");
    }

    [Fact]
    public void AWindowResizedMidDrag_KeepsTheGrabbedPointUnderThePointer_AndThePlaceLandsInTheNewWindow()
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        var button = rig.StandIn("ShButton");
        var (min, max) = button.WorldRect();
        // An uneven spot, 80% across and 30% up, so that scaling about the pivot or the middle
        // would visibly move it away from the pointer.
        var grab = new Vector2(min.X + (max.X - min.X) * 0.8f, min.Y + (max.Y - min.Y) * 0.3f);
        var held = button.InverseTransformPoint(new Vector3(grab, 0f));
        rig.Down(grab);
        rig.MoveTo(new Vector2(700f, 400f));

        // Bigger, then smaller than the layout's reference: the button scales, its grabbed spot stays put.
        foreach (var (w, h, at) in new[] { (1920, 1080, new Vector2(600f, 300f)), (1000, 500, new Vector2(420f, 260f)) })
        {
            // Only the window changes here and the pointer stays where it was, so the frame that
            // follows must put the button back under it without any drag movement.
            rig.Runtime.Screen.Resize(w, h);
            rig.Frames();
            AssertUnder(button, held, rig.Runtime.Input.MousePosition, $"the frame the window became {w}×{h}");
            rig.MoveTo(at);
            AssertUnder(button, held, at, $"dragged in the {w}×{h} window");
        }
        rig.Up();
        var placed = button.WorldRect();
        // The stored size is that of the window at the release, 1000 wide, not the 1280 in which
        // the drag began; the position likewise is the last one dragged to.
        Assert.Equal(1000f, rig.Prefs.GetFloat("ShButtonw"));
        Assert.Equal(new Vector2(420f, 260f), new Vector2(rig.Prefs.GetFloat("ShButtonx"), rig.Prefs.GetFloat("ShButtony")));

        rig.Click("Back");
        rig.Reload();
        AssertSame(placed, rig.Control("ShButton").WorldRect(), "after a restart in the same window");
    }

    [Fact]
    public void APlaceStoredWithoutItsOwnOffset_ComesBackAtTheOldFixedOffsetFromTheRelease()
    {
        // As an earlier version stored the fire button let go at (300, 400): its pivot 125 right and 125 below.
        using var rig = new SettingsRig(prefs =>
        {
            prefs.SetFloat("ShButtonx", 300f);
            prefs.SetFloat("ShButtony", 400f);
            prefs.SetFloat("ShButtonw", 1280f);
            prefs.SetFloat("ShButtonh", 720f);
        });
        // With no dx or dy key the fixed offset applies: 300 + 125 = 425 and 400 − 125 = 275. The
        // stored window size equals the current one, so no scaling enters the sum.
        Assert.Equal(new Vector2(425f, 275f), Near(rig.Control("ShButton").Position));
    }

    [Fact]
    public void DraggingTheJoystick_StoresUnderFixedJoystick()
    {
        using var rig = new SettingsRig();
        rig.OpenEditor();
        var stick = rig.StandIn("Fixed Joystick");
        var (min, max) = stick.WorldRect();
        // Grabbing the exact middle makes the distance from pointer to centre zero, so the centre
        // must finish on the pointer.
        rig.Down(stick.WorldCentre());
        var to = new Vector2(500f, 300f);
        rig.MoveTo(to);
        rig.Up();

        Assert.Equal(to, stick.WorldCentre());
        // Dragging may move the control but must not resize it.
        Assert.Equal(max - min, stick.WorldRect().Max - stick.WorldRect().Min);
        Assert.Equal(to, new Vector2(rig.Prefs.GetFloat("Fixed Joystickx"), rig.Prefs.GetFloat("Fixed Joysticky")));
        // The dx key holds the pivot's x minus the pointer's x at the release, which is what a
        // restart needs to put the pivot back.
        Assert.Equal(stick.Position.X - to.X, rig.Prefs.GetFloat("Fixed Joystickdx"));
    }

    [Fact]
    public void AControlNamedForNoOffset_FollowsTheFingerExactly_AndAnyStickStoresUnderFixedJoystick()
    {
        using var rig = new SettingsRig();
        var scene = rig.Scene;
        var canvas = scene.Find("Canvas")!.Transform;
        // An extra control whose name is not in Movable. Its pivot is its lower-left corner and it
        // covers (10, 10) to (90, 90).
        var stray = scene.CreateUiObject("Left stick", canvas);
        ((RectTransform)stray.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Vector2(80f, 80f));
        stray.AddComponent<Image>();
        var dragger = stray.AddComponent<UIElementDragger>();
        rig.Frames();

        rig.Down(new Vector2(20f, 20f));
        rig.MoveTo(new Vector2(700f, 200f));
        // The grab at (20, 20) is 10 in from the pivot on both axes, so with the pointer at (700,
        // 200) the pivot must be at (690, 190).
        Assert.Equal(new Vector3(690f, 190f, 0f), stray.Transform.Position);
        rig.Up();
        // The key uses the shared joystick name instead of the object's own, so moving any stick
        // writes the same stored place.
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
        // The frame after this lets the UI's pointer take up the new position before it is handed
        // to the dragger.
        rig.Runtime.Input.SetPointer(new Vector2(321f, 123f));
        rig.Frames();
        // Called directly, with no press before it, to show that the release stores the pointer's
        // position even when no drag was begun.
        dragger.OnPointerUp(rig.Runtime.Ui.Pointer);

        Assert.Equal(321f, rig.Prefs.GetFloat("Enginex"));
        Assert.Equal(123f, rig.Prefs.GetFloat("Enginey"));
        Assert.False(dragger.Dragging);
    }

    /// <summary>
    /// The targets lie past the lower-left corner, past the right edge and past the top edge of the
    /// 1280×720 window.
    /// </summary>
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
        // The hundredth of a pixel on each side allows for float rounding when the control rests
        // exactly against an edge.
        Assert.True(min.X >= -0.01f && min.Y >= -0.01f && max.X <= 1280.01f && max.Y <= 720.01f, $"{min} {max}");
        rig.Reload();
        (min, max) = rig.Control("Flare").WorldRect();
        // Checked again on the flight control because its place is now worked out from the
        // preferences, not left over from the drag.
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
        // No reload has happened yet: the flight control must take the new place as soon as the
        // editor is left.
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
        var button = rig.StandIn("ShButton");
        // The drag carries the control by its middle, while the test wants its pivot at (200,
        // 300), so the distance from pivot to middle is added to the target. If the middle were 50
        // left of and 50 above the pivot, the pointer would go to (150, 350).
        rig.Drag("ShButton", new Vector2(200f, 300f) + button.WorldCentre() - new Vector2(button.Position.X, button.Position.Y));
        Assert.Equal(new Vector2(200f, 300f), Near(rig.StandIn("ShButton").Position));

        // Twice the size: the layout scales by two, so the same spot of it is twice as far in.
        rig.Runtime.Screen.Resize(2560, 1440);
        rig.Frames();
        Assert.Equal(new Vector2(400f, 600f), Near(rig.Control("ShButton").Position));
        Assert.Equal(new Vector2(400f, 600f), Near(rig.StandIn("ShButton").Position));

        rig.Reload();
        // The place was stored in a 1280×720 window and is now loaded in one twice that size, so
        // the stored size has to be what doubles it.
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
        // Taken before anything is dragged, as the places that Reset must bring back.
        var built = new (Vector2, Vector2)[Movable.Length];
        for (int i = 0; i < Movable.Length; i++) built[i] = rig.StandIn(Movable[i]).WorldRect();
        foreach (var name in Movable) rig.Drag(name, new Vector2(640f, 360f));
        // Guards the checks after the reset: if nothing had been stored, finding no keys would
        // prove nothing.
        Assert.True(rig.Prefs.HasKey("Fixed Joystickx"));

        rig.Click("Reset");
        foreach (var name in Movable)
        {
            // All six keys of a control must go. A leftover dx or dy would give an old offset to a
            // place stored later.
            foreach (var suffix in new[] { "x", "y", "w", "h", "dx", "dy" }) Assert.False(rig.Prefs.HasKey(name + suffix), name + suffix);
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
        // The limit of ten presses keeps the test from looping forever if the focus never reaches
        // the control; the assertion after the loop then reports it.
        for (int i = 0; i < 10 && keys.Focused!.Name != "Engine"; i++) rig.Press(Key.Tab);
        Assert.Equal("Engine", keys.Focused!.Name);

        rig.Press(Key.LeftArrow);
        rig.Press(Key.UpArrow);
        var moved = engine.Position;
        // One press moves the control one KeyStep, and both axes are compared, so neither arrow
        // may disturb the other's result.
        Assert.Equal(new Vector3(before.X - UIElementDragger.KeyStep, before.Y + UIElementDragger.KeyStep, 0f), moved);
        // Stored as if dragged there by its middle.
        Assert.Equal(engine.WorldCentre(), new Vector2(rig.Prefs.GetFloat("Enginex"), rig.Prefs.GetFloat("Enginey")));

        // Escape closes only the editor; the settings screen behind it must still be open.
        rig.Press(Key.Escape);
        Assert.False(rig.Settings.joystickScreen.ActiveSelf);
        Assert.True(rig.Settings.GameObject.ActiveSelf);
        rig.Reload();
        // Only the restored side is rounded, so this holds as long as the moved position has no
        // more than two decimals.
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
        // The shoulders only change the focus, so the position read just before the D-pad press is
        // still the starting point, and one press is one KeyStep.
        Assert.Equal(before.X - UIElementDragger.KeyStep, engine.Position.X, 3);
        Assert.Equal(engine.WorldCentre().X, rig.Prefs.GetFloat("Enginex"), 3);
        rig.PressPad(Engine.Input.PadButton.B);
        Assert.False(rig.Settings.joystickScreen.ActiveSelf);
        Assert.True(rig.Settings.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Rounds to hundredths to drop the float noise left by scaling, so expected values given to
    /// compare with it should have at most two decimals.
    /// </summary>
    private static Vector2 Near(Vector3 p) => new(MathF.Round(p.X, 2), MathF.Round(p.Y, 2));

    /// <summary>The control's point <paramref name="held"/> (its own units) lies under the pointer at <paramref name="pointer"/>.</summary>
    private static void AssertUnder(RectTransform control, Vector3 held, Vector2 pointer, string when)
    {
        // Goes through the control's present transform, so a wrong scale shows up here as well as
        // a wrong position.
        var at = control.TransformPoint(held);
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), pointer) < 0.01f, $"{control.GameObject.Name} {when}: the grabbed point is at {at}, the pointer at {pointer}");
    }

    /// <summary>
    /// Comparing two opposite corners covers both place and size. The tolerance of 0.01 pixel
    /// absorbs the rounding of a trip through the preferences.
    /// </summary>
    private static void AssertSame((Vector2 Min, Vector2 Max) expected, (Vector2 Min, Vector2 Max) actual, string what) =>
        Assert.True(Vector2.Distance(expected.Min, actual.Min) < 0.01f && Vector2.Distance(expected.Max, actual.Max) < 0.01f, $"{what}: {actual}, dropped at {expected}");
}
