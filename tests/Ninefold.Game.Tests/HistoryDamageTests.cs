/*
 * Each test puts a history.jsonl, mostly written by hand, into a temporary folder, lets the
 * start-up code read it, and compares the outcome with totals worked out by StatsTotals.Of over
 * the games that should count. Three of the tests go through Start, which opens the game on its
 * menu, and read stats.json back once that game is disposed. The damage test plays real games
 * first, then opens a ProgressStore directly for each damaged copy. Totals are compared as
 * serialized text, so a difference in any serialized field fails.
 */
using System.Text;
using System.Text.Json;

namespace Ninefold.Game.Tests;

/// <summary>
/// history.jsonl is the record: the totals in stats.json are checked against it at start-up and put right, and
/// reading it takes every whole line there is, whatever state the file is in, without changing it.
/// </summary>
public sealed class HistoryDamageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory gets a folder of its
    /// own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-history-damage-").FullName;

    public void Dispose()
    {
        // An immutable file cannot be deleted, even by root, so the flag comes off before the
        // folder goes.
        if (File.Exists(HistoryPath)) Immutable(HistoryPath, false);
        Directory.Delete(_folder, recursive: true);
    }

    private string HistoryPath => Path.Combine(_folder, "history.jsonl");
    private string StatsPath => Path.Combine(_folder, "stats.json");

    /// <summary>
    /// The score drives the other fields: 120 gives 12 placements and misses the goal of 300, 450
    /// gives 45 and reaches it. The minute goes straight into a DateTime, so it must lie within 0
    /// to 59.
    /// </summary>
    private static GameRecord Finished(int score, int minute) => new()
    {
        EndedUtc = new DateTime(2026, 12, 1, 12, minute, 0, DateTimeKind.Utc),
        Seed = score,
        Score = score,
        Goal = 300,
        GoalReached = score >= 300,
        Placements = score / 10,
        RowsCleared = 2,
        Seconds = 60,
    };

    /// <summary>
    /// In order of ending. The last game is also the best, so totals that miss it are wrong in
    /// count, best score and last game at once.
    /// </summary>
    private static readonly GameRecord[] Games = [Finished(120, 1), Finished(10, 2), Finished(450, 3), Finished(90, 4), Finished(777, 5)];

    private static string Line(GameRecord game) => JsonSerializer.Serialize(game, ProgressJson.Default.GameRecord) + "\n";
    private static string Json(StatsTotals totals) => JsonSerializer.Serialize(totals, ProgressJson.Default.StatsTotals);
    private StatsTotals OnDisk() => JsonSerializer.Deserialize(File.ReadAllBytes(StatsPath), ProgressJson.Default.StatsTotals)!;

    /// <summary>The game opens on its menu, as it does at every start, and goes no further.</summary>
    private GameFixture Start() => new(dataFolder: _folder, firstScene: MainMenuScene.Name);

    /// <summary>Makes a file immutable (root ignores a read-only mode) or mutable again; false where that is not allowed.</summary>
    private static bool Immutable(string file, bool on)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(file, on ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return true;
        }
        // chattr exits with an error where the file system or a container forbids the flag, and
        // that becomes the false the caller tests.
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [on ? "+i" : "-i", file]) { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public static TheoryData<string> Behind => new() { "a game behind, an older build's totals", "a game behind", "three games behind", "another history's totals" };

    [Theory]
    [MemberData(nameof(Behind))]
    public void Totals_that_disagree_with_the_history_are_put_right_at_start_up_and_logged(string how)
    {
        File.WriteAllText(HistoryPath, string.Concat(Games.Select(Line)));
        // Four games have a best of 450 and two a best of 120. The default arm counts five games,
        // just as the history does, but with a best of 9, so comparing counts alone would not
        // notice it.
        var totals = how switch
        {
            "a game behind, an older build's totals" => StatsTotals.Of(Games[..4]),
            "a game behind" => StatsTotals.Of(Games[..4]),
            "three games behind" => StatsTotals.Of(Games[..2]),
            _ => StatsTotals.Of([Finished(5, 30), Finished(6, 31), Finished(7, 32), Finished(8, 33), Finished(9, 34)]),
        };
        // Without Last the totals do not say which game they stopped at, and the repair still has
        // to come out right.
        if (how.EndsWith("older build's totals", StringComparison.Ordinal)) totals.Last = null;
        File.WriteAllText(StatsPath, Json(totals));

        using (var game = Start())
        {
            // Either wording passes, since the rows differ in how the totals are wrong; what
            // matters is that the repair is logged as an error.
            Assert.Contains(game.Host.Log.Errors, l => l.StartsWith("stats.json was behind history.jsonl", StringComparison.Ordinal)
                || l.StartsWith("stats.json did not agree with history.jsonl", StringComparison.Ordinal));
        }
        var repaired = OnDisk();
        Assert.Equal(5, repaired.Games);
        Assert.Equal(777, repaired.BestScore);
        Assert.Equal(Json(StatsTotals.Of(Games)), Json(repaired));

        // Once put right, the next start finds nothing to say.
        using var again = Start();
        Assert.DoesNotContain(again.Host.Log.Errors, l => l.StartsWith("stats.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Totals_that_agree_are_left_alone_also_when_they_count_more_than_the_trimmed_history()
    {
        File.WriteAllText(HistoryPath, string.Concat(Games.Select(Line)));
        // Five earlier games no longer in the history, then these five.
        var totals = StatsTotals.Of([Finished(1, 40), Finished(2, 41), Finished(3, 42), Finished(4, 43), Finished(5, 44), .. Games]);
        File.WriteAllText(StatsPath, Json(totals));
        // This looks through lines of every level, not just errors: the ten games counted end on
        // the same game as the five in the history, so there is nothing to report.
        using (var game = Start()) Assert.DoesNotContain(game.Host.Log.Lines, l => l.Message.Contains("stats.json", StringComparison.Ordinal));
        Assert.Equal(Json(totals), File.ReadAllText(StatsPath));
    }

    [Fact]
    public void A_byte_order_mark_before_the_first_line_loses_no_game()
    {
        // With no stats.json the totals can come only from the history, so a first line spoiled by
        // the mark would show as four games instead of five.
        File.WriteAllBytes(HistoryPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(string.Concat(Games.Select(Line)))]);
        using (var game = Start()) Assert.DoesNotContain(game.Host.Log.Errors, l => l.StartsWith("history.jsonl: line", StringComparison.Ordinal));
        Assert.Equal(Json(StatsTotals.Of(Games)), Json(OnDisk()));
    }

    [Fact]
    public void A_torn_history_that_cannot_be_written_is_read_to_its_last_whole_line_and_left_as_found()
    {
        // The sixth line keeps its first 30 characters and no newline, so it is unfinished JSON.
        // The totals must stay at five games and a best of 777, not 999.
        var found = Encoding.UTF8.GetBytes(string.Concat(Games.Select(Line)) + Line(Finished(999, 50))[..30]);
        File.WriteAllBytes(HistoryPath, found);
        if (!Immutable(HistoryPath, true)) return; // nothing here can make a file that cannot be written
        using (var game = Start()) Assert.Contains(game.Host.Log.Infos, l => l.StartsWith("history.jsonl: the last line was cut short", StringComparison.Ordinal));
        Assert.Equal(Json(StatsTotals.Of(Games)), Json(OnDisk()));
        Assert.Equal(found, File.ReadAllBytes(HistoryPath));
    }

    /// <summary>Every byte of the history changed, and the file cut at every length.</summary>
    private static IEnumerable<byte[]> Damaged(byte[] file)
    {
        for (var i = 0; i < file.Length; i++)
        {
            var flipped = (byte[])file.Clone();
            // Flipping the lowest bit keeps ASCII as ASCII but changes its meaning: a 2 becomes a
            // 3 and still parses, a quote becomes # and breaks the line, and a newline becomes a
            // vertical tab and joins two lines.
            flipped[i] ^= 0x01;
            yield return flipped;
        }
        // Runs from the empty file to one byte short of the whole.
        for (var length = 0; length < file.Length; length++) yield return file[..length];
    }

    [Fact]
    public void No_damage_to_a_real_history_throws_changes_the_file_or_drops_a_line_unlogged_and_the_totals_end_on_its_last_game()
    {
        // A real history and its totals: three games played to their end.
        for (var k = 0; k < 3; k++)
        {
            // Each game is disposed before the next opens the same folder, so the three lines
            // gather in one history.
            using var game = new GameFixture(seed: 5 + k, dataFolder: _folder);
            game.LoseAndWaitForOffer();
            game.Host.StepSeconds(6);
            Assert.True(game.GameOverOpen);
        }
        var history = File.ReadAllBytes(HistoryPath);
        var stats = File.ReadAllBytes(StatsPath);
        Assert.Equal(3, JsonSerializer.Deserialize(stats, ProgressJson.Default.StatsTotals)!.Games);

        var cases = 0;
        foreach (var bytes in Damaged(history))
        {
            foreach (var withStats in new[] { true, false })
            {
                cases++;
                // Both files are set afresh for each case, because opening the store can rewrite
                // stats.json.
                File.WriteAllBytes(HistoryPath, bytes);
                if (withStats) File.WriteAllBytes(StatsPath, stats);
                else File.Delete(StatsPath);
                var log = new CapturingLogger();
                var store = new ProgressStore(_folder, new GameLog(log));
                var totals = store.Totals;
                // The statistics screen reads every game.
                _ = store.RecentPlayerGames(50);
                // This second reader has a logger of its own, so its messages cannot stand in for
                // the ones the store owes to log.
                var read = new GameHistory(_folder, new GameLog(new CapturingLogger())).ReadAll();
                var why = $"case {cases} ({(withStats ? "with" : "without")} stats.json): {Encoding.UTF8.GetString(bytes)}";

                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(HistoryPath)), why + ": the history was changed");
                // Counts lines that are not blank, a cut tail included. Where a newline was
                // flipped, two games count as one line.
                var lines = Encoding.UTF8.GetString(bytes).Split('\n').Count(l => l.Trim().Length > 0);
                if (read.Count < lines)
                    Assert.True(log.Lines.Any(l => l.Message.StartsWith("history.jsonl", StringComparison.Ordinal)), why + ": a line was dropped without a word");
                // Intact totals may remember games the damaged history has lost, so they may count
                // more than was read but not fewer.
                Assert.True(totals.Games + totals.AutoplayGames >= read.Count, why + $": {totals.Games} games counted, {read.Count} in the history");
                if (read.Count > 0) Assert.True(JsonSerializer.Serialize(read[^1], ProgressJson.Default.GameRecord) == JsonSerializer.Serialize(totals.Last, ProgressJson.Default.GameRecord), why);
                // With no stats.json there is nothing but the history to count from, so here the
                // totals must match exactly.
                if (!withStats) Assert.Equal(Json(StatsTotals.Of(read)), Json(totals));
            }
        }
        // A history of N bytes gives N flips and N cuts, each with and without stats.json, so 4N
        // cases: this asks for more than 500 bytes.
        Assert.True(cases > 2000, $"{cases} cases");
    }
}
