/*
 * Checks DisplayScale.ToFramebuffer, which turns mouse positions in window points into framebuffer
 * pixels. The main test plays a headless GameSession at the scaled size and sends every pointer
 * position through that conversion, first for all 81 cell centres and then for a whole drag.
 */
using Ninefold.Desktop.Window;
using System.Numerics;

namespace Ninefold.Desktop.Tests;

public class DisplayScaleTests
{
    /// <summary>
    /// A 540 x 960 window at 125, 150 and 200 %: the canvas is drawn at the framebuffer's resolution, and the mouse,
    /// reported in window points, is mapped into it exactly; a drag aimed at cells lands on those cells.
    /// </summary>
    [Theory]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void The_pointer_lands_exactly_where_it_points_at_every_display_scale(float scale)
    {
        var window = new Vector2(540, 960);
        var framebuffer = window * scale;
        using var game = new GameSession(seed: 4, width: (int)framebuffer.X, height: (int)framebuffer.Y);
        // Plays the part of the system's mouse: at scale 2, pixel (540, 960) is reported as point
        // (270, 480), and the conversion must bring it back to (540, 960).
        Vector2 Mouse(Vector2 framebufferPixel) => DisplayScale.ToFramebuffer(framebufferPixel / scale, window, framebuffer);

        for (var i = 0; i < 81; i++)
        {
            var pointed = game.Engine.Canvas.PixelToCanvas(Mouse(game.PixelOf(game.CellCentre(i))));
            Assert.True(Vector2.Distance(pointed, game.CellCentre(i)) < 1e-3f, $"cell {i} at {scale}: {pointed} vs {game.CellCentre(i)}");
        }

        var shape = game.Give(0, "##", "##");
        var host = game.Host;
        var from = Mouse(host.ScreenPointOf(shape.Owner));
        var first = shape.Squares[0].Transform.LocalPosition;
        // Subtracting the first square's local position and the shape's offset aims that square,
        // rather than the shape's origin, at cell 30.
        var to = Mouse(game.PixelOf(game.CellCentre(30) - new Vector2(first.X, first.Y) - shape.offset));
        host.Press(from);
        host.Step(12);
        for (var k = 1; k <= 6; k++)
        {
            host.MoveTo(Vector2.Lerp(from, to, k / 6f));
            host.Step();
        }
        host.Step(4);
        host.Release(to);
        host.Step();
        // With nine cells a row, 30 and 31 are columns 3 and 4 of row 3, and 39 and 40 lie in the
        // same columns of the next row: the two-by-two piece.
        Assert.Equal([30, 31, 39, 40], Enumerable.Range(0, 81).Where(i => game.Cell(i).SquareOccupied));
    }

    [Fact]
    public void Where_window_points_and_pixels_agree_nothing_changes()
    {
        var p = new Vector2(123.5f, 456.25f);
        Assert.Equal(p, DisplayScale.ToFramebuffer(p, new Vector2(540, 960), new Vector2(540, 960)));
    }
}
