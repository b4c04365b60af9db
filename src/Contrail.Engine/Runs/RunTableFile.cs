using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Runs;

/// <summary>
/// The runs tables on disk, beside the preferences: UTF-8 text, one JSON object a line, so one bad
/// line costs one row. The first line is <c>{"contrail-runs": 1}</c>; each row line is
/// <c>{"board": "classic" or "daily YYYY-MM-DD", "score": 812, "level": 5, "journeys": 1, "time": 183.42,
/// "played": "2025-06-01T12:34:56Z", "way": "Classic", "replay": "….replay"}</c>.
/// A file read only in part is kept aside (<c>.corrupt</c>) and saved clean, as the preferences are.
/// </summary>
public sealed class RunTableFile
{
    public const string FileName = "runs.jsonl";
    public const int FormatVersion = 1;
    private const string VersionName = "contrail-runs";
    private const string MainBoard = "classic";

    /// <summary>A table of a hundred rows is a few kilobytes; a file far past that is not one of ours.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly JsonWriterOptions WriteOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Log log;

    /// <param name="path">The table file, a full path.</param>
    /// <param name="log">Where rows that cannot be read and saves that fail are reported.</param>
    public RunTableFile(string path, Log log)
    {
        Path = path;
        this.log = log;
    }

    public string Path { get; }

    /// <summary>
    /// True when a file is there that could not be read (another user's, a named pipe, one far too
    /// large): the table is kept in memory and never saved over it.
    /// </summary>
    public bool IsLeftAlone { get; private set; }

    /// <summary>
    /// Every row that can be read. Returns true when part of the file could not be: then the original
    /// has been kept aside, each loss logged, and the caller should save what was read over it.
    /// </summary>
    public bool Load(RunBoard board)
    {
        SafeFile.RemoveLeftovers(Path);
        var read = SafeFile.Read(Path, MaxBytes);
        if (read.Status == FileReadStatus.Missing) return false;
        if (read.Status != FileReadStatus.Read)
        {
            IsLeftAlone = true;
            log.Warning($"Runs table '{LogText.Path(Path)}' cannot be read ({read.Problem}); a new table is kept in memory, and the file is left as it is.");
            return false;
        }

        // A byte-order mark an editor may have put first is no part of the text (as File.ReadAllText has it).
        var bytes = read.Bytes.AsSpan();
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        var problems = Read(Encoding.UTF8.GetString(bytes), board);
        if (problems.Count == 0) return false;
        foreach (string problem in problems) log.Warning($"Runs table '{LogText.Path(Path)}': {problem}.");
        return DamagedFile.KeepOriginal(Path, read.Bytes, "Runs table", log);
    }

    /// <summary>Writes the whole board; throws what the disk threw (<see cref="SafeFile.IsDiskFailure"/>).</summary>
    public void Save(RunBoard board) => Save(Serialize(board));

    /// <summary>
    /// Writes a board made into bytes by <see cref="Serialize"/> (on any thread) through the one
    /// writer, unless the file is left alone; throws what the disk threw.
    /// </summary>
    public void Save(byte[] content)
    {
        if (!IsLeftAlone) SafeFile.Write(Path, content);
    }

    /// <summary>The file's content for a board, as it stands now.</summary>
    public static byte[] Serialize(RunBoard board)
    {
        using var stream = new MemoryStream();
        Write(stream, board);
        return stream.ToArray();
    }

    /// <summary>Reads rows into the board; the problems, one line each.</summary>
    public static List<string> Read(string text, RunBoard board)
    {
        var problems = new List<string>();
        var dropped = new List<RunRow>();
        bool sawVersion = false;
        int number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Trim().TrimStart('\uFEFF');
            if (line.Length == 0) continue;
            try
            {
                using var json = JsonDocument.Parse(line);
                var root = json.RootElement;
                if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not an object");
                if (!sawVersion && root.TryGetProperty(VersionName, out var version))
                {
                    sawVersion = true;
                    if (!version.TryGetInt32(out int v) || v != FormatVersion) problems.Add($"line {number}: version {version} is not {FormatVersion}; its rows are read as version {FormatVersion}");
                    continue;
                }
                var (mode, row, note) = ReadRow(root);
                if (note != null) problems.Add($"line {number}: {note}");
                board.Add(mode, row, dropped);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                problems.Add($"line {number} dropped ({LogText.Outside(SafeFile.Describe(e))})");
            }
        }
        if (!sawVersion) problems.Add($"no '{VersionName}' line; the rows were read as version {FormatVersion}");
        if (dropped.Count > 0) problems.Add($"{dropped.Count} row(s) beyond the tables' size dropped");
        return problems;
    }

    private static (RunMode Mode, RunRow Row, string? Note) ReadRow(JsonElement row)
    {
        string boardName = row.GetProperty("board").GetString() ?? throw new FormatException("'board' is not text");
        RunMode mode;
        if (boardName == MainBoard) mode = RunMode.Default;
        else if (!RunMode.TryParse(boardName, out mode) || !mode.IsDaily) throw new FormatException($"board '{Shorten(boardName)}' is neither 'classic' nor 'daily YYYY-MM-DD'");

        int score = Whole(row, "score", 0);
        int level = Whole(row, "level", 1);
        int journeys = Whole(row, "journeys", 0);
        double time = row.GetProperty("time").GetDouble();
        if (!double.IsFinite(time) || time < 0) throw new FormatException("'time' is not a number of seconds");
        var played = row.GetProperty("played").GetDateTime().ToUniversalTime();
        string way = row.GetProperty("way").GetString() ?? throw new FormatException("'way' is not text");
        if (way.Length == 0 || way.Length > 24) throw new FormatException("'way' is not a short name");

        string? replay = null;
        string? note = null;
        if (row.TryGetProperty("replay", out var file) && file.ValueKind != JsonValueKind.Null)
        {
            replay = file.GetString();
            if (!IsReplayName(replay))
            {
                note = $"replay '{Shorten(replay ?? "")}' is not a replay file name of the runs folder; the row is kept without it";
                replay = null;
            }
        }
        var kept = new RunRow(new RunResult(score, level, journeys, time), played, way, replay) { ReplayLost = replay == null };
        return (mode, kept, note);
    }

    private static int Whole(JsonElement row, string name, int least)
    {
        int value = row.GetProperty(name).GetInt32();
        if (value < least) throw new FormatException($"'{name}' {value} is below {least}");
        return value;
    }

    /// <summary>
    /// A name the game gave one of its replays: letters, digits, '-', '_' and '.', ending in ".replay",
    /// no folder. Anything else (a hand edit, "../../x") is never opened or deleted.
    /// </summary>
    public static bool IsReplayName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 96 || !name.EndsWith(".replay", StringComparison.Ordinal) || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        return !name.Contains("..", StringComparison.Ordinal);
    }

    private static void Write(Stream stream, RunBoard board)
    {
        using var json = new Utf8JsonWriter(stream, WriteOptions);
        json.WriteStartObject();
        json.WriteNumber(VersionName, FormatVersion);
        json.WriteEndObject();
        json.Flush();
        stream.WriteByte((byte)'\n');
        foreach (var (mode, row) in board.AllRows())
        {
            json.Reset();
            json.WriteStartObject();
            json.WriteString("board", mode.IsDaily ? mode.ToString() : MainBoard);
            json.WriteNumber("score", row.Result.Score);
            json.WriteNumber("level", row.Result.Level);
            json.WriteNumber("journeys", row.Result.Journeys);
            json.WriteNumber("time", Math.Round(row.Result.Seconds, 3));
            json.WriteString("played", row.Played.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            json.WriteString("way", row.Way);
            if (row.Replay != null) json.WriteString("replay", row.Replay);
            else json.WriteNull("replay");
            json.WriteEndObject();
            json.Flush();
            stream.WriteByte((byte)'\n');
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text.Substring(0, 40) + "...";
}
