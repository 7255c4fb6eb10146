using Ninefold.Platform;

namespace Ninefold.Game.Progress;

/// <summary>The unfinished game on disk, as the menu and the history see it: its save and its side file together.</summary>
public static class SavedGame
{
    /// <summary>The daily date of the saved game, or null when none is saved or it is an ordinary game.</summary>
    public static string? DailyDate(string? dataFolder, GameLog log, FileWriter writer)
    {
        var saves = new BinaryDataSream(dataFolder, log, writer);
        if (saves.Peek(Grid.SaveName) is not { curscore: >= 1 }) return null;
        return new TraySideFile(dataFolder, log, writer).Peek(saves.PathOf(Grid.SaveName))?.Tally.Daily;
    }

    /// <summary>
    /// The saved game as the history keeps an abandoned one, or null when nothing that a continue would restore is
    /// saved. Without its side file only the score and the goal are known.
    /// </summary>
    public static GameRecord? AsAbandoned(string? dataFolder, GameLog log, FileWriter writer, DateTime endedUtc)
    {
        var saves = new BinaryDataSream(dataFolder, log, writer);
        if (saves.Peek(Grid.SaveName) is not { curscore: >= 1 } saved) return null;
        var tally = new TraySideFile(dataFolder, log, writer).Peek(saves.PathOf(Grid.SaveName))?.Tally ?? new GameTally();
        return GameRecord.From(tally, saved.curscore, saved.targetscore, GameRecord.Abandoned, endedUtc);
    }

    /// <summary>Gives up the saved game: into the history as abandoned, and off the disk, side file and all.</summary>
    public static void Drop(string? dataFolder, GameLog log, ProgressNotice notice, FileWriter writer, DateTime endedUtc)
    {
        // Off the disk first, then into the history: a kill in between never leaves it recorded and continuable.
        var game = AsAbandoned(dataFolder, log, writer, endedUtc);
        new BinaryDataSream(dataFolder, log, writer).Delete(Grid.SaveName, e => log.Error("The saved game could not be removed: " + e.Message));
        new TraySideFile(dataFolder, log, writer).Delete(e => log.Error($"{TraySideFile.FileName} could not be removed: " + e.Message));
        if (game is not null) new ProgressStore(dataFolder, log, notice, writer).Record(game);
    }
}
