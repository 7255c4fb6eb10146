using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Progress;

/// <summary>
/// Keeps the record of the game being played: counts what the history keeps of it, writes the tray and the count
/// beside the save after every move (saves/Tray.dat), brings both back when the game is continued, and puts the
/// game into the history when it ends, by a game over or abandoned when a new game's first move replaces its save.
/// </summary>
public sealed class ProgressKeeper : Component
{
    public Grid grid = null!;
    public Scores scores = null!;
    public ShapeStorage shapeStorage = null!;
    public MoveHint? hint;
    /// <summary>The move engine plays this game (set by the scene builder): it goes into the history as an autoplay
    /// game and leaves the player's saved game, its tray and its place in the history alone (the autoplayer's own
    /// save has no tray file: continued, it is dealt anew).</summary>
    public bool autoplayed;
    /// <summary>This game's saved game (the player's, or the autoplayer's own, which has no tray file), handed over by the scene builder.</summary>
    public SavedGame savedGame = null!;

    private GameTally _tally = new();
    private bool _playing;
    private bool _saved;
    private bool _sideFileDue;
    private bool _hintShown;
    /// <summary>The game's recorder, whose replay goes into the history's replays/ with the game (set by the scene builder).</summary>
    public ReplayRecorder? recorder;

    /// <summary>The game whose save this game's first move replaces, recorded when that happens.</summary>
    private GameRecord? _abandoned;
    /// <summary>Its replay, as it lay beside its save.</summary>
    private Replay? _abandonedReplay;
    // Continuing: the kept tray goes in place as the scene opens, behind the start popup; the deal it covers is
    // held until the Continue, in case that finds no saved game to go on with.
    private bool _lookedForKeptTray;
    private TrayState? _dealtBehindKept;

    /// <summary>What is counted of this game so far (after a game over, of the game that ended): read only.</summary>
    public GameTally Tally => _tally;

    private ProgressStore Store => new(Engine.DataFolder, Engine.Log, Engine.ProgressNotice, Engine.Writer);

    protected override void OnEnable()
    {
        Subscriptions
            .Add(GameEvents.LoadState, LoadState)
            .Add(GameEvents.SetShapeInactive, OnShapeInactive)
            .Add(GameEvents.GameRevivedByAd, OnRevived)
            .Add(GameEvents.Gameover, OnGameover);
        grid.stateSaved = OnStateSaved;
    }

    protected override void OnDisable()
    {
        grid.stateSaved = null;
        // Leaving the game: the time played since the last move is kept with the save it belongs to.
        if (_playing && _saved) WriteSideFile();
    }

    protected override void OnUpdate()
    {
        if (!_lookedForKeptTray) ShowKeptTray();
        if (!_playing) return;
        _tally.Seconds += Engine.Clock.DeltaTime;
        _tally.BestCombo = Math.Max(_tally.BestCombo, grid.comboNumber);
        if (AutoplayMode.Enabled) _tally.Autoplay = true;
        var shown = hint is { IsShown: true };
        if (shown && !_hintShown) _tally.Hints++;
        _hintShown = shown;
        if (_sideFileDue && _saved) WriteSideFile();
    }

    /// <summary>
    /// In the first frame, after the tray's deal: when the game is to be continued and its side file belongs to the
    /// save, the tray it keeps replaces the deal at once, so the picture behind the start popup is the tray the game
    /// goes on with. Read without logging: the Continue reads it again and logs what it finds.
    /// </summary>
    private void ShowKeptTray()
    {
        _lookedForKeptTray = true;
        if (GameParams.CONTINUE_GAME != 1 || autoplayed) return;
        if (savedGame.Peek() is not { Tray: { } kept }) return;
        var dealt = new TrayState
        {
            Generator = shapeStorage.shapeGenerator.State,
            Pieces = TrayCapture.Capture(shapeStorage),
            Tally = new GameTally { Seed = shapeStorage.dealSeed, Daily = shapeStorage.dailyDate },
        };
        if (TrayCapture.TryRestore(shapeStorage, kept)) _dealtBehindKept = dealt;
    }

    /// <summary>Runs after the grid's own LoadState (it subscribes later): the board is restored or empty by now.</summary>
    public void LoadState(int continueGame)
    {
        _playing = true;
        _saved = false;
        _abandoned = null;
        var dealt = _dealtBehindKept;
        _dealtBehindKept = null;
        // The grid has restored the saved game by now: the same read, whose tray file was checked with it.
        var kept = continueGame == 1 ? savedGame.Restored : null;
        var restored = kept is not null;
        if (kept is not null)
        {
            _saved = true;
            // Restoring again what the first frame put in place changes nothing; it is the Continue that counts.
            // Each way of giving up the kept tray says why, once: the side file's reader, or here the tray's check.
            if (kept.Tray is { } side)
            {
                if (TrayCapture.TryRestore(shapeStorage, side, out var problem))
                {
                    _tally = side.Tally;
                    Engine.Log.Info("The tray of the saved game is back.");
                    return;
                }
                Engine.Log.Error($"{TraySideFile.FileName} holds {problem}: the tray is dealt anew.");
            }
        }
        // No game to go on with after all: the deal the kept tray covered comes back.
        if (dealt is not null) TrayCapture.TryRestore(shapeStorage, dealt);
        _tally = new GameTally { Seed = shapeStorage.dealSeed, Daily = shapeStorage.dailyDate, Autoplay = autoplayed };
        if (!restored && !autoplayed)
        {
            _abandoned = savedGame.AsAbandoned(default);
            _abandonedReplay = _abandoned is null ? null : savedGame.PeekReplay();
        }
    }

    public void OnShapeInactive(bool resetByGameRevival)
    {
        if (resetByGameRevival || !_playing) return;
        // Raised by a placement after its cells are taken and before anything clears: what is full now clears.
        _tally.Placements++;
        var full = Bits.FullGroups(grid.Board.Filled);
        _tally.ColumnsCleared += BitOperations.PopCount(full & ((1u << Bits.FirstRow) - 1));
        _tally.RowsCleared += BitOperations.PopCount(full & Bits.LineGroups & ~((1u << Bits.FirstRow) - 1));
        _tally.SquaresCleared += BitOperations.PopCount(full >> Bits.FirstSquare);
    }

    public void OnRevived()
    {
        if (!_playing) return;
        _tally.Revives++;
        // The revive brings new pieces without a move: the side file follows once they are in the tray.
        _sideFileDue = true;
    }

    /// <summary>Told by the grid of a save handed to the writer; the tray file follows it, from the same bytes.</summary>
    private void OnStateSaved(Grid.GridStateData state)
    {
        if (!_playing || autoplayed) return;
        _saved = true;
        WriteSideFile();
        // The game this save replaces goes into the history after the new save and its side file, so a kill in
        // between never leaves it both recorded and continuable.
        if (_abandoned is { } old)
        {
            _abandoned = null;
            old.EndedUtc = Engine.WallClock.GetUtcNow().UtcDateTime;
            Record(Store, old, _abandonedReplay);
            _abandonedReplay = null;
        }
    }

    /// <summary>
    /// An ended game into the history, its replay kept first in replays/ and named by its line; the replays no
    /// longer kept go after the line.
    /// </summary>
    private void Record(ProgressStore store, GameRecord game, Replay? replay)
    {
        var archive = new ReplayArchive(Engine.DataFolder, Engine.Log, Engine.Writer);
        game.Replay = replay is null ? null : archive.Keep(replay, game);
        store.Record(game);
        if (game.Replay is not null) archive.Prune(game.Replay);
    }

    private void WriteSideFile()
    {
        _sideFileDue = false;
        var state = new TrayState
        {
            Generator = shapeStorage.shapeGenerator.State,
            Pieces = TrayCapture.Capture(shapeStorage),
            Tally = _tally,
        };
        var engine = Engine;
        savedGame.SaveTray(state, e =>
        {
            // The save is whole without it; a continue then deals the tray anew.
            engine.Log.Error($"{TraySideFile.FileName} could not be written: " + e.Message);
            engine.ProgressNotice.Report(e);
        });
    }

    public void OnGameover(bool newBestScore)
    {
        // The game is over either way: its save goes first, and only then does the history hear of it, so a kill
        // while the writer is behind leaves an ended game either still continuable and not recorded, or recorded
        // and gone, never both.
        // The save is this game's own store's (an autoplayed game keeps its own, with no tray file).
        var log = Engine.Log;
        savedGame.Delete(e => log.Info(e.Message));
        if (!_playing) return;
        _playing = false;
        var now = Engine.WallClock.GetUtcNow().UtcDateTime;
        var store = Store;
        if (_abandoned is { } old)
        {
            _abandoned = null;
            old.EndedUtc = now;
            Record(store, old, _abandonedReplay);
            _abandonedReplay = null;
        }
        // The recorder hears the game over after this keeper: its replay is whole by now but for saying so.
        var replay = recorder?.Replay is { } sofar ? sofar with { Result = sofar.Result with { Over = true } } : null;
        Record(store, GameRecord.From(_tally, scores.currentscores_, scores.currentTarget, GameRecord.Over, now), replay);
    }
}
