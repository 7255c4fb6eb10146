/*
 * Checks the placement, scoring and full-group rules on a plain bool array, its 81 cells numbered
 * row by row in nines. Board wraps such an array in a rules object, and Fits turns drawn rows into
 * a template and asks that object for a place. The size, order and points rules are static and are
 * checked straight against tables of numbers. The last test holds a real grid's placement lists
 * against the same order.
 */
namespace Ninefold.Game.Tests;

/// <summary>The board's rules on a plain array of 81 cells, with no scene.</summary>
public class BoardRulesTests
{
    /// <summary>
    /// The rules hold a delegate over the array, not a copy, so a test that changes the returned
    /// cells changes the answers of the same rules object.
    /// </summary>
    private static (BoardRules Rules, bool[] Cells) Board(params int[] occupied)
    {
        var cells = new bool[81];
        foreach (var i in occupied) cells[i] = true;
        return (new BoardRules(i => cells[i]), cells);
    }

    private static bool Fits(BoardRules rules, params string[] rows)
    {
        // Single makes the test fail if the drawn rows parse to anything but one template.
        var template = ShapeCatalog.Parse("[t]\n" + string.Join('\n', rows)).Single();
        Span<int> filled = stackalloc int[81];
        // The buffer has room for 81 positions, but only the first n are written, so the slice
        // keeps the unused zeros from counting as cell 0.
        var n = BoardRules.FilledPositions(template, filled);
        return rules.FitsSomewhere(template.columns, template.rows, filled[..n]);
    }

    [Fact]
    public void A_board_whose_only_free_cells_form_a_2_by_2_block_fits_the_square_but_not_a_bar_of_three()
    {
        // The four free cells are rows 4 and 5 in columns 4 and 5, since 40 = 4 x 9 + 4.
        var (rules, _) = Board([.. Enumerable.Range(0, 81).Except([40, 41, 49, 50])]);
        Assert.True(Fits(rules, "##", "##"));
        Assert.True(Fits(rules, "#"));
        Assert.False(Fits(rules, "###"));
        Assert.False(Fits(rules, "#", "#", "#"));
    }

    [Fact]
    public void A_template_fits_where_only_its_empty_cells_are_over_occupied_ones()
    {
        // Free: column 0 of rows 0..2 and row 2's first two cells; the L's bounding box also covers 1, 10.
        var (rules, _) = Board([.. Enumerable.Range(0, 81).Except([0, 9, 18, 19])]);
        // With its corner on cell 0 this L fills 0, 9, 18 and 19, exactly the free cells. The next
        // one would fill 0, 1, 9 and 18, and 1 is occupied.
        Assert.True(Fits(rules, "#.", "#.", "##"));
        Assert.False(Fits(rules, "##", "#.", "#."));
    }

    /// <summary>
    /// The counts are (10 - columns) x (10 - rows): a 3 by 2 block has 7 x 8 = 56 places. Seven
    /// corners fit in a row, so index 7 is the first corner of row 1, cell 9. A width of 10 leaves
    /// no place.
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

    /// <summary>
    /// Two lines give 2 x 25 + 15 = 65 and a line with a square gives 25 + 35 + 15 = 75; the combo
    /// bonus is added on top, 25 + 30 = 55. Nothing cleared scores nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 25)]
    [InlineData(2, 0, 0, 65)]
    [InlineData(1, 1, 0, 75)]
    [InlineData(1, 0, 30, 55)]
    [InlineData(0, 0, 0, 0)]
    public void Clears_score_their_points_with_the_multi_clear_and_combo_bonus(int lines, int squares, int combo, int points) =>
        Assert.Equal(points, BoardRules.ClearPoints(lines, squares, 25, 35, 15, combo));

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 30)]
    [InlineData(5, 50)]
    public void The_combo_pays_from_three_on(int combo, int bonus) => Assert.Equal(bonus, BoardRules.ComboBonus(combo));

    [Fact]
    public void Full_and_would_be_full_groups()
    {
        // Cells 18 to 25 are occupied, so 26 is the only gap in row 2.
        var (rules, cells) = Board([.. Enumerable.Range(18, 8)]);
        int[] row2 = [.. Enumerable.Range(18, 9)];
        Assert.False(rules.IsFull(row2));
        var added = new bool[81];
        added[26] = true;
        // The added cells count on top of the occupied ones without being written to the board;
        // IsFull turns true only once the cell itself is set.
        Assert.True(rules.WouldComplete(row2, added));
        cells[26] = true;
        Assert.True(rules.IsFull(row2));
    }

    [Fact]
    public void The_grid_lists_the_same_placements_as_the_rules()
    {
        using var game = new GameFixture(start: false);
        var placements = game.Grid.GetAllSquaresCombination(3, 2);
        Assert.Equal(56, placements.Count);
        Assert.Equal([0, 1, 2, 9, 10, 11], placements[0]);
        Assert.Equal([1, 2, 3, 10, 11, 12], placements[1]);
        Assert.Equal([9, 10, 11, 18, 19, 20], placements[7]);
        Assert.Equal(Enumerable.Range(0, 9).Select(r => r * 9 + 4), game.Grid.GetAllSquaresCombination(1, 9)[4]);
    }
}
