using System.Numerics;

namespace Ninefold.Game.Board;

/// <summary>
/// The board's 27 lines, built once: the 9 columns, then the 9 rows, then the 9 squares, the order the grid checks
/// them in. Each is a list of its 9 cells (a column from the top, a row from the left, a square row by row, so its
/// fifth cell is its middle) and the same cells as bits: bit r x 9 + c is the cell of row r, column c, the index
/// the grid's cells carry. Everything that walks the lines reads them here.
/// </summary>
public static class Bits
{
    public const int Cells = 81;
    public const int GroupCount = 27;
    public const int FirstRow = 9;
    public const int FirstSquare = 18;
    /// <summary>The rows and columns as group bits; the rest are the 3 x 3 squares.</summary>
    public const uint LineGroups = (1u << FirstSquare) - 1;
    public const uint EveryGroup = (1u << GroupCount) - 1;

    public static readonly UInt128 Board = (UInt128.One << Cells) - 1;
    /// <summary>The cells of each group, in the order above.</summary>
    public static readonly int[][] Lines = BuildLines();
    public static readonly UInt128[] Groups = [.. Lines.Select(FromCells)];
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
    public static uint FullGroups(UInt128 filled, uint candidates = EveryGroup)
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

    private static int[][] BuildLines()
    {
        var lines = new int[GroupCount][];
        for (var k = 0; k < 9; k++)
        {
            lines[k] = new int[9];
            lines[FirstRow + k] = new int[9];
            lines[FirstSquare + k] = new int[9];
            for (var j = 0; j < 9; j++)
            {
                lines[k][j] = j * 9 + k;
                lines[FirstRow + k][j] = k * 9 + j;
                lines[FirstSquare + k][j] = (3 * (k / 3) + j / 3) * 9 + 3 * (k % 3) + j % 3;
            }
        }
        return lines;
    }

    private static uint[] BuildGroupsOfCell()
    {
        var result = new uint[Cells];
        for (var g = 0; g < GroupCount; g++)
            foreach (var i in Lines[g]) result[i] |= 1u << g;
        return result;
    }
}
