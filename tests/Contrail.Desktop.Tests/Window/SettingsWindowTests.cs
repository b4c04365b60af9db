using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text.Json;
using System.Threading;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Tests.Devices;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Controls;
using Contrail.Game.SceneSetup;
using StbImageSharp;
using Contrail.TestSupport;

namespace Contrail.Desktop.Tests.Window;

/// <summary>The settings screen and the layout editor in a real window, driven as a player drives them.</summary>
[Collection(WindowCollection.Name)]
public class SettingsWindowTests
{
    /// <summary>
    /// Music is the one switch stored as off, so a single screenshot has to show both colours.
    /// There is no fullscreen entry, which lets the full screen test begin from a window.
    /// </summary>
    private const string Prefs = """{ "version": 1, "int": { "sound": 1, "music": 0, "quality": 1, "Tutorial": 1 }, "float": {} }""";

    [DisplayFact]
    public void Switches_ShowOnInGreenAndOffInRed_AsStored()
    {
        using var temp = new TempFolder();
        (ImageResult, JsonDocument, string) Page(string tab)
        {
            File.WriteAllText(temp.File("prefs.json"), Prefs);
            var run = Run(temp, $"5 click settingButton\n8 click {tab} Tab\n20 end\n", "--screenshot", temp.File("settings.png"), "--frames", "20");
            using var image = File.OpenRead(temp.File("settings.png"));
            return (ImageResult.FromStream(image, ColorComponents.RedGreenBlue), JsonDocument.Parse(File.ReadAllText(temp.File("dump.json"))), run);
        }

        var (sound, soundDump, run) = Page("SOUND");
        using (soundDump)
        {
            Assert.True(Count(sound, Centre(soundDump, "sound"), green: true) > 20, "sound reads On in green\n" + run);
            Assert.True(Count(sound, Centre(soundDump, "music"), green: false) > 20, "music reads Off in red");
            Assert.Equal(0, Count(sound, Centre(soundDump, "music"), green: true));
        }
        var (game, gameDump, _) = Page("GAME");
        using (gameDump) Assert.True(Count(game, Centre(gameDump, "Tutorial"), green: true) > 20, "tutorial reads On in green");
    }

    [DisplayFact]
    public void FullScreenSwitch_IsStored_AndTheNextStartOpensFullScreen()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("prefs.json"), Prefs);
        const string flip = "5 click settingButton\n8 click DISPLAY Tab\n10 click Full screen (F11) Button\n30 end\n";
        Run(temp, flip);
        Assert.Contains("\"fullscreen\": 1", File.ReadAllText(temp.File("prefs.json")));

        // Started full screen, the same press goes back to a window.
        Run(temp, flip);
        Assert.Contains("\"fullscreen\": 0", File.ReadAllText(temp.File("prefs.json")));
    }

    [DisplayFact]
    public void AControlDraggedInTheEditor_IsStillThereAfterARestart()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("prefs.json"), Prefs);
        // The fire button's stand-in (150 square), from its middle to (600, 400): its lower-right corner lands at (675, 325).
        Run(temp, "5 click settingButton\n10 click joystickSettings\n20 pointer 1145 135 down\n22 pointer 900 300 move\n24 pointer 600 400 move\n26 pointer 600 400 up\n30 click Back\n35 end\n");

        var run = Run(temp, "30 end\n");
        using var dump = JsonDocument.Parse(File.ReadAllText(temp.File("dump.json")));
        var place = Position(dump, "ShButton", parent: "Controls");
        Assert.True(Vector2.Distance(new Vector2(675f, 325f), place) < 0.5f, $"the fire button is at {place}\n{run}");
    }

    /// <summary>
    /// A real mouse drag in the editor (xdotool), with the window made smaller while the button is
    /// held: at the release the fire button lies from the pointer as the spot it was picked up by
    /// did, scaled with the layout, and the stored place says so.
    /// </summary>
    [InputToolFact]
    public void AControlDraggedWithTheMouse_StaysUnderTheSpotItWasPickedUpBy_ThroughAResizeMidDrag()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("prefs.json"), """{ "version": 1, "int": { "sound": 0, "music": 0, "quality": 1, "Tutorial": 0 }, "float": {} }""");
        var (settings, editor, fire, firePivot) = EditorPlaces();
        // A spot near the fire button's lower-right corner, not its middle or its pivot.
        var grab = fire.Min + (fire.Max - fire.Min) * new Vector2(0.8f, 0.3f);

        using var game = new LiveGame(temp, "--frames", "1000000", "--prefs", temp.File("prefs.json"));
        Assert.True(game.WaitForFirstFrame(), "the game never presented a frame:\n" + game.Output);
        string window = DeviceInputWindowTests.FindWindow(game.Process.Id);
        void Pointer(Vector2 at) =>
            DeviceInputWindowTests.Tool("mousemove", "--window", window, "--sync", ((int)at.X).ToString(CultureInfo.InvariantCulture), (720 - (int)at.Y).ToString(CultureInfo.InvariantCulture));
        void Click(Vector2 at)
        {
            Pointer(at);
            DeviceInputWindowTests.Tool("click", "1");
            Thread.Sleep(600);
        }

        // While the button is held the pointer moves as a mouse moves it, by relative steps: absolute
        // XTEST moves made during the press do not reach the game under Xvfb.
        void Move(Vector2 by)
        {
            DeviceInputWindowTests.Tool("mousemove_relative", "--", ((int)by.X).ToString(CultureInfo.InvariantCulture), ((int)-by.Y).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(300);
        }

        Click(settings);
        Click(editor);
        Pointer(grab);
        DeviceInputWindowTests.Tool("mousedown", "1");
        Thread.Sleep(300);
        var midway = new Vector2(900f, 400f);
        Move(midway - grab);
        // The window loses 220 pixels at the bottom: the pointer, fixed on the screen, is now 220 lower in game pixels.
        DeviceInputWindowTests.Tool("windowsize", "--sync", window, "1000", "500");
        Thread.Sleep(600);
        var drop = new Vector2(420f, 260f);
        Move(drop - (midway - new Vector2(0f, 220f)));
        DeviceInputWindowTests.Tool("mouseup", "1");

        var stored = WaitForStoredPlace(temp.File("prefs.json"), "ShButton", game.Process);
        Assert.True(stored != null, "no place was stored for the fire button:\n" + game.Output);
        var place = stored!.Value;
        Assert.Equal(new Vector2(1000f, 500f), place.Window);
        Assert.True(Vector2.Distance(drop, place.Pointer) <= 1.5f, $"released at {place.Pointer}");
        // The layout scale went from 1 to min(1000 / 1280, 500 / 720); the grabbed spot is still under the pointer.
        float scale = MathF.Min(1000f / 1280f, 500f / 720f);
        var expected = (firePivot - grab) * scale;
        Assert.True(Vector2.Distance(expected, place.PivotFromPointer) <= 1.5f, $"the button's pivot lay {place.PivotFromPointer} from the pointer, not {expected}\n{game.Output}");
    }

    /// <summary>In a 1280×720 window: the settings button's and the editor button's middles, and the fire button's stand-in (rectangle and pivot).</summary>
    private static (Vector2 Settings, Vector2 Editor, (Vector2 Min, Vector2 Max) Fire, Vector2 FirePivot) EditorPlaces()
    {
        using var game = new HeadlessGame(prefs => StoredSwitches.Set(prefs));
        game.Runtime.Screen.Resize(1280, 720);
        SampleScene.Register(game.Runtime.Scenes);
        game.Load(SampleScene.Name);
        game.Frames(1);
        RectTransform Shown(string name) => (RectTransform)game.Scene.Find(name)!.Transform;
        var settings = Shown("settingButton").WorldCentre();
        Assert.True(game.Runtime.Ui.Click("settingButton"));
        game.Frames(1);
        var editor = Shown("joystickSettings").WorldCentre();
        Assert.True(game.Runtime.Ui.Click("joystickSettings"));
        game.Frames(1);
        var fire = (RectTransform)Array.Find(game.Scene.Find("joystickScreen")!.GetComponentsInChildren<UIElementDragger>(), d => d.Name == "ShButton")!.Transform;
        return (settings, editor, fire.WorldRect(), new Vector2(fire.Position.X, fire.Position.Y));
    }

    /// <summary>The control's stored place once the game has written it (or null after 30 s).</summary>
    private static (Vector2 Pointer, Vector2 Window, Vector2 PivotFromPointer)? WaitForStoredPlace(string prefs, string key, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 30_000 && !game.HasExited)
        {
            Thread.Sleep(200);
            string text;
            try
            {
                text = File.ReadAllText(prefs);
            }
            catch (IOException)
            {
                continue;
            }
            using var json = JsonDocument.Parse(text);
            var floats = json.RootElement.GetProperty("float");
            if (!floats.TryGetProperty(key + "dy", out _)) continue;
            float F(string suffix) => floats.GetProperty(key + suffix).GetSingle();
            return (new Vector2(F("x"), F("y")), new Vector2(F("w"), F("h")), new Vector2(F("dx"), F("dy")));
        }
        return null;
    }

    [DisplayFact]
    public void InvertedPitch_FliesInverted_AndAReboundKeyFlies()
    {
        using var temp = new TempFolder();
        // Plays one flight with the given preferences and held key, and returns the nose angle at
        // its end. Preferences are written afresh for each flight, so nothing stored by an earlier
        // one carries over. The key is released at 70, just before the script ends at 72.
        float Nose(string prefs, string key)
        {
            File.WriteAllText(temp.File("prefs.json"), prefs);
            Run(temp, $"5 key Space down\n7 key Space up\n10 key {key} down\n70 key {key} up\n72 end\n");
            using var dump = JsonDocument.Parse(File.ReadAllText(temp.File("dump.json")));
            return Pitch(dump, "Player");
        }

        const string plain = """{ "version": 1, "int": { "sound": 0, "music": 0, "quality": 1, "Tutorial": 0 }, "float": {} }""";
        const string inverted = """{ "version": 1, "int": { "sound": 0, "music": 0, "quality": 1, "Tutorial": 0, "invertPitch": 1 }, "float": {} }""";
        // Pitch up's second key moved from W to I (9 is I's number in the key list).
        const string rebound = """{ "version": 1, "int": { "sound": 0, "music": 0, "quality": 1, "Tutorial": 0, "key PitchUp 2": 9 }, "float": {} }""";

        // The four flights differ only in preferences and held key; seed, time step and event
        // timing are the same, so their angles can be compared directly.
        float up = Nose(plain, "UpArrow"), down = Nose(inverted, "UpArrow"), withI = Nose(rebound, "I"), withW = Nose(rebound, "W");
        // Degrees above the horizon: Up raises the nose, inverted it lowers it.
        Assert.True(up > 5f, $"Up raised the nose to {up:F1}°");
        Assert.True(down < up - 10f, $"inverted, Up left the nose at {down:F1}° (plain {up:F1}°)");
        // Both keys drive the same action under identical timing, so the angles have to agree to
        // two decimals and not merely point the same way.
        Assert.Equal(up, withI, 2);
        Assert.True(withW < up - 5f, $"W, no longer bound, still raised the nose to {withW:F1}°");
    }

    /// <summary>
    /// Writes the replay, runs the game to its end and returns its standard output for use in
    /// failure messages. The caller must have put prefs.json in the folder if it needs particular
    /// settings. The fixed seed and time step in the header keep flights comparable between runs.
    /// </summary>
    private static string Run(TempFolder temp, string events, params string[] more)
    {
        File.WriteAllText(temp.File("run.replay"), "contrail-replay 1\nseed 1\ndt 0.016666668\n" + events);
        var args = new System.Collections.Generic.List<string> { "--replay", temp.File("run.replay"), "--prefs", temp.File("prefs.json"), "--dump", temp.File("dump.json") };
        args.AddRange(more);
        var (exit, stdout, stderr) = ChildProcess.Run("Contrail.Desktop.dll", args, ChildProcess.SilentAudio(temp.Root));
        // Checked before returning, so a crashed run fails here with its output instead of later
        // on a missing or stale dump or picture.
        Assert.True(exit == ExitCodes.Ok, $"exit {exit}\nstdout: {stdout}\nstderr: {stderr}");
        return stdout;
    }

    /// <summary>An object's world position from the dump (window pixels, y up).</summary>
    private static Vector2 Position(JsonDocument dump, string name, string? parent = null)
    {
        foreach (var o in dump.RootElement.GetProperty("objects").EnumerateArray())
        {
            // Inactive objects are passed over because a hidden screen may hold an object of the
            // same name. The first shown match in dump order is returned.
            if (o.GetProperty("name").GetString() != name || !o.GetProperty("activeInHierarchy").GetBoolean()) continue;
            if (parent != null && o.GetProperty("parent").GetString() != parent) continue;
            var p = o.GetProperty("position");
            return new Vector2(p[0].GetSingle(), p[1].GetSingle());
        }
        // Throwing keeps a missing object from passing as one that sits at (0, 0).
        throw new InvalidOperationException($"no shown object '{name}' in the dump");
    }

    /// <summary>How far an object's nose points above the horizon, in degrees, from its Euler x (positive pitches down).</summary>
    private static float Pitch(JsonDocument dump, string name)
    {
        foreach (var o in dump.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("name").GetString() != name) continue;
            float x = o.GetProperty("euler")[0].GetSingle();
            // Euler angles wrap at 360, so values above 180 stand for a raised nose: 350 gives 10
            // above the horizon, while 20 gives -20, below it.
            return x > 180f ? 360f - x : -x;
        }
        throw new InvalidOperationException($"no object '{name}' in the dump");
    }

    /// <summary>A label's centre in picture pixels (y down).</summary>
    private static (int X, int Y) Centre(JsonDocument dump, string name)
    {
        var p = Position(dump, name);
        // Flips y for a picture 720 rows high, so the game must run at that height: a label at y
        // 600 is centred on row 120.
        return ((int)p.X, 720 - (int)p.Y);
    }

    /// <summary>Pure green (or pure red) text pixels in the 120 × 26 box round a label's centre.</summary>
    private static int Count(ImageResult picture, (int X, int Y) centre, bool green)
    {
        int n = 0;
        // The box is not clipped to the picture, so the centre must lie at least 60 columns from
        // the sides and 13 rows from the top and bottom.
        for (int y = centre.Y - 13; y < centre.Y + 13; y++)
        {
            for (int x = centre.X - 60; x < centre.X + 60; x++)
            {
                // The picture was decoded to three bytes per pixel, row after row: at width 1280,
                // column 2 of row 1 starts at byte (1280 + 2) * 3 = 3846.
                int i = (y * picture.Width + x) * 3;
                int r = picture.Data[i], g = picture.Data[i + 1], b = picture.Data[i + 2];
                // One channel must be strong and the other two weak, so white text, which is
                // strong in all three, is not counted, nor are edge pixels blended far towards the
                // background.
                if (green ? g > 200 && r < 60 && b < 60 : r > 200 && g < 60 && b < 60) n++;
            }
        }
        return n;
    }
}
