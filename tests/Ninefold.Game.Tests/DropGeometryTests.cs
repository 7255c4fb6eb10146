using System.Numerics;

namespace Ninefold.Game.Tests;

/// <summary>Where a dropped piece lands: which cell a point over the board belongs to, and when a drop reads it.</summary>
public class DropGeometryTests
{
    private const int Row4Column2 = 38;
    private const int Row5Column2 = 47;

    public static TheoryData<string, string[], int, float, float, int[]> Points => new()
    {
        // name, piece, cell, nudge of the first square from the cell's centre (canvas units), cells it lands on
        { "centre", ["#"], Row4Column2, 0, 0, [38] },
        { "just left of a cell edge", ["#"], Row4Column2, -54.5f, 0, [37] },
        { "on a cell edge", ["#"], Row4Column2, -54, 0, [38] },
        { "just right of a cell edge", ["#"], Row4Column2, -53.5f, 0, [38] },
        { "on the edge where the gutter begins", ["#"], Row4Column2, 54, 0, [38] },
        { "in the gutter, nearer the left cell", ["#"], Row4Column2, 56, 0, [38] },
        { "in the middle of the gutter", ["#"], Row4Column2, 57, 0, [39] },
        { "in the gutter, nearer the right cell", ["#"], Row4Column2, 59, 0, [39] },
        { "on the edge where the gutter ends", ["#"], Row4Column2, 60, 0, [39] },
        { "in a gutter between rows, nearer the upper cell", ["#"], Row5Column2, 0, -56, [47] },
        { "in the middle of a gutter between rows", ["#"], Row5Column2, 0, -57, [47] },
        { "in a gutter between rows, nearer the lower cell", ["#"], Row5Column2, 0, -58, [56] },
        { "on the upper edge of a cell below a gutter", ["#"], Row5Column2, 0, -60, [56] },
        { "a domino with one square in the gutter", ["##"], Row4Column2, 56, 0, [38, 39] },
        { "a domino on a cell edge", ["##"], 36, 54, 0, [37, 38] },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Every_point_over_the_board_belongs_to_exactly_one_cell(string name, string[] piece, int cell, float dx, float dy, int[] landed)
    {
        using var game = new GameFixture();
        game.Give(0, piece);
        game.DropOn(0, cell, new Vector2(dx, dy));
        Assert.True(landed.SequenceEqual(game.OccupiedCells()), $"{name}: landed on [{string.Join(", ", game.OccupiedCells())}]");
    }

    public static TheoryData<string, int, int> ReleaseTimings()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var piece in new[] { "#", "##" })
            foreach (var phase in new[] { 0, 4, 5 })
                for (var frames = 0; frames <= 2; frames++) cases.Add(piece, phase, frames);
        return cases;
    }

    /// <summary>
    /// A quick move into the next cell and a release 0, 1 or 2 frames later, at each phase of the contact passes
    /// against the frames: the piece lands on the cells the last drawn frame previewed, or goes home with none.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReleaseTimings))]
    public void A_drop_lands_where_the_preview_shows(string piece, int phase, int framesAfterEntering)
    {
        using var game = new GameFixture();
        var shape = game.Give(0, piece);
        game.Host.Step(phase);
        game.Lift(0);
        game.Host.MoveTo(game.PointerFor(shape, game.CellCentre(40)));
        game.Host.Step(10);
        var next = game.PointerFor(shape, game.CellCentre(41));
        game.Host.MoveTo(next);
        game.Host.Step(framesAfterEntering);

        var seen = game.PreviewCells();
        game.Host.Release(next);
        game.Host.Step();

        Assert.Equal(seen, game.OccupiedCells());
        Assert.Equal(seen.Length == 0, shape.IsAnyOfShapeSquareActive());
        Assert.True(shape.IsOnStartPosition());
    }

    /// <summary>
    /// The window's 540 x 960 pixel mapping (two canvas units a pixel): a single square dropped at every pixel
    /// of one row across the board, and of one column down it, lands on the cell nearest to it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sweep_of_pointer_positions_across_the_board_lands_everywhere(bool acrossARow)
    {
        using var game = new GameSession(width: 540, height: 960);
        var centres = Enumerable.Range(0, 81).Select(game.CellCentre).ToArray();
        var (first, last) = acrossARow ? (36, 44) : (4, 76);
        var along = (Vector2 v) => acrossARow ? v.X : v.Y;
        var cells = acrossARow ? Enumerable.Range(first, 9) : Enumerable.Range(0, 9).Select(r => r * 9 + 4);
        // The board on this axis, half-open like the cells' areas: [first cell's low edge, last cell's high edge).
        var (low, high) = acrossARow ? (along(centres[first]) - 54, along(centres[last]) + 54) : (along(centres[last]) - 54, along(centres[first]) + 54);
        var missed = new List<string>();
        var swept = 0;
        for (var p = 0; p < (acrossARow ? 540 : 960); p++)
        {
            var pixel = acrossARow ? new Vector2(p, game.PixelOf(centres[first]).Y) : new Vector2(game.PixelOf(centres[first]).X, p);
            var point = game.Engine.Canvas.PixelToCanvas(pixel);
            if (along(point) < low || along(point) >= high) continue;
            swept++;
            var shape = game.Give(0, "#");
            // The nearest cell; a point halfway between two cells goes to the right or upper one.
            var expected = cells.OrderBy(c => MathF.Abs(along(centres[c]) - along(point))).ThenByDescending(c => along(centres[c])).First();
            game.Lift(0);
            game.Host.MoveTo(game.PointerFor(shape, point));
            game.Host.Step(4);
            game.Host.Release(game.PointerFor(shape, point));
            game.Host.Step();
            var landed = game.OccupiedCells();
            if (!landed.SequenceEqual([expected])) missed.Add($"pixel {p}: [{string.Join(", ", landed)}] instead of {expected}");
            game.Vacate(landed);
            game.Host.Step(4);
        }
        Assert.True(missed.Count == 0, string.Join("; ", missed));
        Assert.Equal(492, swept);
    }

    [Fact]
    public void The_frame_is_centred_on_the_cells()
    {
        using var game = new GameFixture(start: false);
        var (cellsMin, _) = WorldBox(game.Cell(72).Owner);
        var (_, cellsMax) = WorldBox(game.Cell(8).Owner);
        var (frameMin, frameMax) = WorldBox(game.Canvas.FindChild("BoardFrame")!);
        float[] margins = [cellsMin.X - frameMin.X, frameMax.X - cellsMax.X, cellsMin.Y - frameMin.Y, frameMax.Y - cellsMax.Y];
        Assert.All(margins, m => Assert.Equal(margins[0], m, 0.01f));
        Assert.True(margins[0] > 0);
    }

    private static (Vector2 Min, Vector2 Max) WorldBox(SceneObject o)
    {
        var (min, size) = o.Transform.Rect;
        return (Vector2.Transform(min, o.Transform.WorldMatrix), Vector2.Transform(min + size, o.Transform.WorldMatrix));
    }
}
