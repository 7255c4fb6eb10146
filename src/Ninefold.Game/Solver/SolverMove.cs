namespace Ninefold.Game.Solver;

/// <summary>One placement: the tray slot of the piece and the index of its placement (see <see cref="SolverPiece"/>).</summary>
public readonly record struct SolverMove(int Slot, int Placement);

/// <summary>The best line found: up to three moves in order, and its value (points plus the end board's worth).</summary>
public sealed class SolverLine
{
    public const int MaxMoves = 3;
    private readonly SolverMove[] _moves = new SolverMove[MaxMoves];

    public int Count { get; private set; }
    public int Value { get; internal set; }
    /// <summary>Points the line scores on its own.</summary>
    public int Points { get; internal set; }
    /// <summary>Positions searched to find it.</summary>
    public long Positions { get; internal set; }

    public SolverMove this[int index] => index < Count ? _moves[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public bool IsEmpty => Count == 0;
    public SolverMove First => this[0];

    internal void Set(ReadOnlySpan<SolverMove> moves, int value, int points)
    {
        moves.CopyTo(_moves);
        Count = moves.Length;
        Value = value;
        Points = points;
    }

    internal void Clear()
    {
        Count = 0;
        Value = int.MinValue;
        Points = 0;
        Positions = 0;
    }
}
