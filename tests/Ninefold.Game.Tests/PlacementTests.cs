/*
 * Plays drops through the headless host and checks what a placement does: the events and their
 * order, points, combo, cleared cells, sounds and tray refill. A typical test fills cells with
 * Occupy, sets a slot's piece with Give, then calls DropOn with the slot and the cell meant for
 * the piece's first square. An EventRecorder is created only after that set-up, so its lines hold
 * just what the drop raised. Cells are numbered 0 to 80 row by row, so the cell below another is 9
 * higher.
 */
using System.Numerics;
using Ninefold.Game;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

public class PlacementTests
{
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);
    private static IEnumerable<int> Column(int c) => Enumerable.Range(0, 9).Select(r => r * 9 + c);

    [Fact]
    public void The_worked_example_raises_its_events_in_order_and_scores_95()
    {
        using var game = new GameFixture();
        // Cells 0 to 6 and column 8 without cell 8 are filled, so a two-square piece on 7 and 8
        // completes row 0 and column 8 with one drop.
        game.Occupy(Row(0).Where(i => i < 7));
        game.Occupy(Column(8).Where(i => i != 8));
        game.Grid.comboNumber = 1;
        game.Give(0, "##");
        var centre44 = game.Cell(44).Transform.LocalPosition;
        var centre4 = game.Cell(4).Transform.LocalPosition;
        // Positions are turned into labels so the expected lines need no coordinates. Cell 44 is
        // the middle of column 8 and cell 4 the middle of row 0, where the small writings appear.
        string Name(Vector2 p) => p == new Vector2(centre44.X, centre44.Y) ? "cell44" : p == new Vector2(centre4.X, centre4.Y) ? "cell4" : p.ToString();
        var before = game.Scores.currentscores_;

        using var events = new EventRecorder(Name);
        game.DropOn(0, 7);

        // The order is part of the contract: the piece's own squares score first, the shape is
        // emptied, then the clear is announced, column before row, and its points come last. Of
        // the 95 points, 50 are the two lines at 25 each; the same double clear from combo 0 gives
        // 65, so reaching combo 3 adds 30.
        Assert.Equal([
            "AddScores(2)",
            "SetShapeInactive(False)",
            "ShowSmallSquareWritings(cell44,25)",
            "ShowSmallSquareWritings(cell4,25)",
            "ActivateComboAnimation(1)",
            "ShowComboWriting(<0, 0>,3)",
            "ShowCongratulationWritings(cell44,95)",
            "AddScores(95)",
        ], events.Lines);
        // 2 points for the squares placed plus 95 for the clear.
        Assert.Equal(before + 97, game.Scores.currentscores_);
        Assert.True(Row(0).Concat(Column(8)).All(i => !game.Cell(i).SquareOccupied));
        Assert.Contains("State Saved", game.Host.Log.Infos);
        Assert.Equal(["place", "line-clear"], game.Host.Audio.Played.Where(s => s is "place" or "line-clear"));
    }

    /// <summary>
    /// One line gives 25. Two rows give 65, which is 2 x 25 plus 15, and a row with a 3 x 3 square
    /// gives 75, 10 more than two rows. The combo rises by the number of groups cleared, and from 2
    /// to 3 one line pays 25 + 30 = 55 and shows a combo writing.
    /// </summary>
    public static TheoryData<string, int[], string[], int, int, int, int, int> ScoringCases => new()
    {
        // name, occupied cells, shape rows, target cell of the first square, combo before, clearing points, combo after, combo writings
        { "one row from combo 0", [.. Row(0).Where(i => i < 7)], ["##"], 7, 0, 25, 1, 0 },
        { "two rows", [.. Row(0).Where(i => i != 8), .. Row(1).Where(i => i != 17)], ["#", "#"], 8, 0, 65, 2, 0 },
        { "a row and a square", [.. Row(0).Where(i => i != 8), 15, 16, 17, 24, 25, 26], ["#"], 8, 0, 75, 2, 0 },
        { "combo 2 then one line", [.. Row(0).Where(i => i < 7)], ["##"], 7, 2, 55, 3, 1 },
        { "no clear keeps the combo", [], ["#"], 40, 2, 0, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(ScoringCases))]
    public void Clears_score_lines_squares_bonus_and_combo(string name, int[] occupied, string[] shape, int target, int comboBefore, int points, int comboAfter, int comboWritings)
    {
        using var game = new GameFixture();
        game.Occupy(occupied);
        game.Grid.comboNumber = comboBefore;
        var squares = game.Give(0, shape).TotalSquareNumber;
        using var events = new EventRecorder();

        game.DropOn(0, target);

        var scores = events.Lines.Where(l => l.StartsWith("AddScores", StringComparison.Ordinal)).ToArray();
        // Two score events are expected even when nothing clears: the last case must give
        // AddScores(1) and then AddScores(0).
        Assert.True(scores.SequenceEqual([$"AddScores({squares})", $"AddScores({points})"]), name + ": " + string.Join(", ", events.Lines));
        Assert.Equal(comboAfter, game.Grid.comboNumber);
        Assert.Equal(comboWritings, events.Lines.Count(l => l.StartsWith("ShowComboWriting", StringComparison.Ordinal)));
        Assert.Equal(points > 0 ? 1 : 0, game.Host.Audio.Played.Count(s => s == "line-clear"));
    }

    [Fact]
    public void Three_placements_without_a_clear_reset_the_combo()
    {
        using var game = new GameFixture();
        game.Grid.comboNumber = 2;
        using var events = new EventRecorder();
        // These cells share no row, column or square, so none of the three drops can complete a
        // group.
        int[] targets = [0, 40, 80];
        for (var k = 0; k < 3; k++)
        {
            game.Give(k, "#");
            game.DropOn(k, targets[k]);
            // The first two misses leave the combo at 2; the third sets it to 0 and also restarts
            // the count of misses, checked after the loop.
            Assert.Equal(k < 2 ? 2 : 0, game.Grid.comboNumber);
        }
        Assert.Single(events.Lines, "ActivateComboAnimation(0)");
        Assert.Equal(0, game.Grid.stickNonComplete);
    }

    [Fact]
    public void A_row_and_a_column_that_cross_clear_once_and_count_twice()
    {
        using var game = new GameFixture();
        game.Occupy(Row(4).Where(i => i != 40));
        game.Occupy(Column(4).Where(i => i != 40));
        game.Give(0, "#");
        using var events = new EventRecorder();
        game.DropOn(0, 40);
        // Cell 40 belongs to both lines, yet the points equal those of two separate rows: the
        // shared cell neither lowers the score nor blocks the second line.
        Assert.Contains("AddScores(65)", events.Lines);
        Assert.All(Row(4).Concat(Column(4)), i => Assert.False(game.Cell(i).SquareOccupied));
        Assert.Equal(2, events.Lines.Count(l => l.StartsWith("ShowSmallSquareWritings", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The piece is two squares wide. Dropped on 8 its second square hangs off the right edge, on
    /// 40 it covers the occupied 41, and on 0 the nudge of -60 pushes its first square off the left
    /// edge.
    /// </summary>
    public static TheoryData<string, int[], int, float> RejectedDrops => new()
    {
        { "a square off the right edge", [], 8, 0 },
        { "a square over an occupied cell", [41], 40, 0 },
        { "a square off the left edge", [], 0, -60 },
    };

    [Theory]
    [MemberData(nameof(RejectedDrops))]
    public void A_drop_that_does_not_fit_only_sends_the_shape_home(string name, int[] occupied, int target, float nudgeX)
    {
        using var game = new GameFixture();
        game.Occupy(occupied);
        var shape = game.Give(0, "##");
        var cellsBefore = game.Occupied();
        var scoreBefore = game.Scores.currentscores_;
        game.Host.Audio.Clear();
        using var events = new EventRecorder();

        game.DropOn(0, target, new Vector2(nudgeX, 0));

        // An exact match of the whole list also proves that no score, clear or refill event was
        // raised.
        Assert.True(events.Lines.SequenceEqual(["MoveShapeToStartPosition"]), name + ": " + string.Join(", ", events.Lines));
        Assert.Equal(cellsBefore, game.Occupied());
        Assert.Equal(scoreBefore, game.Scores.currentscores_);
        Assert.True(shape.IsOnStartPosition());
        Assert.Equal(new Vector3(GameScene.TrayScale, GameScene.TrayScale, 0), shape.Transform.LocalScale);
        Assert.All(shape.Squares, s => Assert.Equal(new Vector3(1.1f, 1.1f, 0), s.Transform.LocalScale));
        // One rejected drop gives three sounds, since each of the three shapes answers the event
        // that sends shapes home.
        Assert.Equal(3, game.Host.Audio.Played.Count(s => s == "bad-drop"));
        // A free cell left selected would keep showing the hover mark after the piece has gone
        // home.
        Assert.DoesNotContain(Enumerable.Range(0, 81), i => game.Cell(i).Selected && !game.Cell(i).SquareOccupied);
    }

    [Fact]
    public void A_drop_a_little_off_centre_lands_on_the_nearest_cells()
    {
        using var game = new GameFixture();
        game.Give(0, "##", "#.");
        game.DropOn(0, 30, new Vector2(40, -35));
        // Cell 39 is the lower square of the piece, one row below 30. The offset must shift none
        // of the three squares to a neighbouring cell.
        Assert.Equal([30, 31, 39], Enumerable.Range(0, 81).Where(i => game.Cell(i).SquareOccupied));
        Assert.All(new[] { 30, 31, 39 }, i => Assert.Equal(game.Shape(0).currentColorforShape, game.Cell(i).CurrentSquareColor));
    }

    [Fact]
    public void Placing_the_last_shape_of_a_fill_refills_the_tray()
    {
        using var game = new GameFixture();
        for (var k = 0; k < 3; k++) game.Give(k, "#");
        game.DropOn(0, 0);
        game.DropOn(1, 40);
        // Recording starts after two drops, so the refill request found below belongs to the
        // third, which empties the last slot.
        using var events = new EventRecorder();
        game.DropOn(2, 80);
        Assert.Contains("RequestNewShapes(False)", events.Lines);
        Assert.All(game.Tray.shapeList, s => Assert.True(s.IsAnyOfShapeSquareActive() && s.IsOnStartPosition()));
    }

    public static TheoryData<string, int[], int, int> ClearingCells => new()
    {
        // name, occupied cells, the drop that clears, the cell that gets a new square while it still clears
        { "a cell of one cleared row", [.. Row(0).Where(i => i != 8)], 8, 4 },
        { "the crossing of a cleared row and column", [.. Row(4).Where(i => i != 40), .. Column(4).Where(i => i != 40)], 40, 40 },
        { "a cell of a cleared row and its square", [.. Row(0).Where(i => i != 0), 9, 10, 11, 18, 19, 20], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ClearingCells))]
    public void A_square_placed_on_a_cell_still_clearing_shows_in_its_own_colour(string name, int[] occupied, int clearingDrop, int target)
    {
        using var game = new GameFixture();
        game.Occupy(occupied, SquareColor.Purple);
        game.Give(0, "#");
        game.DropOn(0, clearingDrop);
        // The cell must count as free as soon as the clear is scored, while its animation still
        // runs; otherwise the next drop on it would be refused.
        Assert.DoesNotContain(target, game.OccupiedCells());
        game.Give(1, "#");
        game.DropOn(1, target);
        // Sixty frames give the older clear time to run on. If it still hid or shrank the cell's
        // image after the new square landed, the checks below would catch it.
        game.Host.Step(60);
        var cell = game.Cell(target);
        Assert.True(cell.SquareOccupied, name);
        Assert.True(cell.activeImage.Owner.ActiveSelf, name + ": the placed square is hidden");
        Assert.Equal(new Vector3(1, 1, 0), cell.activeImage.Transform.LocalScale);
        Assert.Equal("square/" + cell.CurrentSquareColor, cell.activeImage.Sprite!.Name);
    }
}
