using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Drops pieces in the real window (540 x 960, two canvas units a pixel) on an empty board, one game per pointer
/// position, and reads the saved board to see where they landed: a single square on both sides of a cell's
/// contact edge and of a gutter's, and a domino (the tray of seed 34) where one used to be refused. A game takes
/// seconds to start, so the window gets these positions; the game's tests sweep every pixel of a row and of a
/// column headless at the same pixel mapping, with pieces of one, three and four squares.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DropSweepGames
{
    // Its games run side by side; alone, so they take no time from other tests' timed waits.
    public const string Name = "Drop sweep in the window";
}

[Collection(DropSweepGames.Name)]
public sealed class DropSweepWindowTests : IDisposable
{
    private const int MiddleSlotX = 270;
    private static readonly int TrayY = (int)(480 - GameScene.TrayY / 2);
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-sweep-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Canvas x of the board's left edge and the side of every cell's contact area.</summary>
    private static readonly float BoardLeft = GameScene.BoardX - 9 * GameScene.CellSize / 2;
    private static readonly float Pitch = Grid.ContactPitch(9 * GameScene.CellSize + 2 * GameScene.SquaresGap, 9);

    /// <summary>The column whose contact area holds the canvas x of a window pixel.</summary>
    private static int ColumnAt(int pixelX) => (int)MathF.Floor(((pixelX - 270) * 2f - BoardLeft) / Pitch);

    private int[] Drop(int seed, int x, int pointerY)
    {
        var data = Path.Combine(_folder, $"data-{seed}-{x}");
        var moves = string.Join(';', Enumerable.Range(1, 10).Select(k =>
            $"{240 + 2 * k}:move:{MiddleSlotX + (x - MiddleSlotX) * k / 10},{TrayY + (pointerY - TrayY) * k / 10}"));
        var script = $"150:down:270,555;152:up:270,555;240:down:{MiddleSlotX},{TrayY};{moves};270:up:{x},{pointerY}";
        var (code, _, errors) = GameProcess.Run("--scene", "Game", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--size", "540x960",
            "--frames", "285", "--data-dir", data, "--screenshot", Path.Combine(data, "shot.png"), "--input", script);
        Assert.True(code == 0, $"exit {code}: {errors}");
        var save = new BinaryDataSream(data, new GameLog(NullLogger.Instance));
        if (!save.Exists(Grid.SaveName)) return [];
        var state = save.Read(Grid.SaveName)!;
        return [.. Enumerable.Range(0, 81).Where(k => state.activeSquares[k] == 1)];
    }

    [DisplayFact]
    public void Pieces_dropped_across_contact_edges_and_gutters_land()
    {
        // Seed 1's middle piece is a single square, seed 34's a domino. A lifted piece floats 100 pixels above
        // the pointer: y 545 puts it over row 4 (canvas y 70), y 383 over row 1.
        var edge = (int)MathF.Ceiling(270 + (BoardLeft + 2 * Pitch) / 2);
        var gutter = (int)MathF.Ceiling(270 + (BoardLeft + 3 * Pitch) / 2);
        (int Seed, int X, int Y)[] drops = [(1, edge - 1, 545), (1, edge, 545), (1, gutter - 1, 545), (1, gutter, 545), (34, 215, 383), (34, 217, 383)];
        var landed = new int[drops.Length][];
        Parallel.For(0, drops.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i => landed[i] = Drop(drops[i].Seed, drops[i].X, drops[i].Y));

        var wrong = new List<string>();
        for (var i = 0; i < drops.Length; i++)
        {
            var (seed, x, _) = drops[i];
            var fine = seed == 1
                ? landed[i].SequenceEqual([36 + ColumnAt(x)])
                : landed[i].Length == 2 && landed[i][1] == landed[i][0] + 1 && landed[i][0] / 9 == 1;
            if (!fine) wrong.Add($"seed {seed} at x {x}: [{string.Join(", ", landed[i])}]");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }
}
