/*
 * Plays the daily puzzle through the headless host on a clock the test sets, and checks the deal,
 * the streak text in the main menu and what becomes of a saved daily. A test opens the game with
 * Menu, presses buttons with Click and goes back with ToMenu; the menu reads the streak as it
 * opens, so a change of the clock shows only after ToMenu. FirstPieces works out a date's expected
 * deal without a game, and DealtInAnotherProcess gets the same list from a helper process. The
 * games of one test share its data folder, where the save and the history lie.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Ninefold.Game.Tests;

/// <summary>The daily puzzle from the main menu, on a clock the test turns: its deal, its streak, its question.</summary>
public sealed class DailyPuzzleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the history or save
    /// of another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-daily-").FullName;
    /// <summary>
    /// Two minutes before midnight UTC, so that a small step of the clock reaches the next date.
    /// </summary>
    private readonly TestClock _clock = new(new DateTimeOffset(2027, 1, 1, 23, 58, 0, TimeSpan.Zero));

    /// <summary>
    /// The request and the continue flag are static and outlive a test's game, so they are reset
    /// here for the next test. The games are disposed as the test method returns, before the folder
    /// is deleted.
    /// </summary>
    public void Dispose()
    {
        DailyPuzzle.TakeRequest();
        GameParams.CONTINUE_GAME = 0;
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class TestClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    private GameFixture Menu(int seed = 1234, Action<SettingsStore>? settings = null)
    {
        var game = new GameFixture(seed, settings, dataFolder: _folder, firstScene: MainMenuScene.Name);
        game.Engine.WallClock = _clock;
        // The menu read the streak as it opened, on the real clock: open it again on the test's.
        ToMenu(game);
        return game;
    }

    private static void ToMenu(GameFixture game)
    {
        game.Engine.LoadScene(MainMenuScene.Name);
        game.Host.Step(2);
    }

    /// <summary>
    /// Works only while the menu scene is open, as the text is looked up on the current canvas.
    /// </summary>
    private static string Streak(GameFixture game) => game.Canvas.FindChild<Text>("StreakText")!.Value;
    private static DailyMenu DailyMenu(GameFixture game) => game.Canvas.GetComponent<DailyMenu>()!;

    private static void Click(GameFixture game, string button)
    {
        game.Host.Click(game.Canvas.FindChild(button)!);
        game.Host.Step(2);
    }

    /// <summary>The first <paramref name="count"/> templates of a date's deal, as the tray draws them.</summary>
    public static List<string> FirstPieces(string date, int count)
    {
        var catalogue = ShapeCatalog.LoadBuiltIn();
        // The seed comes from the date alone, so the list depends on neither a player's settings
        // nor the fixture's seed.
        var deal = new TrayDeal(new ShapeGenerator(DailyPuzzle.SeedOf(date)));
        int[] indexes = new int[3], colours = new int[3];
        var pieces = new List<string>();
        deal.StartFill(ShapeStorage.DailyShapes, indexes, colours);
        // Each round adds three names: for 30 that is StartFill and nine refills. A count that is
        // no multiple of three is cut at the end, so 4 draws six and returns four.
        while (true)
        {
            pieces.AddRange(indexes.Select(i => catalogue[i].name));
            if (pieces.Count >= count) return pieces.Take(count).ToList();
            deal.Refill(ShapeStorage.DailyShapes, indexes, colours);
        }
    }

    /// <summary>
    /// Names the pieces slot by slot; a slot whose squares are all off reads "(used)", so two trays
    /// are equal only if the same slots are used up.
    /// </summary>
    private static string[] Tray(GameSession game) => [.. game.Tray.shapeList.Select(s => s.IsAnyOfShapeSquareActive() ? s.CurrentShapeData!.name : "(used)")];

    /// <summary>
    /// Lets the offer after a lost game go unanswered for six seconds until the game over opens.
    /// Scores, streak and history are read only after this.
    /// </summary>
    private static void LoseAndEnd(GameFixture game)
    {
        game.LoseAndWaitForOffer();
        game.Host.StepSeconds(6);
        Assert.True(game.GameOverOpen);
    }

    [Fact]
    public void A_date_deals_the_same_pieces_for_every_player_and_another_date_others()
    {
        var first = FirstPieces("2027-01-01", 30);
        Assert.Equal(first, FirstPieces("2027-01-01", 30));
        Assert.NotEqual(first, FirstPieces("2027-01-02", 30));
        Assert.True(first.Distinct().Count() > 8, "a deal, not a repeat");

        // Two players: other seeds, other best scores; the same tray on the same day, through the Daily button.
        foreach (var (seed, best) in new[] { (3, 0), (4, 20000) })
        {
            using var game = Menu(seed, s => s.SetInt("BEST_SCORE", best));
            Click(game, "DailyButton");
            Assert.Equal(GameScene.Name, game.SceneName);
            Assert.Equal("2027-01-01", game.Tray.dailyDate);
            Assert.Equal(first.Take(3), Tray(game));
            // A refill goes on with the same draws: the three after the first.
            GameEvents.RequestNewShapes.Raise(false);
            // Entries 3 to 5 of the list are what the first Refill in FirstPieces gives.
            Assert.Equal(first.Skip(3).Take(3), Tray(game));
        }
    }

    /// <summary>
    /// A new process has its own random seed for string hash codes, so a deal that leaned on
    /// string.GetHashCode could pass within one process and still differ here.
    /// </summary>
    private static List<string> DealtInAnotherProcess(string date, int count)
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "Ninefold.DailyDeal.dll");
        using var child = Process.Start(new ProcessStartInfo("dotnet", [helper, date, count.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Both streams are read while the child runs; if one were left unread, a full pipe could
        // block the child and it would not exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the helper finished");
        Assert.True(child.ExitCode == 0, errors.Result);
        // The helper prints one name a line; Trim takes off the carriage return that Windows line
        // ends leave after the split.
        return [.. output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim())];
    }

    [Fact]
    public void Two_processes_deal_the_same_first_thirty_pieces_for_a_date()
    {
        // The helpers may run side by side, but AsOrdered keeps the results in the order of the
        // dates: runs 0 and 1 share a date, run 2 is the next day.
        var runs = new[] { "2027-01-01", "2027-01-01", "2027-01-02" }.AsParallel().AsOrdered().Select(d => DealtInAnotherProcess(d, 30)).ToList();
        Assert.Equal(30, runs[0].Count);
        Assert.Equal(runs[0], runs[1]);
        Assert.Equal(FirstPieces("2027-01-01", 30), runs[0]);
        Assert.NotEqual(runs[0], runs[2]);
    }

    /// <summary>
    /// The clock goes from 1 January 23:58 to 2 January 00:03 and then 4 January 09:00. The streak
    /// reads 1, stays 1 until the second daily is finished, becomes 2, and is gone on the 4th
    /// because the 3rd has no finished daily.
    /// </summary>
    [Fact]
    public void The_streak_counts_finished_dailies_on_consecutive_days_across_midnight()
    {
        using var game = Menu();
        Assert.Equal("Today's daily puzzle is waiting", Streak(game));

        Click(game, "DailyButton");
        game.StartGame();
        var firstTray = Tray(game);
        LoseAndEnd(game);
        var firstScore = game.Scores.currentscores_;
        ToMenu(game);
        Assert.Equal($"Daily streak: 1 day, today's best {firstScore}", Streak(game));

        // Past midnight the streak stands while today's puzzle waits; finishing it makes two.
        _clock.Now = new DateTimeOffset(2027, 1, 2, 0, 3, 0, TimeSpan.Zero);
        ToMenu(game);
        Assert.Equal("Daily streak: 1 day, today's puzzle is waiting", Streak(game));
        Click(game, "DailyButton");
        game.StartGame();
        Assert.NotEqual(firstTray, Tray(game));
        LoseAndEnd(game);
        ToMenu(game);
        Assert.StartsWith("Daily streak: 2 days, today's best ", Streak(game));

        // A day missed ends it.
        _clock.Now = new DateTimeOffset(2027, 1, 4, 9, 0, 0, TimeSpan.Zero);
        ToMenu(game);
        Assert.Equal("Today's daily puzzle is waiting", Streak(game));

        var lines = File.ReadAllLines(Path.Combine(_folder, "history.jsonl")).Select(l => JsonSerializer.Deserialize(l, ProgressJson.Default.GameRecord)!).ToList();
        Assert.Equal(["2027-01-01", "2027-01-02"], lines.Select(l => l.Daily));
        Assert.All(lines, l => Assert.Null(l.Seed));
        // Stepping the host does not move the test clock, so the end time is exactly the 23:58 it
        // was set to.
        Assert.Equal(new DateTime(2027, 1, 1, 23, 58, 0, DateTimeKind.Utc), lines[0].EndedUtc);
    }

    [Fact]
    public void A_saved_daily_is_continued_and_a_new_game_asks_first_whether_to_keep_or_drop_it()
    {
        using var game = Menu();
        Click(game, "DailyButton");
        game.StartGame();
        // A single square on cell 40, the centre of the board (row 4, column 4), gives the score
        // of 1 and the one placement that the history line must show later.
        game.Give(0, "#");
        game.DropOn(0, 40);
        var tray = string.Join(",", Tray(game));
        game.Back();

        // Play asks; Keep leaves the daily saved and the menu where it was.
        Click(game, "PlayButton");
        Assert.True(DailyMenu(game).Asking);
        Assert.Equal("Your daily of 1 January is saved", DailyMenu(game).questionText.Value);
        Click(game, "KeepDailyButton");
        Assert.False(DailyMenu(game).Asking);
        Assert.Equal(MainMenuScene.Name, game.SceneName);
        Assert.True(File.Exists(game.SavePath));

        // How to play asks too; the back key answers the question as Keep does.
        Click(game, "HowToPlayButton");
        Assert.True(DailyMenu(game).Asking);
        game.Back();
        Assert.False(DailyMenu(game).Asking);
        Assert.Equal(MainMenuScene.Name, game.SceneName);

        // Daily continues it, tray and all.
        Click(game, "DailyButton");
        Assert.Equal("Continue", game.StartPopup.ButtonText.Value);
        game.StartGame();
        Assert.Equal(1, game.Cell(40).SquareOccupied ? 1 : 0);
        Assert.Equal(tray, string.Join(",", Tray(game)));
        Assert.Equal("2027-01-01", game.Tray.dailyDate);
        game.Back();

        // Drop gives it up: into the history as abandoned, off the disk, and a new ordinary game starts.
        Click(game, "PlayButton");
        Click(game, "DropDailyButton");
        Assert.Equal(GameScene.Name, game.SceneName);
        Assert.False(File.Exists(game.SavePath));
        Assert.Null(game.Tray.dailyDate);
        // Single also proves that leaving the daily twice and continuing it wrote no line of their
        // own: only the drop did.
        var line = JsonSerializer.Deserialize(File.ReadAllLines(Path.Combine(_folder, "history.jsonl")).Single(), ProgressJson.Default.GameRecord)!;
        Assert.Equal((GameRecord.Abandoned, "2027-01-01", 1, 1), (line.Ending, line.Daily, line.Score, line.Placements));
        // An abandoned daily is not a finished one.
        ToMenu(game);
        Assert.Equal("Today's daily puzzle is waiting", Streak(game));
    }
}
