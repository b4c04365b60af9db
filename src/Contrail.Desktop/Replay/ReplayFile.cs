using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Replay;

/// <summary>A replay line that does not parse; the message names the file and line.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string source, int line, string problem)
        : base($"{source}:{line}: {problem}")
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
/// dt 0.016666668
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
/// 120 end                     the recorded run stopped after 120 frames
/// </code>
/// Frame numbers start at 0 and never go down. A frame's events apply in file order, all before the
/// frame runs, so a key that goes down and up in the same frame is never seen: put the up on a later frame.
/// Every version still plays; a line a file's version does not know is an error.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The version this game writes.</summary>
    public const int CurrentVersion = 2;

    /// <summary>The first line of a replay, before its version number.</summary>
    public const string HeaderPrefix = "contrail-replay ";

    /// <summary>The first line this game writes.</summary>
    public static readonly string Header = HeaderPrefix + CurrentVersion.ToString(CultureInfo.InvariantCulture);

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
    };

    /// <summary>The canvas size replay pointer positions are given in.</summary>
    public const float ReferenceWidth = 1280f;

    public const float ReferenceHeight = 720f;

    private readonly List<ReplayEvent> events = new();

    /// <summary>The format version from the file's first line.</summary>
    public int Version { get; private set; }

    public int? Seed { get; private set; }

    public float? DeltaTime { get; private set; }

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

    public static ReplayFile Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(path, 0, "cannot read the replay: " + e.Message);
        }
        return Parse(text, path);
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

        if (words[0] == "seed" || words[0] == "dt")
        {
            if (events.Count > 0 || EndFrame != null) throw Error($"'{words[0]}' must come before the first event");
            if (words.Length != 2) throw Error($"expected '{words[0]} VALUE'");
            if (words[0] == "seed")
            {
                if (Seed != null) throw Error("a second 'seed' line");
                if (!int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    throw Error($"seed '{words[1]}' is not a whole number");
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
            default:
                throw Error($"unknown event '{Shorten(kind)}' (expected key, axis, pointer, click, scroll, stick, button, time, screen, end, pad, rstick or focus)");
        }
        events.Add(new ReplayEvent(frame, e));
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

    private static string Shorten(string text) => text.Length <= 40 ? text : text.Substring(0, 40) + "...";
}
