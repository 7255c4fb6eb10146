namespace Ninefold.Game.Board;

/// <summary>
/// Where a template's box can go on the board: its placements in row-major order of the box's top-left cell, and
/// the positions of its filled cells inside the box. Which cells are free, what clears and what it scores are the
/// board model's (<see cref="BoardModel"/>, <see cref="BoardPosition"/>).
/// </summary>
public static class BoardRules
{
    public const int Side = 9;
    public const int CellCount = Side * Side;

    /// <summary>
    /// The placement enumeration's stop after this many placements. A box on a 9 x 9 board has at most 81
    /// placements (a single square), so the stop never cuts a template short; it is kept as the hard bound of
    /// the loop that the lose check has always had.
    /// </summary>
    public const int MaxPlacements = 101;

    /// <summary>
    /// Writes the positions r x columns + c of the template's filled cells, row by row, into
    /// <paramref name="into"/> (at least rows x columns long) and returns how many there are.
    /// </summary>
    public static int FilledPositions(ShapeData template, Span<int> into)
    {
        var count = 0;
        for (var r = 0; r < template.rows; r++)
            for (var c = 0; c < template.columns; c++)
                if (template.board[r].column[c]) into[count++] = r * template.columns + c;
        return count;
    }

    /// <summary>
    /// How many placements a columns x rows box has, in row-major order of its top-left cell: (10 - rows) x
    /// (10 - columns), none for a box wider or taller than the board.
    /// </summary>
    public static int PlacementCount(int columns, int rows) =>
        columns is < 1 or > Side || rows is < 1 or > Side ? 0 : Math.Min((Side + 1 - rows) * (Side + 1 - columns), MaxPlacements);

    /// <summary>The top-left cell of placement <paramref name="index"/> of a box <paramref name="columns"/> wide.</summary>
    public static int PlacementCorner(int columns, int index)
    {
        var perRow = Side + 1 - columns;
        return index / perRow * Side + index % perRow;
    }
}
