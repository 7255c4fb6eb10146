/*
 * The first test plays games through GameFixture and follows the name in each history line to its
 * file in replays/, where the stored result is checked and, for the finished game, the moves are
 * verified too. The second drives ReplayArchive by itself, with made-up records, to pin down which
 * files Prune keeps and which names it refuses. The third reads a history that mixes lines with
 * and without a replay name. Files left by a game are read only after its fixture is disposed.
 */
using System.Text.Json;

namespace Ninefold.Game.Tests;

/// <summary>
/// Ended games keep their replays in replays/, named by their history lines: the best game, each day's best daily
/// and the last hundred stay, the rest go; a history of today, with no replay named, still loads.
/// </summary>
public sealed class KeptReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-kept-").FullName;

    public void Dispose()
    {
        // A request held by the static DailyPuzzle would outlast this test, so it is taken here.
        DailyPuzzle.TakeRequest();
        Directory.Delete(_folder, recursive: true);
    }

    private string Replays => Path.Combine(_folder, ReplayArchive.FolderName);

    /// <summary>
    /// In file order, so the last element is the latest line. Unlike GameHistory, this throws on a
    /// line that does not parse.
    /// </summary>
    private List<GameRecord> Lines() =>
        [.. File.ReadAllLines(Path.Combine(_folder, GameHistory.FileName)).Select(l => JsonSerializer.Deserialize(l, ProgressJson.Default.GameRecord)!)];

    private static Replay ReadReplay(string path)
    {
        Assert.True(ReplayFile.TryRead(File.ReadAllBytes(path), out var replay, out var problem), problem);
        return replay!;
    }

    [Fact]
    public void A_game_over_and_an_abandoned_game_each_keep_their_replay_named_by_their_history_line()
    {
        int score, placements;
        using (var game = new GameFixture(seed: 3, dataFolder: _folder))
        {
            placements = 0;
            while (FirstFit.Play(game)) placements++;
            // The wait for the revive offer is capped at 60 steps, so a game that does not offer
            // one fails below instead of hanging.
            for (var i = 0; i < 60 && !game.OfferOpen; i++) game.Host.Step();
            score = game.Scores.currentscores_;
            game.Host.StepSeconds(6);
            Assert.True(game.GameOverOpen);
        }
        var over = Lines().Single();
        Assert.NotNull(over.Replay);
        var kept = ReadReplay(Path.Combine(Replays, over.Replay!));
        Assert.Equal(new ReplayResult(score, placements, Over: true), kept.Result);
        // The stored result is only what the file claims; the verifier works out score and
        // placements from the replay, and both must match what was counted here.
        var verdict = ReplayVerifier.Verify(kept);
        Assert.True(verdict.Verified, verdict.Problem);
        Assert.Equal((score, placements), (verdict.Score, verdict.Placements));

        // One move of a game, left; the next game's first move replaces it: the abandoned game keeps its replay too.
        using (var game = new GameFixture(seed: 4, dataFolder: _folder))
        {
            Assert.True(FirstFit.Play(game));
            game.Back();
            game.Host.Click(game.PlayButton);
            game.Host.Step(2);
            game.StartGame();
            Assert.True(FirstFit.Play(game));
        }
        var abandoned = Lines()[^1];
        Assert.Equal(GameRecord.Abandoned, abandoned.Ending);
        var left = ReadReplay(Path.Combine(Replays, abandoned.Replay!));
        // One placement: the move that began the next game must not end up in the abandoned game's
        // replay.
        Assert.Equal(1, left.Result.Placements);
        Assert.Equal(abandoned.Score, left.Result.Score);
        // GetFiles promises no order, hence the sort. Names begin with the time of ending, so the
        // finished game comes first, and the game still being played has no file here.
        Assert.Equal([over.Replay!, abandoned.Replay!], Directory.GetFiles(Replays).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Pruning_keeps_the_best_game_each_days_best_daily_and_the_last_hundred()
    {
        var log = new GameLog(new CapturingLogger());
        // No background thread, so the folder can be listed right after Prune without a flush.
        var writer = new FileWriter(log, background: false);
        var archive = new ReplayArchive(_folder, log, writer);
        // One replay serves for all the games: what sets them apart is the record passed to Keep,
        // and the name made from it.
        var replay = new Replay { Start = ReplayStartKind.Seed, Seed = 1, Catalogue = ReplayRules.BuiltIn.Version };
        var start = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var names = new List<string>();
        // A game ends k minutes after start, so calling with rising k keeps names in order of
        // ending, which TakeLast relies on below.
        string Keep(int k, int score, string? daily = null, bool autoplay = false, string ending = GameRecord.Over)
        {
            var record = new GameRecord { EndedUtc = start.AddMinutes(k), Score = score, Daily = daily, Autoplay = autoplay, Ending = ending };
            var name = archive.Keep(replay, record)!;
            names.Add(name);
            return name;
        }
        var best = Keep(0, 5000);
        Keep(1, 9000, autoplay: true);                   // the autoplayer's: not the player's best
        Keep(2, 8000, ending: GameRecord.Abandoned);     // abandoned: not a finished best either
        var dayOneBest = Keep(3, 700, daily: "2027-01-01");
        Keep(4, 300, daily: "2027-01-01");
        var dayTwoBest = Keep(5, 650, daily: "2027-01-02");
        // These score 0 to 119, well below the best, and push the first six games out of the
        // recent ones. With a hundred kept, scores 20 to 119 stay and 0 to 19 go.
        for (var k = 0; k < 120; k++) Keep(10 + k, k);
        archive.Prune();

        var left = Directory.GetFiles(Replays).Select(f => Path.GetFileName(f)!).ToHashSet();
        // The expected names form a list, not a set, so the three kept for their scores must not
        // be among the recent games as well, or they would be counted twice.
        string[] expected = [best, dayOneBest, dayTwoBest, .. names.TakeLast(ReplayArchive.RecentGames)];
        Assert.Equal(expected.Order(StringComparer.Ordinal), left.Order(StringComparer.Ordinal));

        // Two games ending in one millisecond keep two files; names that are not the archive's are left alone.
        var twin = new GameRecord { EndedUtc = start.AddDays(1), Score = 1 };
        Assert.NotEqual(archive.Keep(replay, twin), archive.Keep(replay, twin));
        File.WriteAllText(Path.Combine(Replays, "mine.txt"), "a file of the player's");
        archive.Prune();
        Assert.True(File.Exists(Path.Combine(Replays, "mine.txt")));
        // A valid name behind a climbing path is still refused, and PathOf likewise gives null for
        // a path that leads out of replays/.
        Assert.Null(ReplayArchive.Parse("../" + best));
        Assert.Null(archive.PathOf("../../settings.json"));
    }

    [Fact]
    public void A_history_of_today_without_replays_loads_beside_lines_that_name_one()
    {
        var old = new GameRecord { EndedUtc = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc), Seed = 7, Score = 120, Placements = 12 };
        var oldLine = JsonSerializer.Serialize(old, ProgressJson.Default.GameRecord);
        // A null Replay is left out of the line altogether, so such a line looks the same as one
        // without the field.
        Assert.DoesNotContain("replay", oldLine, StringComparison.Ordinal);
        // A line of today, written by hand as the game writes it: no field is new to it.
        const string today = "{\"endedUtc\":\"2026-12-02T10:00:00Z\",\"seed\":8,\"ending\":\"over\",\"score\":300,\"goal\":250,\"goalReached\":true,\"placements\":30,\"rowsCleared\":1,\"columnsCleared\":0,\"squaresCleared\":0,\"bestCombo\":1,\"revives\":0,\"hints\":0,\"seconds\":40,\"autoplay\":false}";
        // No such file is created: reading the history takes the name as it stands.
        var withReplay = new GameRecord { EndedUtc = new DateTime(2026, 12, 3, 0, 0, 0, DateTimeKind.Utc), Score = 50, Replay = "20261203T000000000-0-po-0-50.ninefold-replay" };
        File.WriteAllText(Path.Combine(_folder, GameHistory.FileName), oldLine + "\n" + today + "\n" + JsonSerializer.Serialize(withReplay, ProgressJson.Default.GameRecord) + "\n");

        var log = new CapturingLogger();
        var games = new GameHistory(_folder, new GameLog(log)).ReadAll();
        Assert.Equal([null, null, withReplay.Replay], games.Select(g => g.Replay));
        Assert.Equal([120, 300, 50], games.Select(g => g.Score));
        Assert.Empty(log.Errors);
        // There is no stats.json in the folder, so the store has to count the three games from the
        // history.
        var totals = new ProgressStore(_folder, new GameLog(log)).Totals;
        Assert.Equal(3, totals.Games);
    }
}
