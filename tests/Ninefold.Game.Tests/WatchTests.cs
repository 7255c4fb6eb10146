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

    /// <summary>Every file of the data folder with its bytes, by path.</summary>
    private static SortedDictionary<string, string> Files(string folder) =>
        new(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f))), StringComparer.Ordinal);
}
