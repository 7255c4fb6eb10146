namespace Ninefold.Game.Board;

// After a placement: does any shape left in the tray still fit somewhere?
public sealed partial class Grid
{
    public const int MaxPlacements = 101;

    public void CheckIfPlayerLost()
    {
        var playable = 0;
        foreach (var shape in shapeStorage.shapeList)
        {
            var hasSquares = shape.IsAnyOfShapeSquareActive();
            var fits = CheckIfShapeCanBePlacesOnGrid(shape);
            if (!hasSquares || !fits) continue;
            playable++;
            shape.ActivateShape();
        }
        if (playable == 0) GameEvents.GameRevive.Raise(false);
    }

    public bool CheckIfShapeCanBePlacesOnGrid(Shape currentShape)
    {
        var data = currentShape.CurrentShapeData;
        if (data is null) return false;
        var filled = new List<int>();
        for (var r = 0; r < data.rows; r++)
            for (var c = 0; c < data.columns; c++)
                if (data.board[r].column[c]) filled.Add(r * data.columns + c);
        if (currentShape.TotalSquareNumber != filled.Count)
            Engine.Log.Error("Number of filled up squares are not the same as the original shape have");

        var fitsSomewhere = false;
        foreach (var placement in GetAllSquaresCombination(data.columns, data.rows))
        {
            var fits = true;
            foreach (var p in filled)
                if (_cells[placement[p]].SquareOccupied) { fits = false; break; }
            fitsSomewhere |= fits;
        }
        return fitsSomewhere;
    }

    public List<int[]> GetAllSquaresCombination(int columns, int rows)
    {
        var result = new List<int[]>();
        if (columns < 1 || rows < 1) return result;
        int sr = 0, sc = 0;
        while (sr + rows - 1 < 9)
        {
            var placement = new int[rows * columns];
            for (var i = 0; i < rows; i++)
                for (var j = 0; j < columns; j++)
                {
                    // A box wider than the board has no placement.
                    if (sc + j >= 9) return result;
                    placement[i * columns + j] = _lineIndicator.line_data[sr + i, sc + j];
                }
            result.Add(placement);
            if (sc + columns >= 9) { sr++; sc = 0; }
            else sc++;
            if (result.Count >= MaxPlacements) break;
        }
        return result;
    }
}
