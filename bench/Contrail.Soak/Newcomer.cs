using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Contrail.Desktop.Hosting;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using Contrail.Game.Threats;

namespace Contrail.Soak;

/// <summary>How one newcomer's run went, in seconds of play from the press of Space.</summary>
/// <param name="Seed">The player's seed.</param>
/// <param name="Reaction">How late the player saw the game, seconds.</param>
/// <param name="FirstCrash">Seconds of play to the first crash, or null if none.</param>
/// <param name="FirstCause">What ended that flight.</param>
/// <param name="Revived">Whether the player took the revive.</param>
/// <param name="End">Seconds of play to the end screen, or null if the run ended before it.</param>
/// <param name="Played">Seconds of play the run lasted.</param>
/// <param name="Score">The run's score at its end.</param>
/// <param name="Level">The difficulty level reached.</param>
/// <param name="Opened">Seconds of play to the portal's opening, or null.</param>
public readonly record struct NewcomerRun(int Seed, float Reaction, float? FirstCrash, CrashCause FirstCause, bool Revived, float? End, float Played, int Score, int Level, float? Opened);

/// <summary>
/// Ten (or any number of) newcomers, each with a seed of their own, play one run each from the start
/// screen of a store that has chosen the way to play (sound, music and the tutorial off), headless; each run ends at the end screen, at a game
/// over with no revive left, or at a limit of play.
/// </summary>
public static class Newcomer
{
    /// <summary>Writes to standard error, once the portal is open, the craft's state every second and each pass of the portal's plane.</summary>
    public static bool Trace { get; set; }

    private const int TraceEvery = 60;

    public static List<NewcomerRun> Play(PlayMode mode, int runs, int firstSeed, float limitSeconds, string? recordFolder, Action<NewcomerRun>? each)
    {
        var results = new List<NewcomerRun>();
        for (int n = 0; n < runs; n++)
        {
            int seed = firstSeed + n;
            string? record = recordFolder == null ? null : Path.Combine(recordFolder, string.Create(CultureInfo.InvariantCulture, $"newcomer-{PlayModes.Name(mode).ToLowerInvariant()}-{seed}.replay"));
            var run = PlayOne(mode, seed, limitSeconds, record);
            results.Add(run);
            each?.Invoke(run);
        }
        return results;
    }

    // Once the portal is open: each pass of its plane, and the craft's state every second (ten times a
    // second on the last stretch in front of the face).
    private static void TraceFrame(int frame, Controller craft, Score keeper, float played, ref float lastZ)
    {
        var here = craft.Transform.Position - keeper.Portal!.Transform.Position;
        if (MathF.Sign(here.Z) != MathF.Sign(lastZ) && here.Length() < 150f)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cross {played:0.0} at {here.X:0} {here.Y:0} going {(here.Z > lastZ ? "north" : "south")} exit {craft.exit}"));
        lastZ = here.Z;
        if (frame % TraceEvery != 0 && (frame % 6 != 0 || !Near(craft, keeper))) return;
        var p = craft.Transform.Position;
        var v = craft.rb.Velocity;
        var f = craft.Transform.Forward;
        var marker = craft.Scene.FindFirst<PortalMarker>();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"t {played:0.0} pos {p.X:0} {p.Y:0} {p.Z:0} vel {v.X:0} {v.Y:0} {v.Z:0} fwd {f.X:0.00} {f.Y:0.00} {f.Z:0.00} hdg {HeadingTape.Heading(f):0} bearing {marker?.Bearing:0} v {v.Length():0} fuel {craft.fuel:0} hp {craft.health:0.0} engine {craft.engine} gv {craft.mc.gv} exit {craft.exit} {marker?.climb.Value} / {marker?.heading.Value} frame {frame}"));
    }

    // Within the last stretch in front of the portal's face, where every frame's trace matters.
    private static bool Near(Controller craft, Score keeper)
    {
        var offset = craft.Transform.Position - keeper.Portal!.Transform.Position;
        return offset.Z < 0f && offset.Z > -260f && offset.Length() < 300f;
    }

    private static NewcomerRun PlayOne(PlayMode mode, int seed, float limitSeconds, string? record)
    {
        var log = new Log();
        var prefs = new PreferenceStore(null, log);
        prefs.SetInt("sound", 0);
        prefs.SetInt("music", 0);
        prefs.SetInt("Tutorial", 0);
        PlayModes.Store(prefs, mode);
        using var runtime = new Runtime(prefs, log);
        var pilot = new NewcomerPilot(seed);
        const float dt = FrameDriver.DefaultHeadlessDeltaTime;
        var options = new HostOptions
        {
            Frames = (int)((limitSeconds + 60f) / dt),
            FixedDeltaTime = dt,
            Input = pilot,
            Seed = Engine.Randomness.SharedRandom.DefaultSeed,
            RecordPath = record,
        };
        using var driver = new FrameDriver(runtime, options);
        driver.Start();
        if (Trace) Console.Error.WriteLine($"run {PlayModes.Name(mode)} {seed}");

        float played = 0f;
        float? firstCrash = null, end = null, opened = null;
        var cause = CrashCause.None;
        bool revived = false, wasOver = false;
        float lastZ = 0f;
        int finalScore = 0, level = 1;
        while (!driver.IsFinished)
        {
            driver.RunFrame(dt);
            var scene = runtime.Scenes.Active;
            var craft = scene?.FindFirst<Controller>();
            if (craft == null || pilot.Loads > 1) break;
            var menu = craft.mc;
            bool flying = !menu.start && !menu.isPaused && !menu.tutorial;
            if (flying || menu.gv || menu.setPortal) played += dt;
            var keeper = scene!.FindFirst<Score>()!;
            finalScore = (int)keeper.scoret;
            level = scene.FindFirst<Difficulty>()!.difficulty;
            if (opened == null && keeper.Portal != null && keeper.Portal.ActiveSelf) opened = played;
            if (Trace && opened != null) TraceFrame(driver.Frame, craft, keeper, played, ref lastZ);
            if (menu.gv && !wasOver)
            {
                firstCrash ??= played;
                if (cause == CrashCause.None) cause = craft.crashCause;
            }
            if (craft.reviveCount > 0) revived = true;
            wasOver = menu.gv;
            if (menu.theEnd)
            {
                end = played;
                break;
            }
            // Over for good: the offer gone (declined or used) and no countdown running.
            if (menu.gv && !craft.tv.ActiveSelf && !craft.showingAd && scene.Find("Close Ad") == null && (revived || !craft.dads.InterReady()) && played - (firstCrash ?? 0f) > 3f) break;
            if (played > limitSeconds) break;
        }
        driver.Finish();
        return new NewcomerRun(seed, pilot.Reaction, firstCrash, cause, revived, end, played, finalScore, level, opened);
    }
}
