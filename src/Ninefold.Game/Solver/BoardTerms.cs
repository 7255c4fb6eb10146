namespace Ninefold.Game.Solver;

/// <summary>
/// The counts a board is weighed by (see <see cref="BoardEvaluation"/>): free cells, lone holes (a free cell with no
/// free neighbour), dead ends (with one), the edges of the free area (to a filled cell or the wall), begun 3 x 3
/// squares, and, summed over every row, column and square, filled times free cells.
/// </summary>
public readonly record struct BoardTerms(int Free, int Lone, int DeadEnds, int Edges, int BrokenSquares, int HalfFilled)
{
    private static readonly UInt128 Column0 = Bits.Groups[0];
    private static readonly UInt128 Column8 = Bits.Groups[8];
    private static readonly UInt128 Row0 = Bits.Groups[Bits.FirstRow];
    private static readonly UInt128 Row8 = Bits.Groups[Bits.FirstRow + 8];
    private static readonly UInt128 AboveLastRow = Bits.Board & ~Row8;

    public static BoardTerms Of(UInt128 filled)
    {
        var free = ~filled & Bits.Board;

        UInt128 left = (free << 1) & Bits.NotColumn0, right = (free >> 1) & Bits.NotColumn8, below = (free << 9) & Bits.Board, above = free >> 9;
        var neighbours = left | right | below | above;
        var lone = Bits.Count(free & ~neighbours);
        var twoOrMore = (left & right) | (below & above) | ((left | right) & (below | above));
        var deadEnds = Bits.Count(free & neighbours & ~twoOrMore);

        var edges = Bits.Count((filled ^ (filled >> 1)) & Bits.NotColumn8)
            + Bits.Count((filled ^ (filled >> 9)) & AboveLastRow)
            + Bits.Count(free & Column0) + Bits.Count(free & Column8) + Bits.Count(free & Row0) + Bits.Count(free & Row8);

        var broken = 0;
        var half = 0;
        var groups = Bits.Groups;
        for (var g = 0; g < Bits.GroupCount; g++)
        {
            var inGroup = Bits.Count(filled & groups[g]);
            half += inGroup * (9 - inGroup);
            if (g >= Bits.FirstSquare && inGroup > 0) broken++;
        }
        return new BoardTerms(Bits.Count(free), lone, deadEnds, edges, broken, half);
    }
}
