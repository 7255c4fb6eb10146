using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Drops a single square in the real window (540 x 960, two canvas units a pixel) at pointer positions of row 4
/// of an empty board, one game per position, and reads the saved board to see where it landed. A game takes
/// seconds to start, so the window gets the two kinds of boundary (a cell edge, a gutter between 3 x 3
/// squares); the game's tests sweep every pixel of a row and a column headless at the same pixel mapping.
/// </summary>
public sealed class DropSweepWindowTests : IDisposable
{
    // With this seed the middle piece of the first tray is a single square.
    private const int Seed = 15;
    private const int MiddleSlotX = 270, TrayY = 830;
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-sweep-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Canvas x of the left edge of each column, from the board's layout.</summary>
    private static float ColumnLeft(int c) =>
        GameScene.BoardX - 9 * GameScene.CellSize / 2 + c * GameScene.CellSize + c / 3 * GameScene.SquaresGap;

    private static float CanvasX(int pixelX) => (pixelX - 270) * 2f;

    /// <summary>The column nearest to a canvas x; halfway between two goes to the right one.</summary>
    private static int NearestColumn(float x) =>
        Enumerable.Range(0, 9).OrderBy(c => MathF.Abs(ColumnLeft(c) + GameScene.CellSize / 2 - x)).ThenByDescending(c => c).First();

    /// <summary>The pixel on the edge between columns 1 and 2, and one inside the gutter between columns 2 and 3.</summary>
    private static List<int> EdgePixels() =>
    [
        (int)(270 + ColumnLeft(2) / 2),
        (int)MathF.Floor(270 + (ColumnLeft(2) + GameScene.CellSize + GameScene.SquaresGap / 2) / 2),
    ];

    [DisplayFact]
    public void A_square_dropped_on_a_cell_edge_or_in_a_gutter_lands_on_the_nearest_cell()
    {
        // The square floats 200 canvas units (100 pixels) above the pointer; row 4's centre is at canvas y 70.
        var rowY = 480 - (int)(70 / 2f);
        var pointerY = rowY + 100;
        var pixels = EdgePixels();
        var results = new (int Pixel, int[] Landed, string Error)[pixels.Count];
        Parallel.For(0, pixels.Count, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
        {
            var x = pixels[i];
            var data = Path.Combine(_folder, "data" + x.ToString(CultureInfo.InvariantCulture));
            var moves = string.Join(';', Enumerable.Range(1, 10).Select(k =>
                $"{240 + 2 * k}:move:{MiddleSlotX + (x - MiddleSlotX) * k / 10},{TrayY + (pointerY - TrayY) * k / 10}"));
            var script = $"150:down:270,555;152:up:270,555;240:down:{MiddleSlotX},{TrayY};{moves};270:up:{x},{pointerY}";
            var (code, _, errors) = GameProcess.Run("--scene", "Game", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--size", "540x960",
                "--frames", "285", "--data-dir", data, "--screenshot", Path.Combine(data, "shot.png"), "--input", script);
            var save = new BinaryDataSream(data, new GameLog(NullLogger.Instance));
            var state = code == 0 && save.Exists(Grid.SaveName) ? save.Read(Grid.SaveName) : null;
            var landed = state is null ? [] : Enumerable.Range(0, 81).Where(k => state.activeSquares[k] == 1).ToArray();
            results[i] = (x, landed, code == 0 ? "" : $"exit {code}: {errors}");
        });

        var wrong = results
            .Where(r => !r.Landed.SequenceEqual([36 + NearestColumn(CanvasX(r.Pixel))]))
            .Select(r => $"pixel {r.Pixel}: [{string.Join(", ", r.Landed)}] instead of {36 + NearestColumn(CanvasX(r.Pixel))} {r.Error}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }
}
