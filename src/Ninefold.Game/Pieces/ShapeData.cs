/*
 * Holds a template as rows of booleans, which Shape reads as board[r].column[c] to count and place
 * its squares. Set rows and columns before CreateNewBoard, which allocates the cells from them,
 * all empty.
 */
namespace Ninefold.Game.Pieces;

/// <summary>A shape template: rows x columns cells, filled or empty. Read-only during play.</summary>
public sealed class ShapeData
{
    public sealed class Row
    {
        public bool[] column = null!;
        public int _size;

        public Row() { }

        public Row(int size) => CreateRow(size);

        public void CreateRow(int size)
        {
            _size = size;
            column = new bool[size];
            ClearRow();
        }

        public void ClearRow()
        {
            // A row from the parameterless constructor has size 0 and a null column, and is left
            // as it is.
            if (_size <= 0) return;
            for (var i = 0; i < _size; i++) column[i] = false;
        }
    }

    /// <summary>The template's name in the catalogue file.</summary>
    public string name = "";
    public int columns;
    public int rows;
    public Row[] board = [];

    public void CreateNewBoard()
    {
        board = new Row[rows];
        for (var r = 0; r < rows; r++) board[r] = new Row(columns);
    }

    public void Clear()
    {
        // Relies on rows still matching the board that CreateNewBoard built.
        for (var r = 0; r < rows; r++) board[r].ClearRow();
    }

    public override string ToString() => name;
}
