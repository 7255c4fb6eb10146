using System.Globalization;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Replays;

/// <summary>
/// Steps through a replay one move at a time on a board model of its own, with no scene: before each move it shows
/// the tray the player saw (<see cref="PieceIn"/>), the board (<see cref="Position"/>, <see cref="ColourOf"/>) and
/// the score, and the move about to be made (<see cref="Next"/>); <see cref="TryAdvance"/> makes it by the game's
/// rules (the deal from the tray's own generator, placing, clearing and scoring on <see cref="BoardPosition"/>'s
/// rules, the revive pieces, the lose check). A move the game could not have made stops it, with
/// <see cref="Problem"/> saying why. The verifier runs one to the end; a watcher drives the real scene with it.
/// Advancing allocates nothing.
/// </summary>
public sealed class ReplayCursor
{
    private readonly BoardModel _board = new();
    private readonly ReplayPiece[] _tray = new ReplayPiece[3];
    private readonly int[] _cells = new int[Bits.Cells];
    private readonly int[] _indexes = new int[3];
    private readonly int[] _colours = new int[3];
    private ShapeGenerator _generator = new(0);
    private TrayDeal _deal = null!;
    private string? _daily;
    private int _best;
    private int _sceneBest;

    public ReplayCursor(Replay replay, ReplayRules? rules = null)
    {
        Replay = replay;
        Rules = rules ?? ReplayRules.BuiltIn;
        _best = _sceneBest = replay.BestScore;
        Problem = Begin();
        if (Problem is not null) FailedAt = -1;
    }

    public Replay Replay { get; }
    public ReplayRules Rules { get; }

    /// <summary>Moves made so far; the index of <see cref="Next"/>.</summary>
    public int Index { get; private set; }
    public bool AtEnd => Index >= Replay.Moves.Length;
    /// <summary>The move about to be made, or null at the end.</summary>
    public ReplayMove? Next => AtEnd ? null : Replay.Moves[Index];

    /// <summary>Why the replay cannot go on (the first move the game could not have made, or a start it cannot re-play); null while every move was legal.</summary>
    public string? Problem { get; private set; }
    /// <summary>The index of the move <see cref="Problem"/> is about; -1 for the start; null while there is none.</summary>
    public int? FailedAt { get; private set; }

    public BoardPosition Position => _board.Position;
    public SquareColor ColourOf(int cell) => _board.ColourOf(cell);
    public int Score { get; private set; }
    public int Placements { get; private set; }
    /// <summary>No piece left in the tray fits: the revive offer is open.</summary>
    public bool OfferOpen { get; private set; }
    /// <summary>The game ended inside the replay (no advertisement was ready for the revive).</summary>
    public bool Ended { get; private set; }
    /// <summary>The deal is the daily puzzle's (of this date), or null for an ordinary deal.</summary>
    public string? Daily => _daily;
    /// <summary>The clears of the last placement (their groups, points and combo).</summary>
    public BoardClear LastClear { get; private set; }
    /// <summary>The shape generator's state: everything the deal draws next follows from it.</summary>
    public ulong Generator => _generator.State;

    /// <summary>The tray slot as the player sees it now.</summary>
    public ReplayPiece PieceIn(int slot) => _tray[slot];
    public ShapeData TemplateIn(int slot) => Rules.Catalogue[_tray[slot].Template];
    public SquareColor ColourIn(int slot) => Rules.Colours[_tray[slot].Colour];

    /// <summary>How far into the catalogue the next deal reaches.</summary>
    public int CatalogueBound => _daily is not null ? ShapeStorage.DailyShapes : TrayDeal.CatalogueBound(_best);

    /// <summary>
    /// The cells a placement covers on the board as it is now, in ascending order, written to <paramref name="into"/>
    /// (81 long at most); 0 when the placement is not one the game could make now.
    /// </summary>
    public int CellsOf(ReplayMove move, Span<int> into)
    {
        if (PlacementProblem(move, out var piece, out var placement) is not null) return 0;
        var anchor = piece.Anchors[placement];
        for (var k = 0; k < piece.Offsets.Length; k++) into[k] = anchor + piece.Offsets[k];
        return piece.Offsets.Length;
    }

    /// <summary>Makes the next move; false at the end, or when it is not one the game could make (<see cref="Problem"/> then says why).</summary>
    public bool TryAdvance()
    {
        if (Problem is not null || AtEnd) return false;
        var move = Replay.Moves[Index];
        var problem = Ended ? "a move after the game ended" : move.Kind switch
        {
            ReplayMoveKind.Place => Place(move),
            ReplayMoveKind.Revive => Revive(),
            ReplayMoveKind.AdGaveNothing => AdGaveNothing(move),
            ReplayMoveKind.Hint => null,
            ReplayMoveKind.Continued => Continue(move),
            ReplayMoveKind.Redealt => Redeal(move),
            _ => "a move of an unknown kind",
        };
        if (problem is not null)
        {
            Problem = $"move {Index + 1} ({move}): {problem}";
            FailedAt = Index;
            return false;
        }
        Index++;
        return true;
    }

    /// <summary>Makes every move that is left; false when one was not legal.</summary>
    public bool RunToEnd()
    {
        while (TryAdvance()) { }
        return Problem is null;
    }

    private string? Begin()
    {
        if (Replay.Rules != Replay.CurrentRules) return $"recorded by rules {Replay.Rules.ToString(CultureInfo.InvariantCulture)}, this game plays by {Replay.CurrentRules.ToString(CultureInfo.InvariantCulture)}";
        if (Replay.Catalogue != Rules.Version)
            return $"recorded with another shape catalogue (version {Replay.Catalogue:X8}, this game's is {Rules.Version:X8})";
        if (Rules.Catalogue.Count <= Math.Max(ShapeStorage.ReviveShape, ShapeStorage.ReviveMiddleShape) || Rules.Catalogue.Count < ShapeStorage.AllShapes)
            return "the shape catalogue is too short for the tray";
        switch (Replay.Start)
        {
            case ReplayStartKind.Seed:
                if (Replay.Seed < 0) return "a negative seed";
                UseGenerator((ulong)Replay.Seed);
                Deal();
                break;
            case ReplayStartKind.Daily:
                if (!IsDate(Replay.Daily)) return "a daily puzzle without a date";
                _daily = Replay.Daily;
                UseGenerator(DailyPuzzle.SeedOf(Replay.Daily!));
                Deal();
                break;
            case ReplayStartKind.Position:
                if (Replay.Position is not { } position) return "a start from a board position without the position";
                if (PositionProblem(position) is { } why) return why;
                for (var i = 0; i < Bits.Cells; i++)
                    if (position.Cells[i] != SquareColor.NotSet) _board.Place([i], position.Cells[i], -1, SquareColor.NotSet);
                Score = position.Score;
                Placements = position.Placements;
                _daily = position.Daily;
                UseGenerator(position.Generator);
                for (var k = 0; k < 3; k++) _tray[k] = position.Tray[k];
                RaiseBest();
                break;
            default:
                return "a start of an unknown kind";
        }
        OfferOpen = !AnyFits();
        return null;
    }

    private string? PositionProblem(ReplayPosition position)
    {
        if (position.Cells.Length != Bits.Cells) return "a board position without 81 cells";
        foreach (var colour in position.Cells)
            if (colour is < SquareColor.NotSet or > SquareColor.Diamond7) return "a board cell of no colour the game has";
        if (position.Score < 0 || position.Placements < 0) return "a board position with a negative score or count";
        if (position.Daily is not null && !IsDate(position.Daily)) return "a board position whose daily date is not a date";
        if (position.Tray.Length != 3) return "a board position without three tray pieces";
        var unplaced = 0;
        foreach (var piece in position.Tray)
        {
            if (piece.Template < 0 || piece.Template >= Rules.Catalogue.Count) return "a tray piece that is not in the catalogue";
            if (piece.Colour < 0 || piece.Colour >= Rules.Colours.Count) return "a tray piece of a colour outside the palette";
            if (!piece.Used) unplaced++;
        }
        return unplaced == 0 ? "a board position with no piece left to place" : null;
    }

    private static bool IsDate(string? text) =>
        text is not null && DateOnly.TryParseExact(text, DailyPuzzle.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    private string? Place(ReplayMove move)
    {
        if (OfferOpen) return "no piece in the tray fits (the revive offer was open)";
        if (PlacementProblem(move, out var piece, out var placement) is { } problem) return problem;
        var anchor = piece.Anchors[placement];
        var count = piece.Offsets.Length;
        for (var k = 0; k < count; k++) _cells[k] = anchor + piece.Offsets[k];
        _board.Place(_cells.AsSpan(0, count), Rules.Colours[_tray[move.Slot].Colour], -1, SquareColor.NotSet);
        Score += count;
        RaiseBest();
        Placements++;
        _tray[move.Slot] = _tray[move.Slot] with { Used = true };
        // As in the game: the tray refills as soon as its last piece is down, before the clears are scored.
        if (_tray[0].Used && _tray[1].Used && _tray[2].Used) Refill();
        LastClear = _board.Clear();
        Score += LastClear.Points;
        RaiseBest();
        OfferOpen = !AnyFits();
        return null;
    }

    private string? PlacementProblem(ReplayMove move, out SolverPiece piece, out int placement)
    {
        piece = null!;
        placement = -1;
        if (move.Kind != ReplayMoveKind.Place) return "not a placement";
        if (move.Slot is < 0 or > 2) return "there is no such tray slot";
        if (move.Cell is < 0 or >= Bits.Cells) return "the cell is off the board";
        var slot = _tray[move.Slot];
        if (slot.Used) return "that slot's piece was placed already";
        piece = Rules.Pieces[slot.Template];
        if (piece.Offsets.Length == 0) return "the piece has no square";
        var anchor = move.Cell - piece.Offsets[0];
        placement = anchor < 0 ? -1 : piece.PlacementAt(anchor);
        if (placement < 0) return $"the piece '{piece.Template.name}' does not fit on the board there";
        var taken = piece.Masks[placement] & _board.Filled;
        if (taken != UInt128.Zero)
        {
            var cell = (int)UInt128.TrailingZeroCount(taken);
            return $"the piece '{piece.Template.name}' covers a taken cell (row {cell / 9 + 1}, column {cell % 9 + 1})";
        }
        return null;
    }

    private string? Revive()
    {
        if (!OfferOpen) return "a revive while a piece still fitted";
        _indexes[0] = ShapeStorage.ReviveShape;
        _indexes[1] = ShapeStorage.ReviveMiddleShape;
        _indexes[2] = ShapeStorage.ReviveShape;
        for (var k = 0; k < 3; k++) _tray[k] = new ReplayPiece(_indexes[k], _generator.Range(0, Shape.ShapeColours), false);
        OfferOpen = !AnyFits();
        return null;
    }

    private string? AdGaveNothing(ReplayMove move)
    {
        if (!OfferOpen) return "an advertisement for a revive while a piece still fitted";
        switch (move.Outcome)
        {
            case ReplayAdOutcome.NotReady:
                Ended = true;
                return null;
            case ReplayAdOutcome.ClosedEarly or ReplayAdOutcome.FailedToShow:
                return null;
            default:
                return "an advertisement outcome that is not one of nothing given";
        }
    }

    private string? Continue(ReplayMove move)
    {
        if (move.Value is < int.MinValue or > int.MaxValue) return "a best score out of range";
        // Neither is saved: a continued game starts them again.
        _board.Combo = 0;
        _board.Stick = 0;
        _sceneBest = (int)move.Value;
        _best = _sceneBest;
        RaiseBest();
        OfferOpen = !AnyFits();
        return null;
    }

    private string? Redeal(ReplayMove move)
    {
        if (move.Value is < 0 or > uint.MaxValue) return "a seed out of range";
        // The scene dealt before the saved game came back: an ordinary deal, as far as the best then reached.
        _daily = null;
        UseGenerator((ulong)move.Value);
        _deal.StartFill(TrayDeal.CatalogueBound(_sceneBest), _indexes, _colours);
        for (var k = 0; k < 3; k++) _tray[k] = new ReplayPiece(_indexes[k], _colours[k], false);
        OfferOpen = !AnyFits();
        return null;
    }

    private void UseGenerator(ulong state)
    {
        _generator = new ShapeGenerator(state);
        _deal = new TrayDeal(_generator);
    }

    private void Deal()
    {
        _deal.StartFill(CatalogueBound, _indexes, _colours);
        for (var k = 0; k < 3; k++) _tray[k] = new ReplayPiece(_indexes[k], _colours[k], false);
    }

    private void Refill()
    {
        _deal.Refill(CatalogueBound, _indexes, _colours);
        for (var k = 0; k < 3; k++) _tray[k] = new ReplayPiece(_indexes[k], _colours[k], false);
    }

    private void RaiseBest()
    {
        // The player's best follows the score past it; the autoplayer's never moves.
        if (!Replay.Autoplay && Score > _best) _best = Score;
    }

    private bool AnyFits()
    {
        for (var k = 0; k < 3; k++)
            if (!_tray[k].Used && _board.Fits(Rules.Pieces[_tray[k].Template])) return true;
        return false;
    }
}
