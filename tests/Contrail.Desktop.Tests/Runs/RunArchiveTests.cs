/*
 * Checks how RunArchive ranks, stores and reloads finished runs, using real files in a temporary
 * folder. A test hands a replay, its track and a time played to Keep, then compares the board in
 * memory with the table file and the replay folder. Files on disk are looked at only after Flush
 * or after the archive is disposed. Run and Track build tiny inputs for the ranking tests, while
 * the twelve-run test plays whole games through the frame driver. The last tests start from a
 * damaged or unreadable table.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Desktop.Runs;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Runs;
using Contrail.Engine.Storage;
using Contrail.Soak;

namespace Contrail.Desktop.Tests.Runs;

public class RunArchiveTests
{
    /// <summary>
    /// Fixed base for the played times; tests add minutes, hours or days to it, so the order of
    /// play is explicit and no result depends on the machine's clock.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Level and seconds default to the same values for each run, so score alone decides the rank
    /// unless a test sets them. The mode defaults to the ordinary game; daily tests pass their own.
    /// </summary>
    private static ReplayFile Run(int score, int level = 2, double seconds = 30, RunMode mode = default) =>
        ReplayFile.Of(1, null, "SampleScene", mode, PreferenceSnapshot.Empty, Array.Empty<ReplayEvent>(), 10, new RunResult(score, level, 0, seconds));

    /// <summary>
    /// A track of one point whose X acts as a label: a test that gets a ghost back reads X at index
    /// 0 to learn which run it came from.
    /// </summary>
    private static RunTrack Track(float x)
    {
        var track = new RunTrack();
        track.Add(0f, new System.Numerics.Vector3(x, 0f, 0f), System.Numerics.Quaternion.Identity);
        return track;
    }

    // Twelve runs played through the real flow by the soak pilot, kept as the window keeps them.
    [Fact]
    public void TwelveRuns_FillTheTopTen_InOrder_AndTheTwoDroppedTakeTheirFiles()
    {
        using var temp = new TempFolder();
        var log = new Log();
        // Holds the ended runs in order of play. Row is null when the run did not make the table,
        // which the last assertion relies on.
        var ended = new List<(ReplayFile Replay, RunRow? Row)>();
        // The block closes the archive before the table is loaded below, so the assertions see
        // what was left on disk and not what the archive held in memory.
        using (var archive = new RunArchive(temp.File("p.runs.jsonl"), temp.File("p.runs"), log))
        {
            using var runtime = new Runtime(new PreferenceStore(null, log), log);
            var pilot = new SoakPilot(groundLeg: 25f, spaceLeg: 15f);
            // The pilot's legs and the seed are fixed. The loop below stops on the twelfth ended
            // run, not on a number of frames.
            var options = new HostOptions
            {
                Frames = 40 * 60 * 60,
                Input = pilot,
                Seed = 1,
                Archive = archive,
                RunEnded = (game, replay) => ended.Add((replay, game.Runs.LastRow)),
            };
            using var driver = new FrameDriver(runtime, options);
            driver.Start();
            while (ended.Count < 12) driver.RunFrame(FrameDriver.DefaultHeadlessDeltaTime);
            driver.Finish();
        }

        // Read back from disk, as the next start reads it.
        var board = new RunBoard();
        // False is also what a table gives after it has been salvaged and saved again, so here it
        // means that the rows were read without repair.
        Assert.False(new RunTableFile(temp.File("p.runs.jsonl"), log).Load(board));
        var rows = board.Main.Rows;
        Assert.Equal(RunTable.Size, rows.Count);
        // Asks only that no row beats the one above it, so two equal rows in a line still pass.
        for (int i = 1; i < rows.Count; i++) Assert.False(RunTable.Better(rows[i], rows[i - 1]), $"row {i + 1} is better than row {i}");
        // Works out the expected top ten without RunTable: score first, then level, then seconds.
        // Only the scores are compared, so the order among runs of equal score is left to the
        // check above.
        var scores = ended.Select(e => e.Replay.Result!.Value).OrderByDescending(r => r.Score).ThenByDescending(r => r.Level).ThenByDescending(r => r.Seconds).Take(10);
        Assert.Equal(scores.Select(r => r.Score), rows.Select(r => r.Result.Score));

        // Every kept row has its replay and its path; nothing else is left in the folder.
        var files = Directory.GetFiles(temp.File("p.runs")).Select(Path.GetFileName).OrderBy(n => n).ToArray();
        // A row stores only its replay's name; the track shares that name with another extension.
        // Both lists are sorted before comparing, so a file left over from a dropped run fails the
        // test just as a missing one does.
        var expected = rows.SelectMany(r => new[] { r.Replay!, Path.ChangeExtension(r.Replay!, ".track") }).OrderBy(n => n).ToArray();
        Assert.Equal(expected, files);
        // Each kept replay is its run's, with the result it claims.
        foreach (var row in rows)
        {
            // The row's replay is a bare file name, so it has to be joined to the replay folder
            // before loading.
            var replay = ReplayFile.Load(temp.File(Path.Combine("p.runs", row.Replay!)));
            Assert.Equal(row.Result.Score, replay.Result!.Value.Score);
        }
        // The game heard where each run went: a row that made the table at its end, or none.
        Assert.Equal(12, ended.Count);
        // Each row must carry the score of the replay reported with it, which would fail if
        // LastRow still held an earlier run's row.
        Assert.All(ended.Where(e => e.Row != null), e => Assert.Equal(e.Replay.Result!.Value.Score, e.Row!.Result.Score));
    }

    [Fact]
    public void Ties_KeepTheOlderRunAbove_AndARunBelowAFullTable_IsNotKept()
    {
        using var temp = new TempFolder();
        using var archive = new RunArchive(temp.File("t.runs.jsonl"), temp.File("t.runs"), new Log());
        var ranks = new List<int>();
        // Ranks count from zero at the moment of keeping. The second 300 gets rank 1, below the
        // first; the third gets 2. Then 10 lands at 6, under six better rows, and 20, 30 and 40
        // each take 6 by pushing the smaller ones down.
        int[] scores = { 100, 300, 200, 300, 50, 300, 10, 20, 30, 40 };
        for (int i = 0; i < scores.Length; i++) ranks.Add(archive.Keep(Run(scores[i]), Track(i), RunWay.Classic, Noon.AddMinutes(i)).Rank);
        Assert.Equal(new[] { 0, 0, 1, 1, 4, 2, 6, 6, 6, 6 }, ranks);
        var main = archive.Board.Main.Rows;
        // Three runs of 300: the first played stays on top.
        Assert.Equal(new[] { Noon.AddMinutes(1), Noon.AddMinutes(3), Noon.AddMinutes(5) }, main.Take(3).Select(r => r.Played));

        // The table is full: a run worse than the last is not kept, a better one pushes the last off.
        Assert.Equal(-1, archive.Keep(Run(5), Track(0), RunWay.Classic, Noon.AddHours(1)).Rank);
        // Taken before the next Keep pushes this row out, because its replay name is needed
        // afterwards to check that both files are gone.
        var last = main[^1];
        Assert.Equal(10, last.Result.Score);
        // 15 beats only the 10 at the bottom, so it takes the last place and the table stays at
        // its full size.
        Assert.Equal(RunTable.Size - 1, archive.Keep(Run(15), Track(0), RunWay.Classic, Noon.AddHours(2)).Rank);
        archive.Flush();
        Assert.False(File.Exists(archive.ReplayPath(last.Replay!)));
        Assert.False(File.Exists(archive.TrackPath(last.Replay!)));
        // Same score, higher level wins; same level, the longer flight.
        Assert.Equal(0, archive.Keep(Run(300, level: 3), Track(0), RunWay.Classic, Noon.AddHours(3)).Rank);
        Assert.Equal(1, archive.Keep(Run(300, level: 2, seconds: 31), Track(0), RunWay.Classic, Noon.AddHours(4)).Rank);
    }

    [Fact]
    public void DailyRuns_HaveATablePerDay_AndOnlyTheLastSevenDaysAreKept()
    {
        using var temp = new TempFolder();
        using var archive = new RunArchive(temp.File("d.runs.jsonl"), temp.File("d.runs"), new Log());
        // Nine days are played, 1 to 9 June, scoring 100 to 108. With seven kept, 1 and 2 June
        // fall away and 3 June is the oldest left.
        var first = new DateOnly(2025, 6, 1);
        archive.Keep(Run(500), Track(0), RunWay.Classic, Noon);
        for (int day = 0; day < 9; day++)
            archive.Keep(Run(100 + day, mode: RunMode.Daily(first.AddDays(day))), Track(day), RunWay.Daily, Noon.AddDays(day));
        archive.Flush();

        Assert.Equal(RunBoard.DailyDaysKept, archive.Board.Days.Count);
        // Days lists the newest day first.
        Assert.Equal(first.AddDays(8), archive.Board.Days[0]);
        Assert.Null(archive.Board.Daily(first.AddDays(1)));
        Assert.Equal(108, archive.Board.Daily(first.AddDays(8))!.Best!.Result.Score);
        Assert.Equal(500, archive.Board.Main.Best!.Result.Score);
        // The ghost of a daily run is its day's best, not the default game's.
        Assert.Equal(8f, archive.GhostFor(RunMode.Daily(first.AddDays(8)))![0].Position.X);
        Assert.Equal(0f, archive.GhostFor(RunMode.Default)![0].Position.X);
        Assert.Null(archive.GhostFor(RunMode.Daily(first.AddDays(20))));
        // 1 classic + 7 daily rows, each with its two files.
        Assert.Equal(16, Directory.GetFiles(archive.ReplayFolder).Length);
    }

    [Fact]
    public void ADamagedTable_IsSalvagedRowByRow_TheOriginalKeptAside_AndMissingReplaysMarkedLost()
    {
        using var temp = new TempFolder();
        string path = temp.File("s.runs.jsonl");
        // Closed before the table is edited by hand, so the file is complete and nothing writes to
        // it later.
        using (var first = new RunArchive(path, temp.File("s.runs"), new Log()))
        {
            first.Keep(Run(300), Track(0), RunWay.Classic, Noon);
            first.Keep(Run(200), Track(0), RunWay.Classic, Noon.AddMinutes(1));
            first.Keep(Run(100), Track(0), RunWay.Classic, Noon.AddMinutes(2));
        }
        var lines = File.ReadAllLines(path).ToList();
        // The row of 200 at index 2; the rows start at index 1, best first. It is saved before the
        // edits and stays intact, since only its replay file is deleted.
        string lost = lines[2];
        lines[1] = lines[1].Substring(0, 30); // cut mid-row
        lines.Insert(3, "{\"board\":\"classic\",\"score\":\"many\"}");
        lines.Add("{\"board\":\"classic\",\"score\":9,\"level\":1,\"journeys\":0,\"time\":1,\"played\":\"2025-06-01T12:00:00Z\",\"way\":\"Classic\",\"replay\":\"../../etc/passwd\"}");
        File.WriteAllLines(path, lines);
        // Read back from disk so that the comparison with the .corrupt copy includes the line
        // endings WriteAllLines put in.
        var damaged = File.ReadAllText(path);
        // One row's replay goes missing.
        File.Delete(temp.File(Path.Combine("s.runs", System.Text.Json.JsonDocument.Parse(lost).RootElement.GetProperty("replay").GetString()!)));

        var lines2 = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines2);
        using var archive = new RunArchive(path, temp.File("s.runs"), log);
        archive.Load();
        archive.Flush();

        var rows = archive.Board.Main.Rows;
        // The 300 was cut mid-row and the row with a word for a score is dropped. The other three
        // stay, even the two whose replays cannot be used.
        Assert.Equal(new[] { 200, 100, 9 }, rows.Select(r => r.Result.Score));
        Assert.True(rows[0].ReplayLost);
        Assert.False(rows[1].ReplayLost);
        Assert.True(rows[2].ReplayLost);
        // A name that leads out of the replay folder is not kept at all, yet the row keeps its
        // score.
        Assert.Null(rows[2].Replay);
        Assert.Equal(damaged, File.ReadAllText(path + ".corrupt"));
        Assert.Contains(lines2.Lines, l => l.Message.Contains("line 2 dropped"));
        Assert.Contains(lines2.Lines, l => l.Message.Contains("line 4 dropped"));
        Assert.Contains(lines2.Lines, l => l.Message.Contains("'../../etc/passwd' is not a replay file name"));
        Assert.Contains(lines2.Lines, l => l.Message.Contains("\"replay lost\""));
        // Saved clean: the next start reads it whole.
        Assert.False(new RunTableFile(path, new Log()).Load(new RunBoard()));
        // A lost row cannot be watched; it says so.
        Assert.Null(archive.Open(rows[0], out var problem));
        Assert.Equal("This run's replay is lost.", problem);
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    public void ATableThatCannotBeRead_IsLeftAsItIs_AndTheRunsAreKeptInMemory(string what)
    {
        using var temp = new TempFolder();
        string path = temp.File("s.runs.jsonl");
        // Opening a pipe that has no writer blocks, so an archive that simply opened the path
        // would hang here instead of failing.
        if (what == "a folder") Directory.CreateDirectory(path);
        else TempFolder.Run("mkfifo", path);
        var lines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines);

        using (var archive = new RunArchive(path, temp.File("s.runs"), log))
        {
            archive.Load();
            var (_, rank) = archive.Keep(Run(300), Track(0), RunWay.Classic, Noon);
            archive.Flush();
            Assert.Equal(0, rank);
            Assert.Equal(300, archive.Board.Main.Best!.Result.Score);
        }

        // Checked after the archive is disposed, so neither Flush nor closing may have replaced
        // the folder or pipe with a table file.
        Assert.Equal(what == "a folder", Directory.Exists(path));
        Assert.Equal(what == "a named pipe", SafeFile.IsSpecial(path));
        // One message only, although the archive loads, keeps a run, flushes and closes; and none
        // of it may be logged as an error.
        Assert.Single(lines.Lines, l => l.Message.Contains("cannot be read") && l.Message.Contains("left as it is"));
        Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Error);
    }
}
