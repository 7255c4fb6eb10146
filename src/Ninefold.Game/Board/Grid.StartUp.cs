using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Board;

// The start-up animation of every game: the board fills row by row from the bottom, then the rows that the game
// does not occupy empty again from the top.
public sealed partial class Grid
{
    public bool fillGrid;
    public int num = 8;
    public int num1;
    public bool emptyGrid;

    /// <summary>One beat of the start-up animation every third frame: fill rows from the bottom, then empty them from the top.</summary>
    private void StepStartUpAnimation()
    {
        var onBeat = Engine.Clock.FrameCount % 3 == 0;
        if (fillGrid && onBeat)
        {
            if (num < 0)
            {
                fillGrid = false;
                emptyGrid = true;
                num = 8;
                num1 = 0;
            }
            else
            {
                fillgridandUnfillGrid();
                num--;
            }
        }
        if (emptyGrid && !fillGrid && onBeat)
        {
            if (num1 < 9)
            {
                EmptyGrid();
                num1++;
            }
            else
            {
                emptyGrid = false;
                num1 = 0;
                // The board is now the restored one: a continued game that was lost goes to the revive offer.
                CheckIfPlayerLost();
            }
        }
    }

    public void fillgridandUnfillGrid()
    {
        var state = savedState!;
        foreach (var i in _lineIndicator.getHorizontalLines()[num])
        {
            var colour = (SquareColor)Engine.Random.Range(0, 8);
            if (state.activeSquares[i] == 1) colour = (SquareColor)state.activeSquaresColors[i];
            var cell = _cells[i];
            cell.SquareOccupied = true;
            cell.CurrentSquareColor = colour;
            cell.ActivateSquare();
        }
        if (num == 8) LineCompleteSoundOnStart?.Play();
    }

    public void EmptyGrid()
    {
        var state = savedState!;
        foreach (var i in _lineIndicator.getHorizontalLines()[num1])
        {
            if (state.activeSquares[i] != 0) continue;
            var cell = _cells[i];
            cell.SquareOccupied = false;
            cell.Deactivate();
            cell.CurrentSquareColor = SquareColor.NotSet;
            cell.Selected = false;
            cell.SquareOccupied = false;
        }
    }
}
