using System.Runtime.InteropServices;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop.Art;

/// <summary>Where one sprite lies in the atlas, and the colour its tint is multiplied by.</summary>
internal readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height, Rgba Multiply);

/// <summary>
/// One atlas picture, RGBA, row by row; once <see cref="SpriteAtlas.Build"/> is done, followed by its smaller
/// mipmap levels down to 1 x 1, the way Raylib uploads them.
/// </summary>
internal sealed class AtlasPage(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; private set; } = new byte[width * height * 4];
    public int Mipmaps { get; private set; } = 1;

    /// <summary>
    /// Box-filtered levels made here on the CPU, in parallel: the GPU's own mipmap pass is slow on a software
    /// renderer and would run after the window is open.
    /// </summary>
    public void AddMipmaps()
    {
        var levels = new List<(int W, int H)> { (Width, Height) };
        while (levels[^1] is var (lw, lh) && (lw > 1 || lh > 1)) levels.Add((Math.Max(1, lw / 2), Math.Max(1, lh / 2)));
        var total = 0;
        foreach (var (lw, lh) in levels) total += lw * lh * 4;
        var all = new byte[total];
        Pixels.CopyTo(all, 0);
        var from = 0;
        for (var level = 1; level < levels.Count; level++)
        {
            var (sw, sh) = levels[level - 1];
            var (dw, dh) = levels[level];
            var to = from + sw * sh * 4;
            var (src, dst) = (from, to);
            Parallel.For(0, dh, y =>
            {
                var y0 = Math.Min(2 * y, sh - 1) * sw;
                var y1 = Math.Min(2 * y + 1, sh - 1) * sw;
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min(2 * x + 1, sw - 1);
                    for (var k = 0; k < 4; k++)
                        all[dst + (y * dw + x) * 4 + k] = (byte)((all[src + (y0 + x0) * 4 + k] + all[src + (y0 + x1) * 4 + k]
                            + all[src + (y1 + x0) * 4 + k] + all[src + (y1 + x1) * 4 + k] + 2) / 4);
                }
            });
            from = to;
        }
        Pixels = all;
        Mipmaps = levels.Count;
    }
}

/// <summary>
/// All the game's sprites and the font's glyphs packed into as few pictures as fit (one, for today's art), made on
/// worker threads without a window or GPU so it can run while the window opens. The painter uploads the pages once;
/// nothing is drawn or created after that.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    public const int PageWidth = 2048;
    public const int MaxPageHeight = 4096;
    /// <summary>Space around every item, so mipmaps and filtering do not bleed neighbours into each other.</summary>
    public const int Padding = 4;
    public const int FontSize = 160;

    private readonly List<AtlasRegion> _regions = [];
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private static int _lastId;
    // Sprite handles carry the atlas they came from, so a sprite seen by two atlases (tests) is never misread.
    private readonly int _id = Interlocked.Increment(ref _lastId) & 0x7FFF;
    private GlyphInfo* _glyphs;

    private SpriteAtlas() { }

    public List<AtlasPage> Pages { get; } = [];
    /// <summary>Pictures drawn by the art code; all of them before the first frame.</summary>
    public int ImagesDrawn { get; private set; }
    /// <summary>Sprite names the game asked for that the catalogue does not have (drawn white).</summary>
    public IReadOnlyCollection<string> Missing => _missing;
    public int WhiteRegion { get; private set; }
    public int FontPage { get; private set; }
    public int GlyphCount { get; private set; }
    public GlyphInfo* Glyphs => _glyphs;
    /// <summary>Glyph rectangles in the font page, as Raylib's font wants them.</summary>
    public Rectangle[] GlyphRects { get; private set; } = [];

    public AtlasRegion Region(int index) => _regions[index];

    /// <summary>Draws the catalogue and rasterises the font in parallel, then packs both.</summary>
    public static SpriteAtlas Build(bool colourPatterns, string fontPath)
    {
        var atlas = new SpriteAtlas();
        var catalogue = ArtBook.Catalogue(colourPatterns);
        var font = Task.Run(() => atlas.LoadGlyphs(fontPath));
        var pictures = new PixelCanvas[catalogue.Count];
        Parallel.For(0, catalogue.Count, i =>
        {
            var entry = catalogue[i];
            var canvas = new PixelCanvas(entry.Width, entry.Height);
            entry.Draw(canvas);
            pictures[i] = canvas;
        });
        atlas.ImagesDrawn = catalogue.Count;
        font.GetAwaiter().GetResult();
        StartTrace.Mark("art drawn + glyphs");
        atlas.Pack(catalogue, pictures);
        StartTrace.Mark($"packed {atlas.Pages.Count} x {atlas.Pages[0].Height}");
        return atlas;
    }

    private void LoadGlyphs(string fontPath)
    {
        var data = File.ReadAllBytes(fontPath);
        fixed (byte* bytes = data)
            _glyphs = Raylib.LoadFontData(bytes, data.Length, FontSize, null, 0, FontType.Default);
        if (_glyphs is null) throw new IOException("The font could not be read: " + fontPath);
        GlyphCount = 95; // printable ASCII, Raylib's default set
    }

    private readonly record struct Item(int Index, int Width, int Height, bool IsGlyph);

    private void Pack(List<ArtEntry> catalogue, PixelCanvas[] pictures)
    {
        var items = new List<Item>(catalogue.Count + GlyphCount);
        for (var i = 0; i < catalogue.Count; i++) items.Add(new Item(i, catalogue[i].Width, catalogue[i].Height, false));
        for (var i = 0; i < GlyphCount; i++) items.Add(new Item(i, _glyphs[i].Image.Width, _glyphs[i].Image.Height, true));
        // Tallest first onto shelves: simple and tight enough for a few dozen items.
        items.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : a.Index.CompareTo(b.Index));

        var places = new (int Page, int X, int Y)[items.Count];
        var heights = new List<int> { 0 };
        int page = 0, x = 0, shelfY = 0, shelfHeight = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var w = items[i].Width + 2 * Padding;
            var h = items[i].Height + 2 * Padding;
            if (x + w > PageWidth) { shelfY += shelfHeight; x = 0; shelfHeight = 0; }
            if (shelfY + h > MaxPageHeight) { page++; heights.Add(0); x = 0; shelfY = 0; shelfHeight = 0; }
            places[i] = (page, x + Padding, shelfY + Padding);
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
            heights[page] = Math.Max(heights[page], shelfY + shelfHeight);
        }
        foreach (var height in heights) Pages.Add(new AtlasPage(PageWidth, (height + 3) & ~3));

        _regions.AddRange(new AtlasRegion[catalogue.Count]);
        GlyphRects = new Rectangle[GlyphCount];
        Parallel.For(0, items.Count, i =>
        {
            var (p, px, py) = places[i];
            var item = items[i];
            var target = Pages[p];
            if (item.IsGlyph)
            {
                BlitGlyph(_glyphs[item.Index].Image, target, px, py);
                GlyphRects[item.Index] = new Rectangle(px, py, item.Width, item.Height);
            }
            else
            {
                BlitExtruded(pictures[item.Index], target, px, py);
                _regions[item.Index] = new AtlasRegion(p, px, py, item.Width, item.Height, Rgba.White);
            }
        });
        for (var i = 0; i < items.Count; i++)
            if (items[i].IsGlyph) { FontPage = places[i].Page; break; }
        // The glyph pictures live on in the page; Raylib's font only needs their rectangles and metrics.
        for (var i = 0; i < GlyphCount; i++)
        {
            Raylib.UnloadImage(_glyphs[i].Image);
            _glyphs[i].Image = default;
        }
        for (var i = 0; i < catalogue.Count; i++) _byName[catalogue[i].Name] = i;
        WhiteRegion = _byName["white"];
        foreach (var each in Pages) each.AddMipmaps();
    }

    /// <summary>Copies a sprite in and repeats its edge pixels into the padding, so filtering at its border stays clean.</summary>
    private static void BlitExtruded(PixelCanvas picture, AtlasPage page, int x0, int y0)
    {
        var rows = MemoryMarshal.Cast<byte, uint>(page.Pixels.AsSpan());
        var w = picture.Width;
        var h = picture.Height;
        for (var y = -Padding; y < h + Padding; y++)
        {
            var sy = Math.Clamp(y, 0, h - 1);
            var source = MemoryMarshal.Cast<byte, uint>(picture.Row(sy));
            var row = rows.Slice((y0 + y) * page.Width + x0 - Padding, w + 2 * Padding);
            source.CopyTo(row[Padding..]);
            row[..Padding].Fill(source[0]);
            row[(Padding + w)..].Fill(source[w - 1]);
        }
    }

    /// <summary>Raylib's glyphs are one byte of coverage per pixel; they become white with that alpha.</summary>
    private static void BlitGlyph(Raylib_cs.Image glyph, AtlasPage page, int x0, int y0)
    {
        var source = (byte*)glyph.Data;
        for (var y = 0; y < glyph.Height; y++)
        {
            var at = ((y0 + y) * page.Width + x0) * 4;
            for (var x = 0; x < glyph.Width; x++, at += 4)
            {
                page.Pixels[at] = page.Pixels[at + 1] = page.Pixels[at + 2] = 255;
                page.Pixels[at + 3] = source[y * glyph.Width + x];
            }
        }
    }

    /// <summary>Once the pages are on the GPU their pixels are not needed.</summary>
    public void ReleasePixels() => Pages.Clear();

    /// <summary>The region a sprite draws from, remembered on the sprite. A name not in the catalogue draws white.</summary>
    public int Resolve(Sprite sprite)
    {
        if (sprite.HostHandle >> 16 == _id) return sprite.HostHandle & 0xFFFF;
        if (!_byName.TryGetValue(sprite.Name, out var index))
        {
            var white = _regions[WhiteRegion];
            if (ArtBook.TestColour(sprite.Name) is { } colour) index = Add(white with { Multiply = colour });
            else
            {
                _missing.Add(sprite.Name);
                index = WhiteRegion;
            }
            _byName[sprite.Name] = index;
        }
        sprite.HostHandle = _id << 16 | index;
        return index;
    }

    private int Add(AtlasRegion region)
    {
        _regions.Add(region);
        return _regions.Count - 1;
    }

    public void Dispose()
    {
        if (_glyphs is null) return;
        Raylib.UnloadFontData(_glyphs, GlyphCount);
        _glyphs = null;
    }
}
