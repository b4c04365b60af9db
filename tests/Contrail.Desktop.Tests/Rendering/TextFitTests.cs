using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Desktop.Ui;
using Contrail.Engine;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using Contrail.TestSupport;

namespace Contrail.Desktop.Tests.Rendering;

public class TextFitTests
{
    private static readonly Lazy<Fonts> fonts = new(() => new Fonts(Fonts.DefaultFolder));
    private static readonly Lazy<GlyphText> glyphs = new(() => new GlyphText(fonts.Value));

    [Theory]
    [InlineData("ENGINE", 30f, 12f, 200f, 40f, 30)]
    [InlineData("ENGINE", 7f, 12f, 200f, 40f, 12)]
    [InlineData("Tap or press Space for the next tip", 8f, 12f, 360f, 14f, 12)]
    public void AText_KeepsItsSize_OrIsRaisedToTheMinimum_WhenItsBoxHasRoom(string text, float requested, float minimum, float width, float height, int expected)
    {
        var fit = TextFit.Fit(text, requested, minimum, bold: false, width, height, fonts.Value);
        Assert.True(fit.Fits);
        Assert.Equal(expected, fit.Pixels);
    }

    [Fact]
    public void ATextTooBigForItsBox_GivesUpSize_ThenWraps_ButNeverFallsBelowTheSmallerOfItsSizeAndTheMinimum()
    {
        // Raised to the minimum, it would not fit: the size it is drawn at stays inside the box.
        var raised = TextFit.Fit("SLOW-MO", 7f, 14f, bold: true, 60f, 14f, fonts.Value);
        Assert.True(raised.Fits);
        Assert.InRange(raised.Pixels, 8, 13);
        Assert.True(fonts.Value.Get(raised.Pixels, true).MeasureString("SLOW-MO").X <= 60.5f);

        // Too long for one line at its own size: two lines, still that size.
        var wrapped = TextFit.Fit("Flare will not function in space", 20f, 12f, bold: false, 220f, 60f, fonts.Value);
        Assert.Equal(20, wrapped.Pixels);
        Assert.Equal(2, wrapped.Lines.Length);

        // Nothing fits: it is drawn at the floor and says so.
        var hopeless = TextFit.Fit("Unbreakable", 10f, 12f, bold: false, 20f, 8f, fonts.Value);
        Assert.False(hopeless.Fits);
        Assert.Equal(10, hopeless.Pixels);
    }

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 640, 360 }, { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1366, 768 }, { 1920, 1080 }, { 2560, 1080 }, { 720, 1280 },
    };

    /// <summary>Every window size by the keys, and a few played with the pad, whose hints, tutorial and key table show its glyphs.</summary>
    public static TheoryData<int, int, bool> WindowSizesAndDevices
    {
        get
        {
            var all = new TheoryData<int, int, bool>();
            foreach (var size in WindowSizes) all.Add((int)size[0], (int)size[1], false);
            all.Add(640, 360, true);
            all.Add(1280, 720, true);
            all.Add(720, 1280, true);
            return all;
        }
    }

    /// <summary>
    /// Every text the game shows (flight screen with its warnings, start, pause, game over with the
    /// offer and the advert, every tutorial page, settings, the portal and end screens, the credits) is drawn inside
    /// its box at a readable size, at every window size, as the host draws it, by the keys and by the pad.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizesAndDevices))]
    public void EveryTextOfTheGame_StaysInsideItsBox_AtAReadableSize(int width, int height, bool pad)
    {
        var faults = new List<string>();
        using var game = Game(tutorial: false);
        var runtime = game.Runtime;
        runtime.Screen.Resize(width, height);
        // Pressing a stick in does nothing here but make the pad the device the screens speak of.
        if (pad) game.PressPad(PadButton.LeftStick);
        void Press(Key key, PadButton button)
        {
            if (pad) game.PressPad(button);
            else game.Press(key);
        }
        Check(runtime, "start screen", faults, width, height);

        Press(Key.Space, PadButton.A);
        game.Frames(2);
        var info = runtime.Scene.FindFirst<NoInfo>()!;
        info.amsg = NoInfo.NoAmmo;
        info.fmsg = NoInfo.NoFuel;
        info.at = info.ft = 1f;
        runtime.Scene.FindFirst<FPSDisplay>()!.Enabled = true;
        game.Frames(1);
        // Its own step shows it only when the craft is low: shown here for the layout alone.
        runtime.Scene.FindFirst<PullUpWarning>()!.text.GameObject.SetActive(true);
        Check(runtime, "flight", faults, width, height);
        CheckLabels(runtime, faults, width, height);

        Press(Key.Escape, PadButton.Start);
        Check(runtime, "paused", faults, width, height);
        Press(Key.Escape, PadButton.Start);

        var menu = runtime.Scene.FindFirst<MenuController>()!;
        Assert.False(menu.isPaused, "the run goes on after the pause");

        var craft = runtime.Scene.FindFirst<Contrail.Game.Craft.Controller>()!;
        // With an advert ready, so the crash offers it.
        for (int i = 0; i < 200 && !craft.dads.InterReady(); i++) game.Frames(1);
        craft.Transform.Position = new Vector3(0f, 1f, 0f);
        game.Frames(3);
        Check(runtime, "game over", faults, width, height);
        Assert.True(runtime.Ui.Click("TV"), $"the advert is on offer: gv {menu.gv}, paused {menu.isPaused}, ready {craft.dads.InterReady()}, y {craft.Transform.Position.Y}");
        game.Frames(3);
        Check(runtime, "advert", faults, width, height);

        foreach (var screen in new[] { menu.portalScreen, menu.TheEnd, menu.creditsScreen })
        {
            screen.SetActive(true);
            Check(runtime, screen.Name, faults, width, height);
            screen.SetActive(false);
        }
        menu.settingScreen.SetActive(true);
        var pages = menu.settingScreen.GetComponentInChildren<SettingPages>()!;
        for (int page = 0; page < pages.pages.Length; page++)
        {
            pages.Show(page);
            Check(runtime, "settings, " + pages.pages[page].Name, faults, width, height);
        }
        menu.settingScreen.SetActive(false);

        using var tutorialGame = Game(tutorial: true);
        var tutorial = tutorialGame.Runtime;
        tutorial.Screen.Resize(width, height);
        void Turn()
        {
            if (pad) tutorialGame.PressPad(PadButton.A);
            else tutorialGame.Press(Key.Space);
        }
        Turn();
        for (int page = 0; page < Tutorial.PageCount; page++)
        {
            Check(tutorial, "tutorial page " + page, faults, width, height);
            Turn();
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Check(Runtime runtime, string state, List<string> faults, int width, int height)
    {
        var drawn = new List<Graphic>();
        runtime.Ui.CollectDrawList(drawn);
        foreach (var graphic in drawn)
        {
            if (graphic is not Text text || text.Value.Trim().Length == 0) continue;
            var box = text.ScreenRect;
            var fit = TextFit.Fit(text.Value, text.PixelFontSize, Text.MinimumPixelSize, text.Bold, box.Width, box.Height, fonts.Value, glyphs.Value);
            // The banner is the ad service's standard 320 x 50 space, scaled with the window: at the
            // smallest windows it has no room for two lines of readable type, so there it only has to fit.
            bool banner = Path(text.Transform).Contains("/House Banner/", StringComparison.Ordinal);
            if (!fit.Fits || (fit.Pixels < Text.MinimumPixelSize && !banner))
                faults.Add($"{width}x{height}, {state}: '{text.Value}' ({Path(text.Transform)}) at {fit.Pixels} px in {box.Width:0}x{box.Height:0} px, fits {fit.Fits}");
        }
    }

    /// <summary>The immediate-mode labels (the frame-rate readout) by the host's one-line rule.</summary>
    private static void CheckLabels(Runtime runtime, List<string> faults, int width, int height)
    {
        Assert.NotEmpty(runtime.Gui.Labels);
        foreach (var label in runtime.Gui.Labels)
        {
            var r = label.Rect;
            int pixels = TextFit.FitLine(label.Text, label.FontSize, Text.MinimumPixelSize, r.Width, r.Height, fonts.Value);
            var font = fonts.Value.Get(pixels);
            if (pixels < Text.MinimumPixelSize || font.MeasureString(label.Text).X > r.Width + 0.5f || font.LineHeight > r.Height + 0.5f)
                faults.Add($"{width}x{height}, label '{label.Text}' at {pixels} px in {r.Width:0}x{r.Height:0} px");
        }
    }

    private static string Path(Transform t) => t.Parent == null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;

    /// <summary>The real scene after its first frame, sound, music and the tutorial as asked; a key press takes two frames.</summary>
    private static HeadlessGame Game(bool tutorial)
    {
        var game = new HeadlessGame(prefs => StoredSwitches.Set(prefs, tutorial: tutorial)) { FramesAfterRelease = 1 };
        SampleScene.Register(game.Runtime.Scenes);
        game.Load(SampleScene.Name);
        game.Frames(1);
        return game;
    }
}
