using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

/// <summary>
/// A replay watched in the real game scene: it ends on the score, placements and board the game ended on, and it
/// writes nothing of the player's: not the save, the best score, the totals, the history or any setting.
/// </summary>
public sealed class WatchTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-watch-").FullName;

    public void Dispose()
    {
        ReplayWatch.TakeRequest();
        DailyPuzzle.TakeRequest();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Played(int Score, int Placements, SquareColor[] Board, Replay Replay);

    /// <summary>A first-fit game played to its game over in the test's data folder (revived once when asked).</summary>
    private Played Play(int seed, bool revive = false, string? daily = null)
    {
        if (daily is not null) DailyPuzzle.Request(daily);
        using var game = new GameFixture(seed: seed, dataFolder: _folder);
        Replay? ended = null;
        game.Canvas.FindChild<ReplayRecorder>("ReplayRecorder")!.ended = r => ended = r;
        var placed = 0;
        while (FirstFit.Play(game)) placed++;
        if (revive)
        {
            for (var i = 0; i < 60 && !game.OfferOpen; i++) game.Host.Step();
            game.Host.Click(game.RevivePopup.reviveButton.Owner);
            game.Host.StepSeconds(SimulatedFullScreenAd.RewardSeconds + 0.1f);
            Assert.True(game.Ads.Close());
            game.Host.Step(40);
            while (FirstFit.Play(game)) placed++;
        }
        for (var i = 0; i < 60 && !game.OfferOpen; i++) game.Host.Step();
        var played = (game.Scores.currentscores_, WatchedReplay.Board(game));
        game.Host.StepSeconds(6);
        Assert.True(game.GameOverOpen);
        return new Played(played.currentscores_, placed, played.Item2, ended!);
    }

    public static TheoryData<int, bool, string?> Games => new()
    {
        { 3, false, null },
        { 5, true, null },
        { 7, false, "2027-01-03" },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_replay_watched_at_8x_ends_on_the_played_score_placements_and_board_and_changes_nothing_of_the_players(int seed, bool revive, string? daily)
    {
        var played = Play(seed, revive, daily);
        Assert.True(played.Placements > 5);
        var before = Files(_folder);

        using (var watch = WatchedReplay.ToTheEnd(played.Replay, speed: 8, dataFolder: _folder))
        {
            var driver = WatchedReplay.Driver(watch);
            Assert.Equal(played.Score, watch.Scores.currentscores_);
            Assert.Equal(played.Board, WatchedReplay.Board(watch));
            Assert.Equal(played.Replay.Moves.Length, driver.MovesMade);
            Assert.Equal(played.Placements, driver.Placed);
            Assert.True(driver.resultPopup.ActiveSelf, "the result shows at the end");
            Assert.Equal(NumberFormat.N0(played.Score), driver.resultScore.Value);
            Assert.EndsWith($"{NumberFormat.N0(played.Placements)} placements", driver.resultDetail.Value, StringComparison.Ordinal);
            Assert.Equal("The score the game recorded", driver.resultCheck.Value);
            Assert.False(watch.GameOverOpen, "a watch ends on its result, not the game's game over");
            if (daily is not null) Assert.Contains(DailyPuzzle.Title(daily), driver.statusText.Value, StringComparison.Ordinal);
            // Back to the menu, as Leave does: the settings are written with the scene's end if anything changed.
            watch.Host.Click(driver.resultLeaveButton.Owner);
            watch.Host.Step(2);
            Assert.Equal(MainMenuScene.Name, watch.SceneName);
        }
        Assert.Equal(before, Files(_folder));

        // A friend's replay, watched where no game was played yet (a best score of 0 to pass): still nothing.
        var elsewhere = Directory.CreateTempSubdirectory("ninefold-watch-friend-").FullName;
        try
        {
            using (new GameFixture(dataFolder: elsewhere, firstScene: MainMenuScene.Name)) { }
            var fresh = Files(elsewhere);
            using (var watch = WatchedReplay.ToTheEnd(played.Replay, speed: 8, dataFolder: elsewhere))
            {
                Assert.Equal(played.Score, watch.Scores.currentscores_);
                Assert.Equal(0, watch.Engine.Settings.GetInt("BEST_SCORE"));
            }
            Assert.Equal(fresh, Files(elsewhere));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    private static void Frames(GameSession game, int frames) => game.Host.Step(frames);

    /// <summary>Steps until the watch rests between moves (nothing in flight) and returns the moves made.</summary>
    private static int Settled(GameSession game)
    {
        Frames(game, 120);
        return WatchedReplay.Driver(game).MovesMade;
    }

    [Fact]
    public void Pause_step_speed_and_leave_answer_their_keys_and_the_bars_buttons()
    {
        var played = Play(seed: 3);
        using var watch = WatchedReplay.Open(played.Replay, dataFolder: _folder);
        var driver = WatchedReplay.Driver(watch);
        for (var i = 0; i < 600 && driver.MovesMade < 2; i++) Frames(watch, 1);
        Assert.True(driver.MovesMade >= 2, "the watch plays by itself");

        // P pauses: once the move in flight is down, nothing more happens.
        watch.Tap(Key.P);
        Assert.True(driver.Paused);
        Assert.Equal(ReplayDriver.PLAY_TEXT, driver.pauseLabel.Value);
        var paused = Settled(watch);
        Frames(watch, 300);
        Assert.Equal(paused, driver.MovesMade);

        // The full stop makes one move, and the watch stays paused.
        watch.Tap(Key.Period);
        Assert.Equal(paused + 1, Settled(watch));
        Frames(watch, 300);
        Assert.Equal(paused + 1, driver.MovesMade);

        // The bar's Step does the same, by the pointer.
        watch.Host.Click(driver.stepButton.Owner);
        Assert.Equal(paused + 2, Settled(watch));

        // The bar's Play plays on.
        watch.Host.Click(driver.pauseButton.Owner);
        Assert.False(driver.Paused);
        Assert.Equal(ReplayDriver.PAUSE_TEXT, driver.pauseLabel.Value);
        Frames(watch, 300);
        Assert.True(driver.MovesMade > paused + 3, "playing again");

        // F and the speed button go round 1x, 2x, 4x, 8x; the engine takes that many steps a frame.
        foreach (var (press, speed) in new (Action, int)[]
                 {
                     (() => watch.Tap(Key.F), 2), (() => watch.Host.Click(driver.speedButton.Owner), 4), (() => watch.Tap(Key.F), 8),
                     (() => watch.Host.Click(driver.speedButton.Owner), 1), (() => watch.Tap(Key.F), 2),
                 })
        {
            press();
            Assert.Equal(speed, driver.Speed);
            Assert.Equal(speed, watch.Engine.Speed);
            Assert.Equal($"{speed}x", driver.speedLabel.Value);
        }
        var frames = watch.Engine.Clock.FrameCount;
        watch.Host.Step(10);
        Assert.Equal(frames + 20, watch.Engine.Clock.FrameCount);

        // The pad: the D-pad takes the focus ring over the bar, A presses: pause, then the speed goes round.
        watch.PressWithPad(driver.pauseButton);
        Assert.True(driver.Paused);
        watch.PressWithPad(driver.speedButton);
        Assert.Equal(4, driver.Speed);

        // Escape leaves for the menu, at the game's own speed again.
        watch.Back();
        Assert.Equal(MainMenuScene.Name, watch.SceneName);
        Assert.Equal(1, watch.Engine.Speed);
    }

    [Fact]
    public void The_bars_leave_button_leaves_and_a_player_pressing_the_board_and_the_bar_meanwhile_neither_moves_a_piece_nor_breaks_the_watch()
    {
        var played = Play(seed: 16);
        var before = Files(_folder);
        using var watch = WatchedReplay.Open(played.Replay, dataFolder: _folder);
        var driver = WatchedReplay.Driver(watch);
        var pieces = new[] { 0, 1, 2 }.Select(k => watch.Host.ScreenPointOf(watch.Shape(k).Owner)).ToArray();
        var board = watch.CellCentre(40);
        for (var i = 0; i < WatchedReplay.MaxFrames && !driver.Finished && driver.Problem is null; i++)
        {
            watch.Host.Step();
            // Now and then the player grabs at a piece, drags over the board, or pauses and plays on.
            switch (i % 97)
            {
                case 13: watch.Host.Press(pieces[i % 3]); break;
                case 15: watch.Host.MoveTo(board); break;
                case 17: watch.Host.Release(board); break;
                case 40: watch.Host.Click(driver.pauseButton.Owner); watch.Host.Click(driver.pauseButton.Owner); break;
            }
        }
        Assert.Null(driver.Problem);
        Assert.True(driver.Finished);
        Assert.True(driver.Interruptions > 0, "the player's presses broke off drags, which were made again");
        Assert.Equal(played.Score, watch.Scores.currentscores_);
        Assert.Equal(played.Board, WatchedReplay.Board(watch));
        watch.Host.Click(driver.resultLeaveButton.Owner);
        watch.Host.Step(2);
        Assert.Equal(MainMenuScene.Name, watch.SceneName);
        Assert.Equal(before, Files(_folder));
    }

    /// <summary>Every file of the data folder with its bytes, by path.</summary>
    private static SortedDictionary<string, string> Files(string folder) =>
        new(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f))), StringComparer.Ordinal);
}
