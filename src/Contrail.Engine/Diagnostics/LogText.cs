using System.Globalization;
using System.Text;

namespace Contrail.Engine.Diagnostics;

/// <summary>
/// Text from outside the game (a file's keys and names, a replay's words, a path, a system's
/// message) made fit for one log line: control characters shown as escapes, so a newline in a key
/// cannot forge a line of its own (an "Error:" that never happened) and an escape sequence cannot
/// repaint the terminal; and cut short, so a 100 MB name costs a line, not 100 MB.
/// </summary>
public static class LogText
{
    /// <summary>How many characters of an outside value a log line shows by default.</summary>
    public const int DefaultMaxLength = 120;

    /// <summary>How many characters of a path a log line shows: enough for any real one.</summary>
    public const int PathLength = 500;

    /// <summary>A path from outside (the command line, a setting) for a log line: escaped, and cut only past <see cref="PathLength"/>.</summary>
    public static string Path(string? path) => Outside(path, PathLength);

    /// <summary><paramref name="text"/> with its control characters escaped and cut to <paramref name="maxLength"/> characters (the cut said).</summary>
    public static string Outside(string? text, int maxLength = DefaultMaxLength)
    {
        if (text == null) return "";
        if (text.Length <= maxLength && !NeedsEscape(text)) return text;

        var line = new StringBuilder(System.Math.Min(text.Length, maxLength) + 32);
        int i = 0;
        for (; i < text.Length && line.Length < maxLength; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                line.Append(c).Append(text[++i]);
                continue;
            }
            if (!IsUnsafe(c))
            {
                line.Append(c);
                continue;
            }
            switch (c)
            {
                case '\n': line.Append("\\n"); break;
                case '\r': line.Append("\\r"); break;
                case '\t': line.Append("\\t"); break;
                default: line.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
            }
        }
        if (i < text.Length) line.Append("... (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return line.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (IsUnsafe(c)) return true;
        }
        return false;
    }

    // Controls (C0, DEL, C1), lone surrogates, the line and paragraph separators and the bidirectional
    // overrides that can make a line read other than it is.
    private static bool IsUnsafe(char c) =>
        c < ' ' || (c >= '\u007F' && c <= '\u009F') || char.IsSurrogate(c) || c is '\u2028' or '\u2029'
        || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069');
}
