using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Board;

// Placing a dropped shape, clearing full lines and squares, and scoring them.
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

    public void CheckIfShapeCanBePlaced()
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

        var shape = shapeStorage.GetCurrentSelectedShape();
        if (shape is null) return;

        // The dropped shape is the tray's own object: its colour is read from it, not looked up by name.
        currentActiveSquareColor_ = shape.currentColorforShape;

        if (shape.TotalSquareNumber != _covered.Count)
        {
            GameEvents.MoveShapeToStartPosition.Raise();
            return;
        }

        for (var k = 0; k < _covered.Count; k++)
        {
            var cell = _covered[k];
            cell.CurrentSquareColor = k == shape.diamondIndex ? shape.diamondColor : currentActiveSquareColor_;
            cell.ActivateSquare();
        }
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
        var (clearedLines, clearedSquares) = CheckIfSquaresAreCompleted(lines, squares);
        var n = clearedLines.Count;
        var s = clearedSquares.Count;
        var comboBonus = 0;
        if (n + s == 0)
        {
            stickNonComplete++;
            if (stickNonComplete > 2)
            {
                stickNonComplete = 0;
                GameEvents.ActivateComboAnimation.Raise(0);
                comboNumber = 0;
            }
        }
        else
        {
            comboNumber += n + s;
            stickNonComplete = 0;
            if (comboNumber >= 3)
            {
                GameEvents.ActivateComboAnimation.Raise(1);
                GameEvents.ShowComboWriting.Raise(Vector2.Zero, comboNumber);
                comboBonus = BoardRules.ComboBonus(comboNumber);
            }
        }

        var total = BoardRules.ClearPoints(n, s, ONE_LINE_SCORE, ONE_SQUARE_SCORE, DOUBLE_BONUS_SCORE, comboBonus);
        if (comboBonus > 0)
        {
            var first = n > 0 ? clearedLines[0] : clearedSquares[0];
            GameEvents.ShowCongratulationWritings.Raise(first.center, total.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        GameEvents.AddScores.Raise(total);
        if (n + s > 0) LineCompleteSound?.Play();
        CheckIfPlayerLost();
    }

    public (List<CompletedlinesAndSquares> Lines, List<CompletedlinesAndSquares> Squares) CheckIfSquaresAreCompleted(
        List<int[]> linesdata, List<int[]> squaredata)
    {
        // Both lists are found before any cell is cleared, so a cell in a full row and a full column counts twice.
        var fullLines = linesdata.Where(Rules.IsFull).ToList();
        var fullSquares = squaredata.Where(Rules.IsFull).ToList();
        return (Clear(fullLines, false, ONE_LINE_SCORE), Clear(fullSquares, true, ONE_SQUARE_SCORE));
    }

    private List<CompletedlinesAndSquares> Clear(List<int[]> groups, bool isSquare, int score)
    {
        var result = new List<CompletedlinesAndSquares>(groups.Count);
        foreach (var group in groups)
        {
            foreach (var index in group) _cells[index].Deactivate();
            foreach (var index in group)
            {
                var cell = _cells[index];
                cell.CurrentSquareColor = Config.SquareColor.NotSet;
                cell.Selected = false;
                cell.SquareOccupied = false;
            }
            var middle = _gridSquares[group[group.Length / 2]].Transform.LocalPosition;
            var centre = new Vector2(middle.X, middle.Y);
            GameEvents.ShowSmallSquareWritings.Raise(centre, score);
            result.Add(new CompletedlinesAndSquares { center = centre, isSquare = isSquare, Score = score });
        }
        return result;
    }
}
