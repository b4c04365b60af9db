using System;
using System.Collections.Generic;
using Contrail.Desktop.Ui;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using Contrail.TestSupport;

namespace Contrail.Desktop.Tests.Rendering;

/// <summary>
/// Every page of the settings screen, measured as the host draws it: no text runs into another entry
/// (a caption into its slider, a readout into the knob at the track's end, a row into the next).
/// </summary>
public class SettingsLayoutTests
{
    /// <summary>Clear pixels a text keeps from everything else around it.</summary>
    private const float Clearance = 2f;

    private static readonly Lazy<Fonts> fonts = new(() => new Fonts(Fonts.DefaultFolder));

    [Theory]
    [MemberData(nameof(TextFitTests.WindowSizes), MemberType = typeof(TextFitTests))]
    public void OnEveryPage_EachTextStaysClearOfTheOtherEntries(int width, int height)
    {
        using var game = new HeadlessGame(prefs => StoredSwitches.Set(prefs));
        SampleScene.Register(game.Runtime.Scenes);
        game.Load(SampleScene.Name);
        game.Runtime.Screen.Resize(width, height);
        game.Frames(1);
        var screen = game.Runtime.Scene.FindFirst<SettingScreen>(includeInactive: true)!;
        screen.GameObject.SetActive(true);
        game.Frames(1);

        var faults = new List<string>();
        var pages = screen.GetComponentInChildren<SettingPages>()!;
        for (int page = 0; page < pages.pages.Length; page++)
        {
            pages.Show(page);
            game.Frames(1);
            Check(game, screen.Transform, pages.pages[page].Name, height, faults);
        }
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults));
    }

    private static void Check(HeadlessGame game, Transform screen, string page, int windowHeight, List<string> faults)
    {
        var drawn = new List<Graphic>();
        game.Runtime.Ui.CollectDrawList(drawn);
        var parts = new List<(Graphic Graphic, ScreenRect Rect)>();
        foreach (var graphic in drawn)
        {
            // The panel, the bands behind rows and the keyboard's frame lie under or round the entries by design.
            if (!IsBelow(graphic.Transform, screen) || graphic.Color.A == 0f || graphic.Name is "Band" or "Focus") continue;
            if (graphic is Text text && text.Value.Trim().Length == 0) continue;
            parts.Add((graphic, graphic is Text t ? Ink(t, windowHeight) : graphic.ScreenRect));
        }

        foreach (var (graphic, ink) in parts)
        {
            if (graphic is not Text text) continue;
            foreach (var (other, rect) in parts)
            {
                if (other == graphic || IsBelow(graphic.Transform, other.Transform) || !Near(ink, rect)) continue;
                faults.Add($"{page}: '{text.Value}' ({Path(text.Transform)}) runs into {other.Name} ({Path(other.Transform)})");
            }
        }
    }

    /// <summary>Where the host draws a text's letters, in window pixels (y up): its lines at the size it fits, placed by its alignment.</summary>
    /// <remarks>The fonts are not safe to share between threads: a test class run beside this one passes its own.</remarks>
    internal static ScreenRect Ink(Text text, int windowHeight, Fonts? own = null)
    {
        var measure = own ?? fonts.Value;
        var box = text.ScreenRect;
        var fit = TextFit.Fit(text.Value, text.PixelFontSize, Text.MinimumPixelSize, text.Bold, box.Width, box.Height, measure);
        var font = measure.Get(fit.Pixels, text.Bold);
        float inkWidth = 0f;
        foreach (var line in fit.Lines) inkWidth = MathF.Max(inkWidth, font.MeasureString(line).X);
        float inkHeight = fit.Lines.Length == 1 ? font.MeasureString(fit.Lines[0]).Y : font.LineHeight * fit.Lines.Length;
        // The host lays text out from the top-left, y down.
        float top = windowHeight - box.YMax;
        var at = TextLayout.Place(text.Alignment, box.X, top, box.Width, box.Height, new Microsoft.Xna.Framework.Vector2(inkWidth, inkHeight));
        return new ScreenRect(at.X, windowHeight - at.Y - inkHeight, inkWidth, inkHeight);
    }

    private static bool Near(ScreenRect a, ScreenRect b) =>
        a.X - Clearance < b.XMax && b.X < a.XMax + Clearance && a.Y - Clearance < b.YMax && b.Y < a.YMax + Clearance;

    private static bool IsBelow(Transform? node, Transform root)
    {
        for (; node != null; node = node.Parent)
            if (node == root) return true;
        return false;
    }

    private static string Path(Transform t) => t.Parent == null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
