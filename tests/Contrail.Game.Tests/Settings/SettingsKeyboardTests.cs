/*
 * Plays the settings screen through its keys, and once by hovering the pointer, in the whole
 * headless scene that a fresh SettingsRig loads for each test. Presses go in through the rig, and
 * the outcome is read from the screen's MenuKeys (Focused for the entry, frame for the outline
 * round it), from the menu's state and from the stored preferences. Within a test the presses
 * build on one another, so adding or dropping one shifts the entry that later assertions expect.
 */
using Contrail.Engine.Input;
using Contrail.Game.Menus;

namespace Contrail.Game.Tests.Settings;

public sealed class SettingsKeyboardTests
{
    [Fact]
    public void Tab_OpensTheSettingsWhereTheirButtonIsShown_FromTheStartScreenAndInFlight()
    {
        using var rig = new SettingsRig();
        rig.Press(Key.Tab);
        Assert.True(rig.Settings.GameObject.ActiveSelf);
        // Open, Tab walks the screen instead: down the first page's rows to the buttons along the bottom.
        rig.Press(Key.Tab);
        Assert.True(rig.Settings.GameObject.ActiveSelf);
        // Opening already frames the first row, the tutorial's, so this single Tab lands on the
        // second.
        Assert.Equal("Ghost of your best run Button", rig.Settings.GetComponent<MenuKeys>()!.Focused!.Name);
        rig.Press(Key.Tab);
        Assert.Equal("Way to play Button", rig.Settings.GetComponent<MenuKeys>()!.Focused!.Name);
        rig.Press(Key.Tab);
        Assert.Equal("joystickSettings", rig.Settings.GetComponent<MenuKeys>()!.Focused!.Name);
        // The settings have to close first, or the Space below would press the framed entry
        // instead of starting the run.
        rig.Press(Key.Escape);

        rig.Press(Key.Space);
        Assert.False(rig.Menu.isPaused);
        rig.Press(Key.Tab);
        Assert.True(rig.Settings.GameObject.ActiveSelf);
        Assert.True(rig.Menu.isPaused, "the run holds while its settings are open");
    }

    [Fact]
    public void OpenScreen_FramesItsFirstEntry_AndEnterOrSpacePressesIt_WithoutStartingTheRun()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings();
        var keys = rig.Settings.GetComponent<MenuKeys>()!;
        Assert.Equal("Tutorial at the start of a run Button", keys.Focused!.Name);
        Assert.True(keys.frame.GameObject.ActiveInHierarchy);

        rig.Press(Key.Return);
        Assert.Equal(1, rig.Prefs.GetInt("Tutorial"));
        // Return turned the tutorial on; these two presses turn it off and on again, which brings
        // the value back to 1.
        rig.Press(Key.Space);
        rig.Press(Key.KeypadEnter);
        Assert.Equal(1, rig.Prefs.GetInt("Tutorial"));

        Assert.True(rig.Menu.start, "the start screen's keys went to the settings");
        Assert.True(rig.Settings.GameObject.ActiveSelf);
    }

    [Fact]
    public void TabAndArrows_WalkTheEntries_AndTheFrameFollows()
    {
        using var rig = new SettingsRig();
        rig.Press(Key.Tab);
        var keys = rig.Settings.GetComponent<MenuKeys>()!;
        // With Control held, Tab turns the page instead of stepping the frame, and the new page
        // starts on its first row.
        rig.Press(Key.Tab, held: Key.LeftControl);
        rig.Press(Key.Tab, held: Key.LeftControl);
        Assert.Equal("Sound effects Button", keys.Focused!.Name);

        rig.Press(Key.Tab);
        Assert.Equal("Music Button", keys.Focused!.Name);
        rig.Press(Key.DownArrow);
        Assert.Equal("Master volume Slider", keys.Focused!.Name);
        // Shift+Tab steps back from the volume slider to Music, and Up goes one more to Sound
        // effects.
        rig.Press(Key.Tab, held: Key.LeftShift);
        rig.Press(Key.UpArrow);
        Assert.Equal("Sound effects Button", keys.Focused!.Name);
        // Up from the first row reaches the tabs above it; from there it wraps round to the bottom
        // row, to the button under the tabs' middle.
        rig.Press(Key.UpArrow);
        Assert.Equal("Pages", keys.Focused!.Name);
        rig.Press(Key.UpArrow);
        Assert.Equal("credits", keys.Focused!.Name);
        rig.Press(Key.RightArrow);
        Assert.Equal("Close", keys.Focused!.Name);

        var (frameMin, frameMax) = ((Contrail.Engine.UI.RectTransform)keys.frame.Transform).WorldRect();
        var (min, max) = rig.Rect("Close").WorldRect();
        // Strict on all four sides: a frame that merely matched the button's edges would fail.
        Assert.True(frameMin.X < min.X && frameMin.Y < min.Y && frameMax.X > max.X && frameMax.Y > max.Y, "the frame is round the entry");
    }

    [Fact]
    public void Escape_ClosesTheScreen_AndTheStartScreenStays()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings();
        rig.Press(Key.Escape);

        Assert.False(rig.Settings.GameObject.ActiveSelf);
        // Had the same Escape also reached the menu, start would be false by now, as it is after
        // the second press.
        Assert.True(rig.Menu.start);
        Assert.True(rig.Menu.isPaused);
        // The next Escape is the menu's again.
        rig.Press(Key.Escape);
        Assert.False(rig.Menu.start);
    }

    [Fact]
    public void PointerOverAnEntry_MovesTheFrameThere()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings();
        // Only a move, with no press: hovering is enough to take the frame from the first row.
        rig.MoveTo(rig.Rect("credits").WorldCentre());
        Assert.Equal("credits", rig.Settings.GetComponent<MenuKeys>()!.Focused!.Name);
    }
}
