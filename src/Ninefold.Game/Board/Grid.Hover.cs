/*
 * Previews a drop: the free cells under the dragged shape light up, and so do the rows, columns
 * and squares that the drop would complete. Cells raise the collision events from their trigger
 * contacts; an enter or stay rebuilds the preview from the cells' contact flags, an exit wipes it.
 * The lists and flag arrays are reused between calls, so each rebuild clears them first.
 */
using System.Numerics;

namespace Ninefold.Game.Board;

// The preview of a drop while a shape hovers over the board.
public sealed partial class Grid
{
    private readonly List<int> _hovered = new(81);
    private readonly List<int> _completing = new(81 * 3);
    private readonly bool[] _inHovered = new bool[81];
    private readonly bool[] _inCompleting = new bool[81];

    public void ShapeSquareCollisionEnter() => CheckIfShapeHoverShouldBeActive();

    public void ShapeSquareCollisionExit()
    {
        // This also drops Selected on cells still under the shape; their next OnTriggerStay sets
        // it again.
        foreach (var cell in _cells) cell.DeActivateHover();
    }

    public void CheckIfShapeHoverShouldBeActive()
    {
        _hovered.Clear();
        foreach (var cell in _cells)
            if (cell.OnDragInsideSquare && !cell.SquareOccupied) _hovered.Add(cell.SquareIndex);

        var shape = shapeStorage.GetCurrentPickedShape();
        // A square off the board or over an occupied cell leaves the count short, and the cells
        // then stay as they were.
        if (shape is null || shape.TotalSquareNumber != _hovered.Count) return;

        Array.Clear(_inHovered);
        var hovered = UInt128.Zero;
        foreach (var i in _hovered)
        {
            _inHovered[i] = true;
            hovered |= Bits.Cell(i);
        }
        _completing.Clear();
        // Each pass takes the lowest set bit and removes it: 0b101000 gives groups 3, then 5.
        for (var groups = Board.CompletedWith(hovered); groups != 0; groups &= groups - 1)
            _completing.AddRange(Bits.Lines[BitOperations.TrailingZeroCount(groups)]);
        var texture = squareTextureData.getTextureDatabyColor(shape.currentColorforShape);

        Array.Clear(_inCompleting);
        foreach (var i in _completing) _inCompleting[i] = true;
        for (var i = 0; i < _cells.Length; i++)
        {
            // Completion wins over plain hover, so a hovered cell in a completing group skips
            // ActivateHover.
            if (_inCompleting[i]) _cells[i].ActivateHoverCompletedLine(texture);
            else if (_inHovered[i]) _cells[i].ActivateHover(texture);
            else _cells[i].DeActivateHover();
        }
    }

    /// <summary>The cells of every line, then every square, of these lists that the hovered cells would complete.</summary>
    public List<int> CheckIfSquaresAreCompletedOnHover(List<int[]> linesdata, List<int[]> squaredata, List<int> hoverIndexs)
    {
        var hovered = Bits.FromCells(hoverIndexs);
        var result = new List<int>();
        foreach (var line in linesdata)
            if (Board.WouldComplete(line, hovered)) result.AddRange(line);
        foreach (var square in squaredata)
            if (Board.WouldComplete(square, hovered)) result.AddRange(square);
        return result;
    }

    public List<int> checkIfAnyLineIsCompletedOnHover(List<int> hoverIndex, SquareTextureData.TextureData textureData) =>
        CheckIfSquaresAreCompletedOnHover(lines, squares, hoverIndex);
}
