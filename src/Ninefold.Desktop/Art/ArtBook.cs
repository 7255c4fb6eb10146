using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Desktop.Art;

/// <summary>Draws every sprite of the game by name, procedurally, once at start-up.</summary>
internal sealed class ArtBook(bool colourPatterns)
{
    public const int SquareSize = 128;

    public PixelCanvas Draw(string name)
    {
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        var group = slash < 0 ? name : name[..slash];
        var item = slash < 0 ? "" : name[(slash + 1)..];
        return group switch
        {
            "square" when Palette.Squares.TryGetValue(item, out var s) => Square(s.Colour, colourPatterns ? s.Pattern : null),
            "gem" when item.StartsWith("Diamond", StringComparison.Ordinal) && int.TryParse(item.AsSpan(7), out var n) && n is >= 1 and <= 7 => Gem(Palette.Gems[n - 1]),
            "cell" => Cell(item == "1" ? Palette.CellB : Palette.CellA),
            "panel" => Panel(item),
            "button" => Pill(500, 150, Rgba.White, shine: true),
            "bar" => Pill(640, 28, item == "fill" ? Rgba.White : Rgba.FromHex(0x0E1330), shine: false),
            "badge" => Pill(220, 84, Rgba.White, shine: true),
            "icon" => item == "best" ? Crown() : Target(),
            "spark" => Spark(),
            "burst" => item switch { "rays" => BurstRays(), "glow" => BurstGlow(), _ => BurstConfetti() },
            "ring" => Ring(),
            "background" => Background(),
            "banner" => Banner(),
            "ad" => FullScreenAd(),
            "test" => Solid(Rgba.FromHex(uint.Parse(item, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture))),
            _ => Solid(Rgba.White),
        };
    }

    private static PixelCanvas Solid(Rgba colour)
    {
        var c = new PixelCanvas(4, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++) c.Blend(x, y, colour, 1);
        return c;
    }

    /// <summary>A bevelled square: lit from the top left, a soft gloss, a darker rim.</summary>
    private static PixelCanvas Square(Rgba colour, Pattern? pattern)
    {
        var c = new PixelCanvas(SquareSize, SquareSize);
        var min = new Vector2(4, 4);
        var max = new Vector2(SquareSize - 4, SquareSize - 4);
        var dark = PixelCanvas.Mix(colour, Rgba.Black, 0.35f);
        var light = PixelCanvas.Mix(colour, Rgba.White, 0.35f);
        c.FillShape(p => PixelCanvas.RoundedRect(p, min, max, 16), dark);
        c.FillShape(p => PixelCanvas.RoundedRect(p, min, max - new Vector2(0, 8), 16), light);
        c.FillShape(p => PixelCanvas.RoundedRect(p, min + new Vector2(8, 10), max - new Vector2(8, 12), 10),
            p => PixelCanvas.Mix(PixelCanvas.Mix(colour, Rgba.White, 0.12f), colour, (p.Y - 14) / 100));
        c.FillShape(p => PixelCanvas.RoundedRect(p, new Vector2(18, 16), new Vector2(SquareSize - 40, 30), 7), Rgba.White.WithAlpha(70));
        if (pattern is { } kind) DrawPattern(c, kind, PixelCanvas.Mix(colour, Rgba.Black, 0.55f).WithAlpha(200));
        return c;
    }

    private static void DrawPattern(PixelCanvas c, Pattern pattern, Rgba ink)
    {
        var centre = new Vector2(SquareSize / 2f, SquareSize / 2f + 2);
        var box = (Min: new Vector2(22, 24), Max: new Vector2(SquareSize - 22, SquareSize - 24));
        bool Inside(Vector2 p) => p.X > box.Min.X && p.X < box.Max.X && p.Y > box.Min.Y && p.Y < box.Max.Y;
        Func<Vector2, float> shape = pattern switch
        {
            Pattern.Stripes => p => Inside(p) ? MathF.Abs(((p.X + p.Y) % 22) - 11) - 3.5f : 9,
            Pattern.Dots => p => Inside(p) ? Vector2.Distance(new Vector2(p.X % 26, p.Y % 26), new Vector2(13, 13)) - 5 : 9,
            Pattern.Bars => p => Inside(p) ? MathF.Abs((p.Y % 20) - 10) - 3 : 9,
            Pattern.Ring => p => MathF.Abs(PixelCanvas.Circle(p, centre, 28)) - 5,
            Pattern.Plus => p => Math.Min(PixelCanvas.RoundedRect(p, centre - new Vector2(34, 7), centre + new Vector2(34, 7), 3),
                                          PixelCanvas.RoundedRect(p, centre - new Vector2(7, 34), centre + new Vector2(7, 34), 3)),
            Pattern.Columns => p => Inside(p) ? MathF.Abs((p.X % 20) - 10) - 3 : 9,
            Pattern.Checks => p => Inside(p) && ((int)(p.X / 16) + (int)(p.Y / 16)) % 2 == 0 ? -1 : 1,
            _ => p => MathF.Abs(MathF.Abs(p.X - centre.X) + MathF.Abs(p.Y - centre.Y) - 30) - 5,
        };
        c.FillShape(shape, ink);
    }

    /// <summary>A faceted gem on a dark square.</summary>
    private static PixelCanvas Gem(Rgba colour)
    {
        var c = new PixelCanvas(SquareSize, SquareSize);
        c.FillShape(p => PixelCanvas.RoundedRect(p, new Vector2(4), new Vector2(SquareSize - 4), 16), Rgba.FromHex(0x151A38));
        Vector2[] outline = [new(64, 112), new(18, 52), new(40, 22), new(88, 22), new(110, 52)];
        c.FillShape(p => PixelCanvas.Polygon(p, outline), PixelCanvas.Mix(colour, Rgba.Black, 0.3f));
        Vector2[] table = [new(64, 106), new(30, 54), new(46, 30), new(82, 30), new(98, 54)];
        c.FillShape(p => PixelCanvas.Polygon(p, table), colour);
        Vector2[] crown = [new(46, 30), new(82, 30), new(98, 54), new(30, 54)];
        c.FillShape(p => PixelCanvas.Polygon(p, crown), PixelCanvas.Mix(colour, Rgba.White, 0.45f));
        Vector2[] glint = [new(50, 34), new(62, 34), new(54, 50), new(40, 50)];
        c.FillShape(p => PixelCanvas.Polygon(p, glint), Rgba.White.WithAlpha(210));
        return c;
    }

    private static PixelCanvas Cell(Rgba tone)
    {
        var c = new PixelCanvas(SquareSize, SquareSize);
        c.FillShape(p => PixelCanvas.RoundedRect(p, new Vector2(3), new Vector2(SquareSize - 3), 14), tone);
        c.FillShape(p => PixelCanvas.RoundedRect(p, new Vector2(3), new Vector2(SquareSize - 3, 10), 6), Rgba.Black.WithAlpha(40));
        return c;
    }

    private static PixelCanvas Panel(string kind)
    {
        var (w, h, colour) = kind switch
        {
            "board" => (514, 514, Palette.Board),
            "tray" => (520, 200, Palette.Tray),
            _ => (420, 390, Palette.Dialog),
        };
        var c = new PixelCanvas(w, h);
        c.FillShape(p => PixelCanvas.RoundedRect(p, new Vector2(2), new Vector2(w - 2, h - 2), 22), Rgba.Black.WithAlpha(90));
        c.FillShape(p => PixelCanvas.RoundedRect(p, new Vector2(4), new Vector2(w - 4, h - 6), 20),
            p => PixelCanvas.Mix(PixelCanvas.Mix(colour, Rgba.White, 0.08f), colour, p.Y / h));
        c.FillShape(p => MathF.Abs(PixelCanvas.RoundedRect(p, new Vector2(5), new Vector2(w - 5, h - 7), 19)) - 1, Rgba.White.WithAlpha(28));
        return c;
    }

    private static PixelCanvas Pill(int w, int h, Rgba colour, bool shine)
    {
        var c = new PixelCanvas(w, h);
        var r = h / 2f - 1;
        c.FillShape(p => PixelCanvas.RoundedRect(p, new Vector2(1), new Vector2(w - 1, h - 1), r), PixelCanvas.Mix(colour, Rgba.Black, shine ? 0.25f : 0));
        if (!shine) return c;
        c.FillShape(p => PixelCanvas.RoundedRect(p, new Vector2(1), new Vector2(w - 1, h - 9), r - 4), colour);
        c.FillShape(p => PixelCanvas.RoundedRect(p, new Vector2(h * 0.35f, 10), new Vector2(w - h * 0.35f, h * 0.32f), h * 0.1f), Rgba.White.WithAlpha(80));
        return c;
    }

    private static PixelCanvas Crown()
    {
        var c = new PixelCanvas(128, 128);
        Vector2[] crown = [new(14, 40), new(40, 66), new(64, 24), new(88, 66), new(114, 40), new(104, 100), new(24, 100)];
        c.FillShape(p => PixelCanvas.Polygon(p, crown), Rgba.White);
        c.FillShape(p => PixelCanvas.RoundedRect(p, new Vector2(24, 104), new Vector2(104, 116), 4), Rgba.White);
        return c;
    }

    private static PixelCanvas Target()
    {
        var c = new PixelCanvas(128, 128);
        var centre = new Vector2(64);
        c.FillShape(p => MathF.Abs(PixelCanvas.Circle(p, centre, 50)) - 7, Rgba.White);
        c.FillShape(p => MathF.Abs(PixelCanvas.Circle(p, centre, 28)) - 7, Rgba.White);
        c.FillShape(p => PixelCanvas.Circle(p, centre, 10), Rgba.White);
        return c;
    }

    private static PixelCanvas Spark()
    {
        var c = new PixelCanvas(64, 64);
        c.FillShape(p => PixelCanvas.Circle(p, new Vector2(32), 30), p => Rgba.White.WithAlpha((byte)(255 * Math.Clamp(1 - Vector2.Distance(p, new Vector2(32)) / 30, 0, 1))));
        return c;
    }

    /// <summary>"burst/rays": sixteen soft-edged rays from the centre, fading outwards (drawn white, tinted in the scene).</summary>
    private static PixelCanvas BurstRays()
    {
        const int side = 256;
        var c = new PixelCanvas(side, side);
        var centre = new Vector2(side / 2f);
        c.FillShape(p =>
        {
            var v = p - centre;
            var angle = MathF.Atan2(v.Y, v.X);
            // Distance in pixels from the nearest ray's middle line, minus the ray's half width there.
            var sector = MathF.Abs(((angle / (2 * MathF.PI) * 16 % 1) + 1) % 1 - 0.5f) * 2 * MathF.PI / 16;
            var radius = v.Length();
            return radius > side / 2f - 2 ? 9 : MathF.Sin(sector) * radius - (1.5f + radius * 0.09f);
        }, p => Rgba.White.WithAlpha((byte)(255 * Math.Clamp(1 - Vector2.Distance(p, centre) / (side / 2f), 0, 1))));
        return c;
    }

    /// <summary>"burst/glow": a soft round glow, brightest in the middle.</summary>
    private static PixelCanvas BurstGlow()
    {
        const int side = 128;
        var c = new PixelCanvas(side, side);
        var centre = new Vector2(side / 2f);
        c.FillShape(p => PixelCanvas.Circle(p, centre, side / 2f - 1), p =>
        {
            var k = Math.Clamp(1 - Vector2.Distance(p, centre) / (side / 2f), 0, 1);
            return Rgba.White.WithAlpha((byte)(255 * k * k));
        });
        return c;
    }

    /// <summary>"burst/confetti": a small four-pointed star.</summary>
    private static PixelCanvas BurstConfetti()
    {
        var c = new PixelCanvas(64, 64);
        Vector2[] star = [new(32, 2), new(40, 24), new(62, 32), new(40, 40), new(32, 62), new(24, 40), new(2, 32), new(24, 24)];
        c.FillShape(p => PixelCanvas.Polygon(p, star), Rgba.White);
        return c;
    }

    private static PixelCanvas Ring()
    {
        var c = new PixelCanvas(256, 256);
        c.FillShape(p => MathF.Abs(PixelCanvas.Circle(p, new Vector2(128), 110)) - 14, Rgba.White);
        return c;
    }

    private static PixelCanvas Background()
    {
        var c = new PixelCanvas(270, 480);
        c.FillShape(_ => -10, p => PixelCanvas.Mix(Palette.BackgroundTop, Palette.BackgroundBottom, p.Y / 480));
        var rng = new Random(9);
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector2(rng.Next(270), rng.Next(480));
            var r = rng.Next(1, 3);
            c.FillShape(p => PixelCanvas.Circle(p, at, r), Rgba.White.WithAlpha((byte)rng.Next(20, 60)));
        }
        return c;
    }

    private static PixelCanvas Banner()
    {
        var c = new PixelCanvas(540, 84);
        c.FillShape(_ => -10, p => PixelCanvas.Mix(Rgba.FromHex(0x3A3F55), Rgba.FromHex(0x23263A), p.Y / 84));
        c.FillShape(p => PixelCanvas.RoundedRect(p, new Vector2(12, 18), new Vector2(60, 66), 8), Rgba.FromHex(0xFFC94A));
        return c;
    }

    private static PixelCanvas FullScreenAd()
    {
        var c = new PixelCanvas(270, 480);
        c.FillShape(_ => -10, p => PixelCanvas.Mix(Rgba.FromHex(0x5B2A86), Rgba.FromHex(0x1E0F3A), p.Y / 480));
        c.FillShape(p => PixelCanvas.Circle(p, new Vector2(135, 200), 70), Rgba.FromHex(0xFFC94A, 220));
        return c;
    }
}
