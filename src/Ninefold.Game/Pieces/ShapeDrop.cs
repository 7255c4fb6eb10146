using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Pieces;

/// <summary>
/// What a drop carries to the board: the shape that was dropped and its cells (its template, how many squares it
/// has, their colour and the diamond's), and whether it was in play (lifted, with squares) when it was let go. The
/// board places what the drop says and asks no one which piece it was.
/// </summary>
public readonly record struct ShapeDrop(Shape Shape, ShapeData? Template, int Squares, SquareColor Colour, int DiamondIndex,
    SquareColor DiamondColour, bool InPlay)
{
    /// <summary>The drop of <paramref name="shape"/> as it is now.</summary>
    public static ShapeDrop Of(Shape shape) => new(shape, shape.CurrentShapeData, shape.TotalSquareNumber, shape.currentColorforShape,
        shape.diamondIndex, shape.diamondColor, shape.Lifted && shape.IsAnyOfShapeSquareActive());
}
