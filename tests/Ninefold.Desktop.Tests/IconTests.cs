using Ninefold.Desktop.Art;
using Ninefold.Game.Presentation;
using Ninefold.Game.Scenes;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>The program's icon: the menu's logo drawn by the artwork itself, at every size, and on the window.</summary>
public sealed class IconTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-icon-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (byte R, byte G, byte B, byte A) At(byte[] rgba, int size, double fx, double fy)
    {
        var i = ((int)(fy * size) * size + (int)(fx * size)) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    private static bool Near((byte R, byte G, byte B, byte A) actual, Rgba expected, int tolerance) =>
        actual.A == 255 && Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;

    [Fact]
    public void Every_size_shows_the_logo_squares_in_their_colours_on_the_board_with_clear_corners()
    {
        var pictures = IconArt.Draw(IconArt.Sizes);
        Assert.Equal([32, 48, 64, 128, 256], IconArt.Sizes);
        for (var k = 0; k < pictures.Length; k++)
        {
            var (size, icon) = (IconArt.Sizes[k], pictures[k]);
            Assert.Equal(size * size * 4, icon.Length);
            // Rounded corners: the panel's shadow shows a little in the smallest sizes' last pixels, no more.
            foreach (var (cx, cy) in new[] { (0.0, 0.0), (0.999, 0.0), (0.0, 0.999), (0.999, 0.999) })
                Assert.True(At(icon, size, cx, cy).A < 100, $"{size} px: corner {cx},{cy} is {At(icon, size, cx, cy)}");
            for (var i = 0; i < 9; i++)
            {
                // The middle of each square, a little below its gloss: its own colour, give or take the bevel's light.
                var (fx, fy) = ((43 + i % 3 * 150 + 64) / 514.0, (43 + i / 3 * 150 + 72) / 514.0);
                var colour = Theme.Squares.Single(c => c.Name == MainMenuScene.LogoColours[i]).Colour;
                Assert.True(Near(At(icon, size, fx, fy), colour, 40), $"{size} px: square {i} is {At(icon, size, fx, fy)}, not {MainMenuScene.LogoColours[i]}");
            }
            // Between the squares, the board's own dark panel.
            Assert.True(Near(At(icon, size, (43 + 128 + 11) / 514.0, 0.5), Theme.Board, 30), $"{size} px: the panel between squares is {At(icon, size, 182 / 514.0, 0.5)}");
        }
    }

    [Fact]
    public void The_release_aid_writes_every_size_as_a_png()
    {
        Assert.Equal(0, IconArt.WriteFiles(_folder));
        foreach (var size in IconArt.Sizes)
        {
            var png = Png.Read(Path.Combine(_folder, $"ninefold-{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
        }
        Assert.Equal(IconArt.Sizes.Length, Directory.GetFiles(_folder).Length);
    }

    [DisplayFact]
    public void The_window_shows_the_icon_at_four_sizes_under_the_desktop_entrys_window_class()
    {
        using var game = new GameWindow(["--data-dir", Path.Combine(_folder, "data"), "--size", "540x960"], "icon");
        var icon = game.Property("_NET_WM_ICON");
        foreach (var size in new[] { 32, 48, 64, 128 }) Assert.Contains($"Icon ({size} x {size})", icon, StringComparison.Ordinal);
        // packaging/linux/ninefold.desktop names this class as StartupWMClass, so the launcher finds the window.
        Assert.Contains("\"Ninefold\"", game.Property("WM_CLASS"), StringComparison.Ordinal);
    }
}
