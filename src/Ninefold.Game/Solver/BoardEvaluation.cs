namespace Ninefold.Game.Solver;

/// <summary>
/// How good a board is to go on from: room kept free, few lone holes and dead ends, a smooth free area, few
/// squares begun, and every piece the tray may deal next keeping somewhere to go. Whole numbers, so a search is
/// exactly repeatable.
/// </summary>
public sealed class BoardEvaluation
{
    // Weights never tried on the strength bench's own seeds 1..40: their proportions from the bench's logistic fit
    // (fit --first-seed 3001 --games 160: which board terms come before a game lost within four deals) over games of
    // the weights before, then trials on seeds 1001..1120.
    public int FreeCell = 10;
    public int LoneHole = 54;
    public int Edge = 17;
    public int BrokenSquare = 34;
    /// <summary>Per row, column and square: filled times free cells, highest for a half-filled group.</summary>
    public int HalfFilled = 1;
    /// <summary>A free cell with a single free neighbour: the end of a narrow run.</summary>
    public int DeadEnd = 52;
    /// <summary>The cost of a dealable piece by how many places it has left: none, one, two, ... (none beyond).</summary>
    public int[] FewPlaces = [300, 100, 40];
    /// <summary>How much of a line's own points counts beside the board it leaves, in percent: a combo's points say
    /// nothing of the board, so none.</summary>
    public int PointsPercent = 0;
    /// <summary>The worth of each row, column or square a line clears, beside the room it frees.</summary>
    public int Clear = 250;

    // The dealable pieces as their anchor cells and, per square, an index into the free area shifted by its offset:
    // each distinct offset is shifted once per board, then every piece is a few ANDs.
    private UInt128[] _anchors = [];
    private int[] _squareStart = [0];
    private int[] _squareShift = [];
    private int[] _shifts = [];
    private UInt128[] _shifted = [];

    /// <summary>The pieces the tray can deal now; each is watched for the places it has left.</summary>
    public void SetDealable(IEnumerable<SolverPiece> pieces)
    {
        var watched = pieces.Where(p => p.PlacementCount > 0).Distinct().ToList();
        Dealable = watched;
        _shifts = [.. watched.SelectMany(p => p.Offsets).Distinct().Order()];
        _shifted = new UInt128[_shifts.Length];
        _anchors = [.. watched.Select(p => p.AnchorBits)];
        _squareStart = [0, .. watched.Select(p => p.Offsets.Length)];
        for (var k = 1; k < _squareStart.Length; k++) _squareStart[k] += _squareStart[k - 1];
        _squareShift = [.. watched.SelectMany(p => p.Offsets).Select(o => Array.IndexOf(_shifts, o))];
    }

    public int WatchedPieces => _anchors.Length;
    /// <summary>The pieces the tray may deal next, each once.</summary>
    public IReadOnlyList<SolverPiece> Dealable { get; private set; } = [];

    /// <summary>The points of a line as they count beside the board it leaves.</summary>
    public int PointsWorth(int points) => PointsPercent == 100 ? points : (int)((long)points * PointsPercent / 100);

    public int Evaluate(in BoardPosition position) => Evaluate(position, room: true);

    /// <summary>
    /// The board's worth; without <paramref name="room"/> the places left to the dealable pieces are not looked at,
    /// the costly part, which leaves the shape of the free area only.
    /// </summary>
    public int Evaluate(in BoardPosition position, bool room)
    {
        var free = position.Free;
        var terms = BoardTerms.Of(position.Filled);

        var few = 0;
        if (room)
        {
            var shifted = _shifted;
            for (var k = 0; k < shifted.Length; k++) shifted[k] = free >> _shifts[k];
            var table = FewPlaces;
            for (var i = 0; i < _anchors.Length; i++)
            {
                var anchors = _anchors[i];
                for (var q = _squareStart[i]; q < _squareStart[i + 1]; q++) anchors &= shifted[_squareShift[q]];
                var places = Bits.Count(anchors);
                if (places < table.Length) few += table[places];
            }
        }

        return FreeCell * terms.Free - LoneHole * terms.Lone - DeadEnd * terms.DeadEnds - Edge * terms.Edges
            - BrokenSquare * terms.BrokenSquares - HalfFilled * terms.HalfFilled - few;
    }
}
