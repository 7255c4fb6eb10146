/*
 * Builds a board of rows by columns cells, all starting at -1; set both sizes before calling
 * CreateNewBoard.
 */
namespace Ninefold.Game.Pieces;

/// <summary>A level grid of integers (-1 = empty) with a type and a target; authored, not read in play.</summary>
public sealed class LevelData
{
    public sealed class GridRow
    {
        public int[] column = null!;
        public int _size;

        public GridRow() { }

        public GridRow(int size) => CreateGridRow(size);

        public void CreateGridRow(int size)
        {
            _size = size;
            column = new int[size];
            // A new array holds zeros, which would not read as empty.
            ClearGridRow();
        }

        public void ClearGridRow()
        {
            // A row made without a size has a null column, so it stops here.
            if (_size <= 0) return;
            for (var i = 0; i < _size; i++) column[i] = -1;
        }
    }

    public int columns;
    public int rows;
    public int levelType;
    public int targetPoints;
    public GridRow[] board = [];

    public void CreateNewBoard()
    {
        board = new GridRow[rows];
        for (var r = 0; r < rows; r++) board[r] = new GridRow(columns);
    }

    /// <summary>
    /// Counts by rows, not the array's length, so rows must still match the board last created.
    /// </summary>
    public void Clear()
    {
        for (var r = 0; r < rows; r++) board[r].ClearGridRow();
    }
}
