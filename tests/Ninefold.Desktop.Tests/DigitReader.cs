using Ninefold.Desktop.Art;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Reads a number drawn in the game's font off a screenshot: the light text in a rectangle is cut into glyphs at
/// the empty columns between them, the thousands separators (far shorter than a digit) are left out, and each
/// glyph is matched against the font's own digits, as the game's atlas draws them, by the ink in a grid over its
/// box and its shape's width against its height.
/// </summary>
internal sealed unsafe class DigitReader
{
    private const int Columns = 6, Rows = 9;

    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf");

    private readonly (char Digit, float[] Shape)[] _digits;

    public DigitReader()
    {
        using var atlas = SpriteAtlas.Build(colourPatterns: false, FontPath);
        var page = atlas.Pages[atlas.FontPage];
        var pixels = page.Pixels.ToArray();
        var digits = new List<(char, float[])>();
        for (var i = 0; i < atlas.GlyphCount; i++)
        {
            var c = (char)atlas.Glyphs[i].Value;
            if (c is < '0' or > '9') continue;
            var rect = atlas.GlyphRects[i];
            var (x0, y0, w, h) = ((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
            digits.Add((c, Shape(w, h, (x, y) => pixels[((y0 + y) * page.Width + x0 + x) * 4 + 3] > 127)));
        }
        _digits = [.. digits];
    }

    /// <summary>The shape of the ink in a box: the share of ink in each cell of a grid laid over its bounds, and its width over its height.</summary>
    private static float[] Shape(int width, int height, Func<int, int, bool> ink)
    {
        int left = width, right = -1, top = height, bottom = -1;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                if (ink(x, y)) (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
        var shape = new float[Columns * Rows + 1];
        if (right < 0) return shape;
        var (w, h) = (right - left + 1, bottom - top + 1);
        var counts = new int[Columns * Rows];
        var totals = new int[Columns * Rows];
        for (var y = top; y <= bottom; y++)
            for (var x = left; x <= right; x++)
            {
                var cell = (y - top) * Rows / h * Columns + (x - left) * Columns / w;
                totals[cell]++;
                if (ink(x, y)) counts[cell]++;
            }
        for (var k = 0; k < counts.Length; k++) shape[k] = totals[k] == 0 ? 0 : (float)counts[k] / totals[k];
        shape[^1] = 2f * w / h;
        return shape;
    }

    /// <summary>The number in the rectangle, as its digits read (separators left out); "" when there is no ink.</summary>
    public string Read(Png png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> isInk)
    {
        var ink = new bool[x1 - x0, y1 - y0];
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                ink[x - x0, y - y0] = isInk(png[x, y]);
        // Glyphs: runs of columns with ink.
        var glyphs = new List<(int From, int To, int Top, int Bottom)>();
        for (var x = 0; x < x1 - x0; x++)
        {
            if (!Column(ink, x, out _, out _)) continue;
            var from = x;
            int top = int.MaxValue, bottom = -1;
            for (; x < x1 - x0 && Column(ink, x, out var t, out var b); x++) (top, bottom) = (Math.Min(top, t), Math.Max(bottom, b));
            glyphs.Add((from, x - 1, top, bottom));
        }
        if (glyphs.Count == 0) return "";
        var tallest = glyphs.Max(g => g.Bottom - g.Top + 1);
        var text = new System.Text.StringBuilder();
        foreach (var (from, to, top, bottom) in glyphs)
        {
            if (bottom - top + 1 < tallest * 0.6) continue; // a separator
            var shape = Shape(to - from + 1, bottom - top + 1, (x, y) => ink[from + x, top + y]);
            text.Append(_digits.MinBy(d => Distance(d.Shape, shape)).Digit);
        }
        return text.ToString();
    }

    private static bool Column(bool[,] ink, int x, out int top, out int bottom)
    {
        (top, bottom) = (-1, -1);
        for (var y = 0; y < ink.GetLength(1); y++)
        {
            if (!ink[x, y]) continue;
            if (top < 0) top = y;
            bottom = y;
        }
        return top >= 0;
    }

    private static float Distance(float[] a, float[] b)
    {
        var sum = 0f;
        for (var k = 0; k < a.Length; k++) sum += (a[k] - b[k]) * (a[k] - b[k]);
        return sum;
    }
}
