/*
 * Checks the hover preview, the test for whether a shape still fits, and the loss that follows
 * when none does. Cells are numbered row by row on a 9 x 9 board, so cell 30 is row 3, column 3.
 * The tests set up a board with Occupy, put shapes in the tray with Give and drag them with
 * DropOn, which leaves the piece hanging when release is false. What follows is read from the
 * cells' images and flags, the recorded events or the grid's own answers.
 */
using Ninefold.Game;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

public class HoverAndLoseTests
{
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);
    /// <summary>
    /// Indexes come out in ascending order, so tests can compare them directly with a sorted list.
    /// </summary>
    private static int[] Lit(GameFixture game) => [.. Enumerable.Range(0, 81).Where(i => game.Cell(i).HoverLineCompleteImage.Owner.ActiveSelf)];
    private static int[] Hovered(GameFixture game) => [.. Enumerable.Range(0, 81).Where(i => game.Cell(i).hoverImage.Owner.ActiveSelf)];

    [Fact]
    public void Hovering_free_cells_that_complete_nothing_shows_the_shape_there()
    {
        using var game = new GameFixture();
        var shape = game.Give(0, "##", "#.");
        // The cell given is where the top left of the shape's box goes: at 30 this shape covers
        // 30, 31 and, one row down, 39.
        game.DropOn(0, 30, release: false);
        Assert.Equal([30, 31, 39], Hovered(game));
        Assert.Empty(Lit(game));
        Assert.All(Hovered(game), i => Assert.Equal("square/" + shape.currentColorforShape, game.Cell(i).hoverImage.Sprite!.Name));
    }

    [Fact]
    public void Completing_row_2_lights_all_its_cells_but_not_a_purple_one()
    {
        using var game = new GameFixture();
        // Leaves 20, 22 and 23 open in row 2, cells 18 to 26. Cell 20 is then filled in purple,
        // and the hovering shape covers 22, 23 and 31, which completes the row.
        game.Occupy(Row(2).Where(i => i is not (22 or 23) and not 20));
        game.Occupy([20], SquareColor.Purple);
        game.Give(0, "##", "#.");
        game.DropOn(0, 22, release: false);
        Assert.Equal(Row(2).Where(i => i != 20), Lit(game));
        // Cells 22 and 23 show the line highlight in place of the hover image, so only 31, outside
        // the row, still shows the latter.
        Assert.Equal([31], Hovered(game));
        Assert.True(game.Cell(31).Selected);
    }

    [Fact]
    public void Leaving_a_cell_wipes_the_preview_and_one_square_off_the_board_keeps_it_unchanged()
    {
        using var game = new GameFixture();
        game.Give(0, "##");
        game.DropOn(0, 40, release: false);
        Assert.Equal([40, 41], Hovered(game));
        // Move so the right square leaves the board: the wipe on leaving cells clears everything, and with one
        // square off the board the count no longer matches, so nothing is shown again.
        game.Host.MoveTo(game.Engine.Pointer.Position + new System.Numerics.Vector2(600, 0));
        game.Host.Step(4);
        Assert.Empty(Hovered(game));
        Assert.DoesNotContain(Enumerable.Range(0, 81), i => game.Cell(i).Selected);
    }

    [Fact]
    public void No_shape_fitting_after_a_placement_raises_GameRevive_and_opens_the_revive_offer_after_a_pause()
    {
        using var game = new GameFixture();
        // A checkerboard has no full line and no two free cells side by side.
        game.Occupy(Enumerable.Range(0, 81).Where(i => (i / 9 + i % 9) % 2 == 0));
        // Slot 0 goes into cell 1, which the checkerboard leaves free. The bars left over need
        // three free cells in a line, one across and one down, so the loss comes with this drop.
        game.Give(0, "#");
        game.Give(1, "###");
        game.Give(2, "#", "#", "#");
        using var events = new EventRecorder();
        game.DropOn(0, 1);
        Assert.Equal("GameRevive(False)", events.Lines[^1]);
        var offer = game.Canvas.FindChild("GameRevivePopup")!;
        // Together with the shorter step below this brackets the pause: still closed after 0.45
        // seconds, open by 0.55.
        game.Host.StepSeconds(0.45f);
        Assert.False(offer.ActiveSelf, "the full board stays in view for a moment");
        game.Host.StepSeconds(0.1f);
        Assert.True(offer.ActiveSelf);
    }

    [Fact]
    public void A_shape_that_still_fits_somewhere_keeps_the_game_going()
    {
        using var game = new GameFixture();
        game.Occupy(Enumerable.Range(0, 81).Where(i => (i / 9 + i % 9) % 2 == 0 && i != 80));
        game.Give(0, "#");
        game.Give(1, "###");
        // The diagonal is what keeps the game alive: free cells of a checkerboard touch at their
        // corners, so it fits on 3 and 13, for example. Freeing cell 80 does not help the bar, as
        // 78 is taken.
        game.Give(2, "#.", ".#");
        using var events = new EventRecorder();
        game.DropOn(0, 1);
        Assert.DoesNotContain("GameRevive(False)", events.Lines);
    }

    [Fact]
    public void An_L_fits_where_its_box_overlaps_occupied_cells_only_in_its_empty_corner()
    {
        using var game = new GameFixture();
        // Free: 0, 9, 18, 19 form an L; everything else in the first 3 x 2 box corner is taken.
        game.Occupy(Enumerable.Range(0, 81).Where(i => i is not (0 or 9 or 18 or 19)));
        // At cell 0 the box also spans 1 and 10, which are occupied but lie under the shape's
        // empty corner, so they must not count against it. The bar fails because row 2 has only 18
        // and 19 free.
        var l = game.Give(1, "#.", "#.", "##");
        var bar = game.Give(2, "###");
        Assert.True(game.Grid.CheckIfShapeCanBePlacesOnGrid(l));
        Assert.False(game.Grid.CheckIfShapeCanBePlacesOnGrid(bar));
    }

    [Fact]
    public void A_used_shape_never_counts_as_playable()
    {
        using var game = new GameFixture();
        game.Give(0, "#");
        game.DropOn(0, 0);
        Assert.False(game.Shape(0).IsAnyOfShapeSquareActive());
        // The fit test looks at the shape's form and still says yes after the piece is used. Code
        // that asks whether a move is left must therefore also check for active squares.
        Assert.True(game.Grid.CheckIfShapeCanBePlacesOnGrid(game.Shape(0)));
    }

    [Fact]
    public void A_square_count_that_disagrees_with_the_template_is_logged_and_tested_on_its_cells()
    {
        using var game = new GameFixture();
        var shape = game.Give(0, "##");
        // The template has two squares, so a count of 5 contradicts it. The answer must still come
        // from the template's cells, with the mismatch logged as an error.
        shape.TotalSquareNumber = 5;
        Assert.True(game.Grid.CheckIfShapeCanBePlacesOnGrid(shape));
        Assert.Contains("Number of filled up squares are not the same as the original shape have", game.Host.Log.Errors);
    }

    /// <summary>
    /// The count is (9 - columns + 1) x (9 - rows + 1): a 3 x 2 box has 7 x 8 = 56 places. Index 7
    /// is thus the first place in the second row, starting at cell 9. A side of 10 leaves no place.
    /// </summary>
    public static TheoryData<int, int, int, int[], int, int[]> Combinations => new()
    {
        // columns, rows, placements, the first, the index of another, that one
        { 3, 2, 56, [0, 1, 2, 9, 10, 11], 7, [9, 10, 11, 18, 19, 20] },
        { 3, 2, 56, [0, 1, 2, 9, 10, 11], 1, [1, 2, 3, 10, 11, 12] },
        { 9, 1, 9, [0, 1, 2, 3, 4, 5, 6, 7, 8], 8, [72, 73, 74, 75, 76, 77, 78, 79, 80] },
        { 1, 9, 9, [0, 9, 18, 27, 36, 45, 54, 63, 72], 1, [1, 10, 19, 28, 37, 46, 55, 64, 73] },
        { 1, 1, 81, [0], 80, [80] },
        { 10, 1, 0, [], 0, [] },
        { 1, 10, 0, [], 0, [] },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Placements_run_in_row_major_order_of_the_box(int columns, int rows, int count, int[] first, int other, int[] that)
    {
        using var game = new GameFixture(start: false);
        var all = game.Grid.GetAllSquaresCombination(columns, rows);
        Assert.Equal(count, all.Count);
        // An oversized box gives an empty list, and indexing it below would throw.
        if (count == 0) return;
        Assert.Equal(first, all[0]);
        Assert.Equal(that, all[other]);
    }
}
