using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

/// <summary>
/// Whole games played through the headless host the way a player plays them, each recorded, written as a
/// .ninefold-replay file, read back and re-played on the board model alone: the verdict is the game that was played.
/// </summary>
public sealed class ReplayTests
{
    public enum Kind
    {
        Plain,
        /// <summary>An advertisement skipped before its reward, then two revives watched to their reward.</summary>
        Revived,
        Daily,
        /// <summary>Left after every move and continued in a new run.</summary>
        ContinuedAfterEveryMove,
        /// <summary>Continued after every move, every other time with the tray file lost: the tray is dealt anew.</summary>
        ContinuedWithoutTray,
        /// <summary>Continued once from a save with no replay beside it, as an older build left it.</summary>
        ContinuedFromOldSave,
        /// <summary>The move engine plays it, as the autoplay demo does: its best score never follows its score.</summary>
        Autoplay,
        /// <summary>
        /// Continued at 1,395 points with a best of 1,395: the best follows the score past 1,400 during the game, and
        /// the deal reaches one template further into the catalogue from the next refill on.
        /// </summary>
        BestPassedMidGame,
    }

    public static TheoryData<Kind, int> Games => new()
    {
        { Kind.Plain, 3 },
        { Kind.Plain, 16 },
        { Kind.Revived, 5 },
        { Kind.Daily, 7 },
        { Kind.ContinuedAfterEveryMove, 11 },
        { Kind.ContinuedWithoutTray, 12 },
        { Kind.ContinuedFromOldSave, 13 },
        { Kind.Autoplay, 16 },
        { Kind.BestPassedMidGame, 17 },
    };

    /// <summary>What the game itself showed at its end.</summary>
    private sealed record Played(int Score, int Placements, SquareColor[] Board, Replay Replay, bool Over = true);

    [Theory]
    [MemberData(nameof(Games))]
    public void A_game_recorded_written_read_back_and_verified_is_the_game_that_was_played(Kind kind, int seed)
    {
        var played = Play(kind, seed);
        var replay = played.Replay;
        Assert.Equal(played.Over, replay.Result.Over);
        Assert.Equal(played.Placements, replay.Result.Placements);
        Assert.Equal(played.Score, replay.Result.Score);
        if (kind == Kind.Revived)
        {
            Assert.Equal(2, replay.Moves.Count(m => m.Kind == ReplayMoveKind.Revive));
            Assert.Contains(ReplayMove.AdGaveNothing(ReplayAdOutcome.ClosedEarly), replay.Moves);
        }
        if (kind == Kind.Daily) Assert.Equal(ReplayStartKind.Daily, replay.Start);
        if (kind is Kind.ContinuedAfterEveryMove or Kind.ContinuedWithoutTray)
            Assert.Equal(played.Placements, replay.Moves.Count(m => m.Kind == ReplayMoveKind.Continued));
        if (kind == Kind.ContinuedWithoutTray) Assert.Contains(replay.Moves, m => m.Kind == ReplayMoveKind.Redealt);
        if (kind == Kind.ContinuedFromOldSave) Assert.Equal(ReplayStartKind.Position, replay.Start);
        if (kind == Kind.Autoplay)
        {
            Assert.True(replay.Autoplay);
            // Far enough past the catalogue's first step that a best following the score would deal other pieces.
            Assert.True(played.Score > 1500, $"{played.Score} points");
        }
        if (kind == Kind.BestPassedMidGame)
        {
            Assert.Equal(ReplayStartKind.Position, replay.Start);
            Assert.True(played.Score >= 1400, $"{played.Score} points");
        }

        var file = ReplayFile.Write(replay);
        Assert.True(file.Length < 4096, $"{file.Length} bytes");
        Assert.True(ReplayFile.TryRead(file, out var back, out var problem), problem);
        Assert.Equal(replay, back);

        var verdict = ReplayVerifier.Verify(back!);
        Assert.True(verdict.Verified, verdict.Problem);
        Assert.Equal(played.Score, verdict.Score);
        Assert.Equal(played.Placements, verdict.Placements);
        Assert.Equal(played.Board, verdict.Board.ToArray());
        Assert.Equal(played.Over, verdict.Over);

        // Watched in the game scene at 8x to its end: the same score, placements and board as the game played.
        using var watched = WatchedReplay.ToTheEnd(back!, speed: 8);
        Assert.Equal(played.Score, watched.Scores.currentscores_);
        Assert.Equal(played.Placements, WatchedReplay.Driver(watched).Placed + (back!.Position?.Placements ?? 0));
        Assert.Equal(played.Board, WatchedReplay.Board(watched));
    }

    private static Played Play(Kind kind, int seed) => kind switch
    {
        Kind.ContinuedAfterEveryMove or Kind.ContinuedWithoutTray or Kind.ContinuedFromOldSave => PlayContinued(kind, seed),
        Kind.Autoplay => PlayAutoplay(seed),
        Kind.BestPassedMidGame => PlayPastTheBest(seed),
        _ => PlayAtOnce(kind, seed),
    };

    private static ReplayRecorder Recorder(GameSession game) => game.Canvas.FindChild<ReplayRecorder>("ReplayRecorder")!;

    private static SquareColor[] Board(GameSession game) =>
        [.. Enumerable.Range(0, 81).Select(i => game.Grid.Board.IsOccupied(i) ? game.Grid.Board.ColourOf(i) : SquareColor.NotSet)];

    /// <summary>Plays first-fit moves until none fits; the number placed.</summary>
    private static int PlayOut(GameSession game)
    {
        var placed = 0;
        while (FirstFit.Play(game)) placed++;
        return placed;
    }

    private static Played Ended(GameSession game, int placements, Func<Replay?> ended)
    {
        for (var i = 0; i < 60 && !game.OfferOpen; i++) game.Host.Step();
        Assert.True(game.OfferOpen, "no piece fits: the revive offer opens");
        var score = game.Scores.currentscores_;
        var board = Board(game);
        game.Host.StepSeconds(6);
        Assert.True(game.GameOverOpen);
        var replay = ended() ?? throw new InvalidOperationException("The recorder told no game over.");
        Assert.False(File.Exists(Path.Combine(game.DataFolder, "saves", SavedGame.ReplayFileName)), "the replay goes with the save at a game over");
        return new Played(score, placements, board, replay);
    }

    private static void WatchTheAd(GameSession game, bool toItsReward)
    {
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.True(game.Ads.IsCovering, "the rewarded ad is on screen");
        if (!toItsReward)
        {
            game.Host.StepSeconds(1);
            Assert.True(game.Ads.Skip());
            game.Host.Step();
            Assert.True(game.OfferOpen, "the offer stays open");
            return;
        }
        game.Host.StepSeconds(SimulatedFullScreenAd.RewardSeconds + 0.1f);
        Assert.True(game.Ads.Close());
        game.Host.Step(40);
    }

    private static Played PlayAtOnce(Kind kind, int seed)
    {
        if (kind == Kind.Daily) DailyPuzzle.Request("2027-01-03");
        using var game = new GameFixture(seed: seed);
        Replay? ended = null;
        Recorder(game).ended = r => ended = r;
        var placed = PlayOut(game);
        if (kind == Kind.Revived)
        {
            for (var revive = 0; revive < 2; revive++)
            {
                for (var i = 0; i < 60 && !game.OfferOpen; i++) game.Host.Step();
                Assert.True(game.OfferOpen);
                if (revive == 0) WatchTheAd(game, toItsReward: false);
                WatchTheAd(game, toItsReward: true);
                placed += PlayOut(game);
            }
        }
        return Ended(game, placed, () => ended);
    }

    /// <summary>A save at 1,395 points on an empty board (as an older build left it: no tray file, no replay), continued and played out.</summary>
    private static Played PlayPastTheBest(int seed)
    {
        const int saved = 1395;
        var folder = Directory.CreateTempSubdirectory("ninefold-replay-").FullName;
        try
        {
            var state = Grid.GridStateData.Empty();
            state.curscore = saved;
            state.targetscore = 2000;
            new BinaryDataSream(folder, new GameLog(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance)).Save(state, Grid.SaveName);
            using var game = new GameFixture(seed: seed, dataFolder: folder, firstScene: MainMenuScene.Name, settings: s => s.SetInt("BEST_SCORE", saved));
            game.Host.Click(game.ContinueButton);
            game.Host.Step(2);
            game.StartGame();
            Assert.Equal(saved, game.Scores.currentscores_);
            Replay? ended = null;
            Recorder(game).ended = r => ended = r;
            var placed = PlayOut(game);
            Assert.True(game.Engine.Settings.GetInt("BEST_SCORE") >= 1400, "the best followed the score");
            return Ended(game, placed, () => ended);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Played PlayContinued(Kind kind, int seed)
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-replay-").FullName;
        try
        {
            var placed = 0;
            for (var run = 0; ; run++)
            {
                var saves = Path.Combine(folder, "saves");
                if (kind == Kind.ContinuedWithoutTray && run % 2 == 1) File.Delete(Path.Combine(saves, TraySideFile.FileName));
                if (kind == Kind.ContinuedFromOldSave && run == 3) File.Delete(Path.Combine(saves, SavedGame.ReplayFileName));
                using var game = new GameFixture(seed: seed + run, dataFolder: folder, firstScene: MainMenuScene.Name);
                game.Host.Click(run == 0 ? game.PlayButton : game.ContinueButton);
                game.Host.Step(2);
                game.StartGame();
                if (run > 0) Assert.Equal(placed, Recorder(game).Replay!.Result.Placements);
                Replay? ended = null;
                Recorder(game).ended = r => ended = r;
                if (FirstFit.Play(game))
                {
                    placed++;
                    // Left for the menu: the next run continues it.
                    game.Back();
                    continue;
                }
                return Ended(game, placed, () => ended);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The move engine plays well enough to go on for a long time: the game is taken after 200 placements, from its save.</summary>
    private static Played PlayAutoplay(int seed)
    {
        const int placements = 200;
        AutoplayMode.Enabled = true;
        try
        {
            using var game = new GameFixture(seed: seed, start: false);
            var placed = 0;
            GameEvents.SetShapeInactive.Subscribe(Count);
            void Count(bool revival) { if (!revival) placed++; }
            try
            {
                for (var frame = 0; frame < 60 * 1200 && placed < placements; frame++) game.Host.Step();
            }
            finally
            {
                GameEvents.SetShapeInactive.Unsubscribe(Count);
            }
            Assert.Equal(placements, placed);
            // The autoplayer keeps its own save, and its replay beside it.
            var file = File.ReadAllBytes(Path.Combine(game.DataFolder, SavedGame.AutoplayFolder, "saves", SavedGame.ReplayFileName));
            Assert.True(ReplayFile.TryRead(file, out var replay, out var problem), problem);
            return new Played(game.Scores.currentscores_, placed, Board(game), replay!, Over: false);
        }
        finally
        {
            AutoplayMode.Enabled = false;
        }
    }
}
