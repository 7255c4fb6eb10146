using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Ninefold.Platform;

namespace Ninefold.Game.Persistence;

/// <summary>
/// The saved game and its one owner: saves/GridState.dat (the board and the score, the design's file byte for
/// byte) and saves/Tray.dat beside it (the tray and the tally, tied to the save by the hash of its bytes). Continue,
/// the menu, the daily puzzle, the history and the restore all go through here; nothing else builds a save store.
/// It reads a save once and checks it once (<see cref="IsGame"/>), saves both files from one encoding, and deletes
/// both. One per engine for the player's game (<see cref="Of"/>), and one for the autoplayer's own
/// (<see cref="OfAutoplay"/>), which keeps no tray file: continued, it is dealt anew.
/// </summary>
public sealed class SavedGame
{
    /// <summary>Where an autoplayed game keeps its save, apart from the player's: "autoplay/saves/" in the data folder.</summary>
    public const string AutoplayFolder = "autoplay";

    private static readonly ConditionalWeakTable<Engine, SavedGame> Players = new();
    private static readonly ConditionalWeakTable<Engine, SavedGame> Autoplayers = new();

    /// <summary>The replay of the saved game, beside it: the .ninefold-replay format.</summary>
    public const string ReplayFileName = "Replay.dat";
    /// <summary>
    /// The replay of the save a new game's first move replaces, kept until that move's save is on disk: a kill in
    /// between leaves the older save with its replay here, since Replay.dat already holds the new game's.
    /// </summary>
    public const string PreviousReplayFileName = "Replay.previous.dat";

    private readonly BinaryDataSream _saves;
    private readonly TraySideFile? _tray;
    private readonly GameLog _log;
    private readonly FileWriter _writer;
    private readonly string? _replayPath;
    private readonly string? _previousReplayPath;
    /// <summary>The hash of the save this engine wrote or restored last; the tray file written next belongs to it.</summary>
    private string? _hash;

    /// <param name="dataFolder">The data folder; null keeps no files.</param>
    /// <param name="withTray">Keep Tray.dat beside the save (the player's game does, the autoplayer's does not).</param>
    public SavedGame(string? dataFolder, GameLog log, FileWriter writer, bool withTray = true)
    {
        _log = log;
        _writer = writer;
        _replayPath = dataFolder is null ? null : Path.Combine(dataFolder, "saves", ReplayFileName);
        _previousReplayPath = dataFolder is null ? null : Path.Combine(dataFolder, "saves", PreviousReplayFileName);
        _saves = new BinaryDataSream(dataFolder, log, writer);
        _tray = withTray ? new TraySideFile(dataFolder, log, writer) : null;
    }

    /// <summary>The player's saved game; made on the first ask, when the start-up sweep of the game's files runs.</summary>
    public static SavedGame Of(Engine engine) =>
        Players.GetValue(engine, static e =>
        {
            if (e.DataFolder is { } folder) BinaryDataSream.RemoveStaleTemporaries(folder, e.Log, e.Writer);
            return new SavedGame(e.DataFolder, e.Log, e.Writer);
        });

    /// <summary>The autoplayer's own saved game, in "autoplay/" of the data folder.</summary>
    public static SavedGame OfAutoplay(Engine engine) =>
        Autoplayers.GetValue(engine, static e =>
            new SavedGame(e.DataFolder is { } folder ? Path.Combine(folder, AutoplayFolder) : null, e.Log, e.Writer, withTray: false));

    /// <summary>The rule, written once: a save is a game to continue only when it holds a score.</summary>
    public static bool IsGame([NotNullWhen(true)] Grid.GridStateData? state) => state is { curscore: >= 1 };

    /// <summary>GridState.dat's path, or null without a data folder.</summary>
    public string? SavePath => _saves.PathOf(Grid.SaveName);

    /// <summary>Whether a save file is there (or on its way), whatever it holds: the menu's Continue shows for it.</summary>
    public bool HasFile => _saves.Exists(Grid.SaveName);

    /// <summary>What the last <see cref="Restore"/> brought back; null when it started a new game.</summary>
    public KeptGame? Restored { get; private set; }

    /// <summary>Replay.dat's path, or null without a data folder.</summary>
    public string? ReplayPath => _replayPath;

    /// <summary>
    /// Replay.dat as the last <see cref="Restore"/> found it beside the save it brought back (read whole, its moves
    /// not yet re-played); null when there was none or it could not be read (the reason logged). It may run ahead of
    /// the save (it is written first): the game's recorder keeps the part that leads to the save.
    /// </summary>
    public Replay? RestoredReplay { get; private set; }

    /// <summary>Replay.previous.dat as the last <see cref="Restore"/> found it: the replay to try when Replay.dat does not lead to the save.</summary>
    public Replay? RestoredPreviousReplay { get; private set; }

    /// <summary>
    /// The replay of the game being played, asked for at every save and written just before it, on the same writer:
    /// it lands before the save that waits, so the replay on disk is never behind the save beside it. Set by the game's
    /// recorder while it records.
    /// </summary>
    public Func<Replay?>? ReplayToSave { get; set; }

    /// <summary>
    /// A game begins: continued, the save is read once, checked once, and its tray file read for those same bytes
    /// (every reason to give either up is logged); otherwise nothing is read. Null means a new game.
    /// </summary>
    public KeptGame? Restore(bool continuing)
    {
        // Nothing of this game has been saved yet: what a save cut short in an earlier run left behind can go.
        _saves.RemoveStaleTemporaries(Grid.SaveName);
        foreach (var path in new[] { _replayPath, _previousReplayPath })
            if (path is not null && !_writer.TryGetPending(path, out _)) AtomicFile.RemoveStaleTemporaries(path, _log);
        RestoredReplay = RestoredPreviousReplay = null;
        Restored = continuing ? Load() : null;
        if (Restored is not null)
        {
            RestoredReplay = ReadReplay(_replayPath, logged: true);
            RestoredPreviousReplay = ReadReplay(_previousReplayPath, logged: false);
        }
        return Restored;
    }

    private KeptGame? Load()
    {
        byte[] bytes;
        Grid.GridStateData? state;
        try
        {
            if (!_saves.Exists(Grid.SaveName)) return null;
            bytes = _saves.BytesOf(Grid.SaveName) ?? [];
            state = _saves.Decode(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error("The saved game could not be used, a new game starts: " + e.Message);
            return null;
        }
        if (!IsGame(state)) return null;
        _hash = TraySideFile.HashOf(bytes);
        return new KeptGame(state, _tray?.ReadFor(bytes));
    }

    /// <summary>The game a Continue would restore, read without logging; null when there is none.</summary>
    public KeptGame? Peek()
    {
        if (_saves.PeekBytes(Grid.SaveName) is not { } bytes || BinaryDataSream.Peek(bytes) is not { } state || !IsGame(state)) return null;
        return new KeptGame(state, _tray?.PeekFor(bytes));
    }

    /// <summary>The daily date of the saved game, or null when none is saved or it is an ordinary game.</summary>
    public string? DailyDate => Peek()?.Tray?.Tally.Daily;

    /// <summary>
    /// The saved game as the history keeps an abandoned one, or null when nothing that a continue would restore is
    /// saved. Without its tray file only the score and the goal are known.
    /// </summary>
    public GameRecord? AsAbandoned(DateTime endedUtc) =>
        Peek() is { } kept ? GameRecord.From(kept.Tray?.Tally ?? new GameTally(), kept.State.curscore, kept.State.targetscore, GameRecord.Abandoned, endedUtc) : null;

    /// <summary>
    /// Hands the state's bytes to the writer (encoded once; encoding failures are logged); the tray file written
    /// next belongs to these bytes. False when there is nothing to save.
    /// </summary>
    /// <param name="failed">File failures, on the game's thread once the writer has tried.</param>
    /// <param name="landed">Told once the save is on disk.</param>
    public bool Save(Grid.GridStateData state, Action<Exception> failed, Action landed)
    {
        if (ReplayToSave?.Invoke() is { } replay) SaveReplay(replay);
        var bytes = _saves.Save(state, Grid.SaveName, failed, landed);
        _hash = bytes is null ? null : TraySideFile.HashOf(bytes);
        return bytes is not null;
    }

    /// <summary>Writes the tray file for the save written or restored last; nothing without one, or for the autoplayer.</summary>
    public void SaveTray(TrayState tray, Action<Exception> failed)
    {
        if (_tray is null || _hash is null) return;
        tray.SaveHash = _hash;
        _tray.Write(tray, failed);
    }

    /// <summary>
    /// Hands the replay to the writer for Replay.dat (a failure is logged: the save is whole without it, and a
    /// continue then records from the saved position).
    /// </summary>
    public void SaveReplay(Replay replay)
    {
        if (_replayPath is null) return;
        var log = _log;
        // Never after the save that waits: a later save taking its place then lands after this replay too.
        _writer.Replace(_replayPath, ReplayFile.Write(replay), e => { if (e is not null) log.Error($"{ReplayFileName} could not be written: " + e.Message); },
            before: SavePath);
    }

    /// <summary>
    /// A new game's first move is about to replace the saved game: the replay that leads to that save (Replay.dat, or
    /// else the one already kept aside) is kept in Replay.previous.dat, ahead of the new replay and the new save, so
    /// whichever save a kill leaves on disk has its replay beside it.
    /// </summary>
    /// <param name="leads">Whether a replay leads to a saved state (its moves re-play to that board and score).</param>
    public void KeepPreviousReplay(Func<Replay, Grid.GridStateData, bool> leads)
    {
        if (_replayPath is null || _previousReplayPath is null || Peek() is not { } saved) return;
        byte[] bytes;
        try
        {
            if (!_writer.Exists(_replayPath)) return;
            bytes = _writer.ReadAllBytes(_replayPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        // A new game cut short before its first save left its replay in Replay.dat: the one aside is still the save's.
        if (!ReplayFile.TryRead(bytes, out var replay, out _) || !leads(replay!, saved.State)) return;
        var log = _log;
        _writer.Replace(_previousReplayPath, bytes, e => { if (e is not null) log.Error($"{PreviousReplayFileName} could not be written: " + e.Message); },
            before: SavePath);
    }

    /// <summary>Replay.dat as it is on disk (or on its way), read without logging; null when there is none or it is not one.</summary>
    public Replay? PeekReplay() => ReadReplay(_replayPath, logged: false);

    private Replay? ReadReplay(string? path, bool logged)
    {
        if (path is null) return null;
        byte[] bytes;
        try
        {
            if (!_writer.Exists(path))
            {
                if (logged) _log.Info($"{ReplayFileName} is missing: the replay starts from the saved position.");
                return null;
            }
            bytes = _writer.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (logged) _log.Error($"{ReplayFileName} could not be read, the replay starts from the saved position: " + e.Message);
            return null;
        }
        if (ReplayFile.TryRead(bytes, out var replay, out var problem)) return replay;
        if (logged) _log.Error($"{ReplayFileName} is not a replay this game can read ({problem}): the replay starts from the saved position.");
        return null;
    }

    /// <summary>Deletes the save, its tray file and its replay, after everything handed to the writer before.</summary>
    public void Delete(Action<Exception> failed)
    {
        _hash = null;
        _saves.Delete(Grid.SaveName, failed);
        _tray?.Delete(failed);
        DeleteReplay(failed);
    }

    private void DeleteReplay(Action<Exception> failed)
    {
        // After the save's deletion: a kill in between leaves a replay with no save, which nothing reads, never a save
        // without its replay.
        foreach (var path in new[] { _replayPath, _previousReplayPath })
            if (path is not null) _writer.Delete(path, e => { if (e is not null) failed(e); }, ordered: true);
    }

    /// <summary>
    /// Gives up the saved game: off the disk first, then into the history as abandoned, so a kill in between never
    /// leaves it both recorded and continuable.
    /// </summary>
    public void Drop(ProgressStore history, DateTime endedUtc)
    {
        var game = AsAbandoned(endedUtc);
        var log = _log;
        _hash = null;
        _saves.Delete(Grid.SaveName, e => log.Error("The saved game could not be removed: " + e.Message));
        _tray?.Delete(e => log.Error($"{TraySideFile.FileName} could not be removed: " + e.Message));
        DeleteReplay(e => log.Error($"{ReplayFileName} could not be removed: " + e.Message));
        if (game is not null) history.Record(game);
    }
}
