using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Runs;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Replay;

/// <summary>A replay line that does not parse; the message names the file and line.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string source, int line, string problem)
        : base($"{LogText.Path(source)}:{line}: {problem}")
    {
        Source = source;
        Line = line;
        Problem = problem;
    }

    public new string Source { get; }

    public int Line { get; }

    public string Problem { get; }
}

/// <summary>One event of a replay, at the frame it applies to.</summary>
public readonly record struct ReplayEvent(int Frame, InputEvent Event);

/// <summary>
/// A replay: the seed and frame time of the run, then what the player did, frame by frame. UTF-8
/// text, one item a line; blank lines and lines starting with '#' are ignored:
/// <code>
/// contrail-replay 2
/// seed 42
/// scene SampleScene           (version 2) the scene the run starts in
/// mode daily 2025-06-01       (version 2) 'default', or the daily run of a UTC date
/// dt 0.016666668
/// pref int "Complete" 1       (version 2) every stored value at the run's start; the key is a JSON string
/// pref float "sensitivity" 0.75
/// 0 key Space down            key NAME down|up; NAME as in Contrail.Engine.Input.Key
/// 3 axis Mouse X 0.25         axis NAME VALUE; the value is the last word, the name the words before it; VALUE 'release' unpins
/// 5 pointer 640 360 down      pointer X Y down|move|up, 1280×720 reference pixels, origin bottom-left, y up
/// 9 click Start Button        click OBJECTNAME; the name is the rest of the line
/// 9 scroll 1                  wheel notches
/// 9 stick 0.5 -1              gamepad left stick
/// 9 button 1 down             mouse button 1 (right) or 2 (middle) down|up
/// 9 pad A down                pad NAME down|up; NAME as in Contrail.Engine.Input.PadButton (version 2)
/// 9 rstick 0 0.5              gamepad right stick (version 2)
/// 9 focus lost                the window lost|gained the input focus (version 2)
/// 9 time 0.0171               the real seconds this frame lasted (recorded from real-time runs)
/// 0 screen 1920 1080          the window's size in pixels from this frame on; headless replays take it over
/// 80 run daily 2025-06-01     (version 2) a later run of the recording starts at this frame, in this mode
/// 120 end                     the recorded run stopped after 120 frames
/// result score 812 level 5 journeys 1 time 183.42   (version 2) what the run came to, last
/// </code>
/// Frame numbers start at 0 and never go down. A frame's events apply in file order, all before the
/// frame runs, so a key that goes down and up in the same frame is never seen: put the up on a later frame.
/// Every version still plays; a line a file's version does not know is an error. Version 2 files
/// end with their 'end' line (and, for a kept run, its 'result').
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The version this game writes.</summary>
    public const int CurrentVersion = 2;

    /// <summary>The first line of a replay, before its version number.</summary>
    public const string HeaderPrefix = "contrail-replay ";

    /// <summary>The first line this game writes.</summary>
    public static readonly string Header = HeaderPrefix + CurrentVersion.ToString(CultureInfo.InvariantCulture);

    // Version 2's header lines (before the first event), its later runs' start (an event) and the
    // closing line (after 'end', last).
    public const string SceneLine = "scene";
    public const string ModeLine = "mode";
    public const string PrefLine = "pref";
    public const string RunLine = "run";
    public const string ResultLine = "result";

    /// <summary>
    /// The lines each version added, by their kind (the word after the frame number, or a header
    /// line's first word), with the version that brought them; every other kind is version 1's.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> AddedIn = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        // Version 2: the gamepad's buttons and right stick, and the window's focus.
        ["pad"] = 2,
        ["rstick"] = 2,
        ["focus"] = 2,
        // Version 2: a run is a file: its scene, its mode, the stored values it started with, where
        // a later run of a session starts, and what the run came to.
        [SceneLine] = 2,
        [ModeLine] = 2,
        [PrefLine] = 2,
        [RunLine] = 2,
        [ResultLine] = 2,
    };

    /// <summary>The canvas size replay pointer positions are given in.</summary>
    public const float ReferenceWidth = 1280f;

    public const float ReferenceHeight = 720f;

    private readonly List<ReplayEvent> events = new();
    private readonly List<(int Frame, RunMode Mode)> runStarts = new();
    private readonly Dictionary<string, int> prefInts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> prefFloats = new(StringComparer.Ordinal);

    /// <summary>The format version from the file's first line.</summary>
    public int Version { get; private set; }

    public int? Seed { get; private set; }

    public float? DeltaTime { get; private set; }

    /// <summary>The scene the recording starts in (version 2), or null.</summary>
    public string? Scene { get; private set; }

    /// <summary>The mode of the recording's first run (version 2; default otherwise).</summary>
    public RunMode Mode { get; private set; }

    /// <summary>The stored values at the recording's start (a run file), or null for a file that carries none (version 1, or written by hand).</summary>
    public PreferenceSnapshot? Prefs { get; private set; }

    /// <summary>
    /// Written as a run is recorded (it has the run's header: scene, mode, stored values): each run
    /// starts afresh in it, it plays on the stored values it carries, and it ends with its 'end' line.
    /// Other files (version 1, or a version-2 script with no such header) play as version 1 always did.
    /// </summary>
    public bool IsRunFile { get; private set; }

    /// <summary>Where each run after the first starts, with its mode (version 2).</summary>
    public IReadOnlyList<(int Frame, RunMode Mode)> RunStarts => runStarts;

    /// <summary>What the run came to, as its closing line claims (version 2 kept runs), or null.</summary>
    public RunResult? Result { get; private set; }

    /// <summary>The number of frames the recorded run lasted, from its 'end' line, or null.</summary>
    public int? EndFrame { get; private set; }

    /// <summary>Every event in order; pointer positions at the reference size.</summary>
    public IReadOnlyList<ReplayEvent> Events => events;

    /// <summary>The window size the recording started with (a 'screen' line at frame 0), or null.</summary>
    public (int Width, int Height)? InitialScreen
    {
        get
        {
            foreach (var e in events)
            {
                if (e.Frame > 0) break;
                if (e.Event.Kind == InputEventKind.Screen) return ((int)e.Event.Position.X, (int)e.Event.Position.Y);
            }
            return null;
        }
    }

    /// <summary>How many frames a run needs to apply everything: the 'end' frame, or one past the last event.</summary>
    public int Length => EndFrame ?? (events.Count == 0 ? 0 : events[^1].Frame + 1);

    /// <summary>
    /// The largest replay read: some 30 hours of a real-time window run. A named pipe or a device
    /// (which may never end) is no replay either.
    /// </summary>
    public const long MaxBytes = 256L << 20;

    /// <summary>The mode of the run that starts at <paramref name="frame"/>: its 'run' line, or the header's for the first.</summary>
    public RunMode ModeAt(int frame)
    {
        var mode = Mode;
        foreach (var (at, started) in runStarts)
        {
            if (at > frame) break;
            mode = started;
        }
        return mode;
    }

    /// <summary>A version-2 replay made in memory (a recorded run), as if it had been read from its file.</summary>
    public static ReplayFile Of(int seed, float? deltaTime, string scene, RunMode mode, PreferenceSnapshot prefs,
        IEnumerable<ReplayEvent> events, int endFrame, RunResult? result)
    {
        var replay = new ReplayFile { Version = CurrentVersion, Seed = seed, DeltaTime = deltaTime, Scene = scene, Mode = mode, Prefs = prefs, IsRunFile = true, EndFrame = endFrame, Result = result };
        replay.events.AddRange(events);
        return replay;
    }

    public static ReplayFile Load(string path)
    {
        var read = SafeFile.Read(path, MaxBytes);
        if (read.Status == FileReadStatus.Missing) throw new ReplayFormatException(path, 0, "cannot read the replay: there is no such file");
        if (read.Status != FileReadStatus.Read) throw new ReplayFormatException(path, 0, "cannot read the replay: " + LogText.Outside(read.Problem));
        return Parse(Encoding.UTF8.GetString(read.Bytes), path);
    }

    public static ReplayFile Parse(string text, string source = "replay")
    {
        var replay = new ReplayFile();
        var reader = new StringReader(text);
        int number = 0;
        bool sawHeader = false;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            number++;
            if (number == 1 && line.Length > 0 && line[0] == '\uFEFF') line = line.Substring(1);
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            if (!sawHeader)
            {
                replay.Version = ParseHeader(trimmed, source, number);
                sawHeader = true;
                continue;
            }
            replay.ParseLine(trimmed, source, number);
        }
        if (!sawHeader) throw new ReplayFormatException(source, number, $"empty replay: the first line must be '{Header}'");
        if (replay.IsRunFile)
        {
            if (replay.EndFrame == null)
                throw new ReplayFormatException(source, number, "the replay stops without its 'end' line, so it was cut short; add 'FRAME end' after the last event to play what is there");
            replay.Prefs = new PreferenceSnapshot(replay.prefInts, replay.prefFloats);
        }
        return replay;
    }

    private static int ParseHeader(string line, string source, int number)
    {
        if (line.StartsWith(HeaderPrefix, StringComparison.Ordinal)
            && int.TryParse(line.AsSpan(HeaderPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int version)
            && version >= 1)
        {
            if (version > CurrentVersion)
                throw new ReplayFormatException(source, number, $"this is a version {version} replay; this game plays versions 1 to {CurrentVersion}");
            return version;
        }
        throw new ReplayFormatException(source, number, $"expected the first line '{Header}' (or an earlier version), found '{Shorten(line)}'");
    }

    private void ParseLine(string line, string source, int number)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        ReplayFormatException Error(string problem) => new(source, number, problem);
        string kindWord = words.Length > 1 && char.IsDigit(words[0][0]) ? words[1] : words[0];
        if (AddedIn.TryGetValue(kindWord, out int since) && since > Version)
            throw Error($"'{kindWord}' lines need a version {since} replay, and this file says version {Version}");

        if (Result != null) throw Error("nothing may follow the 'result' line");
        if (words[0] == ResultLine)
        {
            if (EndFrame == null) throw Error("'result' comes after the 'end' line");
            Result = ParseResult(words, Error);
            return;
        }
        if (words[0] is SceneLine or ModeLine or PrefLine)
        {
            if (events.Count > 0 || EndFrame != null) throw Error($"'{words[0]}' must come before the first event");
            ParseHeaderLine(line, words, Error);
            return;
        }

        if (words[0] == "seed" || words[0] == "dt")
        {
            if (events.Count > 0 || EndFrame != null) throw Error($"'{words[0]}' must come before the first event");
            if (words.Length != 2) throw Error($"expected '{words[0]} VALUE'");
            if (words[0] == "seed")
            {
                if (Seed != null) throw Error("a second 'seed' line");
                if (!int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    throw Error($"seed '{Shorten(words[1])}' is not a whole number");
                Seed = seed;
            }
            else
            {
                if (DeltaTime != null) throw Error("a second 'dt' line");
                // The same limits as --dt: a frame of 5 s (or 1e30) would break the clock's fixed steps.
                float dt = ParseFinite(words[1], "dt", Error);
                if (!(dt > 0f && dt <= CommandLine.MaxDeltaTime + 1e-6f))
                    throw Error($"dt '{Shorten(words[1])}' is not a number of seconds above 0 and at most 0.333 (as for --dt)");
                DeltaTime = dt;
            }
            return;
        }

        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            throw Error($"expected a frame number (0 or more) or 'seed'/'dt', found '{Shorten(words[0])}'");
        // A run has at most int.MaxValue frames, so its last event comes one frame before that.
        if (frame == int.MaxValue && (words.Length < 2 || words[1] != "end"))
            throw Error($"frame {frame} is past the last frame a run can have ({int.MaxValue - 1})");
        if (EndFrame != null) throw Error("nothing may follow the 'end' line");
        int last = events.Count == 0 ? 0 : events[^1].Frame;
        if (frame < last) throw Error($"frame {frame} comes after frame {last}; frames must not go down");
        if (words.Length < 2) throw Error($"frame {frame} has no event");

        string kind = words[1];
        InputEvent e;
        switch (kind)
        {
            case "key":
                Expect(words, 4, "key NAME down|up", Error);
                e = new InputEvent(DownUp(words[3], Error) ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: ParseKey(words[2], Error));
                break;
            case "screen":
                Expect(words, 4, "screen WIDTH HEIGHT", Error);
                e = InputEvent.Screen(ParsePixels(words[2], "width", Error), ParsePixels(words[3], "height", Error));
                break;
            case "axis":
                if (words.Length < 4) throw Error("expected 'axis NAME VALUE'");
                string name = string.Join(' ', words, 2, words.Length - 3);
                float value = words[^1] == "release" ? float.NaN : ParseFinite(words[^1], "axis value", Error);
                e = InputEvent.Axis(name, value);
                break;
            case "pointer":
            {
                Expect(words, 5, "pointer X Y down|move|up", Error);
                var at = new Vector2(ParseFinite(words[2], "x", Error), ParseFinite(words[3], "y", Error));
                e = words[4] switch
                {
                    "down" => InputEvent.PointerDown(at),
                    "move" => InputEvent.PointerMove(at),
                    "up" => InputEvent.PointerUp(at),
                    _ => throw Error($"pointer action '{Shorten(words[4])}' is not down, move or up"),
                } with { ReferencePixels = true };
                break;
            }
            case "click":
            {
                if (words.Length < 3) throw Error("expected 'click OBJECTNAME'");
                // The line is trimmed, so the frame number starts it and "click" follows.
                int at = line.IndexOf("click", words[0].Length, StringComparison.Ordinal) + "click".Length;
                e = InputEvent.Click(line.Substring(at).Trim());
                break;
            }
            case "scroll":
                Expect(words, 3, "scroll NOTCHES", Error);
                e = InputEvent.Scroll(ParseFinite(words[2], "scroll", Error));
                break;
            case "stick":
            case "rstick":
            {
                Expect(words, 4, kind + " X Y", Error);
                var at = new Vector2(ParseFinite(words[2], "x", Error), ParseFinite(words[3], "y", Error));
                e = kind == "stick" ? InputEvent.Stick(at) : InputEvent.RightStick(at);
                break;
            }
            case "pad":
                Expect(words, 4, "pad NAME down|up", Error);
                e = InputEvent.PadChange(ParsePadButton(words[2], Error), DownUp(words[3], Error));
                break;
            case "focus":
                Expect(words, 3, "focus lost|gained", Error);
                e = InputEvent.Focus(words[2] switch
                {
                    "gained" => true,
                    "lost" => false,
                    _ => throw Error($"'{Shorten(words[2])}' is not lost or gained"),
                });
                break;
            case "button":
            {
                Expect(words, 4, "button 1|2 down|up", Error);
                if (words[2] != "1" && words[2] != "2") throw Error($"mouse button '{Shorten(words[2])}' is not 1 or 2 (the primary button is 'pointer')");
                e = InputEvent.MouseButton(words[2][0] - '0', DownUp(words[3], Error));
                break;
            }
            case "time":
                Expect(words, 3, "time SECONDS", Error);
                // A window's first frame really does last 0 seconds.
                e = InputEvent.FrameTime(ParseSeconds(words[2], "time", Error));
                break;
            case "end":
                Expect(words, 2, "end", Error);
                EndFrame = frame;
                return;
            case RunLine:
            {
                if (words.Length < 3) throw Error("expected 'run default' or 'run daily YYYY-MM-DD'");
                if (frame == 0) throw Error("the first run's mode is the header's 'mode' line, not a 'run' line at frame 0");
                runStarts.Add((frame, ParseMode(string.Join(' ', words, 2, words.Length - 2), Error)));
                return;
            }
            default:
                throw Error($"unknown event '{Shorten(kind)}' (expected key, axis, pointer, click, scroll, stick, button, time, screen, end, pad, rstick, focus or run)");
        }
        events.Add(new ReplayEvent(frame, e));
    }

    private void ParseHeaderLine(string line, string[] words, Func<string, ReplayFormatException> error)
    {
        IsRunFile = true;
        switch (words[0])
        {
            case SceneLine:
                if (Scene != null) throw error("a second 'scene' line");
                if (words.Length != 2) throw error("expected 'scene NAME'");
                Scene = words[1];
                return;
            case ModeLine:
                if (words.Length < 2) throw error("expected 'mode default' or 'mode daily YYYY-MM-DD'");
                Mode = ParseMode(string.Join(' ', words, 1, words.Length - 1), error);
                return;
            default:
                ParsePref(line, words, error);
                return;
        }
    }

    // pref int|float "KEY" VALUE: the key is a JSON string, since stored keys may hold spaces.
    private void ParsePref(string line, string[] words, Func<string, ReplayFormatException> error)
    {
        const string form = "expected 'pref int|float \"KEY\" VALUE'";
        if (words.Length < 4 || (words[1] != "int" && words[1] != "float")) throw error(form);
        int open = line.IndexOf('"', StringComparison.Ordinal);
        int close = open < 0 ? -1 : ClosingQuote(line, open);
        if (open < 0 || close < 0) throw error(form + ": the key is not a quoted string");
        string key;
        try
        {
            key = JsonSerializer.Deserialize<string>(line.AsSpan(open, close - open + 1)) ?? throw error(form);
        }
        catch (JsonException)
        {
            throw error($"the key {Shorten(line.Substring(open, close - open + 1))} is not a JSON string");
        }
        string value = line.Substring(close + 1).Trim();
        if (prefInts.ContainsKey(key) || prefFloats.ContainsKey(key)) throw error($"a second value for '{Shorten(key)}'");
        if (words[1] == "int")
        {
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole))
                throw error($"int value '{Shorten(value)}' of '{Shorten(key)}' is not a whole number");
            prefInts[key] = whole;
        }
        else prefFloats[key] = ParseFinite(value, $"float value of '{Shorten(key)}'", error);
    }

    private static int ClosingQuote(string line, int open)
    {
        for (int i = open + 1; i < line.Length; i++)
        {
            if (line[i] == '\\') i++;
            else if (line[i] == '"') return i;
        }
        return -1;
    }

    private static RunMode ParseMode(string text, Func<string, ReplayFormatException> error) =>
        RunMode.TryParse(text, out var mode) ? mode : throw error($"mode '{Shorten(text)}' is neither 'default' nor 'daily YYYY-MM-DD'");

    // result score S level L journeys J time T
    private static RunResult ParseResult(string[] words, Func<string, ReplayFormatException> error)
    {
        const string form = "expected 'result score S level L journeys J time SECONDS'";
        if (words.Length != 9 || words[1] != "score" || words[3] != "level" || words[5] != "journeys" || words[7] != "time") throw error(form);
        int Whole(string word, string what) => int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int v)
            ? v : throw error($"{what} '{Shorten(word)}' is not a whole number of 0 or more");
        if (!double.TryParse(words[8], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0)
            throw error($"time '{Shorten(words[8])}' is not a number of seconds");
        return new RunResult(Whole(words[2], "score"), Whole(words[4], "level"), Whole(words[6], "journeys"), seconds);
    }

    private static void Expect(string[] words, int count, string form, Func<string, ReplayFormatException> error)
    {
        if (words.Length != count) throw error($"expected '{words[0]} {form}'");
    }

    private static bool DownUp(string word, Func<string, ReplayFormatException> error) => word switch
    {
        "down" => true,
        "up" => false,
        _ => throw error($"'{Shorten(word)}' is not down or up"),
    };

    private static Key ParseKey(string word, Func<string, ReplayFormatException> error)
    {
        // Enum.TryParse also takes numbers and comma lists; only exact names are keys here.
        if (word.Length > 0 && char.IsLetter(word[0]) && Enum.TryParse(word, ignoreCase: false, out Key key) && key != Key.None && Enum.IsDefined(key))
            return key;
        throw error($"unknown key '{Shorten(word)}' (key names are like Space, Escape, E, LeftArrow, Alpha1, F3)");
    }

    private static PadButton ParsePadButton(string word, Func<string, ReplayFormatException> error)
    {
        if (word.Length > 0 && char.IsLetter(word[0]) && Enum.TryParse(word, ignoreCase: false, out PadButton button) && button != PadButton.None && Enum.IsDefined(button))
            return button;
        throw error($"unknown pad button '{Shorten(word)}' (pad buttons are like A, B, X, Y, LeftShoulder, RightTrigger, Start, View, DPadUp)");
    }

    private static float ParseFinite(string word, string what, Func<string, ReplayFormatException> error)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value))
            return value;
        throw error($"{what} '{Shorten(word)}' is not a number");
    }

    private static int ParsePixels(string word, string what, Func<string, ReplayFormatException> error)
    {
        if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int pixels) && pixels >= 1 && pixels <= 32768) return pixels;
        throw error($"screen {what} '{Shorten(word)}' is not a whole number of pixels from 1 to 32768");
    }

    private static float ParseSeconds(string word, string what, Func<string, ReplayFormatException> error)
    {
        float value = ParseFinite(word, what, error);
        if (value < 0f) throw error($"{what} '{word}' must be 0 or more seconds");
        return value;
    }

    // Words from the file go into one line of a message, escaped and short.
    private static string Shorten(string text) => LogText.Outside(text, 40);
}
