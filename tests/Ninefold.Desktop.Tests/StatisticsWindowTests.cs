using System.Globalization;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The statistics screen in the real window (540 x 960, two canvas units a pixel: canvas (x, y) is pixel
/// (270 + x / 2, 480 - y / 2)) after three games played to their end: the chart's bars read off the screen.
/// </summary>
public sealed class StatisticsWindowTests : IDisposable
{
    private const uint Blue = 0x4F7BFF;
    private const uint Gold = 0xFFC94A;
    private const uint Pink = 0xFF6FB5;

    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-statistics-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool Near((byte R, byte G, byte B) actual, uint expected)
    {
        var (r, g, b) = ((byte)(expected >> 16), (byte)(expected >> 8), (byte)expected);
        return Math.Abs(actual.R - r) < 20 && Math.Abs(actual.G - g) < 20 && Math.Abs(actual.B - b) < 20;
    }

    private static int Pixel(float canvas, bool vertical) => (int)MathF.Round(vertical ? 480 - canvas / 2 : 270 + canvas / 2);

    /// <summary>Three games to their end, headless in the data folder: one loss with nothing done before it, one
    /// after a cleared row, one after two more squares. Returns their scores.</summary>
    private int[] PlayThreeGames()
    {
        var scores = new List<int>();
        foreach (var (singles, row) in new[] { (0, false), (0, true), (2, false) })
        {
            using var game = new GameSession(seed: 60 + scores.Count, dataFolder: _folder);
            for (var k = 0; k < singles; k++)
            {
                game.Give(0, "#");
                game.DropOn(0, 37 + 2 * k);
            }
            if (row)
            {
                game.Occupy(Enumerable.Range(72, 8));
                game.Give(0, "#");
                game.DropOn(0, 80);
            }
            game.LoseAndWaitForOffer();
            game.Host.StepSeconds(6);
            Assert.True(game.GameOverOpen);
            scores.Add(game.Scores.currentscores_);
        }
        return [.. scores];
    }

    [DisplayFact]
    public void After_three_games_the_chart_has_three_bars_as_tall_as_their_scores_the_best_in_gold_and_the_average_across()
    {
        var scores = PlayThreeGames();
        Assert.Equal(3, scores.Distinct().Count());
        var shot = Path.Combine(_folder, "statistics.png");
        var stats = new System.Numerics.Vector2(270 + MainMenuScene.StatisticsAt.X / 2, 480 - MainMenuScene.StatisticsAt.Y / 2);
        string At(System.Numerics.Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{(int)p.X},{(int)p.Y}");
        var (code, _, errors) = GameProcess.Run("--data-dir", _folder, "--size", "540x960", "--frames", "100", "--screenshot", shot,
            "--input", $"60:down:{At(stats)};62:up:{At(stats)}");
        Assert.True(code == 0, $"exit {code}: {errors}");
        var png = Png.Read(shot);

        var (centre, size) = (MainMenuScene.ChartAt, MainMenuScene.ChartSize);
        var bottom = Pixel(centre.Y - size.Y / 2, vertical: true);
        var fullHeight = size.Y / 2;
        var pitch = size.X / StatisticsScreen.MinimumSlots;
        var best = scores.Max();
        for (var k = 0; k < 3; k++)
        {
            var x = Pixel(centre.X - size.X / 2 + (k + 0.5f) * pitch, vertical: false);
            var colour = scores[k] == best ? Gold : Blue;
            // Up from the bottom edge while the bar shows (the average's line may cross it); the last bar pixel is its top.
            var top = bottom;
            for (var y = bottom - 1; y > bottom - fullHeight - 10; y--)
            {
                if (Near(png[x, y], colour)) top = y;
                else if (!Near(png[x, y], Pink)) break;
            }
            var height = bottom - top;
            var expected = fullHeight * scores[k] / best;
            Assert.True(Math.Abs(height - expected) <= 3, $"bar {k + 1} (score {scores[k]}): {height} pixels high, {expected:0.#} expected; {shot}");
        }

        // The average as a line across, where no bar stands: the right end of the chart.
        var averageY = bottom - fullHeight * scores.Average() / best;
        var right = Pixel(centre.X + size.X / 2 - 40, vertical: false);
        var pink = Enumerable.Range((int)averageY - 4, 9).Where(y => Near(png[right, y], Pink)).ToList();
        Assert.True(pink.Count > 0 && Math.Abs(pink.Average() - averageY) <= 3, $"the average's line near y {averageY:0.#}: pink at [{string.Join(", ", pink)}]");
    }
}
