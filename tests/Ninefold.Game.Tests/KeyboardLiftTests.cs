using System.Numerics;

namespace Ninefold.Game.Tests;

/// <summary>
/// A piece lifted by the keyboard looks lifted, as the mouse's does: it floats a little above the cells it would
/// take, so the preview shows under it, and where those cells are not all free a "does not fit" mark stands by it.
/// It still lands on exactly the cells under it.
/// </summary>
public class KeyboardLiftTests
{
    private static SceneObject Mark(GameSession game) => game.Canvas.FindChild("NoFitHere")!;

    /// <summary>Where the first active square of the piece is drawn against the centre of its cell, in cells.</summary>
    private static Vector2 Raised(GameSession game, int slot, int cell)
    {
        var square = game.Shape(slot).Squares.First(s => s.ActiveSelf).Transform.WorldMatrix.Translation;
        var cellTransform = game.Cell(cell).Transform;
        var centre = cellTransform.WorldMatrix.Translation;
        var height = Vector2.TransformNormal(new Vector2(0, cellTransform.Rect.Size.Y), cellTransform.WorldMatrix).Length();
        return (square - centre) / height;
    }

    [Fact]
    public void A_piece_lifted_by_keys_floats_above_its_cells_with_the_preview_under_it_and_lands_on_them()
    {
        using var game = new GameSession(seed: 1);
        game.Give(0, "##");
        game.KeyboardDrop(0, 40, place: false);
        var raised = Raised(game, 0, 40);
        Assert.True(raised.Y is > 0.25f and < 0.5f && MathF.Abs(raised.X) < 0.05f, $"the square stands {raised} cells off its cell's centre");
        Assert.Equal([40, 41], game.PreviewCells());
        Assert.False(Mark(game).ActiveSelf);
        game.Tap(Key.Enter, 8);
        Assert.Equal([40, 41], game.OccupiedCells());
    }

    [Fact]
    public void Over_a_taken_cell_the_lifted_piece_shows_the_does_not_fit_mark_and_goes_home_on_place()
    {
        using var game = new GameSession(seed: 1);
        game.Occupy([41]);
        game.Give(0, "##");
        game.KeyboardDrop(0, 40, place: false);
        Assert.Empty(game.PreviewCells());
        Assert.True(Mark(game).ActiveSelf, "the does-not-fit mark shows");
        // Beside the piece's top right corner, over the board.
        var mark = Mark(game).Transform.WorldMatrix.Translation;
        var corner = game.Cell(41).Transform.WorldMatrix.Translation;
        Assert.True(Vector2.Distance(mark, corner) < 120, $"the mark at {mark}, the piece's last cell at {corner}");

        // One cell left it fits: the mark goes.
        game.Tap(Key.Left, 4);
        Assert.False(Mark(game).ActiveSelf);
        game.Tap(Key.Right, 4);
        game.Tap(Key.Enter, 8);
        Assert.Equal([41], game.OccupiedCells());
        Assert.False(Mark(game).ActiveSelf);
        Assert.True(game.Shape(0).IsOnStartPosition());
    }
}
