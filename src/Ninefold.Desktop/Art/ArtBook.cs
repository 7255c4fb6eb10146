using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Desktop.Art;

/// <summary>One sprite the game can show: its name, its size in pixels and how to draw it.</summary>
/// <remarks>
/// <paramref name="Stretched"/>: drawn smaller than it is shown (the background, stretched over the whole canvas),
/// so an atlas drawn smaller for a small window keeps it at full size, fine detail and all.
/// </remarks>
internal sealed record ArtEntry(string Name, int Width, int Height, Action<PixelCanvas> Draw, bool Stretched = false);

/// <summary>
/// Every sprite of the game, drawn procedurally into the atlas before the first frame. A sprite the game shows
/// must be listed in <see cref="Catalogue"/>; a name that is not there draws as plain white, as it always did.
/// </summary>
internal static class ArtBook
{
    public const int SquareSize = 128;
    /// <summary>A square colour's patterned twin is its name after this.</summary>
    public const string PatternedPrefix = "patterned/";

    /// <summary>The mark over each square colour when patterns are on.</summary>
    private static readonly Dictionary<string, Pattern> Patterns = new(StringComparer.Ordinal)
    {
        ["Red"] = Pattern.Stripes,
        ["Blue"] = Pattern.Dots,
        ["Orange"] = Pattern.Bars,
        ["Mint"] = Pattern.Ring,
        ["Yellow"] = Pattern.Plus,
        ["Green"] = Pattern.Columns,
        ["Pink"] = Pattern.Checks,
        ["Purple"] = Pattern.Diamond,
    };

    /// <summary>Adding a sprite is one entry here: its name, width, height and drawing.</summary>
    /// <param name="palette">The theme the art is drawn in; Dark when none is given.</param>
    public static List<ArtEntry> Catalogue(bool colourPatterns, Palette? palette = null)
    {
        var p = palette ?? Theme.Dark;
        List<ArtEntry> entries =
        [
            new(SpriteNames.White, 4, 4, c => c.Fill(new Whole(4, 4), Rgba.White)),
            new(SpriteNames.Cell0, SquareSize, SquareSize, c => Cell(c, p[Tone.CellA])),
            new(SpriteNames.Cell1, SquareSize, SquareSize, c => Cell(c, p[Tone.CellB])),
            new(SpriteNames.BoardPanel, 514, 514, c => Panel(c, p[Tone.Board])),
            new(SpriteNames.TrayPanel, 520, 200, c => Panel(c, p[Tone.Tray])),
            new(SpriteNames.DialogPanel, 420, 390, c => Panel(c, p[Tone.Dialog])),
            new(SpriteNames.Button, 500, 150, c => Pill(c, Rgba.White, shine: true)),
            new(SpriteNames.Badge, 420, 110, c => Pill(c, Rgba.White, shine: false)),
            new(SpriteNames.BarBack, 640, 28, c => Pill(c, p[Tone.Track], shine: false)),
            new(SpriteNames.BarFill, 640, 28, c => Pill(c, Rgba.White, shine: false)),
            new(SpriteNames.ComboBadge, 220, 84, c => Pill(c, Rgba.White, shine: true)),
            new(SpriteNames.BestIcon, 128, 128, Crown),
            new(SpriteNames.GoalIcon, 128, 128, Target),
            new(SpriteNames.GearIcon, 128, 128, Gear),
            new(SpriteNames.HandIcon, 128, 128, c => Hand(c, p)),
            new(SpriteNames.CrossMark, 128, 128, c => Cross(c, p)),
            new(SpriteNames.LineMark, SquareSize, SquareSize, c => LineMark(c, p)),
            new(SpriteNames.GhostMark, SquareSize, SquareSize, c => GhostMark(c, p)),
            new(SpriteNames.Spark, 64, 64, Spark),
            new(SpriteNames.BurstRays, 256, 256, BurstRays),
            new(SpriteNames.BurstGlow, 128, 128, BurstGlow),
            new(SpriteNames.Confetti, 64, 64, BurstConfetti),
            new(SpriteNames.Ring, 256, 256, Ring),
            new(SpriteNames.Knob, 64, 64, c => Knob(c, p)),
            new(SpriteNames.Background, 270, 480, c => Background(c, p), Stretched: true),
        ];
        foreach (var (name, colour) in p.Squares)
        {
            var pattern = Patterns[name];
            entries.Add(new(SpriteNames.Square(name), SquareSize, SquareSize, c => Square(c, colour, colourPatterns ? pattern : null)));
            // The patterned twin, drawn instead while the setting asks for patterns.
            entries.Add(new(PatternedPrefix + SpriteNames.Square(name), SquareSize, SquareSize, c => Square(c, colour, pattern)));
        }
        var gemBack = p[Tone.GemBack];
        for (var i = 0; i < p.Gems.Count; i++)
        {
            var colour = p.Gems[i];
            entries.Add(new(SpriteNames.Gem(i + 1), SquareSize, SquareSize, c => Gem(c, colour, gemBack)));
        }
        return entries;
    }

    /// <summary>The test scene's "test/RRGGBB" sprites are white tinted by that colour, so they need no picture of their own.</summary>
    public static Rgba? TestColour(string name) =>
        name.StartsWith("test/", StringComparison.Ordinal)
        && uint.TryParse(name.AsSpan(5), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb) ? Rgba.FromHex(rgb) : null;

    /// <summary>A bevelled square: lit from the top left, a soft gloss, a darker rim.</summary>
    private static void Square(PixelCanvas c, Rgba colour, Pattern? pattern)
    {
        var min = new Vector2(4, 4);
        var max = new Vector2(SquareSize - 4, SquareSize - 4);
        c.Fill(new RoundedRect(min, max, 16), PixelCanvas.Mix(colour, Rgba.Black, 0.35f));
        c.Fill(new RoundedRect(min, max - new Vector2(0, 8), 16), PixelCanvas.Mix(colour, Rgba.White, 0.35f));
        c.Fill(new RoundedRect(min + new Vector2(8, 10), max - new Vector2(8, 12), 10),
            new VerticalGradient(PixelCanvas.Mix(colour, Rgba.White, 0.12f), colour, 14, 100));
        c.Fill(new RoundedRect(new Vector2(18, 16), new Vector2(SquareSize - 40, 30), 7), Rgba.White.WithAlpha(70));
        if (pattern is { } kind) c.Fill(new PatternShape(kind), PixelCanvas.Mix(colour, Rgba.Black, 0.55f).WithAlpha(200));
    }

    /// <summary>The marks that tell the square colours apart without colour.</summary>
    private readonly struct PatternShape(Pattern pattern) : IShape
    {
        private static readonly Vector2 Centre = new(SquareSize / 2f, SquareSize / 2f + 2);
        private static readonly Vector2 BoxMin = new(22, 24);
        private static readonly Vector2 BoxMax = new(SquareSize - 22, SquareSize - 24);

        public (Vector2 Min, Vector2 Max) Bounds => pattern switch
        {
            Pattern.Ring => (Centre - new Vector2(34), Centre + new Vector2(34)),
            Pattern.Plus => (Centre - new Vector2(35), Centre + new Vector2(35)),
            Pattern.Diamond => (Centre - new Vector2(36), Centre + new Vector2(36)),
            _ => (BoxMin, BoxMax),
        };

        private static bool Inside(Vector2 p) => p.X > BoxMin.X && p.X < BoxMax.X && p.Y > BoxMin.Y && p.Y < BoxMax.Y;

        public float Distance(Vector2 p) => pattern switch
        {
            Pattern.Stripes => Inside(p) ? MathF.Abs(((p.X + p.Y) % 22) - 11) - 3.5f : 9,
            Pattern.Dots => Inside(p) ? Vector2.Distance(new Vector2(p.X % 26, p.Y % 26), new Vector2(13, 13)) - 5 : 9,
            Pattern.Bars => Inside(p) ? MathF.Abs((p.Y % 20) - 10) - 3 : 9,
            Pattern.Ring => MathF.Abs(Vector2.Distance(p, Centre) - 28) - 5,
            Pattern.Plus => Math.Min(PixelCanvas.RoundedRectDistance(p, Centre - new Vector2(34, 7), Centre + new Vector2(34, 7), 3),
                                     PixelCanvas.RoundedRectDistance(p, Centre - new Vector2(7, 34), Centre + new Vector2(7, 34), 3)),
            Pattern.Columns => Inside(p) ? MathF.Abs((p.X % 20) - 10) - 3 : 9,
            Pattern.Checks => Inside(p) && ((int)(p.X / 16) + (int)(p.Y / 16)) % 2 == 0 ? -1 : 1,
            _ => MathF.Abs(MathF.Abs(p.X - Centre.X) + MathF.Abs(p.Y - Centre.Y) - 30) - 5,
        };
    }

    /// <summary>A faceted gem on a dark square.</summary>
    private static void Gem(PixelCanvas c, Rgba colour, Rgba back)
    {
        c.Fill(new RoundedRect(new Vector2(4), new Vector2(SquareSize - 4), 16), back);
        c.Fill(new Polygon([new(64, 112), new(18, 52), new(40, 22), new(88, 22), new(110, 52)]), PixelCanvas.Mix(colour, Rgba.Black, 0.3f));
        c.Fill(new Polygon([new(64, 106), new(30, 54), new(46, 30), new(82, 30), new(98, 54)]), colour);
        c.Fill(new Polygon([new(46, 30), new(82, 30), new(98, 54), new(30, 54)]), PixelCanvas.Mix(colour, Rgba.White, 0.45f));
        c.Fill(new Polygon([new(50, 34), new(62, 34), new(54, 50), new(40, 50)]), Rgba.White.WithAlpha(210));
    }

    private static void Cell(PixelCanvas c, Rgba tone)
    {
        c.Fill(new RoundedRect(new Vector2(3), new Vector2(SquareSize - 3), 14), tone);
        c.Fill(new RoundedRect(new Vector2(3), new Vector2(SquareSize - 3, 10), 6), Rgba.Black.WithAlpha(40));
    }

    private static void Panel(PixelCanvas c, Rgba colour)
    {
        var (w, h) = (c.Width, c.Height);
        c.Fill(new RoundedRect(new Vector2(2), new Vector2(w - 2, h - 2), 22), Rgba.Black.WithAlpha(90));
        c.Fill(new RoundedRect(new Vector2(4), new Vector2(w - 4, h - 6), 20), new VerticalGradient(PixelCanvas.Mix(colour, Rgba.White, 0.08f), colour, 0, h));
        c.Fill(new RoundedRectOutline(new Vector2(5), new Vector2(w - 5, h - 7), 19, 1), Rgba.White.WithAlpha(28));
    }

    private static void Pill(PixelCanvas c, Rgba colour, bool shine)
    {
        var (w, h) = (c.Width, c.Height);
        var r = h / 2f - 1;
        c.Fill(new RoundedRect(new Vector2(1), new Vector2(w - 1, h - 1), r), PixelCanvas.Mix(colour, Rgba.Black, shine ? 0.25f : 0));
        if (!shine) return;
        c.Fill(new RoundedRect(new Vector2(1), new Vector2(w - 1, h - 9), r - 4), colour);
        c.Fill(new RoundedRect(new Vector2(h * 0.35f, 10), new Vector2(w - h * 0.35f, h * 0.32f), h * 0.1f), Rgba.White.WithAlpha(80));
    }

    private static void Crown(PixelCanvas c)
    {
        c.Fill(new Polygon([new(14, 40), new(40, 66), new(64, 24), new(88, 66), new(114, 40), new(104, 100), new(24, 100)]), Rgba.White);
        c.Fill(new RoundedRect(new Vector2(24, 104), new Vector2(104, 116), 4), Rgba.White);
    }

    private static void Target(PixelCanvas c)
    {
        var centre = new Vector2(64);
        c.Fill(new CircleOutline(centre, 50, 7), Rgba.White);
        c.Fill(new CircleOutline(centre, 28, 7), Rgba.White);
        c.Fill(new Circle(centre, 10), Rgba.White);
    }

    /// <summary>"icon/gear": eight teeth round a ring, for the settings.</summary>
    private static void Gear(PixelCanvas c)
    {
        var centre = new Vector2(64);
        c.Fill(new CircleOutline(centre, 34, 12), Rgba.White);
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4;
            var (along, across) = (new Vector2(MathF.Cos(a), MathF.Sin(a)), new Vector2(-MathF.Sin(a), MathF.Cos(a)));
            c.Fill(new Polygon([centre + along * 38 - across * 11, centre + along * 58 - across * 8, centre + along * 58 + across * 8, centre + along * 38 + across * 11]), Rgba.White);
        }
    }

    /// <summary>"icon/hand": a hand pointing up with its first finger, for the first-game lesson.</summary>
    private static void Hand(PixelCanvas c, Palette p)
    {
        var outline = p[Tone.HandOutline];
        var skin = p[Tone.HandSkin];
        c.Fill(new RoundedRect(new Vector2(42, 4), new Vector2(70, 76), 14), outline);
        c.Fill(new RoundedRect(new Vector2(26, 48), new Vector2(110, 124), 26), outline);
        c.Fill(new RoundedRect(new Vector2(47, 9), new Vector2(65, 76), 9), skin);
        c.Fill(new RoundedRect(new Vector2(31, 53), new Vector2(105, 119), 22), skin);
        c.Fill(new RoundedRect(new Vector2(68, 50), new Vector2(72, 80), 2), outline);
        c.Fill(new RoundedRect(new Vector2(86, 54), new Vector2(90, 80), 2), outline);
    }

    /// <summary>"mark/cross": a cross with a dark rim, laid over a tray piece that fits nowhere.</summary>
    private static void Cross(PixelCanvas c, Palette p)
    {
        static Polygon Bar(float angle, float half, float length)
        {
            var centre = new Vector2(64);
            var (along, across) = (new Vector2(MathF.Cos(angle), MathF.Sin(angle)), new Vector2(-MathF.Sin(angle), MathF.Cos(angle)));
            return new Polygon([centre - along * length - across * half, centre + along * length - across * half, centre + along * length + across * half, centre - along * length + across * half]);
        }
        var rim = p[Tone.CrossRim].WithAlpha(230);
        c.Fill(Bar(MathF.PI / 4, 16, 56), rim);
        c.Fill(Bar(-MathF.PI / 4, 16, 56), rim);
        c.Fill(Bar(MathF.PI / 4, 9, 50), p[Tone.Mark]);
        c.Fill(Bar(-MathF.PI / 4, 9, 50), p[Tone.Mark]);
    }

    /// <summary>"mark/line": a bright frame with a dark rim, on every cell of a line the piece would complete.</summary>
    private static void LineMark(PixelCanvas c, Palette p)
    {
        c.Fill(new RoundedRectOutline(new Vector2(10), new Vector2(SquareSize - 10), 14, 7), p[Tone.CrossRim].WithAlpha(200));
        c.Fill(new RoundedRectOutline(new Vector2(10), new Vector2(SquareSize - 10), 14, 4), p[Tone.Mark]);
    }

    /// <summary>"mark/ghost": four corner brackets, white on a dark rim: the hint's squares are a suggestion, not blocks.</summary>
    private static void GhostMark(PixelCanvas c, Palette p)
    {
        const float inset = 12, length = 38;
        void Brackets(float half, Rgba colour)
        {
            foreach (var (x, y, dx, dy) in new[] { (inset, inset, 1, 1), (SquareSize - inset, inset, -1, 1), (inset, SquareSize - inset, 1, -1), (SquareSize - inset, SquareSize - inset, -1, -1) })
            {
                c.Fill(Stroke(new Vector2(x, y), new Vector2(x + dx * length, y), half), colour);
                c.Fill(Stroke(new Vector2(x, y), new Vector2(x, y + dy * length), half), colour);
            }
        }
        Brackets(7, p[Tone.CrossRim].WithAlpha(200));
        Brackets(4, p[Tone.Mark]);
    }

    /// <summary>A straight stroke from <paramref name="a"/> to <paramref name="b"/> (along an axis), <paramref name="half"/> either side.</summary>
    private static RoundedRect Stroke(Vector2 a, Vector2 b, float half) =>
        new(Vector2.Min(a, b) - new Vector2(half), Vector2.Max(a, b) + new Vector2(half), half);

    private static void Spark(PixelCanvas c) => c.Fill(new Circle(new Vector2(32), 30), new RadialFade(new Vector2(32), 30));

    /// <summary>"burst/rays": sixteen soft-edged rays from the centre, fading outwards (drawn white, tinted in the scene).</summary>
    private static void BurstRays(PixelCanvas c) => c.Fill(new Rays(new Vector2(128), 128), new RadialFade(new Vector2(128), 128));

    private readonly struct Rays(Vector2 centre, float half) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds => (centre - new Vector2(half), centre + new Vector2(half));

        public float Distance(Vector2 p)
        {
            var v = p - centre;
            var angle = MathF.Atan2(v.Y, v.X);
            // Distance in pixels from the nearest ray's middle line, minus the ray's half width there.
            var sector = MathF.Abs(((angle / (2 * MathF.PI) * 16 % 1) + 1) % 1 - 0.5f) * 2 * MathF.PI / 16;
            var radius = v.Length();
            return radius > half - 2 ? 9 : MathF.Sin(sector) * radius - (1.5f + radius * 0.09f);
        }
    }

    /// <summary>"burst/glow": a soft round glow, brightest in the middle.</summary>
    private static void BurstGlow(PixelCanvas c) => c.Fill(new Circle(new Vector2(64), 63), new Glow(new Vector2(64), 64));

    private readonly struct Glow(Vector2 centre, float radius) : IPaint
    {
        public Rgba At(Vector2 p)
        {
            var k = Math.Clamp(1 - Vector2.Distance(p, centre) / radius, 0, 1);
            return Rgba.White.WithAlpha((byte)(255 * k * k));
        }
    }

    /// <summary>"burst/confetti": a small four-pointed star.</summary>
    private static void BurstConfetti(PixelCanvas c) =>
        c.Fill(new Polygon([new(32, 2), new(40, 24), new(62, 32), new(40, 40), new(32, 62), new(24, 40), new(2, 32), new(24, 24)]), Rgba.White);

    private static void Knob(PixelCanvas c, Palette p)
    {
        c.Fill(new Circle(new Vector2(32), 30), p[Tone.KnobRim]);
        c.Fill(new Circle(new Vector2(32), 26), p[Tone.Knob]);
    }

    private static void Ring(PixelCanvas c) => c.Fill(new CircleOutline(new Vector2(128), 110, 14), Rgba.White);

    private static void Background(PixelCanvas c, Palette p)
    {
        c.Fill(new Whole(270, 480), new VerticalGradient(p[Tone.BackgroundTop], p[Tone.BackgroundBottom], 0, 480));
        var rng = new Random(9);
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector2(rng.Next(270), rng.Next(480));
            var r = rng.Next(1, 3);
            c.Fill(new Circle(at, r), p[Tone.Stars].WithAlpha((byte)rng.Next(20, 60)));
        }
    }
}
