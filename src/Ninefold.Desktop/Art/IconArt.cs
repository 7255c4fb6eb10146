using System.Numerics;
using Ninefold.Game.Content;
using Ninefold.Game.Scenes;
using Raylib_cs;

namespace Ninefold.Desktop.Art;

/// <summary>
/// The program's icon: the main menu's logo, its nine squares on the board's panel, drawn by the artwork's own
/// entries at their full size and then scaled down, so the window, the desktop entry and the release all show
/// the game's own picture and nothing needs a licence of its own.
/// </summary>
internal static class IconArt
{
    /// <summary>The sizes a desktop's icon theme asks for; the release ships each as ninefold-SIZE.png.</summary>
    public static readonly int[] Sizes = [32, 48, 64, 128, 256];

    private const int SquarePitch = 150;

    /// <summary>The icon at each of <paramref name="sizes"/> (square), RGBA row by row.</summary>
    public static byte[][] Draw(IReadOnlyList<int> sizes)
    {
        var (master, side) = DrawFullSize();
        return [.. sizes.Select(size => Downscale(master, side, size))];
    }

    /// <summary>Every size of <see cref="Sizes"/> as ninefold-SIZE.png in <paramref name="folder"/>, and ninefold.svg; 0 when all were written.</summary>
    public static int WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (master, side) = DrawFullSize();
        foreach (var size in Sizes)
        {
            var path = Path.Combine(folder, $"ninefold-{size}.png");
            if (!Export(Downscale(master, side, size), size, path))
            {
                Console.Error.WriteLine("ninefold: the icon could not be written to " + path);
                return 1;
            }
            Console.Out.WriteLine("Icon written to " + path);
        }
        var svg = Path.Combine(folder, "ninefold.svg");
        File.WriteAllText(svg, Svg());
        Console.Out.WriteLine("Icon written to " + svg);
        return 0;
    }

    /// <summary>A Raylib image that borrows <paramref name="pixels"/>: only for as long as they are pinned.</summary>
    public static unsafe Raylib_cs.Image Borrow(byte* pixels, int size) =>
        new() { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static unsafe bool Export(byte[] pixels, int size, string path)
    {
        fixed (byte* p = pixels) return Raylib.ExportImage(Borrow(p, size), path);
    }

    /// <summary>The icon as SVG: the same fills as the pictures, written as shapes, at the artwork's full size.</summary>
    public static string Svg()
    {
        var (placed, side) = Layout();
        var svg = new SvgRecorder(side, side);
        foreach (var (entry, x, y) in placed)
        {
            svg.Offset = new Vector2(x, y);
            entry.Draw(new PixelCanvas(svg, entry.Width, entry.Height));
        }
        return svg.ToString();
    }

    /// <summary>The board's panel with the logo's 3 x 3 squares on it, at the artwork's own sizes times <paramref name="scale"/>.</summary>
    public static unsafe (byte[] Pixels, int Side) DrawFullSize(int scale = 1)
    {
        var (placed, side) = Layout();
        side *= scale;
        var pixels = new byte[side * side * 4];
        fixed (byte* p = pixels)
        {
            foreach (var (entry, x, y) in placed)
                entry.Draw(new PixelCanvas(p, side, x * scale, y * scale, entry.Width, entry.Height, scale));
        }
        return (pixels, side);
    }

    /// <summary>The picture at <paramref name="size"/> pixels square, scaled down from <paramref name="master"/>.</summary>
    public static byte[] Scaled(byte[] master, int side, int size) => size == side ? master : Downscale(master, side, size);

    /// <summary>What goes where: the panel, then the nine squares over it, row by row.</summary>
    private static (List<(ArtEntry Entry, int X, int Y)> Placed, int Side) Layout()
    {
        var entries = ArtBook.Catalogue(colourPatterns: false);
        ArtEntry Entry(string name) => entries.Find(e => e.Name == name) ?? throw new InvalidOperationException("The artwork has no " + name);
        var panel = Entry(SpriteNames.BoardPanel);
        var side = panel.Width;
        var margin = (side - 2 * SquarePitch - ArtBook.SquareSize) / 2;
        var colours = MainMenuScene.LogoColours;
        List<(ArtEntry, int, int)> placed = [(panel, 0, 0)];
        for (var i = 0; i < colours.Count; i++)
            placed.Add((Entry(SpriteNames.Square(colours[i])), margin + i % 3 * SquarePitch, margin + i / 3 * SquarePitch));
        return (placed, side);
    }

    /// <summary>
    /// Each target pixel the area-weighted mean of the source pixels it covers, colour weighted by alpha so the
    /// transparent corners do not darken the edges.
    /// </summary>
    private static byte[] Downscale(byte[] source, int side, int size)
    {
        var result = new byte[size * size * 4];
        var scale = (double)side / size;
        for (var ty = 0; ty < size; ty++)
        {
            var (y0, y1) = (ty * scale, (ty + 1) * scale);
            for (var tx = 0; tx < size; tx++)
            {
                var (x0, x1) = (tx * scale, (tx + 1) * scale);
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                for (var sy = (int)y0; sy < Math.Min(side, (int)Math.Ceiling(y1)); sy++)
                {
                    var wy = Math.Min(y1, sy + 1) - Math.Max(y0, sy);
                    for (var sx = (int)x0; sx < Math.Min(side, (int)Math.Ceiling(x1)); sx++)
                    {
                        var w = wy * (Math.Min(x1, sx + 1) - Math.Max(x0, sx));
                        var at = (sy * side + sx) * 4;
                        var alpha = source[at + 3] * w;
                        r += source[at] * alpha;
                        g += source[at + 1] * alpha;
                        b += source[at + 2] * alpha;
                        a += alpha;
                        area += w;
                    }
                }
                var to = (ty * size + tx) * 4;
                if (a > 0)
                {
                    result[to] = (byte)Math.Round(r / a);
                    result[to + 1] = (byte)Math.Round(g / a);
                    result[to + 2] = (byte)Math.Round(b / a);
                }
                result[to + 3] = (byte)Math.Round(a / area);
            }
        }
        return result;
    }
}
