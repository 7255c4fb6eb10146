using System.Runtime.CompilerServices;

namespace Ninefold.Game.Board;

/// <summary>
/// The board's rules, written once: the occupied cells, the combo count and the number of placements in a row
/// without a clear, which is all that the scoring of the next placement depends on, and what a placement and its
/// clears make of them. The board model keeps the game's one position; the move engine searches copies of it.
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
    /// placement: the squares, then the clears with the multi-clear bonus and the combo.
    /// <paramref name="candidates"/> are the groups that may be full afterwards; all 27 when in doubt.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public BoardPosition Place(UInt128 mask, int squares, uint candidates, out int points, out uint cleared)
    {
        var next = new BoardPosition(Filled | mask, Combo, Stick).Clear(candidates, out var clearPoints, out cleared);
        points = squares + clearPoints;
        return next;
    }

    /// <summary>
    /// Clears every full group among <paramref name="candidates"/> and scores the clears of the placement just made:
    /// each row or column and each 3 x 3 square its own points, two or more clears the multi-clear bonus, and the
    /// combo its bonus. Found before any cell is cleared, so a cell in a full row and a full column counts in both.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public BoardPosition Clear(uint candidates, out int points, out uint cleared)
    {
        var filled = Filled;
        cleared = Bits.FullGroups(filled, candidates);
        points = ClearPoints(cleared, Combo, Stick, out var combo, out var stick);
        if (cleared != 0) filled &= ~Bits.CellsOf(cleared);
        return new BoardPosition(filled, combo, stick);
    }

    /// <summary>
    /// Points of the clears of one placement, and the combo and stick counts after it. The combo counts cleared
    /// groups, not moves: it grows by every clear, pays 10 points a count from 3 on, lasts through two placements
    /// without a clear and ends at the third.
    /// </summary>
    public static int ClearPoints(uint cleared, int combo, int stick, out int comboAfter, out int stickAfter)
    {
        var lines = System.Numerics.BitOperations.PopCount(cleared & Bits.LineGroups);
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
        if (comboAfter >= ComboFrom) total += ComboBonus(comboAfter);
        return total;
    }

    /// <summary>The combo's bonus for a clearing placement that brings the count to <paramref name="combo"/>.</summary>
    public static int ComboBonus(int combo) => combo >= ComboFrom ? ComboPerCount * combo : 0;
}
