/*
 * Decides whether the game can go on by testing each tray shape against the board model's current
 * occupancy. Shapes that still have squares and fit are activated; when none does, GameRevive is
 * raised. It has to run after clears are applied, since these free cells.
 */
namespace Ninefold.Game.Board;

// After a placement: does any shape left in the tray still fit somewhere?
public sealed partial class Grid
{
    public const int MaxPlacements = BoardRules.MaxPlacements;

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
        // A shape without a template, or with a box of over 81 cells, counts as not fitting.
        if (currentShape.CurrentShapeData is not { } data || data.rows * data.columns > BoardRules.CellCount) return false;
        var piece = Pieces.For(data);
        // A mismatch is only logged; the answer still rests on the template.
        if (currentShape.TotalSquareNumber != piece.Squares)
            Engine.Log.Error("Number of filled up squares are not the same as the original shape have");
        return Board.Fits(piece);
    }

    public List<int[]> GetAllSquaresCombination(int columns, int rows)
    {
        var count = BoardRules.PlacementCount(columns, rows);
        var result = new List<int[]>(count);
        for (var i = 0; i < count; i++)
        {
            // For 2 columns, index 9 gives corner 1 * 9 + 1 = 10: row 1, column 1.
            var corner = BoardRules.PlacementCorner(columns, i);
            var placement = new int[rows * columns];
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < columns; c++)
                    placement[r * columns + c] = _lineIndicator.line_data[corner / 9 + r, corner % 9 + c];
            result.Add(placement);
        }
        return result;
    }
}
