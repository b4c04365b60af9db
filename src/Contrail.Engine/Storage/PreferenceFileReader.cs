using System;
using System.Collections.Generic;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Storage;

/// <summary>
/// Reads a preferences file entry by entry, keeping everything that can be read. A JSON parser
/// gives up on the whole file at the first bad token (a bare NaN, a value nested deeper than its
/// limit, a file cut short), which would reset the player's sound, music and best score for one bad
/// byte; here only the bad entry is lost, and each loss is listed in <see cref="Problems"/>.
/// </summary>
/// <remarks>
/// The layout it expects: <c>{ "version": 1, "int": { KEY: NUMBER, ... }, "float": { ... } }</c>,
/// with comments and trailing commas allowed, as players edit the file by hand. The structure is
/// scanned here (strings, brackets and separators, to any depth); single names and numbers are
/// decoded by <see cref="Utf8JsonReader"/>, so their rules are JSON's own.
/// </remarks>
internal sealed class PreferenceFileReader
{
    /// <summary>At most this many keys are kept; a file of more is not the game's, and the rest are dropped (and counted).</summary>
    public const int MostKeys = 10_000;

    /// <summary>At most this many problems are listed one by one; the rest are counted.</summary>
    public const int MostListedProblems = 20;

    private readonly byte[] text;
    private int at;
    private bool endedEarly;
    // PERF: line numbers are counted on from the last one asked for, so naming every entry's line stays linear.
    private int countedTo;
    private int countedLine = 1;
    private int keysDropped;

    private PreferenceFileReader(byte[] text, int start)
    {
        this.text = text;
        at = start;
    }

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>One line per thing not read, up to <see cref="MostListedProblems"/>: which entry and why.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Problems past the listed ones, only counted.</summary>
    public int UnlistedProblems { get; private set; }

    /// <summary>True when there was anything at all not read.</summary>
    public bool HasProblems => Problems.Count > 0;

    /// <summary>The text came as UTF-16 and was read as that; it is saved back as UTF-8.</summary>
    public bool WasUtf16 { get; private set; }

    public static PreferenceFileReader Read(byte[] bytes)
    {
        bool utf16 = TryFromUtf16(ref bytes);
        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var reader = new PreferenceFileReader(bytes, start) { WasUtf16 = utf16 };
        reader.ReadRoot();
        // Listed whatever came before it: the one line that explains a file of junk.
        if (reader.keysDropped > 0)
            reader.Problems.Add(reader.keysDropped + " keys past the first " + MostKeys + " dropped; a preferences file holds far fewer");
        return reader;
    }

    /// <summary>
    /// A file saved as UTF-16 by an editor (with its byte-order mark, or plainly so: every other
    /// byte of its first characters zero) becomes UTF-8 here, so it reads like any other.
    /// </summary>
    private static bool TryFromUtf16(ref byte[] bytes)
    {
        Encoding? encoding = null;
        int skip = 0;
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE) (encoding, skip) = (Encoding.Unicode, 2);
        else if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF) (encoding, skip) = (Encoding.BigEndianUnicode, 2);
        else if (bytes.Length >= 4 && bytes[0] != 0 && bytes[1] == 0 && bytes[2] != 0 && bytes[3] == 0) encoding = Encoding.Unicode;
        else if (bytes.Length >= 4 && bytes[0] == 0 && bytes[1] != 0 && bytes[2] == 0 && bytes[3] != 0) encoding = Encoding.BigEndianUnicode;
        if (encoding == null) return false;
        bytes = Encoding.UTF8.GetBytes(encoding.GetString(bytes, skip, (bytes.Length - skip) & ~1));
        return true;
    }

    private void Problem(string problem)
    {
        if (Problems.Count < MostListedProblems) Problems.Add(problem);
        else UnlistedProblems++;
    }

    private bool AtEnd => at >= text.Length;

    private void ReadRoot()
    {
        SkipSpace();
        if (AtEnd)
        {
            Problem("it is empty");
            return;
        }
        if (text[at] != (byte)'{')
        {
            Problem("its top level is " + DescribeValueAt(at) + ", not an object; nothing could be read");
            return;
        }
        at++;
        if (!ReadObject(RootEntry, "the file")) return;
        SkipSpace();
        if (!AtEnd) Problem("text after the end of the file's object (line " + LineAt(at) + ") ignored");
    }

    private delegate void EntryReader(string name, int nameLine);

    /// <summary>The members of an object whose '{' has been read, up to its '}'; false when the file ends first.</summary>
    private bool ReadObject(EntryReader entry, string what)
    {
        while (true)
        {
            SkipSpace();
            if (AtEnd)
            {
                // Said once, for the innermost object the cut fell in.
                if (!endedEarly) Problem("the file ends early, inside " + what + "; everything before that was read");
                endedEarly = true;
                return false;
            }
            byte c = text[at];
            if (c == (byte)'}')
            {
                at++;
                return true;
            }
            if (c == (byte)',')
            {
                at++;
                continue;
            }
            if (c != (byte)'"')
            {
                Problem("unreadable text " + Excerpt(at) + " in " + what + " (line " + LineAt(at) + ") skipped");
                SkipJunk();
                continue;
            }

            int nameStart = at;
            if (!SkipString()) continue;
            int line = LineAt(nameStart);
            string? name = DecodeName(nameStart, at - nameStart, out string? nameProblem);
            SkipSpace();
            if (AtEnd) continue;
            if (text[at] != (byte)':')
            {
                Problem("entry " + (name != null ? "'" + OneLine(name) + "'" : Excerpt(nameStart)) + " in " + what + " (line " + line +
                             ") has no ':' after its name; skipped");
                SkipToNextMember();
                continue;
            }
            at++;
            SkipSpace();
            if (AtEnd) continue;
            if (name == null)
            {
                Problem("an entry in " + what + " (line " + line + ") ignored: " + nameProblem);
                SkipValue();
            }
            else
            {
                entry(name, line);
            }
            SkipSpace();
            if (!AtEnd && text[at] != (byte)',' && text[at] != (byte)'}')
            {
                Problem("unreadable text " + Excerpt(at) + " after '" + OneLine(name ?? "?") + "' (line " + LineAt(at) + ") skipped");
                SkipToNextMember();
            }
        }
    }

    private void RootEntry(string name, int line)
    {
        switch (name)
        {
            case "version":
            {
                int start = at;
                SkipValue();
                if (!TryNumber(start, at - start, out int? version, out _, out _) || version != PreferenceFile.FormatVersion)
                {
                    Problem("version " + Excerpt(start, at) + " (line " + line + ") is not " + PreferenceFile.FormatVersion +
                                 "; the keys it could read are used");
                }
                break;
            }
            case "int":
            case "float":
                if (text[at] != (byte)'{')
                {
                    Problem("section '" + name + "' (line " + line + ") is " + DescribeValueAt(at) + ", not an object; ignored");
                    SkipValue();
                    break;
                }
                at++;
                bool isInt = name == "int";
                ReadObject(isInt ? IntEntry : FloatEntry, "section '" + name + "'");
                break;
            default:
                Problem("unknown entry '" + OneLine(name) + "' (line " + line + ") ignored");
                SkipValue();
                break;
        }
    }

    private void IntEntry(string key, int line)
    {
        int start = at;
        SkipValue();
        if (!Keeps("int", key, line, start)) return;
        if (!TryNumber(start, at - start, out int? whole, out double d, out string? why))
        {
            DropKey("int", key, line, why);
            return;
        }
        // A hand-written 3.0 is still a whole number; anything else is out of range or fractional.
        if (whole is not int result)
        {
            if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
            {
                DropKey("int", key, line, Excerpt(start, at) + " is not a whole number in the int range");
                return;
            }
            result = (int)d;
        }
        if (Floats.Remove(key)) Problem("key '" + OneLine(key) + "' is both int and float; keeping the int read last");
        Ints[key] = result;
    }

    private void FloatEntry(string key, int line)
    {
        int start = at;
        SkipValue();
        if (!Keeps("float", key, line, start)) return;
        if (!TryNumber(start, at - start, out _, out double d, out string? why))
        {
            DropKey("float", key, line, why);
            return;
        }
        // Through double so a value beyond the float range is caught rather than becoming infinity.
        if (!double.IsFinite(d) || !float.IsFinite((float)d))
        {
            DropKey("float", key, line, Excerpt(start, at) + " is outside the float range");
            return;
        }
        if (Ints.Remove(key)) Problem("key '" + OneLine(key) + "' is both int and float; keeping the float read last");
        Floats[key] = (float)d;
    }

    /// <summary>
    /// Whether the entry whose value was just passed over is one to read: not past the key cap, not
    /// cut off by the end of the file (a score of 1234 cut to 12 is no score), and said when it
    /// comes again (the later one is kept, as JSON readers do).
    /// </summary>
    private bool Keeps(string kind, string key, int line, int valueStart)
    {
        bool again = kind == "int" ? Ints.ContainsKey(key) : Floats.ContainsKey(key);
        if (!again && !Ints.ContainsKey(key) && !Floats.ContainsKey(key) && Ints.Count + Floats.Count >= MostKeys)
        {
            keysDropped++;
            return false;
        }
        if (AtEnd && text[valueStart] is not ((byte)'{' or (byte)'[' or (byte)'"'))
        {
            DropKey(kind, key, line, "the file ends inside its value " + Excerpt(valueStart, at));
            return false;
        }
        if (again) Problem(kind + " key '" + OneLine(key) + "' (line " + line + ") is there twice; the later value is kept");
        return true;
    }

    private void DropKey(string kind, string key, int line, string? why) =>
        Problem(kind + " key '" + OneLine(key) + "' (line " + line + ") dropped: " + why);

    /// <summary>
    /// The JSON number at [start, start + length): as an int where it is one, and as a double; why
    /// not, when it is no number.
    /// </summary>
    private bool TryNumber(int start, int length, out int? whole, out double value, out string? why)
    {
        whole = null;
        value = 0;
        if (length == 0)
        {
            why = "it has no value";
            return false;
        }
        if (text[start] is (byte)'{' or (byte)'[' or (byte)'"')
        {
            why = DescribeValueAt(start) + " is not a number";
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(text.AsSpan(start, length));
            if (reader.Read() && reader.BytesConsumed == length)
            {
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out value))
                {
                    if (reader.TryGetInt32(out int i)) whole = i;
                    why = null;
                    return true;
                }
                why = DescribeValueAt(start) + " is not a number";
                return false;
            }
        }
        catch (JsonException)
        {
            // Not a JSON value at all: NaN, Infinity, 0x10, a word.
        }
        why = Excerpt(start, start + length) + " is not a number";
        return false;
    }

    private string? DecodeName(int start, int length, out string? problem)
    {
        var span = text.AsSpan(start, length);
        if (!Utf8.IsValid(span))
        {
            problem = "its name " + Excerpt(start) + " is not UTF-8 text";
            return null;
        }
        try
        {
            var reader = new Utf8JsonReader(span);
            reader.Read();
            problem = null;
            return reader.GetString();
        }
        catch (JsonException)
        {
            problem = "its name " + Excerpt(start) + " is not a valid JSON string";
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate ("\ud800") is valid JSON but has no string form.
            problem = "its name " + Excerpt(start) + " is not valid text";
        }
        return null;
    }

    // --- scanning: strings, brackets, separators; never recursion, so any depth is fine ---

    private void SkipSpace()
    {
        while (!AtEnd)
        {
            byte c = text[at];
            if (c is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                at++;
            }
            else if (c == (byte)'/' && at + 1 < text.Length && text[at + 1] == (byte)'/')
            {
                while (!AtEnd && text[at] != (byte)'\n') at++;
            }
            else if (c == (byte)'/' && at + 1 < text.Length && text[at + 1] == (byte)'*')
            {
                int close = text.AsSpan(at + 2).IndexOf("*/"u8);
                at = close < 0 ? text.Length : at + 2 + close + 2;
            }
            else
            {
                return;
            }
        }
    }

    /// <summary>Past the string starting at the current '"'; false when the file ends inside it.</summary>
    private bool SkipString()
    {
        at++;
        while (!AtEnd)
        {
            byte c = text[at++];
            if (c == (byte)'\\') at++;
            else if (c == (byte)'"') return true;
        }
        at = text.Length;
        return false;
    }

    /// <summary>Past one value: a string, an object or array with all it holds, or a bare word or number.</summary>
    private void SkipValue()
    {
        if (AtEnd) return;
        byte first = text[at];
        if (first == (byte)'"')
        {
            SkipString();
            return;
        }
        if (first is (byte)'{' or (byte)'[')
        {
            int depth = 0;
            while (!AtEnd)
            {
                byte c = text[at];
                if (c == (byte)'"')
                {
                    SkipString();
                    continue;
                }
                at++;
                if (c is (byte)'{' or (byte)'[') depth++;
                else if (c is (byte)'}' or (byte)']' && --depth == 0) return;
            }
            return;
        }
        // A bare word or number runs to the next separator, spaces and all, so "3 4" is one bad
        // value rather than a good 3 followed by junk.
        int start = at;
        while (!AtEnd && text[at] is not ((byte)',' or (byte)'}' or (byte)']' or (byte)'/')) at++;
        while (at > start && text[at - 1] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') at--;
    }

    /// <summary>
    /// Past text where a member's name should start (a stray word, a NUL byte) up to the next name,
    /// ',' or '}', so a stray byte between entries costs no entry.
    /// </summary>
    private void SkipJunk()
    {
        while (!AtEnd && text[at] is not ((byte)'"' or (byte)',' or (byte)'}'))
        {
            if (text[at] is (byte)'{' or (byte)'[') SkipValue();
            else at++;
        }
    }

    /// <summary>On to the ',' or '}' that ends the current member, passing over whatever it holds.</summary>
    private void SkipToNextMember()
    {
        while (!AtEnd)
        {
            byte c = text[at];
            if (c is (byte)',' or (byte)'}') return;
            if (c is (byte)'"' or (byte)'{' or (byte)'[') SkipValue();
            else at++;
        }
    }

    private string DescribeValueAt(int position) => text[position] switch
    {
        (byte)'{' => "an object",
        (byte)'[' => "an array",
        (byte)'"' => "a string",
        (byte)'t' when Word(position, "true"u8) => "a boolean",
        (byte)'f' when Word(position, "false"u8) => "a boolean",
        (byte)'n' when Word(position, "null"u8) => "null",
        (byte)'-' or (>= (byte)'0' and <= (byte)'9') => "a number",
        _ => Excerpt(position),
    };

    private bool Word(int position, ReadOnlySpan<byte> word) => text.AsSpan(position).StartsWith(word);

    private int LineAt(int position)
    {
        position = Math.Min(position, text.Length);
        if (position < countedTo)
        {
            countedTo = 0;
            countedLine = 1;
        }
        countedLine += text.AsSpan(countedTo, position - countedTo).Count((byte)'\n');
        countedTo = position;
        return countedLine;
    }

    /// <summary>The text at a position (up to <paramref name="until"/>), quoted and cut short, for a log line.</summary>
    private string Excerpt(int position, int until = int.MaxValue)
    {
        int end = Math.Min(Math.Min(text.Length, until), position + 24);
        int stop = text.AsSpan(position, end - position).IndexOfAny("\r\n"u8);
        if (stop >= 0) end = position + stop;
        string shown = LogText.Outside(Encoding.UTF8.GetString(text, position, end - position));
        return "'" + shown + (end < Math.Min(text.Length, until) && stop < 0 ? "...'" : "'");
    }

    // A log line stays one line, and short, whatever a hand-edited key holds.
    private static string OneLine(string text) => LogText.Outside(text);
}
