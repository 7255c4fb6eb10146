/*
 * Offers a revive when no tray shape that still has squares fits the board. CheckIfPlayerLost asks
 * CheckIfShapeCanBePlacesOnGrid about each shape, which turns the template into filled positions
 * and lets the board rules try every placement. It reads live occupancy, so it must run after
 * completed groups have been freed.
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
        // An empty tray also ends here, so a placement that uses up the last shape requests new
        // ones before this check.
        if (playable == 0) GameEvents.GameRevive.Raise(false);
    }

    public bool CheckIfShapeCanBePlacesOnGrid(Shape currentShape)
    {
        var data = currentShape.CurrentShapeData;
        if (data is null) return false;
        // On the stack: this runs for every tray shape after every placement.
        Span<int> filled = stackalloc int[BoardRules.CellCount];
        // A box of more than 81 cells is wider or taller than the board, so false is the true
        // answer as well as the buffer's guard.
        if (data.rows * data.columns > filled.Length) return false;
        var count = BoardRules.FilledPositions(data, filled);
        // A mismatch is only logged; the answer still comes from the template.
        if (currentShape.TotalSquareNumber != count)
            Engine.Log.Error("Number of filled up squares are not the same as the original shape have");
        return Rules.FitsSomewhere(data.columns, data.rows, filled[..count]);
    }

    /// <summary>
    /// A box 2 wide and 3 high has 8 x 7 = 56 placements; index 8 has corner 9, the start of the
    /// second row.
    /// </summary>
    public List<int[]> GetAllSquaresCombination(int columns, int rows)
    {
        var count = BoardRules.PlacementCount(columns, rows);
        var result = new List<int[]>(count);
        for (var i = 0; i < count; i++)
        {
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
