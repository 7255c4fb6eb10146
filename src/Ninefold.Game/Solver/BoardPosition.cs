namespace Ninefold.Game.Solver;

/// <summary>
/// What the scoring of the next placement depends on: the occupied cells, the combo count and the number of
/// placements in a row without a clear.
/// </summary>
public readonly record struct BoardPosition(UInt128 Filled, int Combo, int Stick)
{
    public const int LineScore = 25;
    public const int SquareScore = 35;
    public const int DoubleBonus = 15;
    public const int ComboFrom = 3;
    public const int ComboPerCount = 10;
    /// <summary>The third placement in a row without a clear ends the combo.</summary>
    public const int StickLimit = 2;

    public static readonly BoardPosition Empty = new(UInt128.Zero, 0, 0);

    public UInt128 Free => ~Filled & Bits.Board;

    public bool CanPlace(UInt128 mask) => (Filled & mask) == UInt128.Zero;

    /// <summary>
    /// Places the cells of <paramref name="mask"/> (which must be free), clears every full group and scores the
    /// placement the way the grid does: the squares, then the clears with the multi-clear bonus and the combo.
    /// <paramref name="candidates"/> are the groups that may be full afterwards; all 27 when in doubt.
    /// </summary>
    public BoardPosition Place(UInt128 mask, int squares, uint candidates, out int points, out uint cleared)
    {
        var filled = Filled | mask;
        cleared = Bits.FullGroups(filled, candidates);
        points = squares + ClearPoints(cleared, Combo, Stick, out var combo, out var stick);
        if (cleared != 0) filled &= ~Bits.CellsOf(cleared);
        return new BoardPosition(filled, combo, stick);
    }

    /// <summary>Points of the clears of one placement, and the combo and stick counts after it.</summary>
    public static int ClearPoints(uint cleared, int combo, int stick, out int comboAfter, out int stickAfter)
    {
        var lines = System.Numerics.BitOperations.PopCount(cleared & ((1u << Bits.FirstSquare) - 1));
        var squares = System.Numerics.BitOperations.PopCount(cleared >> Bits.FirstSquare);
        if (lines + squares == 0)
        {
            stickAfter = stick + 1;
            comboAfter = combo;
            if (stickAfter > StickLimit) { stickAfter = 0; comboAfter = 0; }
            return 0;
        }
        comboAfter = combo + lines + squares;
        stickAfter = 0;
        var total = lines * LineScore + squares * SquareScore;
        if (lines + squares >= 2) total += DoubleBonus;
        if (comboAfter >= ComboFrom) total += ComboPerCount * comboAfter;
        return total;
    }
}
