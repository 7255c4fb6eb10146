using System.Numerics;

namespace Ninefold.Game.Tests;

/// <summary>Where a dropped piece lands: which cell a point over the board belongs to, and when a drop reads it.</summary>
public class DropGeometryTests
{
    /// <summary>
    /// Every cell's contact area is an equal share of the board's 984 units (nine cells of 108 and two gutters of
    /// 6): 984 / 9 rounded down to a sixteenth. Contact edges lie at multiples of it from the board's top-left;
    /// a point on an edge belongs to the cell right of it, or above it.
    /// </summary>
    private const float Pitch = 109.3125f;

    public static TheoryData<string, string[], float, float, int[]> Points => new()
    {
        // name, piece, first square's point from the board's top-left corner (right, down), cells it lands on
        { "the board's left edge", ["#"], 0, 350, [27] },
        { "just left of a contact edge", ["#"], Pitch - 0.25f, 350, [27] },
        { "on a contact edge", ["#"], Pitch, 350, [28] },
        { "on the drawn edge of two cells", ["#"], 216, 350, [28] },
        { "where a gutter begins", ["#"], 324, 350, [29] },
        { "in a gutter just left of its contact edge", ["#"], 3 * Pitch - 0.25f, 350, [29] },
        { "in a gutter on its contact edge", ["#"], 3 * Pitch, 350, [30] },
        { "where a gutter ends", ["#"], 329.75f, 350, [30] },
        { "in a gutter between rows, above its contact edge", ["#"], 250, 3 * Pitch - 0.25f, [20] },
        { "in a gutter between rows, on its contact edge", ["#"], 250, 3 * Pitch, [20] },
        { "in a gutter between rows, below its contact edge", ["#"], 250, 3 * Pitch + 0.25f, [29] },
        { "a domino with one square in a gutter", ["##"], 326, 350, [29, 30] },
        { "a domino whose squares a cell apart would both be over one cell", ["##"], 217, 350, [28, 29] },
        { "a column of three across a gutter between rows", ["#", "#", "#"], 50, 200, [9, 18, 27] },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Every_point_over_the_board_belongs_to_exactly_one_cell(string name, string[] piece, float right, float down, int[] landed)
    {
        using var game = new GameFixture();
        var topLeft = game.CellCentre(0) + new Vector2(-54, 54);
        var shape = game.Give(0, piece);
        game.Lift(0);
        var at = game.PointerFor(shape, topLeft + new Vector2(right, -down));
        game.Host.MoveTo(at);
        game.Host.Step(4);
        game.Host.Release(at);
        game.Host.Step();
        Assert.True(landed.SequenceEqual(game.OccupiedCells()), $"{name}: landed on [{string.Join(", ", game.OccupiedCells())}]");
    }

    /// <summary>
    /// The windows the drop tables run in: the tall canvas one unit a pixel, and the wide canvas at the sizes a
    /// desktop has (16:9 at two sizes, an ultra-wide screen, and a short strip that letterboxes it at the sides).
    /// </summary>
    public static readonly (int Width, int Height)[] Windows = [(1080, 1920), (1280, 720), (1920, 1080), (2560, 1080), (1900, 500)];

    public static TheoryData<string, int, int, int, int> ReleaseTimings()
    {
        var cases = new TheoryData<string, int, int, int, int>();
        foreach (var (width, height) in Windows)
            foreach (var piece in new[] { "#", "##" })
                foreach (var phase in new[] { 0, 4, 5 })
                    for (var frames = 0; frames <= 2; frames++) cases.Add(piece, phase, frames, width, height);
        return cases;
    }

    /// <summary>
    /// A quick move into the next cell and a release 0, 1 or 2 frames later, at each phase of the contact passes
    /// against the frames: the piece lands on the cells the last drawn frame previewed, never a cell behind them
    /// and never refused while a preview showed it fitting.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReleaseTimings))]
    public void A_drop_lands_where_the_preview_shows(string piece, int phase, int framesAfterEntering, int width, int height)
    {
        using var game = new GameFixture(width: width, height: height);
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

        // With a preview on screen the piece lands exactly there; with none, on the cells it lies over or nowhere.
        int[] under = piece == "#" ? [41] : [41, 42];
        var landed = game.OccupiedCells();
        if (seen.Length > 0) Assert.Equal(seen, landed);
        else Assert.True(landed.Length == 0 || landed.SequenceEqual(under), $"landed on [{string.Join(", ", landed)}] with no preview");
        Assert.Equal(landed.Length == 0, shape.IsAnyOfShapeSquareActive());
        Assert.True(shape.IsOnStartPosition());
    }

    public static TheoryData<string, int, int, int, int, int> ReleaseDelays()
    {
        var cases = new TheoryData<string, int, int, int, int, int>();
        // piece (rows split by '/'), the cell its first square moves into from the cell before it
        foreach (var (width, height) in Windows)
            foreach (var (piece, into) in new[] { ("#", 41), ("##", 41), ("#/#", 49) })
                for (var phase = 0; phase < 6; phase++)
                    for (var delay = 0; delay <= 3; delay++) cases.Add(piece, into, phase, delay, width, height);
        return cases;
    }

    /// <summary>
    /// A move into the next cell and a release 0 to 3 frames later, at each of the six phases of the contact
    /// steps (0.02 s) against the frames (1/60 s): every frame drawn after the move previews the cells under the
    /// piece, and the piece lands on exactly the cells the last drawn frame previewed (for a release in the
    /// move's own frame, the cells it was seen over).
    /// </summary>
    [Theory]
    [MemberData(nameof(ReleaseDelays))]
    public void A_piece_released_over_free_cells_lands_where_the_preview_shows_at_any_timing(string piece, int into, int phase, int delay, int width, int height)
    {
        using var game = new GameFixture(width: width, height: height);
        var shape = game.Give(0, piece.Split('/'));
        var from = into == 49 ? 40 : into - 1;
        int[] Cells(int first) => piece switch { "#" => [first], "##" => [first, first + 1], _ => [first, first + 9] };
        var under = Cells(into);
        game.Host.Step(phase);
        game.Lift(0);
        game.Host.MoveTo(game.PointerFor(shape, game.CellCentre(from)));
        game.Host.Step(10);
        var next = game.PointerFor(shape, game.CellCentre(into));
        game.Host.MoveTo(next);
        for (var frame = 1; frame <= delay; frame++)
        {
            game.Host.Step();
            Assert.True(under.SequenceEqual(game.PreviewCells()), $"frame {frame} after the move previews [{string.Join(", ", game.PreviewCells())}]");
        }
        var seen = game.PreviewCells();
        Assert.Equal(delay == 0 ? Cells(from) : under, seen);
        game.Host.Release(next);
        game.Host.Step();

        Assert.True(seen.SequenceEqual(game.OccupiedCells()), $"landed on [{string.Join(", ", game.OccupiedCells())}]");
        Assert.False(shape.IsAnyOfShapeSquareActive());
        Assert.True(shape.IsOnStartPosition());
    }

    public static TheoryData<bool, string[], int, int> Sweeps()
    {
        var cases = new TheoryData<bool, string[], int, int>
        {
            { true, ["#"], 540, 960 },
            { false, ["#"], 540, 960 },
            { true, ["###"], 540, 960 },
            { false, ["#", "#", "#"], 540, 960 },
            { true, ["##", ".#"], 540, 960 },
        };
        // The wide canvas at a pixel mapping that is no whole number of units, and letterboxed at the sides.
        foreach (var (width, height) in new[] { (1280, 720), (1900, 500) })
        {
            cases.Add(true, ["#"], width, height);
            cases.Add(false, ["#"], width, height);
            cases.Add(true, ["##", ".#"], width, height);
        }
        return cases;
    }

    /// <summary>
    /// The window's pixel mapping (540 x 960: two canvas units a pixel; the wide canvas at 1280 x 720 and 1900 x
    /// 500): a piece dropped at every pixel of one row across the board, or of one column down it, lands with
    /// each square on the cell whose contact area holds the square's centre, one cell per square, wherever all
    /// its squares are over the board.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_sweep_of_pointer_positions_across_the_board_lands_everywhere(bool acrossARow, string[] piece, int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        var topLeft = game.CellCentre(0) + new Vector2(-54, 54);
        var through = game.PixelOf(game.CellCentre(40));
        var missed = new List<string>();
        var swept = 0;
        for (var p = 0; p < (acrossARow ? width : height); p++)
        {
            var shape = game.Give(0, piece);
            game.Lift(0);
            var point = game.Engine.Canvas.PixelToCanvas(acrossARow ? new Vector2(p, through.Y) : new Vector2(through.X, p));
            var pointer = game.PointerFor(shape, point);
            game.Host.MoveTo(pointer);
            game.Host.Step(4);
            var expected = new SortedSet<int>();
            foreach (var square in shape.Squares.Where(s => s.ActiveSelf))
            {
                var at = square.Transform.WorldMatrix.Translation - topLeft;
                // Areas are [min, max) in canvas units, y up: an edge belongs to the cell right of it and above it.
                var (column, row) = ((int)MathF.Floor(at.X / Pitch), (int)MathF.Ceiling(-at.Y / Pitch) - 1);
                expected.Add(column is >= 0 and < 9 && row is >= 0 and < 9 ? row * 9 + column : -1);
            }
            game.Host.Release(pointer);
            game.Host.Step();
            var landed = game.OccupiedCells();
            if (!expected.Contains(-1))
            {
                swept++;
                if (expected.Count != shape.TotalSquareNumber || !landed.SequenceEqual(expected))
                    missed.Add($"pixel {p}: [{string.Join(", ", landed)}] instead of [{string.Join(", ", expected)}]");
            }
            game.Vacate(landed);
            game.Host.Step(4);
        }
        Assert.True(missed.Count == 0, string.Join("; ", missed));
        Assert.True(swept > 250, $"only {swept} positions had the piece over the board");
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
