/*
 * Opens games on a private data folder and checks what they make of the save found there: the
 * goal, score and best shown, damaged or impossible saves, leftover temporary files, and games
 * left at the revive offer. WriteSave puts a file where the game looks for it, and Open chooses
 * between continuing and a new game before it builds the fixture. The save therefore has to be
 * written before Open is called. Results are read from the score keeper, the settings, the log and
 * the folder itself.
 */
using System.Globalization;
using Ninefold.Game;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

/// <summary>Continuing a saved game: what comes back from the save and what the score keeper makes of it.</summary>
public sealed class ContinueTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-continue-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The place and name under which the game itself keeps the state it calls GridState, relative
    /// to the data folder.
    /// </summary>
    private string SavePath => Path.Combine(_folder, "saves", "GridState.dat");

    /// <summary>
    /// Saves a board with one green square in the middle, cell 40, and the rest empty, so that
    /// dropping a single square on cell 0 is possible.
    /// </summary>
    private void WriteSave(int score, int goal)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllBytes(SavePath, GridStateFormat.Encode(SaveFileTests.State(score, goal, i => i == 40 ? (int)SquareColor.Green : 0)));
    }

    /// <summary>
    /// CONTINUE_GAME is static and outlives a fixture. It is set for both choices, and before the
    /// fixture is built, so that the value of an earlier session does not decide how this one
    /// starts.
    /// </summary>
    private GameFixture Open(bool continueGame, Action<SettingsStore>? settings = null, bool start = true, int seed = 1234)
    {
        GameParams.CONTINUE_GAME = continueGame ? 1 : 0;
        return new GameFixture(seed, settings, start, dataFolder: _folder);
    }

    [Fact]
    public void A_continued_game_keeps_the_goal_of_its_save_and_shows_it()
    {
        WriteSave(544, 876);
        // Without starting, the popup stays up and its title can be read.
        using var game = Open(continueGame: true, start: false);
        Assert.Equal(876, game.Scores.currentTarget);
        Assert.Equal(876, game.Engine.Settings.GetInt("CURRENT_TARGET_KEY"));
        Assert.Equal("Get 876 Points", game.StartPopup.TitleText.Value);
        Assert.Equal("876", game.Scores.targetText.Value);

        game.StartGame();
        Assert.Equal(544, game.Scores.currentscores_);
        game.Give(0, "#");
        game.DropOn(0, 0);
        // The drop caused a new save. Reading it back shows that the goal is carried into the file
        // and not only displayed.
        Assert.Equal(876, new BinaryDataSream(_folder, game.Engine.Log).Read("GridState")!.targetscore);
    }

    /// <summary>
    /// Each case breaks one condition for keeping a saved goal: the player continues, the saved
    /// score is not 0, and the saved goal is not 0.
    /// </summary>
    public static TheoryData<string, int, int, bool> NewGoalCases => new()
    {
        // name, saved score, saved goal, continue
        { "a new game beside a save", 544, 876, false },
        { "a save that starts a new game", 0, 876, true },
        { "a save without a goal", 544, 0, true },
    };

    [Theory]
    [MemberData(nameof(NewGoalCases))]
    public void Every_other_game_draws_a_new_goal(string name, int score, int goal, bool continueGame)
    {
        WriteSave(score, goal);
        var goals = new HashSet<int>();
        for (var seed = 0; seed < 4; seed++)
        {
            using var game = Open(continueGame, start: false, seed: seed);
            // The saved 876 lies outside this range, so a goal wrongly taken from the save would
            // fail here.
            Assert.InRange(game.Scores.currentTarget, 250, 597);
            Assert.Equal($"Get {game.Scores.currentTarget} Points", game.StartPopup.TitleText.Value);
            goals.Add(game.Scores.currentTarget);
        }
        // Four seeds must give at least two different goals, which a fixed default within the
        // range would not.
        Assert.True(goals.Count > 1, name);
    }

    [Fact]
    public void Continuing_420_points_under_a_best_of_1000_keeps_the_best()
    {
        WriteSave(420, 300);
        // The best comes from the settings and is higher than the continued score, so continuing
        // may update CUR_SCORE but must leave BEST_SCORE alone.
        using var game = Open(continueGame: true, settings: s => s.SetInt("BEST_SCORE", 1000));
        var settings = game.Engine.Settings;
        Assert.Equal(420, game.Scores.currentscores_);
        Assert.Equal(420, settings.GetInt("CUR_SCORE"));
        Assert.Equal(1000, settings.GetInt("BEST_SCORE"));
        Assert.Equal("1000", game.Scores.allTimeHighText.Value);
        Assert.Equal("420", game.Scores.scoreText.Value);
    }

    [Fact]
    public void Scores_above_the_exact_range_of_a_float_count_up_exactly()
    {
        const int big = 16_777_217; // 2^24 + 1: the first whole number a 32-bit float cannot hold
        WriteSave(big, 300);
        using var game = Open(continueGame: true);
        // As a float the score would round to 16,777,216 and the text would be one too low.
        Assert.Equal(big.ToString(CultureInfo.InvariantCulture), game.Scores.scoreText.Value);
        Assert.Equal(big.ToString(CultureInfo.InvariantCulture), game.Scores.allTimeHighText.Value);

        GameEvents.AddScores.Raise(3);
        var shown = new List<int>();
        for (var f = 0; f < 20; f++)
        {
            game.Host.Step();
            shown.Add(int.Parse(game.Scores.scoreText.Value, CultureInfo.InvariantCulture));
        }
        // The shown number climbs over several frames. No step may fall below the old score or
        // overshoot the new one, the steps may not go backwards, and the count must end within the
        // 20 frames.
        Assert.All(shown, v => Assert.InRange(v, big, big + 3));
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(big + 3, shown[^1]);
        Assert.Equal((big + 3).ToString(CultureInfo.InvariantCulture), game.Scores.allTimeHighText.Value);
    }

    [Fact]
    public void A_string_length_of_minus_one_is_a_read_failure_not_an_unusable_save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // The header, then a library record whose name claims a length of -1 (7-bit encoded).
        File.WriteAllBytes(SavePath, [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 12, 2, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F]);
        using var game = Open(continueGame: true);
        // The unreadable save does not stop the session: it opens with a score of 0.
        Assert.Equal(0, game.Scores.currentscores_);
        // The length check demands that a reason follows the prefix.
        Assert.Contains(game.Host.Log.Infos, l => l.StartsWith("Read Failed Error:", StringComparison.Ordinal) && l.Length > "Read Failed Error:".Length);
        Assert.DoesNotContain(game.Host.Log.Errors, l => l.StartsWith("The saved game could not be used", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_fails_for_a_reason_other_than_the_disk_is_logged_and_play_goes_on()
    {
        // The file system refuses a path with a NUL character with an ArgumentException, not an I/O error.
        using var game = new GameFixture(dataFolder: _folder + "\0refused");
        game.Give(0, "#");
        game.DropOn(0, 0);
        // The placement stands although saving it failed.
        Assert.True(game.Cell(0).SquareOccupied);
        // "State Saved" is said only of a save that reached the disk.
        Assert.DoesNotContain("State Saved", game.Host.Log.Infos);
        Assert.Contains(game.Host.Log.Errors, l => l.StartsWith("The game could not be saved", StringComparison.Ordinal));
        Assert.StartsWith("Progress can't be saved: ", Assert.Single(game.Host.Notices), StringComparison.Ordinal);
        game.Give(1, "#");
        game.DropOn(1, 80);
        Assert.True(game.Cell(80).SquareOccupied);
        // The second drop cannot be saved either, but the player is told once, not after each
        // move.
        Assert.Single(game.Host.Notices);
    }

    [Fact]
    public void Starting_the_game_removes_what_a_save_killed_midway_left_and_nothing_else()
    {
        WriteSave(50, 300);
        var saves = Path.GetDirectoryName(SavePath)!;
        // The number in the name is the process id of the writer. int.MaxValue stands for a
        // process that is no longer running, which marks the file as abandoned.
        var killed = Path.Combine(saves, $".GridState.dat.{int.MaxValue}.tmp");
        var running = Path.Combine(saves, ".GridState.dat.1.tmp"); // process 1 runs as long as the system does
        // Differs in both folder and base name from the saves' own temporary files, so the
        // clean-up has to leave it alone.
        var foreign = Path.Combine(_folder, $".notes.txt.{int.MaxValue}.tmp");
        foreach (var path in new[] { killed, running, foreign }) File.WriteAllText(path, "x");

        using var game = Open(continueGame: true);

        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(foreign));
        // The real save beside the removed file is still read.
        Assert.Equal(50, game.Scores.currentscores_);
        Assert.Contains(game.Host.Log.Infos, l => l.StartsWith("Removed a temporary file left by an interrupted save:", StringComparison.Ordinal) && l.EndsWith(killed, StringComparison.Ordinal));
    }

    [Fact]
    public void Deleting_the_save_at_the_end_of_a_game_removes_its_temporary_files_too()
    {
        WriteSave(50, 300);
        using var game = Open(continueGame: false);
        // Carries the id of this very process, which is running, and is written after the session
        // opened. The start-up clean-up would spare it, so its removal is the work of Delete.
        var leftover = Path.Combine(_folder, "saves", $".GridState.dat.{Environment.ProcessId}.tmp");
        File.WriteAllText(leftover, "x");
        new BinaryDataSream(_folder, game.Engine.Log).Delete("GridState");
        Assert.False(File.Exists(SavePath));
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void A_game_left_on_the_revive_offer_comes_back_to_the_offer_and_then_ends()
    {
        // The first session is disposed at the end of this block, before the second one opens the
        // same folder.
        using (var first = Open(continueGame: false))
        {
            first.LoseAndWaitForOffer();
            first.Back(); // away while the offer is up: the lost position is the save
            Assert.Equal(MainMenuScene.Name, first.SceneName);
        }
        using var game = Open(continueGame: true, start: false);
        // The start is done step by step here so that the tray can be replaced a few frames after
        // the click, before the offer is due.
        game.WaitForStartPopup();
        game.Host.Click(game.StartPopup.StartGameButton.Owner);
        game.Host.Step(3);
        // A tray that fits nowhere on the checkerboard the first game left.
        game.Give(0, "##");
        game.Give(1, "###");
        game.Give(2, "#", "#");
        game.Host.Step(GameSession.StartUpFrames);
        // The extra tenth of a second carries the clock past the delay, so the check does not fall
        // on its exact end.
        game.Host.StepSeconds(game.RevivePopup.offerDelay + 0.1f);
        Assert.True(game.OfferOpen, "the revive offer opens on the continued lost board");

        // Nobody answers the offer. When its time runs out the game is over, and the save goes
        // with it, so the lost game cannot be continued again.
        game.Host.StepSeconds(5);
        Assert.True(game.GameOverOpen);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void A_revive_whose_pieces_fit_nowhere_either_offers_again()
    {
        // A board with no free cell at all, as only a hand-made save can have: not even the revive's pieces fit.
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllBytes(SavePath, GridStateFormat.Encode(SaveFileTests.State(100, 300, _ => (int)SquareColor.Blue)));
        // Created before the game, so it also records the events raised while the session opens.
        using var events = new EventRecorder();
        using var game = Open(continueGame: true);
        game.Host.StepSeconds(game.RevivePopup.offerDelay + 0.1f);
        Assert.True(game.OfferOpen);
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        // The advertisement has to run past its reward time before it is closed, or no revival
        // would be earned.
        game.Host.StepSeconds(SimulatedFullScreenAd.RewardSeconds + 0.1f);
        Assert.True(game.Ads.Close());
        game.Host.Step();
        Assert.Equal(1, events.Lines.Count(l => l == "GameRevivedByAd"));
        game.Host.StepSeconds(game.RevivePopup.offerDelay + 0.1f);
        Assert.True(game.OfferOpen, "the offer is back: nothing of the new tray fits");
        // One event for each of the two offers, while the revival itself was counted once above.
        Assert.Equal(2, events.Lines.Count(l => l == "GameRevive(False)"));
    }
}
