using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop.Art;

/// <summary>Where one sprite lies in the atlas, and the colour its tint is multiplied by.</summary>
internal readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height, Rgba Multiply);

/// <summary>
/// One atlas picture, RGBA, row by row, followed by its smaller mipmap levels down to 1 x 1, the way Raylib uploads
/// them. The pixels live outside the managed heap, so they are given back the moment the page is on the GPU rather
/// than whenever a collection finds them.
/// </summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    private readonly List<(int Offset, int Width, int Height)> _levels = [];
    private byte* _pixels;

    public AtlasPage(int width, int height)
    {
        Width = width;
        Height = height;
        var (w, h, size) = (width, height, 0);
        while (true)
        {
            _levels.Add((size, w, h));
            size += w * h * 4;
            if (w == 1 && h == 1) break;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
        // One buffer for the picture and its levels, so nothing is copied to make or upload them.
        Length = size;
        _pixels = (byte*)NativeMemory.AllocZeroed((nuint)size);
    }

    public int Width { get; }
    public int Height { get; }
    public int Mipmaps => _levels.Count;
    /// <summary>Bytes of the picture and all its levels.</summary>
    public int Length { get; }
    public byte* Pointer => _pixels != null ? _pixels : throw new ObjectDisposedException(nameof(AtlasPage));
    public Span<byte> Pixels => new(Pointer, Length);
    /// <summary>Where a level starts in <see cref="Pixels"/>, and its size; level 0 is the picture itself.</summary>
    public (int Offset, int Width, int Height) Level(int level) => _levels[level];
    /// <summary>The page as Raylib's image, all levels included; it borrows the page's pixels.</summary>
    public Raylib_cs.Image Image => new() { Data = Pointer, Width = Width, Height = Height, Mipmaps = Mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Box-filtered levels made here on the CPU, in parallel: the GPU's own mipmap pass is slow on a software
    /// renderer and would run after the window is open.
    /// </summary>
    public void MakeMipmaps()
    {
        for (var level = 1; level < _levels.Count; level++)
        {
            var (src, sw, sh) = _levels[level - 1];
            var (dst, dw, _) = _levels[level];
            Parallel.For(0, _levels[level].Height, SpriteAtlas.Workers, y => HalveRow(Pointer, src, sw, sh, dst, dw, y));
        }
    }

    /// <summary>One row of the next level: each pixel the mean of a 2 x 2 block of the level above.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HalveRow(byte* all, int src, int sw, int sh, int dst, int dw, int y)
    {
        var above = new ReadOnlySpan<byte>(all + src, sw * sh * 4);
        var row = new Span<byte>(all + dst + y * dw * 4, dw * 4);
        var r0 = Math.Min(2 * y, sh - 1) * sw * 4;
        var r1 = Math.Min(2 * y + 1, sh - 1) * sw * 4;
        for (var x = 0; x < dw; x++)
        {
            var c0 = Math.Min(2 * x, sw - 1) * 4;
            var c1 = Math.Min(2 * x + 1, sw - 1) * 4;
            for (var k = 0; k < 4; k++)
                row[x * 4 + k] = (byte)((above[r0 + c0 + k] + above[r0 + c1 + k] + above[r1 + c0 + k] + above[r1 + c1 + k] + 2) / 4);
        }
    }

    public void Dispose()
    {
        NativeMemory.Free(_pixels);
        _pixels = null;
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
    /// <summary>
    /// Space around every item, so mipmaps and filtering do not bleed neighbours into each other. A sprite's edge is
    /// repeated <see cref="Extrusion"/> pixels into it, a glyph is drawn with <see cref="GlyphMargin"/> pixels of it,
    /// and what lies between stays transparent: wide enough that text drawn as small as the menu's, from the eighth-size
    /// mipmap, samples nothing of a neighbour.
    /// </summary>
    public const int Padding = 12;
    /// <summary>How far a sprite's edge pixels are repeated outward, so filtering at its border stays clean.</summary>
    public const int Extrusion = 4;
    /// <summary>The transparent margin a glyph is drawn with, inside <see cref="Padding"/>, so its soft edge is not cut.</summary>
    public const int GlyphMargin = 2;
    public const int FontSize = 160;

    /// <summary>Leaves cores to the thread that opens the window meanwhile.</summary>
    internal static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };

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
    /// <summary>The theme the art is drawn in: the host draws its own parts (the letterbox, the notice, the focus
    /// ring) in it too, so they change with the sprites, in the same frame.</summary>
    public Palette Palette { get; private init; } = Theme.Dark;
    /// <summary>Atlas pixels per unit of the artwork (1 at the canvas's own 1080 x 1920).</summary>
    public float Scale { get; private set; } = 1;
    /// <summary>
    /// <see cref="Padding"/> at the atlas's scale (never less than the extrusion and a pixel): a half-size atlas's
    /// small text is drawn from a mipmap one level larger, where half the padding keeps the same clear margin.
    /// </summary>
    public int PaddingPixels => Math.Max(Extrusion + 1, (int)MathF.Ceiling(Padding * Scale));
    /// <summary>The size the glyphs were rasterised at: <see cref="FontSize"/> at the atlas's scale.</summary>
    public int FontBaseSize { get; private set; } = FontSize;
    public int GlyphCount { get; private set; }
    public GlyphInfo* Glyphs => _glyphs;
    /// <summary>Glyph rectangles in the font page, as Raylib's font wants them.</summary>
    public Rectangle[] GlyphRects { get; private set; } = [];

    public AtlasRegion Region(int index) => _regions[index];

    /// <summary>
    /// The atlas scale for a window of this many pixels: half while the canvas is shown at half its size or less
    /// (the 540 x 960 window), where the full atlas would only be filtered down; the full one above that. A window
    /// wider than tall shows the wide canvas, which can be the larger of the two.
    /// </summary>
    public static float ScaleFor(int width, int height) =>
        MathF.Max(Math.Min(width / CanvasScaler.ReferenceWidth, height / CanvasScaler.ReferenceHeight),
            Math.Min(width / CanvasScaler.LandscapeWidth, height / CanvasScaler.LandscapeHeight)) <= 0.5f ? 0.5f : 1f;

    /// <summary>
    /// Rasterises the font, places every sprite and glyph, then draws each sprite straight into its place in
    /// parallel: no picture is made twice and nothing waits for a collection. At a <paramref name="scale"/> below 1
    /// everything is drawn that much smaller (but what is stretched anyway), for a window that shows the canvas
    /// that much smaller: at half the scale the page takes a third of the memory.
    /// </summary>
    /// <param name="letters">The letters the language needs beyond printable ASCII (its string table's); none for English.</param>
    /// <param name="palette">The theme the art is drawn in; Dark when none is given.</param>
    public static SpriteAtlas Build(bool colourPatterns, string fontPath, float scale = 1, IReadOnlyCollection<int>? letters = null, Palette? palette = null)
    {
        var atlas = new SpriteAtlas { Scale = scale, FontBaseSize = Math.Max(8, (int)MathF.Round(FontSize * scale)), Palette = palette ?? Theme.Dark };
        var catalogue = ArtBook.Catalogue(colourPatterns, atlas.Palette);
        atlas.LoadGlyphs(fontPath, letters);
        atlas.Pack(catalogue);
        atlas.ImagesDrawn = catalogue.Count;
        return atlas;
    }

    /// <summary>The letters beyond printable ASCII that the glyphs hold.</summary>
    public IReadOnlySet<int> Letters { get; private set; } = new HashSet<int>();

    /// <summary>Whether every one of these letters has its glyph (printable ASCII always has).</summary>
    public bool Holds(IEnumerable<int> letters)
    {
        foreach (var letter in letters)
            if (letter > '~' && !Letters.Contains(letter)) return false;
        return true;
    }

    private void LoadGlyphs(string fontPath, IReadOnlyCollection<int>? letters)
    {
        var data = File.ReadAllBytes(fontPath);
        var extra = letters?.Where(c => c > '~').Distinct().Order().ToArray() ?? [];
        if (extra.Length == 0)
        {
            fixed (byte* bytes = data)
                _glyphs = Raylib.LoadFontData(bytes, data.Length, FontBaseSize, null, 0, FontType.Default);
            GlyphCount = 95; // printable ASCII, Raylib's default set: English needs no more
        }
        else
        {
            // Printable ASCII first, in Raylib's own order, then the language's letters: only those, so a language
            // costs the first frame the glyphs it shows and no more.
            var codepoints = new int[95 + extra.Length];
            for (var i = 0; i < 95; i++) codepoints[i] = 32 + i;
            extra.CopyTo(codepoints, 95);
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
                _glyphs = Raylib.LoadFontData(bytes, data.Length, FontBaseSize, points, codepoints.Length, FontType.Default);
            GlyphCount = codepoints.Length;
            Letters = extra.ToHashSet();
        }
        if (_glyphs is null) throw new IOException("The font could not be read: " + fontPath);
    }

    private readonly record struct Item(int Index, int Width, int Height, bool IsGlyph);

    /// <summary>The atlas's scale, but full size for a picture that is shown larger than it is drawn anyway.</summary>
    private float ScaleOf(ArtEntry entry) => entry.Stretched ? 1 : Scale;

    private void Pack(List<ArtEntry> catalogue)
    {
        var items = new List<Item>(catalogue.Count + GlyphCount);
        for (var i = 0; i < catalogue.Count; i++)
        {
            var scale = ScaleOf(catalogue[i]);
            items.Add(new Item(i, PixelCanvas.PixelsFor(catalogue[i].Width, scale), PixelCanvas.PixelsFor(catalogue[i].Height, scale), false));
        }
        for (var i = 0; i < GlyphCount; i++) items.Add(new Item(i, _glyphs[i].Image.Width, _glyphs[i].Image.Height, true));
        // Tallest first, widest next: the usual order for a skyline, and a fixed one, so the places never change by chance.
        items.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height)
            : b.Width != a.Width ? b.Width.CompareTo(a.Width) : a.Index.CompareTo(b.Index));

        var places = new (int Page, int X, int Y)[items.Count];
        // Narrower for a smaller scale, so the page keeps its shape rather than growing a wide empty strip.
        var width = Math.Max(512, (int)(PageWidth * Scale));
        var skylines = new List<Skyline>();
        for (var i = 0; i < items.Count; i++)
        {
            var w = items[i].Width + 2 * PaddingPixels;
            var h = items[i].Height + 2 * PaddingPixels;
            var page = 0;
            int x, y;
            while (true)
            {
                if (page == skylines.Count) skylines.Add(new Skyline(width, MaxPageHeight));
                if (skylines[page].TryPlace(w, h, out x, out y)) break;
                page++;
            }
            places[i] = (page, x + PaddingPixels, y + PaddingPixels);
        }
        foreach (var skyline in skylines) Pages.Add(new AtlasPage(width, (skyline.Height + 3) & ~3));

        _regions.AddRange(new AtlasRegion[catalogue.Count]);
        GlyphRects = new Rectangle[GlyphCount];
        Parallel.For(0, items.Count, Workers, i =>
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
                var entry = catalogue[item.Index];
                entry.Draw(new PixelCanvas(target.Pointer, target.Width, px, py, entry.Width, entry.Height, ScaleOf(entry)));
                Extrude(target, px, py, item.Width, item.Height);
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
        foreach (var each in Pages) each.MakeMipmaps();
    }

    /// <summary>Repeats a sprite's edge pixels a little way into the padding around it, so filtering at its border stays clean.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Extrude(AtlasPage page, int x0, int y0, int w, int h)
    {
        const int e = Extrusion;
        var first = (uint*)page.Pointer + (y0 * (long)page.Width + x0 - e);
        Span<uint> Padded(int y) => new(first + y * (long)page.Width, w + 2 * e);
        for (var y = 0; y < h; y++)
        {
            var row = Padded(y);
            row[..e].Fill(row[e]);
            row[(e + w)..].Fill(row[e + w - 1]);
        }
        for (var y = 1; y <= e; y++)
        {
            Padded(0).CopyTo(Padded(-y));
            Padded(h - 1).CopyTo(Padded(h - 1 + y));
        }
    }

    /// <summary>
    /// Raylib's glyphs are one byte of coverage per pixel; they become white with that alpha. Their padding is white
    /// too, though transparent, so the smaller mipmaps fade a glyph's edge out in white rather than darken it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlitGlyph(Raylib_cs.Image glyph, AtlasPage page, int x0, int y0)
    {
        var source = (byte*)glyph.Data;
        var pixels = page.Pixels;
        const uint clearWhite = 0x00FFFFFF; // R, G, B 255 and alpha 0, as bytes in memory order
        var pad = PaddingPixels;
        for (var y = y0 - pad; y < y0 + glyph.Height + pad; y++)
            new Span<uint>((uint*)page.Pointer + (y * (long)page.Width + x0 - pad), glyph.Width + 2 * pad).Fill(clearWhite);
        for (var y = 0; y < glyph.Height; y++)
        {
            var at = ((y0 + y) * page.Width + x0) * 4;
            for (var x = 0; x < glyph.Width; x++, at += 4)
            {
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = source[y * glyph.Width + x];
            }
        }
    }

    /// <summary>Once the pages are on the GPU their pixels are not needed.</summary>
    public void ReleasePixels()
    {
        foreach (var page in Pages) page.Dispose();
        Pages.Clear();
    }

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
        ReleasePixels();
        if (_glyphs is null) return;
        Raylib.UnloadFontData(_glyphs, GlyphCount);
        _glyphs = null;
    }
}

/// <summary>
/// Packs rectangles bottom-left against a skyline, the top edge of what is placed so far: each goes where its own
/// top ends lowest, leftmost on ties. Art of mixed heights packs tighter so than on shelves of the tallest item.
/// </summary>
internal sealed class Skyline(int width, int maxHeight)
{
    // Left to right, covering the width, each with the height of what is under it.
    private readonly List<(int X, int Width, int Y)> _segments = [(0, width, 0)];

    public int Height { get; private set; }

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        (x, y) = (-1, int.MaxValue);
        var at = -1;
        for (var i = 0; i < _segments.Count && _segments[i].X + w <= width; i++)
        {
            var top = 0;
            for (var j = i; j < _segments.Count && _segments[j].X < _segments[i].X + w; j++) top = Math.Max(top, _segments[j].Y);
            if (top + h <= maxHeight && top < y) (at, x, y) = (i, _segments[i].X, top);
        }
        if (at < 0) return false;

        var end = x + w;
        var last = at;
        while (last < _segments.Count && _segments[last].X + _segments[last].Width <= end) last++;
        if (last < _segments.Count && _segments[last].X < end)
        {
            var cut = _segments[last];
            _segments[last] = (end, cut.X + cut.Width - end, cut.Y);
        }
        _segments.RemoveRange(at, last - at);
        _segments.Insert(at, (x, w, y + h));
        // Neighbours at the same height become one, so a later item may span them.
        for (var i = 0; i + 1 < _segments.Count;)
        {
            if (_segments[i].Y != _segments[i + 1].Y) { i++; continue; }
            _segments[i] = (_segments[i].X, _segments[i].Width + _segments[i + 1].Width, _segments[i].Y);
            _segments.RemoveAt(i + 1);
        }
        Height = Math.Max(Height, y + h);
        return true;
    }
}
