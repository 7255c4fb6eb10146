/*
 * Checks the 9 by 9 board from its index tables up to the cells of the scene. The geometry test
 * queries LineIndicator alone, while the others open a GameFixture and dispose it at the end.
 * Layout is read from a game that has not been started; events, contacts and images are tried on a
 * started one. The contact test calls the cell's trigger handlers directly, and the image test
 * steps the host to let an animation run.
 */
using System.Numerics;
using Ninefold.Game;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

public class BoardTests
{
    [Fact]
    public void Geometry_tables_answer_their_queries()
    {
        var g = new LineIndicator();
        Assert.Equal((0, 0), g.GetSquarePosition(0));
        Assert.Equal((8, 8), g.GetSquarePosition(80));
        // 81 is one past the last cell and answers with -1 for both coordinates instead of
        // throwing.
        Assert.Equal((-1, -1), g.GetSquarePosition(81));
        Assert.Equal([4, 13, 22, 31, 40, 49, 58, 67, 76], g.GetverticalLine(4));
        // The argument is a cell index, and any cell of a column gives that column: 40 is row 4,
        // column 4.
        Assert.Equal(g.GetverticalLine(4), g.GetverticalLine(40));
        Assert.Equal(Enumerable.Range(72, 9), g.getHorizontalLines()[8]);
        // Cell 26 is row 2, column 8, so it lies in square 2; 54 is row 6, column 0, in square 6.
        // The index 81 is off the board and gives -1.
        Assert.Equal([4, 2, 6, -1], new[] { 40, 26, 54, 81 }.Select(g.GetGridSquareIndex));
        Assert.Equal([30, 31, 32, 39, 40, 41, 48, 49, 50], Enumerable.Range(0, 9).Select(k => g.square_data[4, k]));
        // Cell 30 is the top left corner of the middle square, so it has a left border; 31 beside
        // it has only the top one.
        Assert.True(g.showLeftBorder(30));
        Assert.False(g.showLeftBorder(31));
        Assert.True(g.showTopBorder(31));
        Assert.True(g.showRightBorder(8));
        // Column 5 ends a square but not the board, and so shows no right border; column 8 does.
        Assert.False(g.showRightBorder(5));
        Assert.True(g.showBottomBorder(80));
        var lines = g.getHorizontalLines();
        // Writing into the returned lines must not reach the table behind them, so a second call
        // still gives 0.
        lines[0][0] = 99;
        Assert.Equal(0, g.getHorizontalLines()[0][0]);
    }

    [Fact]
    public void The_grid_builds_81_cells_with_lines_squares_checkerboard_and_gaps()
    {
        using var game = new GameFixture(start: false);
        var grid = game.Grid;
        Assert.Equal(81, grid.GridSquares.Count);
        Assert.All(Enumerable.Range(0, 81), i => Assert.Equal(i, grid.Cell(i).SquareIndex));
        Assert.Equal(18, grid.lines.Count);
        // The columns come first and the rows after them: entry 0 is column 0 and entry 17 is row
        // 8.
        Assert.Equal([0, 9, 18, 27, 36, 45, 54, 63, 72], grid.lines[0]);
        Assert.Equal(Enumerable.Range(72, 9), grid.lines[17]);
        Assert.Equal(9, grid.squares.Count);
        // The checkerboard alternates by square, not by cell: cell 3 lies in square 1 and cell 40
        // in square 4.
        Assert.Equal("cell/1", grid.Cell(3).normalImage.Sprite!.Name);
        Assert.Equal("cell/0", grid.Cell(40).normalImage.Sprite!.Name);

        // The scene's grid is 972 units square around its centre (x0 = y0 = -486), with a gap of 6 and no extra
        // offset: cells are 972 / 9 = 108 wide, cell (0, 0) sits at (-486 + 54, 486) and the pitch is 108.
        Assert.Equal(new Vector2(-432, 486), grid.startPosition);
        Assert.Equal(new Vector2(108, 108), grid.Offset);
        Assert.Equal(new Vector2(-432, 486), grid.GridSquares[0].Transform.AnchoredPosition);
        // Cell 30 (row 3, column 3): (-432 + 3 x 108 + 6, 486 - (3 x 108 + 6)).
        Assert.Equal(new Vector2(-102, 156), grid.GridSquares[30].Transform.AnchoredPosition);
        // Cell 80 (row 8, column 8): (-432 + 8 x 108 + 2 x 6, 486 - (8 x 108 + 2 x 6)).
        Assert.Equal(new Vector2(444, -390), grid.GridSquares[80].Transform.AnchoredPosition);
        Assert.Equal(new Vector2(108, 108), grid.GridSquares[80].Transform.Size);
        Assert.Equal(108, grid.PreferredWidth);
        // The left border image is centred on the cell's edge, half a cell from its middle.
        Assert.Equal(new Vector3(-GameScene.CellSize / 2, 0, 0), grid.Cell(0).BorderLeftImage.Transform.LocalPosition);
    }

    [Fact]
    public void Grid_subscribes_in_its_order_and_a_revive_empties_then_refills_the_tray()
    {
        using var game = new GameFixture();
        // The changed keys are sorted by their place in this array, so the comparison is about
        // which events changed. A key missing here has index -1, sorts to the front and fails the
        // test.
        string[] own = ["CheckIfShapeCanBePlaced", "ShapeSquareCollisionEnter", "ShapeSquareCollisionExit", "UpdateSquareColor", "LoadState", "GameRevivedByAd"];
        var enabled = GameEvents.SubscriberCounts();
        game.Grid.Owner.SetActive(false);
        var disabled = GameEvents.SubscriberCounts();
        // Disabling takes away exactly the grid's six subscriptions, and enabling makes them again.
        Assert.Equal(own, enabled.Keys.Where(k => enabled[k] != disabled[k]).OrderBy(k => Array.IndexOf(own, k)));
        Assert.All(own, k => Assert.Equal(enabled[k] - 1, disabled[k]));
        game.Grid.Owner.SetActive(true);
        Assert.Equal(enabled, GameEvents.SubscriberCounts());

        // The recorder is created only now, so its lines hold what the revive causes and nothing
        // from the start of the game.
        using var events = new EventRecorder();
        GameEvents.GameRevivedByAd.Raise();
        // The emptying and refilling are raised while the revive is still being handled, so their
        // lines come before its own.
        Assert.Equal(["SetShapeInactive(True)", "RequestNewShapes(True)", "GameRevivedByAd"], events.Lines);
        Assert.Equal([1, 7, 1], game.Tray.lastThreeIndex);
    }

    [Fact]
    public void Cell_contacts_follow_the_rules_for_free_and_occupied_cells()
    {
        using var game = new GameFixture();
        var cell = game.Cell(10);
        var enters = 0;
        Action count = () => enters++;
        // The event is static and outlives this game, so the finally block takes the counter off
        // even when an assertion fails.
        GameEvents.ShapeSquareCollisionEnter.Subscribe(count);
        try
        {
            game.Occupy([10]);
            // Selected is cleared first, so that a true value afterwards can only come from the
            // stay contact.
            cell.Selected = false;
            cell.OnTriggerStay(null!);
            Assert.True(cell.Selected && cell.OnDragInsideSquare);
            // On an occupied cell the contact sets both flags but raises no event.
            Assert.Equal(0, enters);
            cell.OnTriggerExit(null!);
            Assert.False(cell.OnDragInsideSquare);
            // Leaving clears only the drag flag; Selected stays as it was.
            Assert.True(cell.Selected);
            var free = game.Cell(11);
            free.OnTriggerEnter(null!);
            free.OnTriggerStay(null!);
            // On a free cell the enter and the stay contact each raise the event once, which makes
            // two.
            Assert.Equal(2, enters);
        }
        finally
        {
            GameEvents.ShapeSquareCollisionEnter.Unsubscribe(count);
        }
    }

    [Fact]
    public void Hover_highlight_and_clearing_images_behave()
    {
        using var game = new GameFixture();
        var colours = game.Grid.squareTextureData;
        var cell = game.Cell(5);
        cell.ActivateHover(colours.getTextureDatabyColor(SquareColor.Blue));
        cell.ActivateHover(colours.getTextureDatabyColor(SquareColor.Green));
        // The first hover colour stands: a second call while the hover is showing does not replace
        // it.
        Assert.Equal("square/Blue", cell.hoverImage.Sprite!.Name);
        Assert.True(cell.CanWeUseThisSquare());
        // A cell that holds a diamond colour does not show the completed-line highlight, while a
        // pink one does under the same call.
        cell.CurrentSquareColor = SquareColor.Diamond2;
        cell.ActivateHoverCompletedLine(colours.getTextureDatabyColor(SquareColor.Red));
        Assert.False(cell.HoverLineCompleteImage.Owner.ActiveSelf);
        cell.CurrentSquareColor = SquareColor.Pink;
        cell.ActivateHoverCompletedLine(colours.getTextureDatabyColor(SquareColor.Red));
        Assert.True(cell.HoverLineCompleteImage.Owner.ActiveSelf);

        cell.PlaceShapeOnBoard(SquareColor.Orange);
        Assert.Equal("square/Orange", cell.activeImage.Sprite!.Name);
        cell.Deactivate();
        // The colour is reset at once, but the image shrinks over time: after 0.25 seconds it is
        // partly shrunk, and by 0.55 seconds it is hidden.
        Assert.Equal(SquareColor.NotSet, cell.CurrentSquareColor);
        game.Host.StepSeconds(0.25f);
        Assert.True(cell.activeImage.Owner.ActiveSelf);
        Assert.True(cell.activeImage.Transform.LocalScale.X is > 0 and < 1);
        game.Host.StepSeconds(0.3f);
        Assert.False(cell.activeImage.Owner.ActiveSelf);
        // The scale is put back once the image is hidden; otherwise the next piece on this cell
        // would appear shrunk.
        Assert.Equal(new Vector3(1, 1, 0), cell.activeImage.Transform.LocalScale);
    }
}
