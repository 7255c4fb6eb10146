namespace Ninefold.Game.Board;

/// <summary>
/// The board's rules over the 81 cells, with no scene: whether a template fits, which rows, columns and 3 x 3
/// squares are full or would be, and what clears score. It reads occupancy through a function, so the grid hands
/// it its cells and a test hands it an array. Nothing here allocates.
/// </summary>
public sealed class BoardRules(Func<int, bool> isOccupied)
{
    public const int Side = 9;
    public const int CellCount = Side * Side;

    /// <summary>
    /// The placement enumeration's stop after this many placements. A box on a 9 x 9 board has at most 81
    /// placements (a single square), so the stop never cuts a template short; it is kept as the hard bound of
    /// the loop that the lose check has always had.
    /// </summary>
    public const int MaxPlacements = 101;

    public bool IsOccupied(int cell) => isOccupied(cell);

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

    /// <summary>True when every filled position of a box of the given width, put with its top-left on the corner cell, is free.</summary>
    public bool FitsAt(int columns, ReadOnlySpan<int> filled, int corner)
    {
        foreach (var p in filled)
            if (isOccupied(corner + p / columns * Side + p % columns)) return false;
        return true;
    }

    /// <summary>True when the template fits at one placement at least; every placement is tried, in order.</summary>
    public bool FitsSomewhere(int columns, int rows, ReadOnlySpan<int> filled)
    {
        var fitsSomewhere = false;
        var count = PlacementCount(columns, rows);
        for (var i = 0; i < count; i++) fitsSomewhere |= FitsAt(columns, filled, PlacementCorner(columns, i));
        return fitsSomewhere;
    }

    /// <summary>True when every cell of the group is occupied.</summary>
    public bool IsFull(int[] group)
    {
        foreach (var cell in group)
            if (!isOccupied(cell)) return false;
        return true;
    }

    /// <summary>True when every cell of the group is occupied or among the <paramref name="added"/> cells.</summary>
    public bool WouldComplete(int[] group, ReadOnlySpan<bool> added)
    {
        foreach (var cell in group)
            if (!isOccupied(cell) && !added[cell]) return false;
        return true;
    }

    /// <summary>
    /// Points for one placement's clears: each row or column and each 3 x 3 square scores its own points, two
    /// or more clears add the multi-clear bonus, and the combo bonus is added on top.
    /// </summary>
    public static int ClearPoints(int lines, int squares, int oneLine, int oneSquare, int doubleBonus, int comboBonus) =>
        lines * oneLine + squares * oneSquare + (lines + squares >= 2 ? doubleBonus : 0) + comboBonus;

    /// <summary>The combo pays 10 points per count once it has reached 3.</summary>
    public static int ComboBonus(int comboNumber) => comboNumber >= 3 ? 10 * comboNumber : 0;
}
