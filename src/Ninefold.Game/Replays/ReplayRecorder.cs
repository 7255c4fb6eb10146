using System.Runtime.CompilerServices;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Replays;

/// <summary>
/// Records the game being played as a <see cref="Replay"/>: how it began (the tray's seed, or the daily date), every
/// placement, revive, advertisement that gave nothing and hint, and where it was continued. One per game scene (the
/// scene builder adds it after the progress keeper, so it hears a continue once the tray is back). The replay is
/// kept with the saved game: <see cref="SavedGame"/> writes it to saves/Replay.dat just before each save, on the same
/// writer, so a continued game's replay goes on whole; a save with no replay of its own (from an older build, or one
/// whose replay could not be read) is recorded from its board position on.
/// </summary>
public sealed class ReplayRecorder : Component
{
    private static readonly ConditionalWeakTable<Engine, ReplayRecorder> Recording = new();

    public Grid grid = null!;
    public ShapeStorage shapeStorage = null!;
    public Scores scores = null!;
    public SavedGame savedGame = null!;
    public MoveHint? hint;
    public GameRevivePopup? revivePopup;
    /// <summary>The move engine plays this game: its best score does not follow the score.</summary>
    public bool autoplayed;

    /// <summary>Told once when the game ends (a game over), with its whole replay, before the save is deleted.</summary>
    public Action<Replay>? ended;

    private readonly List<ReplayMove> _moves = [];
    private Replay? _header;
    private int _placements;
    private bool _recording;
    private bool _over;
    // The save on disk is this game's: written by its first move, or the one it continued.
    private bool _ownsSave;
    // Moves not yet handed to the writer (a hint, an advertisement), written with the next save or on leaving.
    private bool _dirty;
    private bool _hintShown;

    /// <summary>The game's replay so far (the result it records: the score and placements now); null until the game has begun.</summary>
    public Replay? Replay => _header is null ? null : _header with
    {
        Moves = [.. _moves],
        Result = new ReplayResult(scores.currentscores_, _placements, _over),
    };

    /// <summary>The replay of the game in progress on this engine, or null: what a crash report carries.</summary>
    public static Replay? InProgress(Engine engine) => Recording.TryGetValue(engine, out var recorder) ? recorder.Replay : null;

    protected override void OnEnable()
    {
        Subscriptions
            .Add(GameEvents.LoadState, LoadState)
            .Add(GameEvents.GameRevivedByAd, OnRevived)
            .Add(GameEvents.Gameover, OnGameover);
        grid.placed = OnPlaced;
        if (revivePopup is not null) revivePopup.adGaveNothing = OnAdGaveNothing;
        savedGame.ReplayToSave = ReplayForSave;
        Recording.AddOrUpdate(Engine, this);
    }

    protected override void OnDisable()
    {
        // Leaving the game: what happened since the last save goes beside it.
        if (_recording && _ownsSave && _dirty && Replay is { } replay) savedGame.SaveReplay(replay);
        _dirty = false;
        grid.placed = null;
        if (revivePopup is not null) revivePopup.adGaveNothing = null;
        if (savedGame.ReplayToSave == ReplayForSave) savedGame.ReplayToSave = null;
        if (Recording.TryGetValue(Engine, out var recorder) && recorder == this) Recording.Remove(Engine);
    }

    protected override void OnUpdate()
    {
        if (!_recording) return;
        var shown = hint is { IsShown: true };
        if (shown && !_hintShown)
        {
            _moves.Add(ReplayMove.Hint());
            _dirty = true;
        }
        _hintShown = shown;
    }

    /// <summary>The rules this scene's tray deals by: its catalogue and its colour table.</summary>
    private ReplayRules Rules => ReplayRules.Of(shapeStorage.SimpleShapeData, [.. grid.squareTextureData.activeSquareTextures.Select(t => t.squareColor)]);

    /// <summary>Runs after the grid's and the progress keeper's LoadState: the saved game and its tray are back by now.</summary>
    public void LoadState(int continueGame)
    {
        _moves.Clear();
        _placements = 0;
        _over = false;
        _recording = true;
        _ownsSave = false;
        _dirty = false;
        var rules = Rules;
        var kept = continueGame == 1 ? savedGame.Restored : null;
        var started = Engine.WallClock.GetUtcNow();
        started = DateTimeOffset.FromUnixTimeSeconds(started.ToUnixTimeSeconds());
        var header = new Replay
        {
            Start = ReplayStartKind.Seed,
            Catalogue = rules.Version,
            GameVersion = BuildVersion.Text,
            Started = started,
            BestScore = scores.bestScore_,
            Autoplay = autoplayed,
        };
        if (kept is null)
        {
            _header = shapeStorage.dailyDate is { } day
                ? header with { Start = ReplayStartKind.Daily, Daily = day }
                : header with { Seed = shapeStorage.dealSeed ?? 0 };
            return;
        }
        _ownsSave = true;
        var tray = TrayCapture.Capture(shapeStorage);
        var trayKept = kept.Tray is { } side && side.Generator == shapeStorage.shapeGenerator.State && SamePieces(side.Pieces, tray);
        var keptTray = trayKept ? (shapeStorage.shapeGenerator.State, tray) : ((ulong, List<TrayPiece>)?)null;
        // Replay.dat, or the one kept aside when a new game's first move was cut short before its save.
        var resumed = (savedGame.RestoredReplay is { } onDisk ? Resume(onDisk, kept.State, keptTray, rules) : null)
            ?? (savedGame.RestoredPreviousReplay is { } previous ? Resume(previous, kept.State, keptTray, rules) : null);
        if (resumed is not null)
        {
            _header = resumed with { Moves = [] };
            _moves.AddRange(resumed.Moves);
            _placements = resumed.Result.Placements;
            _moves.Add(ReplayMove.Continued(scores.bestScore_));
            // Without its tray the game goes on from a deal of the scene's own.
            if (!trayKept) _moves.Add(ReplayMove.Redealt(shapeStorage.dealSeed ?? 0));
            Engine.Log.Info("The replay of the saved game goes on.");
            return;
        }
        if (savedGame.RestoredReplay is not null) Engine.Log.Info($"{SavedGame.ReplayFileName} does not lead to the saved game: the replay starts from the saved position.");
        _header = header with { Start = ReplayStartKind.Position, Position = PositionOf(kept.State, tray, trayKept ? kept.Tray!.Tally.Placements : 0) };
        _placements = _header.Position!.Placements;
    }

    /// <summary>
    /// The part of <paramref name="replay"/> that leads to the saved game: the replay is written before the save,
    /// so it may run ahead of it (a kill between the two), never behind. Null when no part of it does.
    /// </summary>
    /// <param name="tray">The tray the game goes on with, when it is the saved one: the generator and the pieces must agree too.</param>
    public static Replay? Resume(Replay replay, Grid.GridStateData state, (ulong Generator, List<TrayPiece> Pieces)? tray, ReplayRules rules)
    {
        var cursor = new ReplayCursor(replay, rules);
        if (cursor.Problem is not null) return null;
        var last = -1;
        var placements = 0;
        if (Leads(cursor, state, tray)) last = 0;
        while (cursor.TryAdvance())
            if (Leads(cursor, state, tray))
            {
                last = cursor.Index;
                placements = cursor.Placements;
            }
        return last < 0 ? null : replay.Take(last, new ReplayResult(state.curscore, placements, false));
    }

    private static bool Leads(ReplayCursor cursor, Grid.GridStateData state, (ulong Generator, List<TrayPiece> Pieces)? tray)
    {
        if (cursor.Score != state.curscore || state.activeSquares.Count < Bits.Cells || state.activeSquaresColors.Count < Bits.Cells) return false;
        var filled = cursor.Position.Filled;
        for (var i = 0; i < Bits.Cells; i++)
        {
            var occupied = Bits.Has(filled, i);
            if (occupied != (state.activeSquares[i] == 1)) return false;
            if (occupied && (int)cursor.ColourOf(i) != state.activeSquaresColors[i]) return false;
        }
        if (tray is not { } kept) return true;
        if (cursor.Generator != kept.Generator) return false;
        for (var k = 0; k < 3; k++)
        {
            var piece = cursor.PieceIn(k);
            if (piece.Template != kept.Pieces[k].Index || piece.Colour != kept.Pieces[k].Colour || piece.Used != kept.Pieces[k].Used) return false;
        }
        return true;
    }

    private static bool SamePieces(List<TrayPiece> a, List<TrayPiece> b) =>
        a.Count == 3 && b.Count == 3 && a.Zip(b).All(p => p.First.Colour == p.Second.Colour && p.First.Used == p.Second.Used && p.First.Rows.SequenceEqual(p.Second.Rows));

    private ReplayPosition PositionOf(Grid.GridStateData state, List<TrayPiece> tray, int placements)
    {
        var cells = new SquareColor[Bits.Cells];
        for (var i = 0; i < Bits.Cells && i < state.activeSquares.Count && i < state.activeSquaresColors.Count; i++)
            cells[i] = state.activeSquares[i] == 1 ? (SquareColor)state.activeSquaresColors[i] : SquareColor.NotSet;
        return new ReplayPosition([.. cells], state.curscore, shapeStorage.shapeGenerator.State,
            [.. tray.Select(p => new ReplayPiece(p.Index, p.Colour, p.Used))], shapeStorage.dailyDate, placements);
    }

    /// <summary>Asked by the saved game at every save, just before it: the replay goes to disk first.</summary>
    private Replay? ReplayForSave()
    {
        if (!_recording) return null;
        // This game's first save replaces another game's: that one's replay is kept aside until this save is on disk.
        if (!_ownsSave)
        {
            var rules = Rules;
            savedGame.KeepPreviousReplay((replay, state) => Resume(replay, state, null, rules) is not null);
        }
        _ownsSave = true;
        _dirty = false;
        return Replay;
    }

    private void OnPlaced(int slot, int cell)
    {
        if (!_recording || slot < 0) return;
        _moves.Add(ReplayMove.Place(slot, cell));
        _placements++;
        _dirty = true;
    }

    private void OnRevived()
    {
        if (!_recording) return;
        Record(ReplayMove.Revive());
    }

    private void OnAdGaveNothing(ReplayAdOutcome outcome)
    {
        if (!_recording) return;
        Record(ReplayMove.AdGaveNothing(outcome));
    }

    /// <summary>A move with no save of its own: written at once beside this game's save, ahead of what follows it (the tray file of a revive).</summary>
    private void Record(ReplayMove move)
    {
        _moves.Add(move);
        _dirty = true;
        if (_ownsSave && Replay is { } replay)
        {
            savedGame.SaveReplay(replay);
            _dirty = false;
        }
    }

    public void OnGameover(bool newBestScore)
    {
        if (!_recording) return;
        _over = true;
        _recording = false;
        _dirty = false;
        if (Replay is { } replay) ended?.Invoke(replay);
    }
}
