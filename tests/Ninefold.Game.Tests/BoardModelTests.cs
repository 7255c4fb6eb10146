/*
 * Checks the board rules on plain BoardModel objects, with cells numbered row * 9 + column. Board
 * fills the given cells, Fits asks whether a piece drawn as text has room, and the scoring tests
 * set Combo and Stick by hand before calling Clear and reading its result. Placing and clearing
 * are separate steps: a full group stays on the board until Clear is called. Sets of groups are
 * bit masks indexed like Bits.Lines. The last test alone opens a game, to compare the grid's list
 * of placements with these rules.
 */
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

/// <summary>The board model on its own, with no scene: fit, full groups, placing, clearing and scoring.</summary>
public class BoardModelTests
{
    /// <summary>
    /// Places the cells in red; the index -1 with NotSet means that no cell gets a diamond. As
    /// Place does not clear, the board may start with full groups.
    /// </summary>
    private static BoardModel Board(params int[] occupied)
    {
        var board = new BoardModel();
        board.Place(occupied, SquareColor.Red, -1, SquareColor.NotSet);
        return board;
    }

    /// <summary>
    /// Builds a one-template catalogue text: a header line, then one line per row with # for a
    /// filled cell. Single throws if the text does not parse to exactly one template.
    /// </summary>
    private static bool Fits(BoardModel board, params string[] rows) =>
        board.Fits(new SolverPiece(ShapeCatalog.Parse("[t]\n" + string.Join('\n', rows)).Single()));

    [Fact]
    public void A_board_whose_only_free_cells_form_a_2_by_2_block_fits_the_square_but_not_a_bar_of_three()
    {
        // The free cells are columns 4 and 5 of rows 4 and 5, so no three of them lie in a line in
        // either direction.
        var board = Board([.. Enumerable.Range(0, 81).Except([40, 41, 49, 50])]);
        Assert.True(Fits(board, "##", "##"));
        Assert.True(Fits(board, "#"));
        Assert.False(Fits(board, "###"));
        Assert.False(Fits(board, "#", "#", "#"));
    }

    [Fact]
    public void A_template_fits_where_only_its_empty_cells_are_over_occupied_ones()
    {
        // Free: column 0 of rows 0..2 and row 2's first two cells; the L's bounding box also covers 1, 10.
        var board = Board([.. Enumerable.Range(0, 81).Except([0, 9, 18, 19])]);
        Assert.True(Fits(board, "#.", "#.", "##"));
        // This piece also has four cells but needs 0, 1, 9 and 18, and cell 1 is occupied. Four
        // free cells are not enough; they must be the right ones.
        Assert.False(Fits(board, "##", "#.", "#."));
    }

    /// <summary>
    /// The count is (10 - columns) * (10 - rows): 3 by 2 gives 7 * 8 = 56, and index 7 is the first
    /// placement of the second row, corner 9. A piece wider than the board has 0 placements, not a
    /// negative number.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 56, new[] { 0, 1, 9 }, new[] { 0, 1, 7 })]
    [InlineData(9, 1, 9, new[] { 0, 9, 72 }, new[] { 0, 1, 8 })]
    [InlineData(1, 9, 9, new[] { 0, 1, 8 }, new[] { 0, 1, 8 })]
    [InlineData(1, 1, 81, new[] { 0, 80 }, new[] { 0, 80 })]
    [InlineData(10, 1, 0, new int[0], new int[0])]
    public void Placements_follow_the_top_left_corner_in_row_major_order(int columns, int rows, int count, int[] corners, int[] indexes)
    {
        Assert.Equal(count, BoardRules.PlacementCount(columns, rows));
        Assert.Equal(corners, indexes.Select(i => BoardRules.PlacementCorner(columns, i)));
    }

    /// <summary>Full groups to set up: rows 0..8 are 9..17, columns 0..8 are 0..8, squares 0..8 are 18..26.</summary>
    [Theory]
    [InlineData(new[] { 9 }, 0, 0, 25, 1)]
    [InlineData(new[] { 9, 10 }, 0, 0, 65, 2)]
    [InlineData(new[] { 9, 18 }, 0, 0, 75, 2)]
    [InlineData(new[] { 9 }, 2, 0, 55, 3)]
    [InlineData(new[] { 9, 0 }, 4, 2, 125, 6)]
    [InlineData(new int[0], 0, 0, 0, 0)]
    public void Clears_score_their_points_with_the_multi_clear_and_combo_bonus(int[] groups, int comboBefore, int stickBefore, int points, int comboAfter)
    {
        // Groups can cross, and Distinct keeps a shared cell from being placed twice: row 0 and
        // column 0 share cell 0, which leaves 17 cells.
        var board = Board([.. groups.SelectMany(g => Bits.Lines[g]).Distinct()]);
        (board.Combo, board.Stick) = (comboBefore, stickBefore);
        var clear = board.Clear();
        // Sets one bit per expected group, so groups 9 and 0 give 0x201 and an empty list gives 0.
        Assert.Equal(groups.Aggregate(0u, (all, g) => all | 1u << g), clear.Groups);
        // The rows add up as 25 for a line, 35 for a square, 15 more for two groups at once, and
        // the combo bonus. For row 0 and column 0 after a combo of 4: 25 + 25 + 15 + 60 for the
        // new combo of 6 = 125.
        Assert.Equal(points, clear.Points);
        Assert.Equal(comboAfter, board.Combo);
        Assert.Equal(comboAfter >= 3 && groups.Length > 0, clear.ComboPaid);
        // Stick counts the calls to Clear in a row that found nothing, and a clear sets it back to
        // 0.
        Assert.Equal(groups.Length > 0 ? 0 : stickBefore + 1, board.Stick);
        // Nothing outside the full groups was placed, so clearing them must leave an empty board
        // without colours.
        Assert.Equal(UInt128.Zero, board.Filled);
        Assert.All(Enumerable.Range(0, 81), i => Assert.Equal(SquareColor.NotSet, board.ColourOf(i)));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 30)]
    [InlineData(5, 50)]
    public void The_combo_pays_from_three_on(int combo, int bonus) => Assert.Equal(bonus, BoardPosition.ComboBonus(combo));

    [Fact]
    public void The_third_placement_in_a_row_without_a_clear_ends_the_combo()
    {
        // One occupied cell fills no group, so each Clear below counts as a placement without a
        // clear.
        var board = Board(0);
        board.Combo = 4;
        Assert.False(board.Clear().ComboEnded);
        Assert.False(board.Clear().ComboEnded);
        Assert.Equal((4, 2), (board.Combo, board.Stick));
        var third = board.Clear();
        Assert.True(third.ComboEnded);
        // The call that ends the combo resets Stick as well, so counting starts afresh.
        Assert.Equal((0, 0, 0), (third.Points, board.Combo, board.Stick));
        Assert.True(board.IsOccupied(0));
    }

    [Fact]
    public void Full_and_would_be_full_groups()
    {
        var board = Board([.. Enumerable.Range(18, 8)]);
        int[] row2 = [.. Enumerable.Range(18, 9)];
        Assert.False(board.IsFull(row2));
        Assert.True(board.WouldComplete(row2, Bits.Cell(26)));
        // Cell 26 also belongs to column 8 and to the square at the top right, but neither is full
        // with it, so row 2's bit is the only one set.
        Assert.Equal(1u << (Bits.FirstRow + 2), board.CompletedWith(Bits.Cell(26)));
        board.SetOccupied(26, true);
        Assert.True(board.IsFull(row2));
    }

    [Fact]
    public void A_placement_colours_its_cells_in_order_with_the_diamond_on_its_square_and_clears_only_when_asked()
    {
        var board = Board([.. Enumerable.Range(0, 7)]);
        // The index 1 points into the list of cells, not at the board: the diamond lands on cell
        // 8, the second one placed.
        board.Place([7, 8, 17], SquareColor.Blue, 1, SquareColor.Diamond2);
        // Placed, not yet cleared: row 0 is full and shows its colours.
        Assert.Equal(SquareColor.Blue, board.ColourOf(7));
        Assert.Equal(SquareColor.Diamond2, board.ColourOf(8));
        Assert.Equal(SquareColor.Blue, board.ColourOf(17));
        Assert.True(board.IsFull(Bits.Lines[Bits.FirstRow]));

        var clear = board.Clear();
        Assert.Equal(1u << Bits.FirstRow, clear.Groups);
        Assert.Equal((1, 0, 25), (clear.Lines, clear.Squares, clear.Points));
        // Cell 17 lies in row 1, below the cleared row, and must survive with its colour.
        Assert.Equal(Bits.Cell(17), board.Filled);
        Assert.Equal(SquareColor.NotSet, board.ColourOf(8));
        Assert.Equal(SquareColor.Blue, board.ColourOf(17));
    }

    [Fact]
    public void The_lines_are_the_columns_then_the_rows_then_the_squares_each_with_its_middle_fifth()
    {
        Assert.Equal(27, Bits.Lines.Length);
        Assert.Equal(Enumerable.Range(0, 9).Select(r => r * 9 + 4), Bits.Lines[4]);
        Assert.Equal(Enumerable.Range(72, 9), Bits.Lines[Bits.FirstRow + 8]);
        // Cells within a square are listed row by row, which puts its middle cell, 40, at index 4.
        Assert.Equal([30, 31, 32, 39, 40, 41, 48, 49, 50], Bits.Lines[Bits.FirstSquare + 4]);
        // The same groups exist as cell lists and as bit masks, and the two tables have to agree
        // index by index.
        Assert.All(Bits.Lines, (line, g) => Assert.Equal(Bits.Groups[g], Bits.FromCells(line)));
        // Every cell is in one column, one row and one square.
        Assert.All(Bits.GroupsOfCell, groups => Assert.Equal(3, System.Numerics.BitOperations.PopCount(groups)));
    }

    [Fact]
    public void The_grid_lists_the_same_placements_as_the_rules()
    {
        using var game = new GameFixture(start: false);
        // The width comes first: 3 columns by 2 rows. Each entry lists the covered cells row by
        // row, starting with the corner.
        var placements = game.Grid.GetAllSquaresCombination(3, 2);
        Assert.Equal(56, placements.Count);
        Assert.Equal([0, 1, 2, 9, 10, 11], placements[0]);
        Assert.Equal([1, 2, 3, 10, 11, 12], placements[1]);
        Assert.Equal([9, 10, 11, 18, 19, 20], placements[7]);
        Assert.Equal(Enumerable.Range(0, 9).Select(r => r * 9 + 4), game.Grid.GetAllSquaresCombination(1, 9)[4]);
    }
}
