namespace Ninefold.Game.Solver;

/// <summary>
/// Finds the best way to play the pieces left in the tray: every order of the pieces and every placement of
/// each, with the clears applied in between, each end board valued by <see cref="BoardEvaluation"/>. Only the
/// most promising placements of the first and second piece are followed further (<see cref="Beam"/>), which
/// keeps three small pieces on an open board fast. One engine is reused move after move: a search allocates
/// nothing, and the same position and tray always give the same line.
/// </summary>
public sealed class MoveEngine
{
    /// <summary>A line that leaves pieces unplaced loses the game: worse than any board.</summary>
    public const int UnplacedPenalty = 1_000_000;

    private const int MaxPieces = SolverLine.MaxMoves;

    private static readonly int[][][] Orders =
    [
        [],
        [[0]],
        [[0, 1], [1, 0]],
        [[0, 1, 2], [0, 2, 1], [1, 0, 2], [1, 2, 0], [2, 0, 1], [2, 1, 0]],
    ];

    private struct Candidate
    {
        public BoardPosition Position;
        public int Points;
        public int Key;
        public int Placement;
    }

    private readonly Candidate[][] _top;
    private readonly SolverPiece[] _order = new SolverPiece[MaxPieces];
    private readonly int[] _orderSlot = new int[MaxPieces];
    private readonly SolverPiece[] _present = new SolverPiece[MaxPieces];
    private readonly int[] _presentSlot = new int[MaxPieces];
    private readonly SolverMove[] _path = new SolverMove[MaxPieces];
    private int _depth;
    private long _positions;
    private int _bestValue;

    public MoveEngine(BoardEvaluation? evaluation = null, int firstBeam = 12, int secondBeam = 6)
    {
        Evaluation = evaluation ?? new BoardEvaluation();
        Beam = [firstBeam, secondBeam];
        _top = [new Candidate[Math.Max(1, firstBeam)], new Candidate[Math.Max(1, secondBeam)]];
    }

    public BoardEvaluation Evaluation { get; }
    /// <summary>How many placements of the first and of the second piece are followed further.</summary>
    public IReadOnlyList<int> Beam { get; }
    /// <summary>The line of the latest search; reused by the next one.</summary>
    public SolverLine Line { get; } = new();

    /// <summary>Searches the pieces of <paramref name="tray"/> (null for a slot already used) from <paramref name="root"/>.</summary>
    public SolverLine Search(in BoardPosition root, ReadOnlySpan<SolverPiece?> tray)
    {
        Line.Clear();
        _bestValue = int.MinValue;
        _positions = 0;
        var n = 0;
        for (var slot = 0; slot < tray.Length && n < MaxPieces; slot++)
        {
            if (tray[slot] is not { } piece) continue;
            _present[n] = piece;
            _presentSlot[n] = slot;
            n++;
        }
        _depth = n;
        if (n == 0) return Line;

        // A board restored with a full group clears it at the next placement, whatever that touches.
        var stale = Bits.FullGroups(root.Filled);
        var orders = Orders[n];
        for (var o = 0; o < orders.Length; o++)
        {
            if (RepeatsEarlierOrder(orders, o)) continue;
            for (var k = 0; k < n; k++)
            {
                _order[k] = _present[orders[o][k]];
                _orderSlot[k] = _presentSlot[orders[o][k]];
            }
            Expand(0, root, 0, stale);
        }
        Line.Positions = _positions;
        return Line;
    }

    /// <summary>Two orders that deal the same pieces in the same sequence search the same tree; only the first counts.</summary>
    private bool RepeatsEarlierOrder(int[][] orders, int o)
    {
        for (var e = 0; e < o; e++)
        {
            var same = true;
            for (var k = 0; k < _depth && same; k++) same = _present[orders[e][k]] == _present[orders[o][k]];
            if (same) return true;
        }
        return false;
    }

    private void Expand(int ply, in BoardPosition position, int points, uint stale)
    {
        var piece = _order[ply];
        var masks = piece.Masks;
        var touches = piece.Touches;
        var last = ply == _depth - 1;
        var placed = false;
        var count = 0;
        var top = last ? null : _top[ply];
        var width = last ? 0 : Beam[ply];

        for (var p = 0; p < masks.Length; p++)
        {
            if (!position.CanPlace(masks[p])) continue;
            placed = true;
            _positions++;
            var next = position.Place(masks[p], piece.Squares, touches[p] | stale, out var gained, out _);
            var key = gained + Evaluation.Evaluate(next);
            if (last)
            {
                _path[ply] = new SolverMove(_orderSlot[ply], p);
                Offer(ply + 1, points + key, points + gained);
                continue;
            }
            // Keep the best few, best first; a later one must be strictly better to displace, so ties keep board order.
            if (count == width && key <= top![count - 1].Key) continue;
            var at = count < width ? count++ : count - 1;
            while (at > 0 && top![at - 1].Key < key)
            {
                top[at] = top[at - 1];
                at--;
            }
            top![at] = new Candidate { Position = next, Points = gained, Key = key, Placement = p };
        }

        if (!placed)
        {
            Offer(ply, points + Evaluation.Evaluate(position) - UnplacedPenalty * (_depth - ply), points);
            return;
        }
        if (last) return;

        // The children are copied out of the buffer of this ply before the deeper plies reuse theirs.
        for (var i = 0; i < count; i++)
        {
            var child = _top[ply][i];
            _path[ply] = new SolverMove(_orderSlot[ply], child.Placement);
            Expand(ply + 1, child.Position, points + child.Points, 0);
        }
    }

    private void Offer(int moves, int value, int points)
    {
        if (value <= _bestValue) return;
        _bestValue = value;
        Line.Set(_path.AsSpan(0, moves), value, points);
    }
}
