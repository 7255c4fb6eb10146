namespace Ninefold.Game.Board;

// The preview of a drop while a shape hovers over the board.
public sealed partial class Grid
{
    private readonly List<int> _hovered = new(81);
    private readonly List<int> _completing = new(81 * 3);
    private readonly bool[] _inHovered = new bool[81];
    private readonly bool[] _inCompleting = new bool[81];

    // The cells the preview shows the dragged shape on, now and as the last frame drew it. A drop places the
    // shape where the player saw the preview: contact passes at the start of the release's frame may already
    // have moved or wiped it.
    private readonly bool[] _previewNow = new bool[81];
    private readonly bool[] _previewDrawn = new bool[81];

    public void ShapeSquareCollisionEnter() => CheckIfShapeHoverShouldBeActive();

    public void ShapeSquareCollisionExit()
    {
        foreach (var cell in _cells) cell.DeActivateHover();
        Array.Clear(_previewNow);
    }

    /// <summary>Runs after the frame's input, when nothing moves the preview any more before it is drawn.</summary>
    private void RememberDrawnPreview() => Array.Copy(_previewNow, _previewDrawn, _previewNow.Length);

    private void ForgetPreview()
    {
        Array.Clear(_previewNow);
        Array.Clear(_previewDrawn);
    }

    public void CheckIfShapeHoverShouldBeActive()
    {
        _hovered.Clear();
        foreach (var cell in _cells)
            if (cell.OnDragInsideSquare && !cell.SquareOccupied) _hovered.Add(cell.SquareIndex);

        var shape = shapeStorage.GetCurrentPickedShape();
        if (shape is null || shape.TotalSquareNumber != _hovered.Count) return;

        Array.Clear(_inHovered);
        foreach (var i in _hovered) _inHovered[i] = true;
        CollectCompleting(lines, squares, _inHovered, _completing);
        var texture = squareTextureData.getTextureDatabyColor(shape.currentColorforShape);

        Array.Clear(_inCompleting);
        foreach (var i in _completing) _inCompleting[i] = true;
        Array.Copy(_inHovered, _previewNow, _inHovered.Length);
        for (var i = 0; i < _cells.Length; i++)
        {
            if (_inCompleting[i]) _cells[i].ActivateHoverCompletedLine(texture);
            else if (_inHovered[i]) _cells[i].ActivateHover(texture);
            else _cells[i].DeActivateHover();
        }
    }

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
