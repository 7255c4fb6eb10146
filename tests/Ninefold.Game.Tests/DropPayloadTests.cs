using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

/// <summary>The drop says what was dropped: the board places the shape the drop carries, as it carries it.</summary>
public class DropPayloadTests
{
    [Fact]
    public void A_drag_drops_its_own_shape_with_its_cells_once_in_play_then_once_more_out_of_play()
    {
        using var game = new GameFixture(seed: 5);
        var shape = game.Give(1, "##", "#.");
        var drops = new List<ShapeDrop>();
        Action<ShapeDrop> onDrop = drops.Add;
        GameEvents.CheckIfShapeCanBePlaced.Subscribe(onDrop);
        try { game.DropOn(1, 40); }
        finally { GameEvents.CheckIfShapeCanBePlaced.Unsubscribe(onDrop); }

        // Pointer-up and end-drag each run the drop; only the first finds the shape in play.
        Assert.Equal([true, false], drops.Select(d => d.InPlay));
        var first = drops[0];
        Assert.Same(shape, first.Shape);
        Assert.Same(shape.CurrentShapeData, first.Template);
        Assert.Equal((3, shape.currentColorforShape, -1, SquareColor.NotSet), (first.Squares, first.Colour, first.DiamondIndex, first.DiamondColour));
        Assert.Equal([40, 41, 49], game.OccupiedCells());
        Assert.All(game.OccupiedCells(), i => Assert.Equal(first.Colour, game.Cell(i).CurrentSquareColor));
    }

    [Fact]
    public void The_board_places_the_dropped_shape_even_while_another_one_counts_as_lifted()
    {
        using var game = new GameFixture(seed: 9);
        game.Give(0, "#");
        var dropped = game.Give(1, "##");
        var before = game.Scores.currentscores_;
        // Slot 0 is out of its slot, as a quick tap's lift still carries it, and comes first in the tray.
        game.Shape(0).Lifted = true;
        game.DropOn(1, 40);

        Assert.Equal([40, 41], game.OccupiedCells());
        Assert.All(game.OccupiedCells(), i => Assert.Equal(dropped.currentColorforShape, game.Cell(i).CurrentSquareColor));
        Assert.Equal(before + 2, game.Scores.currentscores_);
    }
}
