/*
 * Turns the argument list into one immutable LaunchOptions, or throws CommandLineException at the
 * first problem, with text meant for the user. Parse walks the arguments once: it splits off the
 * value, refuses repeats, and sends each value through a small converter that checks its form and
 * range. Rules about options used together run only after that loop, so the order of options on
 * the line doesn't matter. Nothing here touches the disk, so a path that passes can still fail
 * when it is opened.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Contrail.Engine.Diagnostics;
using Contrail.Game.SceneSetup;

namespace Contrail.Desktop.Hosting;

/// <summary>A command line that cannot run; the message says which option and why.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message)
        : base(message)
    {
    }
}

/// <summary>What the player asked for on the command line, before anything is opened.</summary>
public sealed record LaunchOptions
{
    public bool Help { get; init; }

    /// <summary>Print the version and the commit, then exit.</summary>
    public bool Version { get; init; }

    /// <summary>
    /// Also set by Parse when --verify is given, so true doesn't prove that --headless was typed.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>
    /// At least 1 when present; null means the option was absent, which Parse's combination checks
    /// rely on.
    /// </summary>
    public int? Frames { get; init; }

    public float? DeltaTime { get; init; }

    /// <summary>
    /// Unless help or version was asked for, a path here implies that Frames is set and Headless is
    /// false.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    /// <summary>A replay to play headless and check against the result it claims.</summary>
    public string? VerifyPath { get; init; }

    public string? DumpPath { get; init; }

    public string? PrefsPath { get; init; }

    /// <summary>
    /// Null means no seed was given; 0 and negative numbers are ordinary seeds, so test for null
    /// and not for 0.
    /// </summary>
    public int? Seed { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>The console shows every line the log takes, the game's debug lines included.</summary>
    public bool Verbose { get; init; }

    /// <summary>The scene to open; null opens the game's own.</summary>
    public string? SceneName { get; init; }
}

/// <summary>Parses the command line: <c>--name VALUE</c> or <c>--name=VALUE</c>, each option at most once.</summary>
public static class CommandLine
{
    /// <summary>Longest frame time allowed; the clock clamps longer frames anyway.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>
    /// Written by hand, apart from the code that enforces it: the option names repeat Flags and
    /// Valued, 0.333 repeats MaxDeltaTime, and the scene names repeat GameScenes.Names. A change to
    /// any of those has to be made here too.
    /// </summary>
    public const string Usage =
        """
        Contrail: a 3D arcade flight game.

        Usage: contrail [options]          (dotnet run --project src/Contrail.Desktop -- [options])

          (no options)         open a window and play
          --headless           run without a window (needs --frames, unless --replay gives the length);
                               prints a one-line state summary
          --frames N           run N frames, then exit
          --dt S               every frame lasts S seconds (0 < S <= 0.333); headless default 1/60,
                               the window uses real time without it
          --screenshot PATH    save the last frame as a PNG (window only, needs --frames)
          --record PATH        write what the player does to a replay file
          --replay PATH        play a replay file instead of the keyboard, mouse and gamepad, and stop
                               where the recording stopped; its seed and dt apply unless --seed / --dt
                               / --frames are given
          --verify PATH        play a kept run's replay headless and check it: prints the score, level,
                               journeys and time it gives, exits 0 when they match its 'result' line
                               and 1 when not
          --dump PATH          write a JSON snapshot of the scene when the run ends
          --scene NAME         open this scene instead of the game's: SampleScene (the game) or
                               Hangar (the alternative craft)
          --prefs PATH         preferences file (default: the user's config folder; headless: none)
          --seed N             seed of the random source (default: headless 1, window from the clock)
          --fullscreen         start full screen (F11 toggles)
          --verbose            show every log line on the console, the game's debug lines too
                               (the log file always has them)
          --version            print the version and the commit it was built from
          --help, -h           show this text

        Exit codes: 0 ok, 1 no display, a fatal error or a replay that does not give what it claims,
        2 bad arguments or a malformed replay.
        """;

    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--headless", "--fullscreen", "--verbose", "--help", "-h", "--version" };

    /// <summary>
    /// Membership decides whether Parse consumes the following argument. A new option needs an
    /// entry here or in Flags and also an arm in Parse's switch.
    /// </summary>
    private static readonly HashSet<string> Valued = new(StringComparer.Ordinal)
    {
        "--frames", "--dt", "--screenshot", "--record", "--replay", "--verify", "--dump", "--prefs", "--seed", "--scene",
    };

    /// <summary>
    /// An empty list is valid and gives the defaults: a window, with every optional value null.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int equals = arg.IndexOf('=');
            // Splits at the first '=', so --dump=a=b gives the value "a=b". The index must exceed
            // 2 so that a name follows the dashes: "--=x" stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg.Substring(0, equals);
                value = arg.Substring(equals + 1);
            }

            if (Flags.Contains(name))
            {
                if (value != null) throw new CommandLineException($"option {name} takes no value");
            }
            else if (Valued.Contains(name))
            {
                if (value == null)
                {
                    // A following argument that looks like an option isn't swallowed, so "--record
                    // --headless" reports a missing value. A single dash is let through, which
                    // makes "--seed -5" work; a value that itself starts with "--" has to use the
                    // = form.
                    if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                        throw new CommandLineException($"option {name} needs a value");
                    // Advancing i here keeps the loop from reading the value again as an argument
                    // of its own.
                    value = args[++i];
                }
            }
            else if (arg.StartsWith('-'))
            {
                throw new CommandLineException($"unknown option '{LogText.Outside(arg)}'");
            }
            else
            {
                throw new CommandLineException($"unexpected argument '{LogText.Outside(arg)}' (options start with --)");
            }

            // Both spellings of help share one key, so "-h --help" counts as a repeat. "--seed 1
            // --seed=2" is likewise an error; the last one doesn't win.
            string key = name == "-h" ? "--help" : name;
            if (!seen.Add(key)) throw new CommandLineException($"option {key} is given twice");

            // The value! arms are sound because the Valued branch above has either filled value or
            // thrown. The last arm is reached only when a name is in one of the sets but has no
            // arm here.
            options = key switch
            {
                "--help" => options with { Help = true },
                "--version" => options with { Version = true },
                "--headless" => options with { Headless = true },
                "--fullscreen" => options with { FullScreen = true },
                "--verbose" => options with { Verbose = true },
                "--frames" => options with { Frames = PositiveInt(name, value!) },
                "--dt" => options with { DeltaTime = Seconds(name, value!) },
                "--seed" => options with { Seed = Int(name, value!) },
                "--screenshot" => options with { ScreenshotPath = PathValue(name, value!) },
                "--record" => options with { RecordPath = PathValue(name, value!) },
                "--replay" => options with { ReplayPath = PathValue(name, value!) },
                "--verify" => options with { VerifyPath = PathValue(name, value!) },
                "--dump" => options with { DumpPath = PathValue(name, value!) },
                "--prefs" => options with { PrefsPath = PathValue(name, value!) },
                "--scene" => options with { SceneName = SceneValue(name, value!) },
                _ => throw new InvalidOperationException(key),
            };
        }

        // Returns before the combination checks, so "--headless --help" works without --frames.
        // Unknown options and bad values have already thrown by now, even beside --help.
        if (options.Help || options.Version) return options;
        if (options.VerifyPath != null)
        {
            // The file says how it is played: its seed, frame times, scene, length and stored values.
            foreach (var (given, option) in new (bool, string)[]
            {
                (options.ReplayPath != null, "--replay"), (options.RecordPath != null, "--record"), (options.ScreenshotPath != null, "--screenshot"),
                (options.Frames != null, "--frames"), (options.DeltaTime != null, "--dt"), (options.Seed != null, "--seed"),
                (options.SceneName != null, "--scene"), (options.FullScreen, "--fullscreen"),
            })
            {
                // With several conflicts, the first in the table's order is the one named.
                // --headless, --verbose, --dump and --prefs aren't in the table and may accompany
                // --verify.
                if (given) throw new CommandLineException($"--verify plays the replay as it was recorded; it cannot be used with {option}");
            }
            // Returning here skips the headless check below, which would otherwise demand --frames
            // or --replay.
            return options with { Headless = true };
        }
        if (options.Headless)
        {
            if (options.ScreenshotPath != null) throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
            if (options.FullScreen) throw new CommandLineException("--fullscreen needs a window; it cannot be used with --headless");
            // Without a window to close, the run needs a length from one of these two.
            if (options.Frames == null && options.ReplayPath == null) throw new CommandLineException("--headless needs --frames N (or a --replay to take the length from)");
        }
        // Only windowed runs can fail here, since a headless one with a screenshot path has
        // already thrown.
        if (options.ScreenshotPath != null && options.Frames == null) throw new CommandLineException("--screenshot needs --frames N: the frame to save");
        return options;
    }

    private static int PositiveInt(string name, string value)
    {
        // NumberStyles.None takes digits alone, so "+5", "-5" and " 5" fail. "0" parses but fails
        // n > 0, and 2147483648 overflows int; each ends in the same message.
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) return n;
        throw new CommandLineException($"{name} '{LogText.Outside(value)}' is not a whole number of at least 1");
    }

    private static int Int(string name, string value)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
        throw new CommandLineException($"{name} '{LogText.Outside(value)}' is not a whole number");
    }

    private static float Seconds(string name, string value)
    {
        // The comparisons also refuse NaN and infinity, which may parse. The 1e-6 margin admits a
        // third rounded up, such as 0.333334, so the result can slightly exceed MaxDeltaTime;
        // 0.334 is refused. The invariant culture means the decimal mark is a point on every
        // machine, and "0,5" fails.
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f && s <= MaxDeltaTime + 1e-6f)
            return s;
        throw new CommandLineException($"{name} '{LogText.Outside(value)}' is not a number of seconds above 0 and at most 0.333");
    }

    private static string PathValue(string name, string value)
    {
        // Catches "--dump=" and blank values. Anything else is returned as typed, untrimmed and
        // without checking that it exists.
        if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException($"{name} needs a file path");
        return value;
    }

    private static string SceneValue(string name, string value)
    {
        // The match is exact, case included, so "hangar" doesn't find "Hangar".
        foreach (var known in GameScenes.Names)
            if (string.Equals(known, value, StringComparison.Ordinal)) return known;
        throw new CommandLineException($"{name} '{LogText.Outside(value)}' is not a scene; the scenes are {string.Join(", ", GameScenes.Names)}");
    }
}
