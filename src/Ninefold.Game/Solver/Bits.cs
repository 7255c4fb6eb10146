using System.Numerics;

namespace Ninefold.Game.Solver;

/// <summary>
/// The board as 81 bits: bit r x 9 + c is the cell of row r, column c, the same index the grid's cells carry.
/// The 27 groups are listed the way the grid checks them: the 9 columns, then the 9 rows, then the 9 squares.
/// </summary>
public static class Bits
{
    public const int Cells = 81;
    public const int GroupCount = 27;
    public const int FirstRow = 9;
    public const int FirstSquare = 18;

    public static readonly UInt128 Board = (UInt128.One << Cells) - 1;
    public static readonly UInt128[] Groups = BuildGroups();
    /// <summary>Every cell but those of column 0, and every cell but those of column 8: keeps shifts inside a row.</summary>
    public static readonly UInt128 NotColumn0 = Board & ~Groups[0];
    public static readonly UInt128 NotColumn8 = Board & ~Groups[8];
    /// <summary>For each cell, the groups (bit g = group g) it belongs to.</summary>
    public static readonly uint[] GroupsOfCell = BuildGroupsOfCell();

    public static UInt128 Cell(int index) => UInt128.One << index;

    public static bool Has(UInt128 bits, int index) => ((bits >> index) & UInt128.One) != UInt128.Zero;

    public static int Count(UInt128 bits) => (int)UInt128.PopCount(bits);

    public static bool IsLine(int group) => group < FirstSquare;

    /// <summary>The groups whose cells are all set.</summary>
    public static uint FullGroups(UInt128 filled, uint candidates = (1u << GroupCount) - 1)
    {
        uint full = 0;
        while (candidates != 0)
        {
            var g = BitOperations.TrailingZeroCount(candidates);
            candidates &= candidates - 1;
            if ((filled & Groups[g]) == Groups[g]) full |= 1u << g;
        }
        return full;
    }

    /// <summary>The union of the cells of the given groups.</summary>
    public static UInt128 CellsOf(uint groups)
    {
        var cells = UInt128.Zero;
        while (groups != 0)
        {
            var g = BitOperations.TrailingZeroCount(groups);
            groups &= groups - 1;
            cells |= Groups[g];
        }
        return cells;
    }

    public static UInt128 FromCells(IEnumerable<int> cells)
    {
        var bits = UInt128.Zero;
        foreach (var i in cells) bits |= Cell(i);
        return bits;
    }

    public static UInt128 FromOccupied(bool[] occupied)
    {
        var bits = UInt128.Zero;
        for (var i = 0; i < occupied.Length && i < Cells; i++)
            if (occupied[i]) bits |= Cell(i);
        return bits;
    }

    private static UInt128[] BuildGroups()
    {
        var groups = new UInt128[GroupCount];
        for (var k = 0; k < 9; k++)
        {
            for (var j = 0; j < 9; j++)
            {
                groups[k] |= Cell(j * 9 + k);
                groups[FirstRow + k] |= Cell(k * 9 + j);
                groups[FirstSquare + k] |= Cell((3 * (k / 3) + j / 3) * 9 + 3 * (k % 3) + j % 3);
            }
        }
        return groups;
    }

    private static uint[] BuildGroupsOfCell()
    {
        var result = new uint[Cells];
        for (var i = 0; i < Cells; i++)
            for (var g = 0; g < GroupCount; g++)
                if (Has(Groups[g], i)) result[i] |= 1u << g;
        return result;
    }
}
