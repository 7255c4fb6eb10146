using Ninefold.Platform;

namespace Ninefold.Game.Board;

/// <summary>
/// The board's fixed geometry: cell indexes by row and column, 3 x 3 squares and their borders. The tables are
/// the board's one list of lines (<see cref="Bits.Lines"/>) laid out as the design has them.
/// </summary>
public sealed class LineIndicator : Component
{
    public readonly int[,] line_data = BuildLines();
    public readonly int[,] square_data = BuildSquares();
    public readonly int[] columnIndexes = [0, 1, 2, 3, 4, 5, 6, 7, 8];
    /// <summary>
    /// Left and top borders start every 3 x 3 square (columns or rows 0, 3 and 6), while right and
    /// bottom ones exist only at the outer edge, column or row 8.
    /// </summary>
    private readonly int[] _leftBorderBoxes = [0, 9, 18, 27, 36, 45, 54, 63, 72, 3, 12, 21, 30, 39, 48, 57, 66, 75, 6, 15, 24, 33, 42, 51, 60, 69, 78];
    private readonly int[] _rightBorderBoxes = [8, 17, 26, 35, 44, 53, 62, 71, 80];
    private readonly int[] _topBorderBoxes = [0, 1, 2, 3, 4, 5, 6, 7, 8, 27, 28, 29, 30, 31, 32, 33, 34, 35, 54, 55, 56, 57, 58, 59, 60, 61, 62];
    private readonly int[] _bottomBorderBoxes = [72, 73, 74, 75, 76, 77, 78, 79, 80];

    private static int[,] BuildLines() => Table(Bits.FirstRow);

    private static int[,] BuildSquares() => Table(Bits.FirstSquare);

    /// <summary>Nine groups of the board's lines, one a table row: the rows (cells left to right) or the squares.</summary>
    private static int[,] Table(int firstGroup)
    {
        var table = new int[9, 9];
        for (var g = 0; g < 9; g++)
            for (var k = 0; k < 9; k++) table[g, k] = Bits.Lines[firstGroup + g][k];
        return table;
    }

    public (int Row, int Column) GetSquarePosition(int square_index)
    {
        // Stays (-1, -1) for an index outside 0 to 80.
        var found = (-1, -1);
        for (var r = 0; r < 9; r++)
            for (var c = 0; c < 9; c++)
                if (line_data[r, c] == square_index) found = (r, c);
        return found;
    }

    /// <summary>
    /// Needs a cell index from 0 to 80: for any other, the column is -1 and reading the table
    /// throws.
    /// </summary>
    public int[] GetverticalLine(int squareIndex)
    {
        var column = GetSquarePosition(squareIndex).Column;
        var line = new int[9];
        for (var i = 0; i < 9; i++) line[i] = line_data[i, column];
        return line;
    }

    public List<int[]> getHorizontalLines()
    {
        var rows = new List<int[]>(9);
        for (var r = 0; r < 9; r++)
        {
            var row = new int[9];
            for (var c = 0; c < 9; c++) row[c] = line_data[r, c];
            rows.Add(row);
        }
        return rows;
    }

    public int GetGridSquareIndex(int square)
    {
        for (var s = 0; s < 9; s++)
            for (var k = 0; k < 9; k++)
                if (square_data[s, k] == square) return s;
        return -1;
    }

    public bool showLeftBorder(int square_index) => Array.IndexOf(_leftBorderBoxes, square_index) >= 0;
    public bool showTopBorder(int square_index) => Array.IndexOf(_topBorderBoxes, square_index) >= 0;
    public bool showRightBorder(int square_index) => Array.IndexOf(_rightBorderBoxes, square_index) >= 0;
    public bool showBottomBorder(int square_index) => Array.IndexOf(_bottomBorderBoxes, square_index) >= 0;
}
