/*
 * Plays input into the game, writes the run to a text replay, plays that back and requires the
 * same end state. The first tests share one scripted player: a run records rec.txt, ReplayFile
 * loads it, and a second run on a new runtime takes its input from ReplayInputSource. Dumps and
 * state hashes are then compared, so seed, frame times and screen size have to survive the trip
 * through the file. The later tests start from short hand-written replays to pin down pointer
 * scaling and how the host chooses between the replay's values and the command line's.
 */
using System.IO;
using System.Numerics;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Tests.Replay;

public class ReplayRoundTripTests
{
    /// <summary>
    /// Builds a new script on each call, so runs do not share one. The last events fall on frame
    /// 20, which means a run needs at least 21 frames to see them all. That frame also sends a NaN
    /// axis value, which the recording has to carry as text without upsetting the replay.
    /// </summary>
    private static ScriptedInput PlayerScript() => new ScriptedInput()
        .At(0, InputEvent.PointerMove(new Vector2(640f, 360f)))
        .At(2, InputEvent.KeyDown(Key.Space), InputEvent.KeyDown(Key.RightArrow))
        .At(3, InputEvent.KeyUp(Key.Space))
        .At(5, InputEvent.PointerDown(new Vector2(100.25f, 50.5f)), InputEvent.Scroll(1f))
        .At(6, InputEvent.PointerMove(new Vector2(180.75f, 90f)))
        .At(7, InputEvent.PointerUp(new Vector2(181f, 91f)), InputEvent.KeyUp(Key.RightArrow))
        .At(9, InputEvent.KeyDown(Key.Space), InputEvent.Axis(InputService.Vertical, 0.3f))
        .At(10, InputEvent.KeyUp(Key.Space))
        .At(12, InputEvent.PadChange(PadButton.A, true), InputEvent.RightStick(new Vector2(0.5f, -0.75f)))
        .At(14, InputEvent.PadChange(PadButton.A, false), InputEvent.Focus(false))
        .At(16, InputEvent.Focus(true), InputEvent.PadChange(PadButton.A, true))
        .At(17, InputEvent.PadChange(PadButton.A, false))
        .At(20, InputEvent.Axis(InputService.Vertical, float.NaN), InputEvent.Stick(new Vector2(-0.6f, 0.2f)));

    [Fact]
    public void FixedStepRun_ReplaysToTheSameDump()
    {
        using var temp = new TempFolder();
        var played = HeadlessRunner.Run(TestScenes.NewRuntime(), TestScenes.Options(40, dt: 0.02f, seed: 11, input: PlayerScript(), record: temp.File("rec.txt"), dump: temp.File("played.json")));

        var replay = ReplayFile.Load(temp.File("rec.txt"));
        Assert.Equal(11, replay.Seed);
        Assert.Equal(0.02f, replay.DeltaTime);
        // The script's events stop at frame 20, so a length of 40 shows that the idle tail of the
        // run was recorded too.
        Assert.Equal(40, replay.Length);
        // Seed, step and length all come from the loaded replay rather than being repeated here,
        // so a wrong value in the file would show up in the comparison.
        var replayed = HeadlessRunner.Run(TestScenes.NewRuntime(), TestScenes.Options(replay.Length, dt: replay.DeltaTime, seed: replay.Seed!.Value, input: new ReplayInputSource(replay), dump: temp.File("replayed.json")));

        Assert.Equal(File.ReadAllText(temp.File("played.json")), File.ReadAllText(temp.File("replayed.json")));
        Assert.Equal(played.StateHash, replayed.StateHash);

        // The input really steered the run, so the equality above means something.
        var idle = HeadlessRunner.Run(TestScenes.NewRuntime(), TestScenes.Options(40, dt: 0.02f, seed: 11));
        Assert.NotEqual(played.StateHash, idle.StateHash);
        string dump = File.ReadAllText(temp.File("played.json"));
        // The counts follow from the script: Space goes down on frames 2 and 9, the pointer goes
        // down and up once (frames 5 and 7), pad A goes down on 12 and 16, and focus is lost once,
        // on 14.
        Assert.Contains("\"presses\": 2", dump);
        Assert.Contains("\"clicks\": 1", dump);
        Assert.Contains("\"padPresses\": 2", dump);
        Assert.Contains("\"focusLosses\": 1", dump);
    }

    [Fact]
    public void RealTimeRun_LikeTheWindow_ReplaysHeadlessToTheSameDump()
    {
        using var temp = new TempFolder();
        // Uneven frame times, as a window gets them, including MonoGame's 0 for the first frame.
        float[] frameTimes = { 0f, 0.0117f, 0.031f, 0.0166f, 0.2f, 0.4f, 0.009f };
        var runtime = TestScenes.NewRuntime();
        // Stored with the run, for the game's scene below: a way to play already chosen, so the
        // script's Space does not answer a fresh install's question (and start the run again).
        runtime.Prefs.Set(Contrail.Game.GamePreferences.Mode, 0);
        var options = TestScenes.Options(30, dt: null, seed: 3, record: temp.File("rec.txt"), dump: temp.File("window.json"));
        // The block closes the driver before rec.txt and window.json are read below.
        using (var driver = new FrameDriver(runtime, options, devices: PlayerScript()))
        {
            driver.Start();
            // The driver decides when to stop, after the 30 frames set in the options. The seven
            // times repeat, so the zero-length frame comes back on frames 7, 14, 21 and 28.
            for (int i = 0; !driver.IsFinished; i++)
            {
                driver.Step(frameTimes[i % frameTimes.Length]);
                driver.EndFrame();
            }
        }

        var replay = ReplayFile.Load(temp.File("rec.txt"));
        // No single step describes this run, so the replay has no dt and the headless run must
        // take each frame's length from the recording.
        Assert.Null(replay.DeltaTime);
        // The test does not set the Mode preference on this runtime; the recorded run supplies it.
        var headless = HeadlessRunner.Run(TestScenes.NewRuntime(), TestScenes.Options(replay.Length, dt: null, seed: replay.Seed!.Value, input: new ReplayInputSource(replay), dump: temp.File("headless.json")));

        Assert.Equal(File.ReadAllText(temp.File("window.json")), File.ReadAllText(temp.File("headless.json")));
        Assert.Contains("headless: 30 frames, dt as recorded, ", headless.Summary);
        // With a steady 1/60 instead, the run comes out elsewhere: the recorded times mattered.
        var steady = HeadlessRunner.Run(TestScenes.NewRuntime(), TestScenes.Options(30, dt: 1f / 60f, seed: 3, input: PlayerScript()));
        Assert.NotEqual(headless.StateHash, steady.StateHash);

        // --dt wins over the recorded times, as it wins over a replay's dt line.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Host.Run(["--headless", "--replay", temp.File("rec.txt"), "--dt", "0.05", "--scene", "SampleScene"], stdout, stderr);
        // The host's error text is the assertion message, so a failed run says why.
        Assert.True(code == ExitCodes.Ok, stderr.ToString());
        // Without --frames the length comes from the recording: 30 frames of 0.05 s make 1.5 s.
        Assert.Contains("headless: 30 frames, dt 0.05 s, time 1.500 s", stdout.ToString());
    }

    [Fact]
    public void RunInABigWindow_RecordsReferencePixelsAndTheSize_AndReplaysExactly()
    {
        using var temp = new TempFolder();
        var big = TestScenes.NewRuntime();
        // Twice the 1280x720 reference size in both directions, so window pixels are halved on
        // recording: (2000, 1000) is written as 1000 500. The press at (2002, 1001) becomes (1001,
        // 500.5), which floats hold exactly, so the replay can be compared without a tolerance.
        big.Screen.Resize(2560, 1440);
        var script = new ScriptedInput().At(1, InputEvent.PointerMove(new Vector2(2000f, 1000f))).At(2, InputEvent.PointerDown(new Vector2(2002f, 1001f)));
        var played = HeadlessRunner.Run(big, TestScenes.Options(5, input: script, record: temp.File("rec.txt")));
        string text = File.ReadAllText(temp.File("rec.txt"));
        Assert.Contains("\n0 screen 2560 1440\n", text);
        Assert.Contains("\n1 pointer 1000 500 move\n", text);

        // A fresh headless run takes the recorded size over, from before the scene is built, so the game sees the same pixels.
        var replayRuntime = TestScenes.NewRuntime();
        // Starts at 0, so the check below also fails if the scene is never built.
        int widthWhenBuilt = 0;
        var replayOptions = TestScenes.Options(5, input: new ReplayInputSource(ReplayFile.Load(temp.File("rec.txt"))));
        var replayed = HeadlessRunner.Run(replayRuntime, replayOptions with
        {
            RegisterScenes = scenes => scenes.Register(TestScenes.Flight, scene =>
            {
                widthWhenBuilt = scene.Runtime.Screen.Width;
                TestScenes.BuildFlight(scene);
            }),
        });
        Assert.Equal(2560, widthWhenBuilt);
        Assert.Equal(2560, replayRuntime.Screen.Width);
        Assert.Equal(new Vector2(2002f, 1001f), replayRuntime.Scene.Find("Lead")!.GetComponent<Pilot>()!.lastPointer);
        Assert.Equal(played.StateHash, replayed.StateHash);
    }

    [Fact]
    public void ReferencePixels_ScaleToTheScreenOfTheirFrame()
    {
        // Hand-written: no size at first (the run's own 640x360 holds), then a recorded size from frame 2.
        var replay = ReplayFile.Parse("contrail-replay 1\n1 pointer 1000 500 move\n2 screen 2560 1440\n2 pointer 1000 500 move\n");
        var runtime = TestScenes.NewRuntime();
        runtime.Screen.Resize(640, 360);
        // One slot per frame of the three-frame run, filled as each frame is done. Slot 0 is not
        // checked, as the pointer first moves on frame 1.
        var seen = new Vector2[3];
        var options = TestScenes.Options(3, input: new ReplayInputSource(replay)) with
        {
            FrameDone = (r, frame) => seen[frame] = r.Scene.Find("Lead")!.GetComponent<Pilot>()!.lastPointer,
        };
        HeadlessRunner.Run(runtime, options);
        // The same reference point lands in two places: at 640 wide the scale is 640 / 1280 = 0.5,
        // giving (500, 250), and at 2560 wide it is 2, giving (2000, 1000).
        Assert.Equal(new Vector2(500f, 250f), seen[1]);
        Assert.Equal(new Vector2(2000f, 1000f), seen[2]);
    }

    [Fact]
    public void Window_KeepsItsOwnSize_AndScalesReplayPointers()
    {
        var replay = ReplayFile.Parse("contrail-replay 1\n0 screen 2560 1440\n0 pointer 640 360 down\n");
        var runtime = TestScenes.NewRuntime();
        runtime.Screen.Resize(1920, 1080);
        // Driven through FrameDriver as a window is, where the recorded 2560x1440 must not resize
        // the screen. The pointer scales to the window's own size instead: 1920 / 1280 = 1.5, so
        // (640, 360) becomes (960, 540).
        using var driver = new FrameDriver(runtime, TestScenes.Options(1, dt: null, input: new ReplayInputSource(replay)));
        driver.Step(0.016f);
        driver.EndFrame();
        Assert.Equal(1920, runtime.Screen.Width);
        Assert.Equal(new Vector2(960f, 540f), runtime.Input.MousePosition);
    }

    [Fact]
    public void Host_TakesSeedAndDtFromTheReplay_UnlessTheCommandLineSaysOtherwise()
    {
        using var temp = new TempFolder();
        string path = temp.File("short.txt");
        // The only event is on frame 3, so the end line is what makes the run 10 frames long: 10 x
        // 0.05 s = 0.5 s.
        File.WriteAllText(path, "contrail-replay 1\nseed 5\ndt 0.05\n3 key E down\n10 end\n");

        var stdout = new StringWriter();
        Assert.Equal(ExitCodes.Ok, Host.Run(new[] { "--headless", "--replay", path }, stdout, new StringWriter()));
        Assert.Contains("headless: 10 frames, dt 0.05 s, time 0.500 s, seed 5,", stdout.ToString());

        stdout = new StringWriter();
        // Each option given replaces the replay's value, and --frames 4 cuts the run short of its
        // end line: 4 x 0.1 s = 0.4 s.
        Assert.Equal(ExitCodes.Ok, Host.Run(new[] { "--headless", "--replay", path, "--seed", "8", "--dt", "0.1", "--frames", "4" }, stdout, new StringWriter()));
        Assert.Contains("headless: 4 frames, dt 0.1 s, time 0.400 s, seed 8,", stdout.ToString());
    }

    [Fact]
    public void Host_ReplayWithoutLength_NeedsFrames()
    {
        using var temp = new TempFolder();
        string path = temp.File("empty.txt");
        // With no events and no end line there is nothing to take a length from, so the host must
        // refuse with a usage error.
        File.WriteAllText(path, "contrail-replay 1\nseed 5\n");
        var stderr = new StringWriter();
        Assert.Equal(ExitCodes.Usage, Host.Run(new[] { "--headless", "--replay", path }, new StringWriter(), stderr));
        Assert.Contains("add --frames N", stderr.ToString());
    }
}
