using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Threading.Tasks;
using Contrail.Desktop.Replay;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Runs;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Runs;

/// <summary>
/// The kept runs: the tables (<see cref="RunTableFile"/> beside the preferences) and, for each row,
/// its replay and the path its craft flew (the ghost's), in the replays folder. A run that makes its
/// table gets its files; a row pushed off takes its files with it. Files are written off the game
/// thread, one after another, so the frame a run ends in does not wait for the disk.
/// </summary>
public sealed class RunArchive : IDisposable
{
    public const string TrackExtension = ".track";

    /// <summary>A replay this big is not one of ours (an hour of play is a few megabytes).</summary>
    public const long MaxReplayBytes = 256L << 20;

    private readonly Log log;
    private readonly RunTableFile table;
    private readonly Dictionary<string, RunTrack?> tracks = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private Task writing = Task.CompletedTask;
    private bool saveFailureReported;

    /// <param name="tablePath">The table file.</param>
    /// <param name="replayFolder">Where the rows' replays and tracks are.</param>
    /// <param name="log">Where problems are reported.</param>
    public RunArchive(string tablePath, string replayFolder, Log log)
    {
        this.log = log;
        table = new RunTableFile(Path.GetFullPath(tablePath), log);
        ReplayFolder = Path.GetFullPath(replayFolder);
    }

    public RunBoard Board { get; } = new();

    public string TablePath => table.Path;

    public string ReplayFolder { get; }

    /// <summary>Reads the table (what can be read; a damaged file is kept aside and saved clean) and marks rows whose replay is gone or damaged.</summary>
    public void Load()
    {
        bool salvaged = table.Load(Board);
        foreach (var (_, row) in Board.AllRows())
        {
            if (row.Replay == null || LooksWhole(ReplayPath(row.Replay))) continue;
            row.ReplayLost = true;
            log.Warning($"Runs: the replay of the {row.Result.Score}-point run of {row.Played:yyyy-MM-dd HH:mm} ('{ReplayPath(row.Replay)}') is missing or damaged; its row is kept, marked \"replay lost\".");
        }
        if (salvaged) SaveTable();
    }

    /// <summary>
    /// Places a run that ended in its table. If it makes the table its replay and track are written,
    /// and the files of rows it pushed off are removed. The row, and its place (-1: not kept).
    /// </summary>
    public (RunRow Row, int Rank) Keep(ReplayFile run, RunTrack track, string way, DateTime endedUtc)
    {
        var result = run.Result ?? throw new ArgumentException("A run to keep has its result.", nameof(run));
        string name = NewName(endedUtc, result.Score);
        var row = new RunRow(result, endedUtc, way, name);
        var dropped = new List<RunRow>();
        int rank = Board.Add(run.Mode, row, dropped);
        if (rank < 0) return (row, -1);

        // The track is reused by the next run: this run's copy goes to the file and to the ghost.
        var kept = Copy(track);
        tracks[name] = kept;
        byte[] content = RunTableFile.Serialize(Board);
        var gone = new List<string>();
        foreach (var old in dropped)
        {
            if (old.Replay == null) continue;
            gone.Add(old.Replay);
            tracks.Remove(old.Replay);
        }
        Enqueue(() =>
        {
            WriteReplay(name, run);
            SafeFile.Write(TrackPath(name), kept.Write);
            table.Save(content);
            foreach (string file in gone)
            {
                SafeFile.Delete(ReplayPath(file));
                SafeFile.Delete(TrackPath(file));
            }
        });
        return (row, rank);
    }

    /// <summary>The path of the best run of a mode's table, for its ghost, or null.</summary>
    public RunTrack? GhostFor(RunMode mode)
    {
        var best = Board.TableOf(mode)?.Best;
        if (best?.Replay == null) return null;
        if (tracks.TryGetValue(best.Replay, out var known)) return known;
        RunTrack? track = null;
        string path = TrackPath(best.Replay);
        var read = SafeFile.Read(path, RunTrack.MaxBytes);
        try
        {
            if (read.Status == FileReadStatus.Read) track = RunTrack.Read(read.Bytes);
            else log.Warning($"Runs: the best run has no path for its ghost ('{LogText.Path(path)}': {(read.Status == FileReadStatus.Missing ? "missing" : read.Problem)}).");
        }
        catch (FormatException e)
        {
            log.Warning($"Runs: the best run's path for its ghost cannot be read ('{LogText.Path(path)}': {LogText.Outside(e.Message)}).");
        }
        tracks[best.Replay] = track;
        return track;
    }

    /// <summary>A kept row's replay to watch; null with the reason when it cannot be, and the row is then marked "replay lost".</summary>
    public ReplayFile? Open(RunRow row, out string? problem)
    {
        problem = null;
        if (row.Replay == null || row.ReplayLost)
        {
            problem = "This run's replay is lost.";
            return null;
        }
        Flush();
        string path = ReplayPath(row.Replay);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFormatException(path, 0, "the file is missing");
            if (info.Length > MaxReplayBytes) throw new ReplayFormatException(path, 0, "the file is far bigger than a replay");
            var replay = ReplayFile.Load(path);
            if (replay.Version < 2 || replay.Result == null) throw new ReplayFormatException(path, 0, "it is not a kept run's replay (no 'result' line)");
            return replay;
        }
        catch (ReplayFormatException e)
        {
            row.ReplayLost = true;
            problem = "This run's replay is lost.";
            log.Warning("Runs: cannot watch " + e.Message);
            return null;
        }
    }

    /// <summary>Waits until every file handed over is written.</summary>
    public void Flush()
    {
        Task pending;
        lock (gate) pending = writing;
        pending.Wait();
    }

    public void Dispose() => Flush();

    public string ReplayPath(string name) => Path.Combine(ReplayFolder, name);

    public string TrackPath(string name) => Path.Combine(ReplayFolder, Path.ChangeExtension(name, TrackExtension));

    private void SaveTable()
    {
        byte[] content = RunTableFile.Serialize(Board);
        Enqueue(() => table.Save(content));
    }

    private void WriteReplay(string name, ReplayFile run)
    {
        SafeFile.Write(ReplayPath(name), stream =>
        {
            using var text = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), 1 << 16, leaveOpen: true);
            ReplayWriter.Write(text, run);
        });
    }

    private void Enqueue(Action write)
    {
        lock (gate)
        {
            writing = writing.ContinueWith(_ =>
            {
                try
                {
                    write();
                }
                catch (Exception e) when (SafeFile.IsDiskFailure(e))
                {
                    // Said once: the table stays in memory and the game plays on.
                    if (saveFailureReported) return;
                    saveFailureReported = true;
                    log.Warning($"Runs: could not save a run to '{LogText.Path(ReplayFolder)}' or '{LogText.Path(TablePath)}' ({LogText.Outside(SafeFile.Describe(e))}); the table is kept in memory for this session.");
                }
            }, TaskScheduler.Default);
        }
    }

    private string NewName(DateTime endedUtc, int score)
    {
        string stem = endedUtc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + score.ToString(CultureInfo.InvariantCulture);
        string name = stem + ".replay";
        for (int n = 2; File.Exists(ReplayPath(name)) || tracks.ContainsKey(name) || InBoard(name); n++) name = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".replay";
        return name;
    }

    private bool InBoard(string name)
    {
        foreach (var (_, row) in Board.AllRows())
            if (row.Replay == name) return true;
        return false;
    }

    /// <summary>A quick look: there, not huge, a version-2 first line and a closing 'result' line. A full read comes when it is watched.</summary>
    private static bool LooksWhole(string path)
    {
        // A pipe or a device in its place would hold the load up, or never end.
        if (SafeFile.IsSpecial(path)) return false;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxReplayBytes || info.Length < ReplayFile.Header.Length) return false;
            using var stream = File.OpenRead(path);
            var head = new byte[ReplayFile.Header.Length];
            stream.ReadExactly(head);
            if (Encoding.UTF8.GetString(head) != ReplayFile.Header) return false;
            int tail = (int)Math.Min(512, info.Length);
            var end = new byte[tail];
            stream.Seek(-tail, SeekOrigin.End);
            stream.ReadExactly(end);
            var lines = Encoding.UTF8.GetString(end).TrimEnd().Split('\n');
            return lines[^1].TrimStart().StartsWith(ReplayFile.ResultLine + " ", StringComparison.Ordinal);
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            return false;
        }
    }

    private static RunTrack Copy(RunTrack track)
    {
        var copy = new RunTrack();
        for (int i = 0; i < track.Count; i++)
        {
            var p = track[i];
            copy.Add(p.Seconds, p.Position, p.Rotation);
        }
        return copy;
    }
}
