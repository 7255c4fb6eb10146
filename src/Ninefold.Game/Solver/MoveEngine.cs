using System.Numerics;

namespace Ninefold.Game.Solver;

/// <summary>
/// Finds the best way to play the pieces left in the tray, one placement after another with the clears applied in
/// between, each end board valued by <see cref="BoardEvaluation"/>. It goes level by level: every placement of
/// every piece left from each board kept at the level before, and of those boards only the most promising few
/// (<see cref="Beam"/>) go on. A board reached twice (the same pieces placed in another order) is kept once.
/// The best few end boards (<see cref="Lookahead"/>) are then valued again by what the next deal can do on them:
/// for every piece the tray may deal, its best place, on average. A search looks at no more than
/// <see cref="NodeLimit"/> boards and can run in slices (<see cref="Begin"/>, <see cref="Continue"/>) that together
/// find exactly what one whole search finds. One engine is reused move after move: a search allocates nothing, and
/// the same position and tray always give the same line.
/// </summary>
public sealed class MoveEngine
{
    /// <summary>A line that leaves pieces unplaced loses the game: worse than any board.</summary>
    public const int UnplacedPenalty = 1_000_000;

    private const int MaxPieces = SolverLine.MaxMoves;

    /// <summary>A board kept at one level of the search, and how it was reached.</summary>
    private struct Node
    {
        public BoardPosition Position;
        /// <summary>Points of the line up to this board.</summary>
        public int Points;
        /// <summary>Groups the line has cleared up to this board.</summary>
        public int Clears;
        public int Key;
        /// <summary>Index of the board it came from in the level before.</summary>
        public int Parent;
        public SolverMove Move;
        /// <summary>The pieces still to place, bit k for the k-th piece of the tray.</summary>
        public int Left;
    }

    /// <summary>A line to its end (or to a board where nothing left fits): its end board, the board's own worth, the
    /// line's value, and where its last move sits.</summary>
    private struct Leaf
    {
        public BoardPosition Position;
        public int Worth, Value, Level, Parent, Points;
        public SolverMove Move;
    }

    private readonly Node[][] _levels;
    private Leaf[] _leaves = new Leaf[8];
    private int _leafCount;

    // Where the look at the next deal stands: the end board, the dealable piece and its placement tried next, that
    // piece's best so far and the board's sum so far; and the end board chosen.
    private int _aheadLeaf, _aheadPiece, _aheadPlacement, _aheadBest;
    private long _aheadSum, _pickValue;
    private int _pick;
    private readonly int[] _counts = new int[MaxPieces];
    private readonly SolverPiece[] _present = new SolverPiece[MaxPieces];
    private readonly int[] _presentSlot = new int[MaxPieces];
    private readonly SolverMove[] _path = new SolverMove[MaxPieces];
    private Node _root;
    private uint _stale;
    private int _depth;
    private long _positions;

    // Where a search stands between slices: the level being built, the board it grows from, the piece and the
    // placement of that piece tried next, and whether that board had any piece to place.
    private int _level, _parent, _piece, _placement;
    private bool _parentGrew;

    // The line chosen: its value and where its last board sits.
    private int _bestValue;
    private int _bestLevel, _bestParent, _bestPoints;
    private SolverMove _bestMove;

    public MoveEngine(BoardEvaluation? evaluation = null, int firstBeam = 24, int secondBeam = 24)
    {
        Evaluation = evaluation ?? new BoardEvaluation();
        Beam = [Math.Max(1, firstBeam), Math.Max(1, secondBeam)];
        _levels = [new Node[Beam[0]], new Node[Beam[1]]];
    }

    public BoardEvaluation Evaluation { get; }
    /// <summary>How many boards after the first and after the second placement go on to the next level.</summary>
    public IReadOnlyList<int> Beam { get; }
    /// <summary>
    /// At most this many boards are looked at in one search; one cut short plays the best it has. The beams and the
    /// look at the next deal keep a search of three small pieces on an empty board (the widest there is) under it,
    /// so it binds only for an engine set up wider.
    /// </summary>
    public int NodeLimit { get; set; } = 50_000;
    /// <summary>
    /// How many of the best end boards are valued again by the next deal: for each piece the tray may deal, the
    /// worth of its best place there (its clears and the board it leaves), on average. 1 plays the best end board.
    /// </summary>
    public int Lookahead
    {
        get => _leaves.Length;
        set => _leaves = new Leaf[Math.Max(1, value)];
    }
    /// <summary>In that average, a piece with no place at all counts as the board's worth less this.</summary>
    public int NoPlaceCost = 2000;
    /// <summary>The line of the latest search; reused by the next one.</summary>
    public SolverLine Line { get; } = new();
    /// <summary>A search has begun and not yet finished.</summary>
    public bool Searching { get; private set; }

    /// <summary>Searches the pieces of <paramref name="tray"/> (null for a slot already used) from <paramref name="root"/>.</summary>
    public SolverLine Search(in BoardPosition root, ReadOnlySpan<SolverPiece?> tray)
    {
        Begin(root, tray);
        Continue(int.MaxValue);
        return Line;
    }

    /// <summary>Starts a search that <see cref="Continue"/> carries out; <see cref="Line"/> is empty until it is done.</summary>
    public void Begin(in BoardPosition root, ReadOnlySpan<SolverPiece?> tray)
    {
        Line.Clear();
        _bestValue = int.MinValue;
        _positions = 0;
        _leafCount = 0;
        (_aheadLeaf, _aheadPiece, _aheadPlacement, _aheadBest, _aheadSum) = (0, 0, 0, int.MinValue, 0);
        (_pick, _pickValue) = (0, long.MinValue);
        var n = 0;
        for (var slot = 0; slot < tray.Length && n < MaxPieces; slot++)
        {
            if (tray[slot] is not { } piece) continue;
            _present[n] = piece;
            _presentSlot[n] = slot;
            n++;
        }
        _depth = n;
        _root = new Node { Position = root, Left = (1 << n) - 1, Parent = -1 };
        // A board restored with a full group clears it at the next placement, whatever that touches.
        _stale = Bits.FullGroups(root.Filled);
        Array.Clear(_counts);
        (_level, _parent, _piece, _placement, _parentGrew) = (0, 0, 0, 0, false);
        Searching = n > 0;
    }

    /// <summary>
    /// Looks at up to <paramref name="nodes"/> more boards of the search begun last; true once it is done and
    /// <see cref="Line"/> holds its line. Slices of any size end in the same line.
    /// </summary>
    public bool Continue(int nodes)
    {
        if (!Searching) return true;
        while (_level < _depth)
        {
            var parents = _level == 0 ? 1 : _counts[_level - 1];
            for (; _parent < parents; _parent++, _piece = 0, _parentGrew = false)
            {
                ref var from = ref _level == 0 ? ref _root : ref _levels[_level - 1][_parent];
                for (; _piece < _depth; _piece++, _placement = 0)
                {
                    if (!ToPlace(from.Left, _piece)) continue;
                    var piece = _present[_piece];
                    var masks = piece.Masks;
                    while (_placement < masks.Length)
                    {
                        if (!from.Position.CanPlace(masks[_placement])) { _placement++; continue; }
                        if (_positions >= NodeLimit) { Finish(); return true; }
                        if (nodes-- <= 0) return false;
                        Grow(ref from, piece, _placement);
                        _placement++;
                        _parentGrew = true;
                    }
                }
                // No piece left fits on this board: the line ends here, its value marked by what it leaves unplaced.
                if (!_parentGrew)
                {
                    if (_level == 0) { Finish(); return true; }
                    Offer(_level - 1, from.Parent, from.Move, from.Key, from.Points, from.Position, 0);
                }
            }
            (_level, _parent, _piece, _placement, _parentGrew) = (_level + 1, 0, 0, 0, false);
        }
        if (!LookAhead(ref nodes)) return false;
        Finish();
        return true;
    }

    /// <summary>Values the best end boards again by the next deal, picking the best of them; false when the slice ran out.</summary>
    private bool LookAhead(ref int nodes)
    {
        var pieces = Evaluation.Dealable;
        if (_leaves.Length < 2 || pieces.Count == 0) return true;
        for (; _aheadLeaf < _leafCount; _aheadLeaf++, _aheadPiece = 0, _aheadSum = 0)
        {
            ref var leaf = ref _leaves[_aheadLeaf];
            // A line that leaves pieces unplaced loses whatever comes next.
            if (leaf.Value <= -UnplacedPenalty / 2) break;
            for (; _aheadPiece < pieces.Count; _aheadPiece++, _aheadPlacement = 0, _aheadBest = int.MinValue)
            {
                var piece = pieces[_aheadPiece];
                var masks = piece.Masks;
                while (_aheadPlacement < masks.Length)
                {
                    if (!leaf.Position.CanPlace(masks[_aheadPlacement])) { _aheadPlacement++; continue; }
                    if (_positions >= NodeLimit) return true;
                    if (nodes-- <= 0) return false;
                    _positions++;
                    var next = leaf.Position.Place(masks[_aheadPlacement], piece.Squares, piece.Touches[_aheadPlacement], out _, out var cleared);
                    var worth = Evaluation.Clear * BitOperations.PopCount(cleared) + Evaluation.Evaluate(next, room: false);
                    if (worth > _aheadBest) _aheadBest = worth;
                    _aheadPlacement++;
                }
                _aheadSum += _aheadBest == int.MinValue ? leaf.Worth - NoPlaceCost : _aheadBest;
            }
            var value = leaf.Value - leaf.Worth + _aheadSum / pieces.Count;
            if (value > _pickValue) (_pickValue, _pick) = (value, _aheadLeaf);
        }
        return true;
    }

    /// <summary>Piece k is left to place and no earlier piece left is the same: equal pieces are placed in one order only.</summary>
    private bool ToPlace(int left, int k)
    {
        if ((left & (1 << k)) == 0) return false;
        for (var e = 0; e < k; e++)
            if ((left & (1 << e)) != 0 && _present[e] == _present[k]) return false;
        return true;
    }

    private void Grow(ref Node from, SolverPiece piece, int placement)
    {
        _positions++;
        var stale = _level == 0 ? _stale : 0;
        var next = from.Position.Place(piece.Masks[placement], piece.Squares, piece.Touches[placement] | stale, out var gained, out var cleared);
        var points = from.Points + gained;
        var clears = from.Clears + BitOperations.PopCount(cleared);
        var move = new SolverMove(_presentSlot[_piece], placement);
        var worth = Evaluation.Evaluate(next);
        var key = Evaluation.PointsWorth(points) + Evaluation.Clear * clears + worth;
        if (_level == _depth - 1)
        {
            Offer(_level, _parent, move, key, points, next, worth);
            return;
        }
        var left = from.Left & ~(1 << _piece);
        var free = next.Free;
        for (var k = 0; k < _depth; k++)
            if ((left & (1 << k)) != 0 && !_present[k].FitsIn(free)) key -= UnplacedPenalty;
        Keep(new Node { Position = next, Points = points, Clears = clears, Key = key, Parent = _parent, Move = move, Left = left });
    }

    /// <summary>Keeps the best few boards of a level, best first; a board already kept stays once, at its better key.</summary>
    private void Keep(in Node node)
    {
        var kept = _levels[_level];
        ref var count = ref _counts[_level];
        // A later board must be strictly better to displace, so ties keep the order the boards were found in.
        if (count == kept.Length && node.Key <= kept[count - 1].Key) return;
        for (var i = 0; i < count; i++)
        {
            if (kept[i].Left != node.Left || kept[i].Position != node.Position) continue;
            if (kept[i].Key >= node.Key) return;
            Array.Copy(kept, i + 1, kept, i, count - i - 1);
            count--;
            break;
        }
        var at = count < kept.Length ? count++ : count - 1;
        while (at > 0 && kept[at - 1].Key < node.Key)
        {
            kept[at] = kept[at - 1];
            at--;
        }
        kept[at] = node;
    }

    /// <summary>A line whose last move <paramref name="move"/> follows board <paramref name="parent"/> of level <paramref name="level"/> - 1.</summary>
    private void Offer(int level, int parent, SolverMove move, int value, int points, in BoardPosition end, int worth)
    {
        var kept = _leaves;
        if (_leafCount == kept.Length && value <= kept[_leafCount - 1].Value) return;
        for (var i = 0; i < _leafCount; i++)
        {
            if (kept[i].Position != end) continue;
            if (kept[i].Value >= value) return;
            Array.Copy(kept, i + 1, kept, i, _leafCount - i - 1);
            _leafCount--;
            break;
        }
        var at = _leafCount < kept.Length ? _leafCount++ : _leafCount - 1;
        while (at > 0 && kept[at - 1].Value < value)
        {
            kept[at] = kept[at - 1];
            at--;
        }
        kept[at] = new Leaf { Position = end, Worth = worth, Value = value, Level = level, Parent = parent, Points = points, Move = move };
    }

    private void Finish()
    {
        Searching = false;
        if (_leafCount > 0)
        {
            ref var leaf = ref _leaves[_pick];
            (_bestValue, _bestLevel, _bestParent, _bestMove, _bestPoints) = (leaf.Value, leaf.Level, leaf.Parent, leaf.Move, leaf.Points);
        }
        else
        {
            // Cut short before any line was complete: the best board of the deepest level stands in for one.
            var deepest = Math.Min(_level, _depth - 2);
            while (deepest >= 0 && _counts[deepest] == 0) deepest--;
            if (deepest < 0) { Line.Positions = _positions; return; }
            var best = _levels[deepest][0];
            (_bestValue, _bestLevel, _bestParent, _bestMove, _bestPoints) = (best.Key, deepest, best.Parent, best.Move, best.Points);
        }
        var moves = _bestLevel + 1;
        _path[_bestLevel] = _bestMove;
        for (int level = _bestLevel - 1, parent = _bestParent; level >= 0; level--)
        {
            ref var node = ref _levels[level][parent];
            _path[level] = node.Move;
            parent = node.Parent;
        }
        Line.Set(_path.AsSpan(0, moves), _bestValue, _bestPoints);
        Line.Positions = _positions;
    }
}
