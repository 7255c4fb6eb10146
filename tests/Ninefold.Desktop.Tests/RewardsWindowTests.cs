using System.Globalization;
using System.Numerics;
using Ninefold.Game;
using Ninefold.Game.Scenes;

namespace Ninefold.Desktop.Tests;

[Collection(GameSessions.Name)]
public sealed class RewardsWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-rewards-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Where the screenshot of the last run is kept, to look at by eye.</summary>
    public static string ShotPath => Path.Combine(Path.GetTempPath(), "ninefold-combo-writings.png");

    // The window is 540 x 960: half a canvas unit per pixel, canvas origin at the window's centre.
    private static Vector2 Pixel(Vector2 canvas) => new(270 + canvas.X / 2, 480 - canvas.Y / 2);

    private static string At(int frame, string kind, Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame}:{kind}:{(int)p.X},{(int)p.Y}");

    [DisplayFact]
    public void A_screenshot_during_a_combo_clear_shows_the_combo_praise_and_score_writings_readably_over_the_board()
    {
        // Where things are, read from the same scene without a window.
        Vector2 corner, row8Writing, comboNumber;
        using (var layout = new GameSession(comboBoard: true))
        {
            corner = layout.CellCentre(ComboBoard.CornerCell);
            var writings = layout.Writer.Owner.Transform.WorldMatrix;
            row8Writing = Vector2.Transform(layout.CellLocal(76), writings);
            comboNumber = Vector2.Transform(new Vector2(0, layout.Writer.comboNum1.Transform.LocalPosition.Y), writings);
        }
        var lift = GameScene.LiftOffset;
        var from = Pixel(new Vector2(GameScene.SlotX[0], GameScene.TrayY));
        var to = Pixel(corner - lift);
        const int release = 270;
        var script = new List<string> { "150:down:270,555", "152:up:270,555", At(240, "down", from) };
        for (var i = 1; i <= 10; i++) script.Add(At(240 + 2 * i, "move", Vector2.Lerp(from, to, i / 10f)));
        script.Add(At(release, "up", to));

        var (code, output, errors) = GameProcess.Run("--scene", "Game", "--combo-board", "--fixed-step", "--seed", "3",
            "--frames", (release + 15).ToString(CultureInfo.InvariantCulture), "--input", string.Join(';', script),
            "--data-dir", Path.Combine(_folder, "data"), "--screenshot", ShotPath);
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains("State Saved", output, StringComparison.Ordinal);
        var shot = Png.Read(ShotPath);

        // The small "+25" of row 8: light letters, each edged by the dark rim, over the board.
        var small = Pixel(row8Writing);
        var (light, rimmed) = Letters(shot, (int)small.X - 60, (int)small.Y - 45, (int)small.X + 60, (int)small.Y + 20, IsInk);
        Assert.True(light > 150 && rimmed > light / 3, $"row 8's score writing: {light} light pixels, {rimmed} next to the rim");

        // The combo number in gold, rimmed, over coloured squares.
        var number = Pixel(comboNumber);
        (light, rimmed) = Letters(shot, (int)number.X - 50, (int)number.Y - 70, (int)number.X + 50, (int)number.Y + 50, IsGold);
        Assert.True(light > 400 && rimmed > 60, $"the combo number: {light} gold pixels, {rimmed} next to the rim");
    }

    private static bool IsInk((byte R, byte G, byte B) p) => p is { R: > 215, G: > 215, B: > 215 };

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 225 && p.G is > 160 and < 225 && p.B < 120;

    private static bool IsRim((byte R, byte G, byte B) p) => p.R < 50 && p.G < 40 && p.B < 75;

    /// <summary>Letter pixels in a box, and how many of them have the dark rim within three pixels.</summary>
    private static (int Letters, int Rimmed) Letters(Png png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> letter)
    {
        int count = 0, rimmed = 0;
        for (var y = Math.Max(3, y0); y < Math.Min(png.Height - 3, y1); y++)
            for (var x = Math.Max(3, x0); x < Math.Min(png.Width - 3, x1); x++)
            {
                if (!letter(png[x, y])) continue;
                count++;
                if (IsRim(png[x - 3, y]) || IsRim(png[x + 3, y]) || IsRim(png[x, y - 3]) || IsRim(png[x, y + 3])) rimmed++;
            }
        return (count, rimmed);
    }

    [DisplayFact]
    public void F9_collects_a_gem_only_with_debug_on_the_command_line()
    {
        byte[] Shot(string name, params string[] args)
        {
            var path = Path.Combine(_folder, name + ".png");
            var (code, _, errors) = GameProcess.Run([.. args, "--scene", "Game", "--fixed-step", "--seed", "5", "--size", "540x960",
                "--data-dir", Path.Combine(_folder, name), "--frames", "300", "--screenshot", path]);
            Assert.True(code == 0, $"exit {code}: {errors}");
            return File.ReadAllBytes(path);
        }
        // Start is pressed at frame 150; F9 comes once the board is in view, and a second later its gem is on it.
        const string start = "150:down:270,555;152:up:270,555";
        var untouched = Shot("untouched", "--input", start);
        Assert.Equal(untouched, Shot("stray-f9", "--input", start + ";240:key:F9"));
        Assert.NotEqual(untouched, Shot("debug-f9", "--debug", "--input", start + ";240:key:F9"));
    }
}
