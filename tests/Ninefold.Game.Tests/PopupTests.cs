/*
 * Plays the popups through a headless host and checks where their buttons lead, what the game-over
 * popup reports, and what stays on disk and in the settings afterwards. A test builds a game
 * fixture on a temporary data folder, drives it with clicks, drops and stepped frames, then reads
 * the scene, the popup texts or the files. Tests that carry a game over from one fixture to
 * another do it through that folder. Saves, progress records, a daily request or the continue flag
 * have to be set up before the fixture that is to pick them up is built. The game's switches and
 * events are static, so they are put back after use.
 */
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Game.Tests;

/// <summary>The popups' ways on: home to the main menu by mouse, the word when no ad is to be had, and what the
/// game-over popup says about the game that ended.</summary>
public sealed class PopupTests : IDisposable
{
    /// <summary>
    /// A copy of the no-fill settings with no load delay, so a test can read the notice straight
    /// after clicking the revive button, without stepping through a load.
    /// </summary>
    private static readonly SimulatedAdSettings NoAds = SimulatedAdSettings.NoFill with { LoadDelay = 0 };

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases do not see one
    /// another's saves, while fixtures within one test share them.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-popups-").FullName;

    /// <summary>
    /// Runs after a failed test too. The autoplay switch and the continue flag are static and would
    /// otherwise carry over into whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        AutoplayMode.Enabled = false;
        GameParams.CONTINUE_GAME = 0;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: a name that is not on the canvas comes
    /// back as null and fails where the caller uses it.
    /// </summary>
    private static Button Control(GameSession game, string name) => game.Canvas.FindChild<Button>(name)!;

    /// <summary>
    /// Ends the game with the revive offer left unanswered for five seconds. Bringing on the loss
    /// plays one more single square, so the final score is one above what it was before the call:
    /// 400 becomes 401.
    /// </summary>
    private static void EndByCountdown(GameSession game)
    {
        game.LoseAndWaitForOffer();
        game.Host.StepSeconds(5);
        Assert.True(game.GameOverOpen);
    }

    [Fact]
    public void Main_menu_in_the_games_settings_leaves_as_the_back_key_does_and_Continue_brings_the_game_back()
    {
        using var game = new GameFixture(dataFolder: _folder);
        game.Give(0, "##");
        game.DropOn(0, 40);
        // Taken after the drop, to compare with the board that Continue restores further down.
        var board = game.Occupied();
        var settings = game.Canvas.FindChild<SettingsScreen>("Settings")!;

        game.Host.Click(Control(game, "SettingsButton").Owner);
        Assert.True(settings.IsOpen);
        Assert.Equal("Main menu", settings.mainMenuButton!.Owner.FindChild<Text>("Label")!.Value);
        game.Host.Click(settings.mainMenuButton.Owner);
        game.Host.Step(2);
        Assert.Equal(MainMenuScene.Name, game.SceneName);
        // The back key's path: no notice, no quit, the save as it was after the move.
        Assert.Empty(game.Host.Notices);
        Assert.False(game.Host.QuitRequested);
        Assert.True(game.ContinueButton.ActiveSelf);

        game.Host.Click(game.ContinueButton);
        game.Host.Step();
        game.StartGame();
        Assert.Equal(board, game.Occupied());
        // The two-square piece earned two points, so the score came back with the board.
        Assert.Equal(2, game.Scores.currentscores_);
    }

    [Fact]
    public void The_menus_settings_have_no_main_menu_button()
    {
        using var menu = new GameFixture(firstScene: MainMenuScene.Name, dataFolder: _folder);
        var settings = menu.Canvas.FindChild<SettingsScreen>("Settings")!;
        Assert.Null(settings.mainMenuButton);
        Assert.Null(menu.Canvas.FindChild("MainMenuButton"));
    }

    [Fact]
    public void Main_menu_on_the_game_over_popup_leads_home_with_nothing_to_continue()
    {
        using var game = new GameFixture(dataFolder: _folder);
        game.Give(0, "#");
        game.DropOn(0, 40);
        // The move has written a save, which gives its absence after the game over a meaning.
        Assert.True(File.Exists(game.SavePath));
        EndByCountdown(game);
        var popup = game.GameOverPopup;
        Assert.Equal("Main menu", popup.mainMenuButton!.Owner.FindChild<Text>("ButtonText")!.Value);

        game.Host.Click(popup.mainMenuButton.Owner);
        game.Host.Step(2);
        Assert.Equal(MainMenuScene.Name, game.SceneName);
        Assert.False(game.ContinueButton.ActiveSelf);
        Assert.False(File.Exists(game.SavePath));
        Assert.Equal(0, GameParams.CONTINUE_GAME);
    }

    [Fact]
    public void Watch_ad_with_no_ad_to_be_had_says_so_before_the_game_ends()
    {
        using var game = new GameFixture(ads: NoAds, dataFolder: _folder);
        // Filled in from inside the game-over event, so it holds the notices as they stood at that
        // moment. A notice that came later would leave it empty, and an event that never fired
        // would leave it null; both fail the comparison.
        string? noticesAtGameOver = null;
        Action<bool> seen = _ => noticesAtGameOver = string.Join("|", game.Host.Notices);
        GameEvents.Gameover.Subscribe(seen);
        try
        {
            game.LoseAndWaitForOffer();
            Assert.Empty(game.Host.Notices);
            game.Host.Click(game.RevivePopup.reviveButton.Owner);
            Assert.Equal("No ad available right now", noticesAtGameOver);
            Assert.True(game.GameOverOpen);
        }
        finally
        {
            // The event is static and would keep calling this handler, and through it hold on to
            // this game, after the test.
            GameEvents.Gameover.Unsubscribe(seen);
        }
    }

    /// <summary>
    /// The same lack of ads as in the test above, but nobody asks for one: the notice belongs to
    /// pressing the button, not to the ad being unavailable.
    /// </summary>
    [Fact]
    public void A_countdown_that_runs_out_ends_the_game_without_the_no_ad_notice()
    {
        using var game = new GameFixture(ads: NoAds, dataFolder: _folder);
        EndByCountdown(game);
        Assert.Empty(game.Host.Notices);
    }

    /// <summary>
    /// The losing move adds a point to the saved 400, so the popup judges 401. That passes the goal
    /// of 350 and misses 600; it beats a best of 300, but a best of 401 is only equalled and stays.
    /// </summary>
    public static TheoryData<string, int, int, int, string, string> OutcomeCases => new()
    {
        // name, best before, saved score, saved goal, goal line, best line
        { "goal and best beaten", 300, 400, 350, "Goal of 350 reached!", "A new best score!" },
        { "goal reached, best kept", 900, 400, 350, "Goal of 350 reached!", "Not a new best" },
        { "neither", 900, 400, 600, "Goal of 600 not reached", "Not a new best" },
        { "best equalled is not beaten", 401, 400, 600, "Goal of 600 not reached", "Not a new best" },
    };

    [Theory]
    [MemberData(nameof(OutcomeCases))]
    public void Game_over_says_whether_the_goal_was_reached_and_whether_the_score_is_a_new_best(string name, int best, int score, int goal, string goalLine, string bestLine)
    {
        // The save is written by hand where the game looks for it, with cell 40 alone occupied,
        // and the continue flag is set, both before the fixture is built, so that the game opens
        // with the chosen score and goal.
        var save = Path.Combine(_folder, "saves", "GridState.dat");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllBytes(save, GridStateFormat.Encode(SaveFileTests.State(score, goal, i => i == 40 ? 1 : 0)));
        GameParams.CONTINUE_GAME = 1;
        using var game = new GameFixture(settings: s => s.SetInt("BEST_SCORE", best), dataFolder: _folder);
        // Shows that the save was really loaded before the popup is judged; the case name serves
        // as the failure message.
        Assert.True(score == game.Scores.currentscores_, name);
        EndByCountdown(game);
        var popup = game.GameOverPopup;
        Assert.Equal(goalLine, popup.goalText!.Value);
        Assert.Equal(bestLine, popup.bestNewsText!.Value);
        // An ordinary game shows no daily lines.
        Assert.False(popup.dailyText!.Owner.ActiveSelf);
        Assert.False(popup.dailyBestText!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_daily_puzzle_shows_its_date_in_the_game_and_on_its_game_over_with_the_days_best()
    {
        // Records an earlier daily result of 5 in the shared folder before the game exists, so
        // that the game has a day's best to beat.
        var store = new ProgressStore(_folder, new GameLog(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance));
        var today = DailyPuzzle.Today(TimeProvider.System);
        store.Record(new GameRecord { EndedUtc = DateTime.UtcNow, Daily = today, Score = 5 });

        // The request has to come before the fixture, whose game then starts as the daily puzzle.
        DailyPuzzle.Request(today);
        using var game = new GameFixture(dataFolder: _folder);
        var label = game.Canvas.FindChild<Text>("DailyLabel")!;
        Assert.True(label.Owner.ActiveInHierarchy);
        Assert.Equal(DailyPuzzle.Title(today), label.Value);
        Assert.StartsWith("Daily puzzle of ", label.Value, StringComparison.Ordinal);
        // Ten points today, five in an earlier daily of the same day: the day's best is this game's.
        game.Give(0, "#####");
        // The two bars cover cells 0 to 4 and 9 to 13. Neither fills a row of nine or a three by
        // three square, so nothing clears and the score is just 5 + 5.
        game.DropOn(0, 0);
        game.Give(0, "#####");
        game.DropOn(0, 9);
        Assert.Equal(10, game.Scores.currentscores_);
        EndByCountdown(game);
        var popup = game.GameOverPopup;
        Assert.True(popup.dailyText!.Owner.ActiveInHierarchy);
        Assert.Equal(DailyPuzzle.Title(today), popup.dailyText.Value);
        // Its last move, the single square into the checkerboard, made it 11.
        Assert.Equal("Best of the day: 11", popup.dailyBestText!.Value);
    }

    [Fact]
    public void An_ordinary_game_shows_no_daily_label()
    {
        using var game = new GameFixture(dataFolder: _folder);
        Assert.False(game.Canvas.FindChild<Text>("DailyLabel")!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void An_autoplayed_game_keeps_the_players_best_score_and_saved_game()
    {
        // The player's game: one move, saved, then home.
        using (var player = new GameFixture(settings: s => s.SetInt("BEST_SCORE", 3), dataFolder: _folder))
        {
            // One point stays below the best of 3, so the player's own game leaves that best
            // alone.
            player.Give(0, "#");
            player.DropOn(0, 40);
            player.Back();
            Assert.Equal(MainMenuScene.Name, player.SceneName);
        }
        var saves = Path.Combine(_folder, "saves");
        // Sorted by file name, so that the later comparison pairs the same files; xUnit compares
        // the byte arrays by content.
        var kept = Directory.GetFiles(saves).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        Assert.Equal(3, kept.Count); // the board, its tray and its replay
        using (var menu = new GameFixture(firstScene: MainMenuScene.Name, dataFolder: _folder))
        {
            menu.Host.Click(menu.Canvas.FindChild("AutoplayButton")!);
            Assert.True(AutoplayMode.Enabled);
            menu.Host.Click(menu.PlayButton);
            menu.Host.Step();
            // The engine plays until it has passed the player's best of 3.
            for (var i = 0; i < 3000 && menu.Scores.currentscores_ <= 10; i++) menu.Host.Step();
            // A score above 10 is well past the best of 3, so the next checks would catch a best
            // that followed the engine's score.
            Assert.True(menu.Scores.currentscores_ > 10, "the engine scored");
            Assert.Equal(3, menu.Engine.Settings.GetInt("BEST_SCORE"));
            Assert.Equal("3", menu.Scores.allTimeHighText.Value);
            // It keeps a save of its own, apart from the player's.
            Assert.True(File.Exists(Path.Combine(_folder, "autoplay", "saves", "GridState.dat")));

            // Its game ends: the player's save is still there to continue, and nothing of it changed.
            AutoplayMode.Enabled = false;
            // With autoplay off, these frames let a drag already under way come to rest before the
            // loss is set up on the board.
            menu.Host.Step(90);
            EndByCountdown(menu);
            Assert.Equal("Autoplay game: your best stays", menu.GameOverPopup.bestNewsText!.Value);
            menu.Host.Click(menu.GameOverPopup.mainMenuButton!.Owner);
            menu.Host.Step(2);
            Assert.True(menu.ContinueButton.ActiveSelf);
            Assert.Equal(3, menu.Engine.Settings.GetInt("BEST_SCORE"));
        }
        Assert.Equal(kept, Directory.GetFiles(saves).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList());
        // Its game over deleted its own save only.
        Assert.False(File.Exists(Path.Combine(_folder, "autoplay", "saves", "GridState.dat")));
        // The next game's goal is drawn from the player's best of 3, not the engine's score.
        using (var next = new GameFixture(seed: 9, dataFolder: _folder, start: false))
            Assert.InRange(next.Scores.currentTarget, Scores.LowestGoal, Scores.GoalSpan - 1);
        // The history has the autoplay game, and the player's saved game is not in it as abandoned.
        var history = new ProgressStore(_folder, new GameLog(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance)).History!.ReadAll();
        // Exactly one record, a finished autoplay game; an entry for the player's saved game would
        // make the list longer and fail here.
        Assert.Equal([(GameRecord.Over, true)], history.Select(g => (g.Ending, g.Autoplay)));
    }

    /// <summary>
    /// Takes a game whose lesson is still running to the lesson's end. Cells 72 to 78 are filled
    /// directly, leaving 79 and 80 free in the last row; the single square at 0 is the placement
    /// that makes the lesson look, and the two-square piece at 79 then completes the row. The
    /// pieces are given before the drops that need them, and slot 1 is kept for last.
    /// </summary>
    private static void PlayThroughTheLesson(GameSession game)
    {
        var lesson = game.Canvas.FindChild<FirstGameLesson>("Lesson")!;
        game.Give(0, "#");
        game.DropOn(0, 40);
        // A row one piece from full, seen after the next placement, brings the lesson's second line; filling it
        // ends the lesson.
        game.Occupy(Enumerable.Range(72, 7));
        game.Give(1, "##");
        game.Give(2, "#");
        game.DropOn(2, 0);
        Assert.True(lesson.ShowsClear, "the lesson's line on clearing");
        game.DropOn(1, 79);
        game.Host.Step(10);
        Assert.Equal(FirstGameLesson.Over, game.Engine.Settings.Get(SettingKeys.Lesson));
    }

    [Fact]
    public void How_to_play_shows_a_page_of_rules_once_the_lesson_is_over_and_Got_it_goes_back_to_the_game()
    {
        using var game = new GameFixture(firstScene: MainMenuScene.Name, dataFolder: _folder, lesson: true);
        game.Host.Click(game.Canvas.FindChild("HowToPlayButton")!);
        game.Host.Step();
        game.StartGame();
        var rules = game.Canvas.GetComponent<RulesPage>()!;
        game.Host.Step(60);
        Assert.False(rules.IsOpen);
        PlayThroughTheLesson(game);
        // A moment later, once the clear's writings have shown.
        Assert.False(rules.IsOpen);
        // The wait is read from the page itself, so the test follows a changed delay; the extra
        // tenth of a second steps past the moment it opens.
        game.Host.StepSeconds(rules.delaySeconds + 0.1f);
        Assert.True(rules.IsOpen);

        // The texts come in tree order, so the comparison fixes the order of the headings as well
        // as their wording.
        var headings = Texts(rules.page).Where(t => t.Owner.Name == "RuleHeading").Select(t => t.Value);
        Assert.Equal(["Placing", "Clearing", "Scoring", "Combo", "Goal", "Revive", "Gems"], headings);
        Assert.Contains("The rules", Texts(rules.page).Select(t => t.Value));
        // The back key closes the page, not the game; so does Got it, and play goes on.
        game.Back();
        Assert.False(rules.IsOpen);
        Assert.Equal(GameScene.Name, game.SceneName);
        rules.Open();
        game.Host.Click(rules.closeButton.Owner);
        Assert.False(rules.IsOpen);
        // A closed page must let input through again: a single square placed at 20 has to raise
        // the score by one.
        var score = game.Scores.currentscores_;
        game.Give(0, "#");
        game.DropOn(0, 20);
        Assert.Equal(score + 1, game.Scores.currentscores_);
        game.Host.Step(120);
        Assert.False(rules.IsOpen, "it shows once");
    }

    /// <summary>
    /// The counterpart of the test above: the same lesson is played to its end, but entered by
    /// Play, and three seconds pass without the page opening.
    /// </summary>
    [Fact]
    public void A_first_game_from_Play_ends_its_lesson_without_the_rules_page()
    {
        using var game = new GameFixture(firstScene: MainMenuScene.Name, dataFolder: _folder, lesson: true);
        game.Host.Click(game.PlayButton);
        game.Host.Step();
        game.StartGame();
        PlayThroughTheLesson(game);
        game.Host.StepSeconds(3);
        Assert.False(game.Canvas.GetComponent<RulesPage>()!.IsOpen);
    }

    /// <summary>
    /// Walks the tree depth first, an object's own texts before its children's. It does not look at
    /// whether objects are active, so hidden texts are returned too.
    /// </summary>
    private static IEnumerable<Text> Texts(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Text t) yield return t;
        foreach (var child in o.Children)
            foreach (var t in Texts(child)) yield return t;
    }
}
