using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The real game killed (SIGKILL) at random moments around a game over while its disk is slow, then started again:
/// the totals equal the history, the game the history counts cannot be continued, and no temporary file is left.
/// </summary>
public sealed class KilledWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-killed-window-").FullName;
    private string Data => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A board one square from lost: a single free cell in each row, column and 3 x 3 square, none beside another,
    /// so nothing but a single square fits and the game is over a moment after it is continued.
    /// </summary>
    private static Grid.GridStateData Losing(int score)
    {
        var state = new Grid.GridStateData { curscore = score, targetscore = 5000 };
        for (var i = 0; i < 81; i++)
        {
            var (row, column) = (i / 9, i % 9);
            var free = column == row % 3 * 3 + row / 3;
            state.activeSquares.Add(free ? 0 : 1);
            state.activeSquaresColors.Add(free ? 0 : 1 + i % 7);
        }
        return state;
    }

    private List<GameRecord> History() => new GameHistory(Data, new GameLog(NullLogger.Instance)).ReadAll();

    [LiveWindowFact]
    public void Killed_around_a_game_over_on_a_slow_disk_the_next_start_finds_the_files_agreeing()
    {
        var random = new Random(32);
        // The autoplayer continues its own saved game, kept apart from the player's.
        var saves = new BinaryDataSream(Path.Combine(Data, "autoplay"), new GameLog(NullLogger.Instance));
        var recorded = 0;
        for (var run = 0; run < 4; run++)
        {
            // Every run continues a game about to be lost; the last run is left to reach its game over.
            var planted = Losing(10 + run);
            saves.Save(planted, Grid.SaveName);
            var before = History().Count;
            using (var game = new GameWindow(["--data-dir", Data, "--size", "540x960", "--continue", "--autoplay", "--ads", "none", "--slow-disk", "300"], "killed-" + run))
            {
                if (run == 3) game.WaitUntil("the game in the history", () => History().Count > before);
                else Thread.Sleep(random.Next(500, 6000));
                game.Signal("KILL");
                game.WaitForExit();
            }

            // The next start: the menu, a few frames, a clean exit.
            var (code, output, _) = GameProcess.Run("--data-dir", Data, "--size", "540x960", "--frames", "20", "--screenshot", Path.Combine(_folder, $"restart-{run}.png"));
            Assert.True(code == 0, output);

            var history = History();
            var stats = Path.Combine(Data, "stats.json");
            var counted = StatsTotals.Of(history);
            var (games, autoplay, sum, best) = (0, 0, 0L, 0);
            if (File.Exists(stats))
            {
                using var json = JsonDocument.Parse(File.ReadAllBytes(stats));
                var root = json.RootElement;
                (games, autoplay, sum, best) = (root.GetProperty("games").GetInt32(), root.GetProperty("autoplayGames").GetInt32(),
                    root.GetProperty("scoreSum").GetInt64(), root.GetProperty("bestScore").GetInt32());
            }
            Assert.True((counted.Games, counted.AutoplayGames, counted.ScoreSum, counted.BestScore) == (games, autoplay, sum, best),
                $"run {run}: {games} + {autoplay} games in the totals, {history.Count} in the history\n{output}");
            if (history.Count > before)
            {
                recorded++;
                var save = saves.BytesOf(Grid.SaveName);
                Assert.False(save is not null && save.AsSpan().SequenceEqual(GridStateFormat.Encode(planted)), $"run {run}: the game the history counts can still be continued");
            }
            Assert.Empty(Directory.EnumerateFiles(Data, "*.tmp", SearchOption.AllDirectories));
        }
        Assert.True(recorded >= 1, "the last run reached its game over");
    }
}
