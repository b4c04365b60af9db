using System;
using System.Collections.Generic;
using Contrail.Desktop.Ui;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using Contrail.TestSupport;

namespace Contrail.Desktop.Tests.Rendering;

/// <summary>
/// The flight interface at every interface scale the settings offer, measured as the host draws it:
/// on the start screen, in flight, paused and on game over, no control, gauge, readout or panel is drawn over
/// another (texts by their letters, everything else by its box).
/// </summary>
public class HudLayoutTests
{
    // Its own: the font cache is not safe to share with the test classes run beside this one.
    private static readonly Lazy<Fonts> fonts = new(() => new Fonts(Fonts.DefaultFolder));

    // The groups whose children are the screen's separate pieces.
    private static readonly HashSet<string> Layers = new() { "Hud", "Controls", "Screens", "Readouts", "Attitude" };

    // What is drawn over the view itself and may cross another such: the ladder through the reticle and the cues about it.
    private static readonly HashSet<string> ViewOverlays = new() { "Gun Pointer", "Pull Up", "No Entry", "Climb Cue", "Warnings" };

    public static TheoryData<int, int, float> SizesAndScales
    {
        get
        {
            var all = new TheoryData<int, int, float>();
            foreach (var size in TextFitTests.WindowSizes)
                foreach (float scale in new[] { 0.75f, 1f, 1.25f, 1.5f })
                    all.Add((int)size[0], (int)size[1], scale);
            return all;
        }
    }

    [Theory]
    [MemberData(nameof(SizesAndScales))]
    public void AtEveryScaleOffered_NothingOnTheFlightScreenOverlaps(int width, int height, float scale)
    {
        using var game = new HeadlessGame(prefs =>
        {
            StoredSwitches.Set(prefs);
            prefs.Set(Contrail.Game.GamePreferences.InterfaceScale, scale);
            // The climb cue is a Relaxed run's.
            PlayModes.Store(prefs, PlayMode.Relaxed);
        }) { FramesAfterRelease = 1 };
        SampleScene.Register(game.Runtime.Scenes);
        game.Load(SampleScene.Name);
        game.Runtime.Screen.Resize(width, height);
        game.Frames(2);
        var faults = new List<string>();
        Check(game, "start screen", faults);

        game.Press(Key.Space);
        game.Frames(2);
        var info = game.Runtime.Scene.FindFirst<NoInfo>()!;
        info.amsg = NoInfo.NoAmmo;
        info.fmsg = NoInfo.NoFuel;
        info.at = info.ft = 1f;
        game.Runtime.Scene.FindFirst<PullUpWarning>()!.text.GameObject.SetActive(true);
        game.Frames(1);
        Assert.True(game.Runtime.Scene.FindFirst<ClimbCue>()!.text.GameObject.ActiveInHierarchy, "the climb cue is up");
        Check(game, "flight", faults);

        game.Press(Key.Escape);
        Check(game, "paused", faults);
        game.Press(Key.Escape);
        game.Runtime.Scene.FindFirst<Contrail.Game.Craft.Controller>()!.Transform.Position = new System.Numerics.Vector3(0f, 1f, 0f);
        // The controls fade out over a quarter of a second.
        game.Frames(30);
        Assert.True(game.Runtime.Scene.FindFirst<MenuController>()!.gv, "crashed");
        Check(game, "game over", faults);
        float inForce = game.Runtime.Scene.FindFirst<InterfaceScaleSetting>()!.InForce;
        // Every window from 640x360 up holds the authored size, so only a larger scale is ever held back.
        Assert.InRange(inForce, MathF.Min(scale, 1f) - 1e-3f, scale + 1e-3f);
        Assert.True(faults.Count == 0, $"{width}x{height} at {scale:0.00} (in force {inForce:0.000}):\n" + string.Join("\n", faults));
    }

    private static void Check(HeadlessGame game, string state, List<string> faults)
    {
        int windowHeight = game.Runtime.Screen.Height;
        var drawn = new List<Graphic>();
        game.Runtime.Ui.CollectDrawList(drawn);
        var parts = new List<(Transform Piece, Graphic Graphic, ScreenRect Rect)>();
        foreach (var graphic in drawn)
        {
            if (graphic.Color.A == 0f || graphic.Name is "Focus") continue;
            if (graphic is Text text && text.Value.Trim().Length == 0) continue;
            var piece = Piece(graphic.Transform);
            if (piece == null) continue;
            parts.Add((piece, graphic, graphic is Text t ? SettingsLayoutTests.Ink(t, windowHeight, fonts.Value) : graphic.ScreenRect));
        }

        var seen = new HashSet<(Transform, Transform)>();
        for (int i = 0; i < parts.Count; i++)
        for (int j = i + 1; j < parts.Count; j++)
        {
            var (a, ga, ra) = parts[i];
            var (b, gb, rb) = parts[j];
            if (a == b || (Overlay(a) && Overlay(b)) || !seen.Add((a, b))) continue;
            // A menu panel covers the view and what is drawn on it.
            if ((Overlay(a) && b.Parent!.GameObject.Name == "Screens") || (Overlay(b) && a.Parent!.GameObject.Name == "Screens")) continue;
            if (Touch(ga, ra, gb, rb))
                faults.Add($"{state}: {Path(gb.Transform)} over {Path(ga.Transform)}");
        }
    }

    // Boxes that cross; a round control by its disc, not its box's corners.
    private static bool Touch(Graphic a, ScreenRect ra, Graphic b, ScreenRect rb)
    {
        if (!(ra.X < rb.XMax && rb.X < ra.XMax && ra.Y < rb.YMax && rb.Y < ra.YMax)) return false;
        if (Round(b)) (a, ra, b, rb) = (b, rb, a, ra);
        if (!Round(a)) return true;
        float r = ra.Width / 2f, cx = ra.X + r, cy = ra.Y + ra.Height / 2f;
        float dx = Math.Clamp(cx, rb.X, rb.XMax) - cx, dy = Math.Clamp(cy, rb.Y, rb.YMax) - cy;
        return dx * dx + dy * dy < r * r;
    }

    private static bool Round(Graphic g) => g is Image { Sprite: var sprite } && sprite == Sprite.Circle;

    // The piece a graphic belongs to: its ancestor straight under one of the layers.
    private static Transform? Piece(Transform node)
    {
        for (; node.Parent != null; node = node.Parent)
            if (Layers.Contains(node.Parent.GameObject.Name)) return node;
        return null;
    }

    private static bool Overlay(Transform piece) => ViewOverlays.Contains(piece.GameObject.Name) || piece.GameObject.Name.StartsWith("Rung ", StringComparison.Ordinal);

    private static string Path(Transform t) => t.Parent == null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
