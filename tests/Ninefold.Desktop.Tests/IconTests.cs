/*
 * Checks the pictures IconArt draws by sampling pixels at places given as fractions of the side,
 * so one set of coordinates serves each size. The release aid's output is written to a temporary
 * folder and read back from there. The SVG gets a stricter check: its rectangles are parsed,
 * painted again through PixelCanvas and compared byte by byte with the drawn picture. The last
 * test starts the real game and reads the icon and class from the window's properties, so it needs
 * a display.
 */
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Ninefold.Desktop.Art;
using Ninefold.Game.Presentation;
using Ninefold.Game.Scenes;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>The program's icon: the menu's logo drawn by the artwork itself, at every size, and on the window.</summary>
public sealed class IconTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own empty folder; the file count
    /// in the release aid's test relies on that.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-icon-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The pixel at a fraction of the width and height, four bytes to a pixel, row by row.
    /// Fractions must stay below 1: at 32 px, 0.999 gives column 31, while 1.0 would give column
    /// 32, which is already the next row or past the end.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(byte[] rgba, int size, double fx, double fy)
    {
        var i = ((int)(fy * size) * size + (int)(fx * size)) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>
    /// The pixel must be fully opaque; the tolerance applies to red, green and blue separately, not
    /// to their sum.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) actual, Rgba expected, int tolerance) =>
        actual.A == 255 && Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;

    [Fact]
    public void Every_size_shows_the_logo_squares_in_their_colours_on_the_board_with_clear_corners()
    {
        var pictures = IconArt.Draw(IconArt.Sizes);
        // The sizes are pinned here with their order, because the loop below pairs each size with
        // the picture at the same index.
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
                // Single also fails the test when the theme has no colour of that name, or two.
                var colour = Theme.Dark.Squares.Single(c => c.Name == MainMenuScene.LogoColours[i]).Colour;
                Assert.True(Near(At(icon, size, fx, fy), colour, 40), $"{size} px: square {i} is {At(icon, size, fx, fy)}, not {MainMenuScene.LogoColours[i]}");
            }
            // Between the squares, the board's own dark panel.
            Assert.True(Near(At(icon, size, (43 + 128 + 11) / 514.0, 0.5), Theme.Dark[Tone.Board], 30), $"{size} px: the panel between squares is {At(icon, size, 182 / 514.0, 0.5)}");
        }
    }

    [Fact]
    public void The_release_aid_writes_every_size_as_a_png_and_the_svg()
    {
        Assert.Equal(0, IconArt.WriteFiles(_folder));
        foreach (var size in IconArt.Sizes)
        {
            var png = Png.Read(Path.Combine(_folder, $"ninefold-{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
        }
        Assert.StartsWith("<svg ", File.ReadAllText(Path.Combine(_folder, "ninefold.svg")), StringComparison.Ordinal);
        // One PNG for each size plus the SVG, so a stray file fails too.
        Assert.Equal(IconArt.Sizes.Length + 1, Directory.GetFiles(_folder).Length);
    }

    /// <summary>
    /// The SVG read back and painted by the artwork's own canvas is the picture the PNGs are scaled from: the same
    /// shapes, places, colours and gradients, in the same order.
    /// </summary>
    [Fact]
    public unsafe void The_svg_holds_the_same_fills_as_the_pictures()
    {
        var svg = XDocument.Parse(IconArt.Svg()).Root!;
        XNamespace ns = "http://www.w3.org/2000/svg";
        var side = int.Parse(svg.Attribute("width")!.Value, CultureInfo.InvariantCulture);
        // With the view box equal to the size, one SVG unit is one pixel, and the coordinates
        // below can go to the canvas unscaled.
        Assert.Equal($"0 0 {side} {side}", svg.Attribute("viewBox")!.Value);
        float F(XElement e, string name) => float.Parse(e.Attribute(name)!.Value, CultureInfo.InvariantCulture);
        // Drops the leading # and turns an opacity of 0 to 1 into an alpha byte, so 1 becomes 255.
        static Rgba Colour(string hex, float opacity) =>
            Rgba.FromHex(uint.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture), (byte)Math.Round(opacity * 255));
        var gradients = svg.Descendants(ns + "linearGradient").ToDictionary(g => g.Attribute("id")!.Value, g =>
        {
            var stops = g.Elements(ns + "stop").Select(s => Colour(s.Attribute("stop-color")!.Value, F(s, "stop-opacity"))).ToArray();
            // Only the first two stops are used, and the gradient takes its start and its length,
            // not its end: y1 = 43 and y2 = 171 would give 43 and 128.
            return new VerticalGradient(stops[0], stops[1], F(g, "y1"), F(g, "y2") - F(g, "y1"));
        });

        var repainted = new byte[side * side * 4];
        // Direct children only, in document order. The order matters, since later shapes are
        // painted over earlier ones.
        var rects = svg.Elements(ns + "rect").ToList();
        Assert.True(rects.Count >= 10, $"{rects.Count} shapes");
        fixed (byte* p = repainted)
        {
            var canvas = new PixelCanvas(p, side, 0, 0, side, side);
            foreach (var rect in rects)
            {
                var (min, radius) = (new Vector2(F(rect, "x"), F(rect, "y")), F(rect, "rx"));
                var max = min + new Vector2(F(rect, "width"), F(rect, "height"));
                var stroke = rect.Attribute("stroke")?.Value;
                var paint = stroke ?? rect.Attribute("fill")!.Value;
                // The opacity is read from the attribute that belongs to the chosen paint; a shape
                // without it is opaque.
                var opacity = rect.Attribute(stroke is null ? "fill-opacity" : "stroke-opacity") is { } o ? float.Parse(o.Value, CultureInfo.InvariantCulture) : 1;
                // A shape with a stroke is painted as an outline only, and the outline takes half
                // the stroke's width. Otherwise url(#a) is looked up as a, and anything else is
                // read as a hex colour.
                if (stroke is not null) canvas.Fill(new RoundedRectOutline(min, max, radius, F(rect, "stroke-width") / 2), Colour(stroke, opacity));
                else if (paint.StartsWith("url(#", StringComparison.Ordinal)) canvas.Fill(new RoundedRect(min, max, radius), gradients[paint[5..^1]]);
                else canvas.Fill(new RoundedRect(min, max, radius), Colour(paint, opacity));
            }
        }
        var original = IconArt.Draw([side])[0];
        var worst = 0;
        // The largest difference over all bytes, alpha included, so one wrong pixel is enough to
        // fail and cannot be averaged away.
        for (var i = 0; i < original.Length; i++) worst = Math.Max(worst, Math.Abs(original[i] - repainted[i]));
        Assert.True(worst <= 2, $"the repainted SVG differs from the picture by up to {worst} in a channel");
    }

    [DisplayFact]
    public void The_window_shows_the_icon_at_four_sizes_under_the_desktop_entrys_window_class()
    {
        using var game = new GameWindow(["--data-dir", Path.Combine(_folder, "data"), "--size", "540x960"], "icon");
        // The icon is drawn and set just after the first frame, which needs none of it.
        var icon = "";
        // The lambda keeps the text it last read, so the sizes below are checked in the same
        // reading that ended the wait.
        game.WaitUntil("the window's icon", () => (icon = game.Property("_NET_WM_ICON")).Contains("Icon (128 x 128)", StringComparison.Ordinal));
        foreach (var size in new[] { 32, 48, 64, 128 }) Assert.Contains($"Icon ({size} x {size})", icon, StringComparison.Ordinal);
        // packaging/linux/ninefold.desktop names this class as StartupWMClass, so the launcher finds the window.
        Assert.Contains("\"Ninefold\"", game.Property("WM_CLASS"), StringComparison.Ordinal);
    }
}
