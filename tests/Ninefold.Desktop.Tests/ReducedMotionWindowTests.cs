using System.Globalization;
using System.Numerics;
using Ninefold.Game;
using Ninefold.Game.Scenes;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Reduced motion in the real window: a combo clear on the rehearsal board, screenshot while its burst would be at
/// its height. The burst's rays and shock ring reach past the board's frame; with reduced motion the strips beside
/// the board look as they did before the clear, with full motion they do not.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class ReducedMotionWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-reduced-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static Vector2 Pixel(Vector2 canvas) => new(270 + canvas.X / 2, 480 - canvas.Y / 2);

    private static string At(int frame, string kind, Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame}:{kind}:{(int)p.X},{(int)p.Y}");

    /// <summary>The combo board's clear, a screenshot at <paramref name="frames"/>.</summary>
    private Png Shot(string name, int frames, bool reduced)
    {
        Vector2 corner;
        using (var layout = new GameSession(comboBoard: true)) corner = layout.CellCentre(ComboBoard.CornerCell);
        var from = Pixel(new Vector2(GameScene.SlotX[0], GameScene.TrayY));
        var to = Pixel(corner - GameScene.LiftOffset);
        var script = new List<string> { "150:down:270,555", "152:up:270,555", At(240, "down", from) };
        for (var i = 1; i <= 10; i++) script.Add(At(240 + 2 * i, "move", Vector2.Lerp(from, to, i / 10f)));
        script.Add(At(270, "up", to));
        var path = Path.Combine(_folder, name + ".png");
        string[] args = ["--scene", "Game", "--combo-board", "--fixed-step", "--seed", "3", "--size", "540x960",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", string.Join(';', script),
            "--data-dir", Path.Combine(_folder, name), "--screenshot", path];
        var (code, _, errors) = GameProcess.Run(reduced ? [.. args, "--reduced-motion"] : args);
        Assert.True(code == 0, $"exit {code}: {errors}");
        return Png.Read(path);
    }

    /// <summary>Pixels of the strips left and right of the board's frame that differ between two shots.</summary>
    private static int Differing(Png a, Png b)
    {
        var n = 0;
        for (var y = 260; y < 680; y++)
            foreach (var x in Enumerable.Range(0, 18).Concat(Enumerable.Range(522, 18)))
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) n++;
            }
        return n;
    }

    [DisplayFact]
    public void With_reduced_motion_no_burst_is_drawn_beside_the_board_during_a_combo_clear()
    {
        var before = Shot("before", 260, reduced: true);
        var reduced = Shot("reduced", 290, reduced: true);
        var full = Shot("full", 290, reduced: false);
        Assert.True(Differing(before, full) > 200, $"with full motion the burst shows beside the board ({Differing(before, full)} pixels)");
        Assert.True(Differing(before, reduced) < 20, $"with reduced motion nothing of it shows there ({Differing(before, reduced)} pixels)");
    }
}
