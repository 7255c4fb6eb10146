using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Testing;

/// <summary>A replay watched in the real game scene of a headless host, as the statistics screen's Watch starts one.</summary>
public static class WatchedReplay
{
    /// <summary>Frames a watch may take at most: a long game at 1x is a few minutes.</summary>
    public const int MaxFrames = 60 * 60 * 20;

    /// <summary>Opens the watch in a new session (the caller disposes it) at <paramref name="speed"/>, without stepping.</summary>
    public static GameSession Open(Replay replay, string? dataFolder = null, int seed = 1234, Action<SettingsStore>? settings = null,
        int width = 1080, int height = 1920, string systemLocale = "en_US.UTF-8")
    {
        ReplayWatch.Request(replay, "test replay");
        return new GameSession(seed: seed, settings: settings, start: false, dataFolder: dataFolder, width: width, height: height, systemLocale: systemLocale);
    }

    public static ReplayDriver Driver(GameSession game) => game.Canvas.FindChild<ReplayDriver>("ReplayDriver")!;

    /// <summary>Watches the replay to its end at <paramref name="speed"/>; the session stays open on its result.</summary>
    public static GameSession ToTheEnd(Replay replay, int speed = 8, string? dataFolder = null)
    {
        var game = Open(replay, dataFolder);
        var driver = Driver(game);
        while (driver.Speed != speed) driver.NextSpeed();
        for (var i = 0; i < MaxFrames && !driver.Finished && driver.Problem is null; i++) game.Host.Step();
        if (driver.Problem is { } problem) throw new InvalidOperationException("The watch stopped: " + problem);
        if (!driver.Finished) throw new InvalidOperationException($"The watch did not end: {driver.MovesMade} of {replay.Moves.Length} moves made.");
        return game;
    }

    /// <summary>The board the scene shows: each cell's colour, or NotSet where it is free.</summary>
    public static SquareColor[] Board(GameSession game) =>
        [.. Enumerable.Range(0, 81).Select(i => game.Grid.Board.IsOccupied(i) ? game.Grid.Board.ColourOf(i) : SquareColor.NotSet)];
}
