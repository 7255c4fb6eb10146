/*
 * Plays scripted games through the real scenes with GameFixture, then reads history.jsonl and
 * stats.json back and compares them with what was noted during play. Play turns a Plan into a
 * finished or abandoned game and returns a Played, the expected side of the comparison. The other
 * two tests use hand-made records instead: one damages or omits a file before a game starts, the
 * other fills the history to its limit and records two more. The files lie in a temporary folder,
 * and the session tests read them only after the fixture is disposed.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ninefold.Game.Tests;

/// <summary>The history of ended games and the totals beside it, played through the scenes as a player would.</summary>
public sealed class HistoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the files of
    /// another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-history-").FullName;

    /// <summary>
    /// The autoplay switch is static and outlives the test. Should an assertion or exception stop
    /// Play while it is on, this turns it off before the next test.
    /// </summary>
    public void Dispose()
    {
        AutoplayMode.Enabled = false;
        Directory.Delete(_folder, recursive: true);
    }

    private string HistoryPath => Path.Combine(_folder, "history.jsonl");
    private string StatsPath => Path.Combine(_folder, "stats.json");

    /// <summary>One game of the session: how it ends and what is done in it.</summary>
    private sealed record Plan(string Ending, int Singles, bool ClearRow = false, bool Hint = false, bool Revive = false, bool Autoplay = false);

    /// <summary>
    /// What the player saw, noted during play and independent of the files. Placements counts drops
    /// made by hand; in an autoplayed game it is only a marker.
    /// </summary>
    private sealed record Played(Plan Plan, int Score, int Goal, int Placements);

    /// <summary>
    /// Twenty games, one of them autoplayed, which gives the 19 and 1 expected of the totals. The
    /// last must end as "over", because an abandoned game reaches the history only through the next
    /// game's first move. Singles may not exceed the three entries of SingleCells.
    /// </summary>
    private static readonly Plan[] Session =
    [
        new("over", 1), new("over", 2, ClearRow: true), new("abandoned", 3), new("over", 1, Hint: true),
        new("over", 2, Revive: true), new("abandoned", 1, ClearRow: true), new("over", 0), new("over", 3, Autoplay: true),
        new("over", 1), new("abandoned", 2, Hint: true), new("abandoned", 1), new("over", 2, ClearRow: true),
        new("over", 1), new("over", 3), new("abandoned", 2), new("over", 1, Revive: true, Hint: true),
        new("over", 2), new("abandoned", 1, ClearRow: true), new("over", 1), new("over", 2),
    ];

    /// <summary>Singles into row 4's odd cells, so no line fills and the losing checkerboard still holds.</summary>
    private static readonly int[] SingleCells = [37, 39, 41];

    /// <summary>
    /// Expects a started game on screen and leaves through Back, so the next game has to be opened
    /// from the menu. Score and goal are read before Back, while the game scene is still there.
    /// </summary>
    private static Played Play(GameFixture game, Plan plan)
    {
        var placements = 0;
        void Drop(int cell)
        {
            game.Give(0, "#");
            game.DropOn(0, cell);
            placements++;
        }
        if (plan.Autoplay)
        {
            AutoplayMode.Enabled = true;
            // Runs until the autoplayer has scored once. The 600 steps are a ceiling, so a stuck
            // autoplayer cannot hang the test.
            for (var i = 0; i < 600 && game.Grid.savedState is not null && game.Autoplay is not null && placements < 1; i++)
            {
                game.Host.Step();
                if (game.Engine.Settings.GetInt("CUR_SCORE") > 0) placements = 1;
            }
            // Switched off before the 90 steps below, so that the piece in hand can settle without
            // another being picked up.
            AutoplayMode.Enabled = false;
            game.Host.Step(90); // the piece in hand lands and flies home
            // The board is the autoplayer's now: clear it the way the start-up does, and go on by hand.
            game.Vacate(Enumerable.Range(0, 81));
        }
        for (var k = 0; k < plan.Singles; k++) Drop(SingleCells[k]);
        if (plan.ClearRow)
        {
            // Fills cells 72 to 79, so the single dropped on 80 completes row 8 and nothing else.
            // The prepared squares are no placements; only the drop is counted.
            game.Occupy(Enumerable.Range(72, 8));
            Drop(80);
        }
        if (plan.Hint)
        {
            game.Host.PressKey(Key.H);
            game.Host.Step(30);
            Assert.True(game.Hint.IsShown, "the hint shows");
        }
        var goal = game.Scores.currentTarget;
        if (plan.Ending == GameRecord.Abandoned)
        {
            var score = game.Scores.currentscores_;
            game.Back();
            return new Played(plan, score, goal, placements);
        }
        if (plan.Revive)
        {
            game.LoseAndWaitForOffer();
            // Losing takes a placement of its own, so a revived game counts two of them: one for
            // this loss and one for the final loss.
            placements++;
            game.Host.Click(game.RevivePopup.reviveButton.Owner);
            // Runs just past the reward time, so the reward is earned before the ad is closed.
            game.Host.StepSeconds(SimulatedFullScreenAd.RewardSeconds + 0.1f);
            Assert.True(game.Ads.Close());
            game.Host.Step(30);
            game.Vacate(Enumerable.Range(0, 81));
        }
        game.LoseAndWaitForOffer();
        placements++;
        // Nothing is clicked here: six simulated seconds bring the game to its end by themselves.
        game.Host.StepSeconds(6);
        Assert.True(game.GameOverOpen, "the game is over");
        var final = game.Scores.currentscores_;
        game.Back();
        return new Played(plan, final, goal, placements);
    }

    private static void NewGameFromTheMenu(GameFixture game)
    {
        Assert.Equal(MainMenuScene.Name, game.SceneName);
        game.Host.Click(game.PlayButton);
        game.Host.Step(2);
        game.StartGame();
    }

    /// <summary>
    /// Doubles as a format check: a torn or blank line makes the deserializer throw. The newline
    /// that ends the file does not yield an extra empty line.
    /// </summary>
    private static List<GameRecord> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonSerializer.Deserialize(l, ProgressJson.Default.GameRecord)!).ToList();

    [Fact]
    public void Twenty_games_lost_abandoned_and_autoplayed_are_each_one_line_and_add_up_in_the_totals()
    {
        var played = new List<Played>();
        var start = DateTime.UtcNow;
        using (var game = new GameFixture(seed: 25, dataFolder: _folder))
        {
            for (var i = 0; i < Session.Length; i++)
            {
                // The fixture has already started the first game, so only the later ones come
                // through the menu.
                if (i > 0) NewGameFromTheMenu(game);
                played.Add(Play(game, Session[i]));
            }
            // The last abandoned game goes into the history when a new game's first move replaces its save.
            Assert.Equal(GameRecord.Over, Session[^1].Ending);
        }

        var lines = Lines(HistoryPath);
        // An abandoned game is written when the next game's first move replaces it: after nothing else.
        Assert.Equal(played.Count, lines.Count);
        // Pairing by index holds because an abandoned game is written at the next game's first
        // move, before that game can end. The file is therefore in playing order.
        for (var i = 0; i < played.Count; i++)
        {
            var (line, game) = (lines[i], played[i]);
            var why = $"game {i + 1} ({game.Plan})";
            Assert.True(game.Plan.Ending == line.Ending, why);
            Assert.True(game.Score == line.Score, why + $": score {line.Score}, played {game.Score}");
            Assert.True(game.Goal == line.Goal, why);
            Assert.Equal(line.Score >= line.Goal, line.GoalReached);
            Assert.True(game.Plan.Autoplay == line.Autoplay, why);
            // The autoplayed game is left out because its count is not real: 1 as marker, 3
            // singles and 1 for the loss make 5, however many pieces the autoplayer put down.
            if (!game.Plan.Autoplay) Assert.True(game.Placements == line.Placements, why + $": {line.Placements} placements, played {game.Placements}");
            Assert.True((game.Plan.ClearRow ? 1 : 0) == line.RowsCleared, why);
            Assert.Equal(0, line.ColumnsCleared);
            Assert.True((game.Plan.Hint ? 1 : 0) == line.Hints, why);
            Assert.True((game.Plan.Revive ? 1 : 0) == line.Revives, why);
            Assert.True(line.Seconds > 1, why);
            Assert.NotNull(line.Seed);
            Assert.Null(line.Daily);
            Assert.InRange(line.EndedUtc, start, DateTime.UtcNow);
        }
        // Passes with 16 or more different seeds among the 20 games, so a few repeats are
        // tolerated.
        Assert.True(lines.Select(l => l.Seed).Distinct().Count() > 15, "every game deals from a seed of its own");

        var totals = JsonSerializer.Deserialize(File.ReadAllBytes(StatsPath), ProgressJson.Default.StatsTotals)!;
        // The totals keep autoplayed games apart: they raise AutoplayGames and add nothing to the
        // sums, the bests or the time.
        var own = played.Where(p => !p.Plan.Autoplay).ToList();
        Assert.Equal(19, totals.Games);
        Assert.Equal(1, totals.AutoplayGames);
        Assert.Equal(own.Sum(p => (long)p.Score), totals.ScoreSum);
        Assert.Equal(own.Max(p => p.Score), totals.BestScore);
        Assert.Equal(own.Max(p => p.Placements), totals.LongestGame);
        Assert.Equal(own.Count(p => p.Plan.ClearRow), totals.RowsCleared);
        Assert.Equal(own.Count(p => p.Score >= p.Goal), totals.GoalsReached);
        Assert.Equal(lines.Where(l => !l.Autoplay).Sum(l => l.Seconds), totals.Seconds, 3);
    }

    /// <summary>
    /// Derives the other fields from the score: 450 gives 45 placements and a reached goal, 120
    /// gives 12 and a missed one. The seed equals the score.
    /// </summary>
    private static GameRecord Finished(int score) => new()
    {
        EndedUtc = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc),
        Seed = score,
        Score = score,
        Goal = 300,
        GoalReached = score >= 300,
        Placements = score / 10,
        RowsCleared = 2,
        Seconds = 60,
    };

    private static string Line(GameRecord game) => JsonSerializer.Serialize(game, ProgressJson.Default.GameRecord);

    private static readonly GameRecord[] Earlier = [Finished(120), Finished(450), Finished(90)];

    /// <summary>
    /// These texts also steer the test body. One that matches neither named case of the switch
    /// there is expected to behave like a missing history.
    /// </summary>
    public static TheoryData<string> Damage => new() { "torn last line", "damaged stats", "missing history" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_missing_file_recovers_with_a_log_line_and_the_other_file_loses_nothing(string damage)
    {
        var earlierTotals = StatsTotals.Of(Earlier);
        var history = string.Concat(Earlier.Select(g => Line(g) + "\n"));
        var stats = JsonSerializer.Serialize(earlierTotals, ProgressJson.Default.StatsTotals);
        var (expectedLog, keptLines) = damage switch
        {
            "torn last line" => ("history.jsonl: the last line was cut short", Earlier.Length),
            "damaged stats" => ("stats.json was damaged (kept as stats.json.damaged)", Earlier.Length),
            _ => ("history.jsonl was missing", 0),
        };
        // The first 25 characters of a record, with no newline, follow three whole lines. The
        // fragment must not count as a game in either file.
        if (damage == "torn last line") history += Line(Finished(777))[..25];
        if (damage == "damaged stats") stats = "{\"games\": 3, \"scoreSum\": ";
        if (damage != "missing history") File.WriteAllText(HistoryPath, history);
        File.WriteAllText(StatsPath, stats);

        int score;
        CapturingLogger log;
        using (var game = new GameFixture(seed: 5, dataFolder: _folder))
        {
            game.LoseAndWaitForOffer();
            game.Host.StepSeconds(6);
            Assert.True(game.GameOverOpen);
            score = game.Scores.currentscores_;
            log = game.Host.Log;
        }

        Assert.Contains(log.Lines, l => l.Message.StartsWith(expectedLog, StringComparison.Ordinal));
        var lines = Lines(HistoryPath);
        Assert.Equal(keptLines + 1, lines.Count);
        // Compared as serialized text, so a change in any written field of an earlier game shows
        // up. With a missing history both sides are empty.
        Assert.Equal(Earlier.Take(keptLines).Select(Line), lines.Take(keptLines).Select(Line));
        Assert.Equal(score, lines[^1].Score);
        // The totals hold the earlier games, from whichever file still had them, and the new one.
        var totals = JsonSerializer.Deserialize(File.ReadAllBytes(StatsPath), ProgressJson.Default.StatsTotals)!;
        // Four games in all three cases. With a missing history the file holds one line, so the
        // other three can only come from stats.json; with damaged stats they come from the
        // history.
        Assert.Equal(Earlier.Length + 1, totals.Games);
        Assert.Equal(earlierTotals.ScoreSum + score, totals.ScoreSum);
        Assert.Equal(earlierTotals.RowsCleared, totals.RowsCleared);
        if (damage == "damaged stats") Assert.Equal(stats, File.ReadAllText(StatsPath + ".damaged"));
        else Assert.False(File.Exists(StatsPath + ".damaged"));
    }

    [Fact]
    public void The_history_keeps_the_last_ten_thousand_games_and_the_totals_keep_them_all()
    {
        // Scores run from 0 to 499 over and over, so 9001 and 9002 cannot be mistaken for earlier
        // games. No stats.json is written, so the first store has to count its totals from these
        // lines.
        var lines = Enumerable.Range(0, GameHistory.MaxGames).Select(i => Line(Finished(i % 500)) + "\n");
        File.WriteAllText(HistoryPath, string.Concat(lines));
        var store = new ProgressStore(_folder, new GameLog(NullLogger.Instance));
        var before = store.Totals.Games;
        store.Record(Finished(9001));
        store.Record(Finished(9002));

        var kept = Lines(HistoryPath);
        Assert.Equal(GameHistory.MaxGames, kept.Count);
        // Two new games push out the two oldest, scores 0 and 1, so the file now begins with 2 and
        // 3.
        Assert.Equal([2, 3], kept.Take(2).Select(g => g.Score));
        Assert.Equal([9001, 9002], kept.TakeLast(2).Select(g => g.Score));
        Assert.Equal(GameHistory.MaxGames, before);
        // A second store on the same folder shows that the totals were saved, since a recount of
        // the trimmed history would be two games short.
        Assert.Equal(GameHistory.MaxGames + 2, new ProgressStore(_folder, new GameLog(NullLogger.Instance)).Totals.Games);
    }
}
