using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Diagnostics;

/// <summary>
/// A rehearsal board for the combo writing (the hidden --combo-board switch): the game starts with the last
/// row, the last column and the bottom-right 3 x 3 square full but for the corner cell, and a single square in
/// the first tray slot. Dropping it on the corner clears three groups at once, a combo of 3. A scatter of
/// squares in the middle rows, which completes nothing, puts colours under the writings.
/// </summary>
public sealed class ComboBoard : Component
{
    public const int CornerCell = 80;

    public Grid grid = null!;
    public ShapeStorage shapeStorage = null!;

    protected override void OnStart() => Subscriptions.AddUntilDestroyed(GameEvents.LoadState, LoadState);

    /// <summary>Row 8, column 8 and square 8 without the corner; rows 3 to 5, columns 1 to 7, with holes.</summary>
    public static bool IsPrefilled(int cell)
    {
        int row = cell / 9, column = cell % 9;
        if (cell == CornerCell) return false;
        if (row == 8 || column == 8 || (row >= 6 && column >= 6)) return true;
        return row is >= 3 and <= 5 && column is >= 1 and <= 7 && (row + column) % 3 != 0;
    }

    // Runs after the grid's own handler, which has just chosen the state its start-up animation fills in.
    private void LoadState(int continueGame)
    {
        var state = grid.savedState;
        if (state is null) return;
        for (var i = 0; i < 81; i++)
        {
            if (!IsPrefilled(i)) continue;
            state.activeSquares[i] = 1;
            state.activeSquaresColors[i] = (int)SquareColor.Red + i % 7;
        }
        var shape = shapeStorage.shapeList[0];
        shape.SetShapeInactive(true);
        shape.CreateShape(ShapeCatalog.Parse("[single]\n#")[0]);
        Engine.Log.Info("Combo board: drop the single square on cell 80");
    }
}
