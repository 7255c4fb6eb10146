using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Board;

// Placing a dropped shape, clearing full lines and squares, and scoring them: the board model does it, the grid
// tells the game and paints the cells.
public sealed partial class Grid
{
    /// <summary>The lines and squares one placement completed. "Completedlines" is the design's spelling.</summary>
    public sealed class CompletedlinesAndSquares
    {
        public Vector2 center;
        public bool isSquare;
        public int Score;
    }

    private readonly List<GridSquare> _covered = new(81);

    /// <summary>Told of every placement as it is made, before it is scored: the tray slot and the lowest cell it covers (the game's recorder).</summary>
    public Action<int, int>? placed;
    private readonly int[] _coveredCells = new int[81];

    /// <summary>A shape was dropped: place it on the free cells its squares cover, or send it back.</summary>
    public void CheckIfShapeCanBePlaced(ShapeDrop drop)
    {
        // The covered cells are the free cells the contacts mark. Input runs before the contact passes, and a drag
        // always gets a pass before its frame is drawn, so they are the cells the last frame's preview showed.
        _covered.Clear();
        foreach (var cell in _cells)
        {
            if (cell.SquareOccupied) continue;
            if (cell.Selected) _covered.Add(cell);
            cell.Selected = false;
        }

        // The drop says which shape it was; one no longer in play (a drop run again) changes nothing.
        if (!drop.InPlay) return;
        currentActiveSquareColor_ = drop.Colour;

        if (drop.Squares != _covered.Count)
        {
            GameEvents.MoveShapeToStartPosition.Raise();
            return;
        }

        for (var k = 0; k < _covered.Count; k++) _coveredCells[k] = _covered[k].SquareIndex;
        Board.Place(_coveredCells.AsSpan(0, _covered.Count), currentActiveSquareColor_, drop.DiamondIndex, drop.DiamondColour);
        placed?.Invoke(shapeStorage.shapeList.IndexOf(drop.Shape), _coveredCells[0]);
        foreach (var cell in _covered) cell.ActivateSquare();
        GameEvents.AddScores.Raise(_covered.Count);
        PlaceOnGridSound?.Play();
        GameEvents.SetShapeInactive.Raise(false);

        var atHome = 0;
        foreach (var s in shapeStorage.shapeList)
            if (!s.Lifted && s.IsAnyOfShapeSquareActive()) atHome++;
        if (atHome == 0) GameEvents.RequestNewShapes.Raise(false);

        checkIfAnyLineIsCompleted();
        SaveGameState();
    }

    public void checkIfAnyLineIsCompleted()
    {
        var (clear, clearedLines, clearedSquares) = CheckIfSquaresAreCompleted();
        if (clear.ComboEnded) GameEvents.ActivateComboAnimation.Raise(0);
        if (clear.ComboPaid)
        {
            GameEvents.ActivateComboAnimation.Raise(1);
            GameEvents.ShowComboWriting.Raise(Vector2.Zero, clear.Combo);
            var first = clear.Lines > 0 ? clearedLines[0] : clearedSquares[0];
            GameEvents.ShowCongratulationWritings.Raise(first.center, clear.Points.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        GameEvents.AddScores.Raise(clear.Points);
        if (clear.Count > 0) LineCompleteSound?.Play();
        CheckIfPlayerLost();
    }

    /// <summary>
    /// Clears the full rows, columns and 3 x 3 squares through the board model and paints them away: each cell's
    /// clearing animation, then each cleared line's points over its middle cell (the columns, then the rows, then
    /// the squares).
    /// </summary>
    public (BoardClear Clear, List<CompletedlinesAndSquares> Lines, List<CompletedlinesAndSquares> Squares) CheckIfSquaresAreCompleted()
    {
        var clear = Board.Clear();
        var clearedLines = new List<CompletedlinesAndSquares>(clear.Lines);
        var clearedSquares = new List<CompletedlinesAndSquares>(clear.Squares);
        for (var groups = clear.Groups; groups != 0; groups &= groups - 1)
        {
            var g = BitOperations.TrailingZeroCount(groups);
            var group = Bits.Lines[g];
            foreach (var index in group) _cells[index].Deactivate();
            foreach (var index in group) _cells[index].Selected = false;
            var isSquare = !Bits.IsLine(g);
            var score = isSquare ? ONE_SQUARE_SCORE : ONE_LINE_SCORE;
            var middle = _gridSquares[group[group.Length / 2]].Transform.LocalPosition;
            var centre = new Vector2(middle.X, middle.Y);
            GameEvents.ShowSmallSquareWritings.Raise(centre, score);
            (isSquare ? clearedSquares : clearedLines).Add(new CompletedlinesAndSquares { center = centre, isSquare = isSquare, Score = score });
        }
        return (clear, clearedLines, clearedSquares);
    }
}
