/*
 * Previews the drop of a dragged shape. Contact events raised by the cells lead to
 * CheckIfShapeHoverShouldBeActive, which gathers the touched free cells, collects the groups they
 * would complete and repaints the board. The buffers are shared between calls, so each call clears
 * them before use.
 */
namespace Ninefold.Game.Board;

// The preview of a drop while a shape hovers over the board.
public sealed partial class Grid
{
    private readonly List<int> _hovered = new(81);
    /// <summary>
    /// Room for 27 groups of 9 cells: a cell can be listed once each for its column, row and
    /// square.
    /// </summary>
    private readonly List<int> _completing = new(81 * 3);
    private readonly bool[] _inHovered = new bool[81];
    private readonly bool[] _inCompleting = new bool[81];

    public void ShapeSquareCollisionEnter() => CheckIfShapeHoverShouldBeActive();

    public void ShapeSquareCollisionExit()
    {
        // The whole board is cleared, since leaving one cell can undo a completion shown on
        // others; the next contact on a free cell redraws the preview.
        foreach (var cell in _cells) cell.DeActivateHover();
    }

    public void CheckIfShapeHoverShouldBeActive()
    {
        _hovered.Clear();
        foreach (var cell in _cells)
            if (cell.OnDragInsideSquare && !cell.SquareOccupied) _hovered.Add(cell.SquareIndex);

        var shape = shapeStorage.GetCurrentPickedShape();
        // When the free cells touched do not match the shape's square count, the preview is left
        // as it was.
        if (shape is null || shape.TotalSquareNumber != _hovered.Count) return;

        Array.Clear(_inHovered);
        foreach (var i in _hovered) _inHovered[i] = true;
        CollectCompleting(lines, squares, _inHovered, _completing);
        var texture = squareTextureData.getTextureDatabyColor(shape.currentColorforShape);

        Array.Clear(_inCompleting);
        foreach (var i in _completing) _inCompleting[i] = true;
        for (var i = 0; i < _cells.Length; i++)
        {
            // Completion wins over plain hover: with cells 0 to 6 of a row occupied and 7 and 8
            // hovered, all nine take this branch.
            if (_inCompleting[i]) _cells[i].ActivateHoverCompletedLine(texture);
            else if (_inHovered[i]) _cells[i].ActivateHover(texture);
            else _cells[i].DeActivateHover();
        }
    }

    /// <summary>
    /// A cell in two completed groups appears twice in the result.
    /// </summary>
    public List<int> CheckIfSquaresAreCompletedOnHover(List<int[]> linesdata, List<int[]> squaredata, List<int> hoverIndexs)
    {
        var hovered = new bool[BoardRules.CellCount];
        foreach (var i in hoverIndexs) hovered[i] = true;
        var result = new List<int>();
        CollectCompleting(linesdata, squaredata, hovered, result);
        return result;
    }

    public List<int> checkIfAnyLineIsCompletedOnHover(List<int> hoverIndex, SquareTextureData.TextureData textureData) =>
        CheckIfSquaresAreCompletedOnHover(lines, squares, hoverIndex);

    /// <summary>The cells of every line, then every square, that the hovered cells would complete.</summary>
    private void CollectCompleting(List<int[]> linesdata, List<int[]> squaredata, bool[] hovered, List<int> result)
    {
        result.Clear();
        foreach (var line in linesdata)
            if (Rules.WouldComplete(line, hovered)) result.AddRange(line);
        foreach (var square in squaredata)
            if (Rules.WouldComplete(square, hovered)) result.AddRange(square);
    }
}
