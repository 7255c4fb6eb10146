/*
 * Checks the statistics screen by writing game records to a history file in a temporary folder,
 * starting the game at the main menu over that folder and clicking through to the screen. The
 * history has to be written before the game opens; a test that writes none gets the empty state.
 * Figures, bars and labels are then read from the screen's own components, and the duration format
 * is tested by direct calls.
 */
using System.Text.Json;

namespace Ninefold.Game.Tests;

/// <summary>The statistics screen from the main menu, over a history written for it.</summary>
public sealed class StatisticsScreenTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-statistics-").FullName;

    /// <summary>
    /// xUnit calls this after the test method has returned, when its using declaration has already
    /// disposed the game that worked in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// GoalReached is passed in and not worked out from score and goal, so a caller has to keep the
    /// two consistent with the fixed goal of 300.
    /// </summary>
    private static GameRecord Game(int score, int placements, int rows, int columns, int combo, double seconds, bool goal, bool autoplay = false, int squares = 0) => new()
    {
        EndedUtc = new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc),
        Seed = 1,
        Score = score,
        Goal = 300,
        GoalReached = goal,
        Placements = placements,
        RowsCleared = rows,
        ColumnsCleared = columns,
        SquaresCleared = squares,
        BestCombo = combo,
        Seconds = seconds,
        Autoplay = autoplay,
    };

    /// <summary>
    /// Writes one JSON object per line and replaces any earlier history in the folder.
    /// </summary>
    private void WriteHistory(params GameRecord[] games) =>
        File.WriteAllLines(Path.Combine(_folder, "history.jsonl"), games.Select(g => JsonSerializer.Serialize(g, ProgressJson.Default.GameRecord)));

    private GameFixture OpenStatistics()
    {
        var game = new GameFixture(dataFolder: _folder, firstScene: MainMenuScene.Name);
        game.Host.Click(game.Canvas.FindChild("StatisticsButton")!);
        game.Host.Step(2);
        return game;
    }

    private static StatisticsScreen Screen(GameFixture game) => game.Canvas.GetComponent<StatisticsScreen>()!;

    [Fact]
    public void The_figures_sum_up_the_players_games_and_leave_the_autoplayed_ones_out()
    {
        // The three player games give (320 + 100 + 200) / 3 = 206.7, shown as 207; 3 + 1 + 1 + 2 =
        // 7 lines; 600 + 150 + 2950 = 3700 seconds, shown as 1 h 01 min; and one goal in three.
        // The autoplay game's values are large enough to upset the totals and maxima if it were
        // counted.
        WriteHistory(
            Game(320, 40, 3, 1, 4, 600, goal: true, squares: 2),
            Game(9000, 900, 90, 90, 12, 9000, goal: true, autoplay: true, squares: 40),
            Game(100, 12, 0, 1, 2, 150, goal: false),
            Game(200, 31, 2, 0, 3, 2950, goal: false, squares: 3));
        using var game = OpenStatistics();
        var screen = Screen(game);
        Assert.True(screen.IsOpen);
        Assert.True(screen.figuresPanel.ActiveSelf);
        Assert.False(screen.emptyState.ActiveSelf);
        var figures = StatisticsScreen.FigureNames.Zip(screen.figureValues, (name, value) => $"{name}: {value.Value}");
        Assert.Equal(
            ["Games played: 3", "Average score: 207", "Best score: 320", "Best combo: 4", "Lines cleared: 7", "Squares cleared: 5", "Longest game: 40 moves",
             "Time played: 1 h 01 min", "Goals reached: 33 %"],
            figures);
        Assert.Equal("Autoplay games, not counted here: 1", screen.autoplayNote.Value);
        // One bar a game of the player's, in order; the best is gold.
        var bars = screen.bars.Where(b => b.Owner.ActiveSelf).ToList();
        Assert.Equal(3, bars.Count);
        // The best score gets the full height of 440 and the others their share of it: 137.5 for
        // 100 and 275 for 200.
        Assert.Equal([320f * 440 / 320, 100f * 440 / 320, 200f * 440 / 320], bars.Select(b => b.Transform.SizeDelta.Y));
        Assert.Equal([Theme.Dark[Tone.ChartBest], Theme.Dark[Tone.ChartBar], Theme.Dark[Tone.ChartBar]], bars.Select(b => b.Tint));
        Assert.Equal("average 207", screen.averageLabel.Value);
        Assert.Equal("best 320", screen.bestLabel.Value);
    }

    [Fact]
    public void With_no_game_yet_it_says_so_and_the_back_key_closes_it_without_leaving_the_menu()
    {
        using var game = OpenStatistics();
        var screen = Screen(game);
        Assert.True(screen.IsOpen);
        Assert.True(screen.emptyState.ActiveSelf);
        Assert.False(screen.figuresPanel.ActiveSelf);

        // The first back press must be used up by the screen, so no exit notice may appear yet.
        game.Back();
        Assert.False(screen.IsOpen);
        Assert.Equal(MainMenuScene.Name, game.SceneName);
        Assert.DoesNotContain(MenuButtons.EXIT_MESSAGE, game.Host.Notices);
        // And the back key is the menu's again.
        game.Back();
        Assert.Contains(MenuButtons.EXIT_MESSAGE, game.Host.Notices);
    }

    /// <summary>
    /// Parts of a unit are cut off, not rounded up: 3599 seconds stay at 59 min, and 100,000 are 27
    /// hours with 2800 seconds left, which gives 46 min.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59.4, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3600, "1 h 00 min")]
    [InlineData(100_000, "27 h 46 min")]
    public void Time_played_reads_in_seconds_minutes_or_hours(double seconds, string shown) =>
        Assert.Equal(shown, StatisticsScreen.Duration(seconds));
}
