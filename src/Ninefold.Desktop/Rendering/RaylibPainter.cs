using System.Numerics;
using System.Text;
using Ninefold.Desktop.Art;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Turns draw commands into Raylib calls. Every sprite, the font's glyphs and the shapes' white all come from the
/// atlas, uploaded once here, so a frame binds one texture and Raylib draws it in one batch.
/// </summary>
internal sealed unsafe partial class RaylibPainter : IDisposable
{
    private SpriteAtlas _atlas;
    private Texture2D[] _pages;
    private readonly Dictionary<Text, EncodedText> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = [];
    private Rectangle* _glyphRects;
    private Font _font;
    private readonly EncodedText _notice = new();

    private sealed class EncodedText
    {
        public string Source = "";
        public byte[] Bytes = [0];
    }

    public RaylibPainter(SpriteAtlas atlas)
    {
        (_atlas, _pages) = (atlas, Load(atlas));
        TexturesCreated = _pages.Length;
    }

    /// <summary>The atlas drawn from; <see cref="Replace"/> swaps it for one drawn at another scale.</summary>
    public SpriteAtlas Atlas => _atlas;
    /// <summary>The theme the atlas is drawn in, and so everything the host draws itself.</summary>
    public Palette Palette => _atlas.Palette;

    /// <summary>Draws from <paramref name="atlas"/> from now on; the old one's textures and glyphs go.</summary>
    public void Replace(SpriteAtlas atlas)
    {
        Unload();
        (_atlas, _pages) = (atlas, Load(atlas));
        TexturesCreated += _pages.Length;
    }

    private Texture2D[] Load(SpriteAtlas atlas)
    {
        var pages = new Texture2D[atlas.Pages.Count];
        for (var i = 0; i < pages.Length; i++) pages[i] = Upload(atlas.Pages[i]);
        atlas.ReleasePixels(); // on the GPU now

        _glyphRects = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * atlas.GlyphCount));
        for (var i = 0; i < atlas.GlyphCount; i++) _glyphRects[i] = atlas.GlyphRects[i];
        _font = new Font
        {
            BaseSize = atlas.FontBaseSize,
            GlyphCount = atlas.GlyphCount,
            GlyphPadding = SpriteAtlas.GlyphMargin,
            Texture = pages[atlas.FontPage],
            Recs = _glyphRects,
            Glyphs = atlas.Glyphs,
        };
        // Rings and rounded boxes draw from the atlas's white too, so they do not switch textures either.
        var white = atlas.Region(atlas.WhiteRegion);
        Raylib.SetShapesTexture(pages[white.Page], new Rectangle(white.X + 1, white.Y + 1, white.Width - 2, white.Height - 2));
        return pages;
    }

    /// <summary>Textures this painter made: all of them with its atlas, in its constructor or a <see cref="Replace"/>.</summary>
    public int TexturesCreated { get; private set; }
    /// <summary>Times the last frame's commands changed texture, counting the first bind.</summary>
    public int TextureSwitches { get; private set; }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Paint(ReadOnlySpan<DrawCommand> commands)
    {
        TextureSwitches = CountTextureSwitches(commands, _atlas);
        foreach (ref readonly var c in commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Sprite: DrawSprite(in c); break;
                case DrawKind.Text: DrawText(in c); break;
                default:
                    Raylib.DrawRing(c.TopLeft, c.Size.X, c.Size.Y, c.StartAngle, c.EndAngle, 64, ToColor(c.Colour));
                    break;
            }
        }
        if (_texts.Count > 512) PruneTexts();
    }

    /// <summary>How often drawing these commands in order changes the bound texture (the first bind counts).</summary>
    public static int CountTextureSwitches(ReadOnlySpan<DrawCommand> commands, SpriteAtlas atlas)
    {
        var switches = 0;
        var bound = -1;
        var shapes = atlas.Region(atlas.WhiteRegion).Page;
        foreach (ref readonly var c in commands)
        {
            var page = c.Kind switch
            {
                DrawKind.Sprite => atlas.Region(atlas.Resolve(c.Sprite!)).Page,
                DrawKind.Text => atlas.FontPage,
                _ => shapes,
            };
            if (page != bound) switches++;
            bound = page;
        }
        return switches;
    }

    private void DrawSprite(in DrawCommand c)
    {
        var region = _atlas.Region(_atlas.Resolve(c.Sprite!));
        var source = new Rectangle(region.X, region.Y, region.Width * c.SourceWidth, region.Height);
        var colour = c.Colour;
        if (region.Multiply != Rgba.White)
            colour = new Rgba((byte)(colour.R * region.Multiply.R / 255), (byte)(colour.G * region.Multiply.G / 255), (byte)(colour.B * region.Multiply.B / 255), colour.A);
        Raylib.DrawTexturePro(_pages[region.Page], source, new Rectangle(c.TopLeft.X, c.TopLeft.Y, c.Size.X, c.Size.Y), Vector2.Zero, c.Rotation, ToColor(colour));
    }

    private void DrawText(in DrawCommand c)
    {
        var text = c.Text!;
        if (!_texts.TryGetValue(text, out var encoded)) _texts[text] = encoded = new EncodedText();
        if (!ReferenceEquals(encoded.Source, text.Value))
        {
            encoded.Source = text.Value;
            encoded.Bytes = Encode(text.Value);
        }
        fixed (byte* bytes = encoded.Bytes)
        {
            var (fontSize, measured) = TextFit.Fit(_font, (sbyte*)bytes, c.Size, c.FontSize);
            if (c.OutlineColour.A > 0 && (c.OutlineWidth > 0 || c.ShadowDepth > 0))
                DrawRim((sbyte*)bytes, in c, text.Align, fontSize, measured);
            DrawLine((sbyte*)bytes, c.TopLeft, c.Size, c.Rotation, fontSize, measured, text.Align, ToColor(c.Colour));
        }
    }

    /// <summary>The rim: the line drawn in the rim colour round a circle of offsets, and once lower as a shadow.</summary>
    private void DrawRim(sbyte* bytes, in DrawCommand c, TextAlign align, float fontSize, Vector2 measured)
    {
        var colour = ToColor(c.OutlineColour);
        var turn = c.Rotation * (MathF.PI / 180);
        var down = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
        if (c.ShadowDepth > 0)
            DrawLine(bytes, c.TopLeft + down * (c.ShadowDepth + c.OutlineWidth * 0.5f), c.Size, c.Rotation, fontSize, measured, align, colour);
        if (c.OutlineWidth <= 0) return;
        // Enough steps round the circle that no gap shows between neighbouring copies.
        var steps = c.OutlineWidth > 3 ? 16 : 8;
        for (var i = 0; i < steps; i++)
        {
            var a = i * (2 * MathF.PI / steps);
            DrawLine(bytes, c.TopLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * c.OutlineWidth, c.Size, c.Rotation, fontSize, measured, align, colour);
        }
    }

    private void DrawLine(sbyte* bytes, Vector2 topLeft, Vector2 box, float rotation, float fontSize, Vector2 measured, TextAlign align, Color colour)
    {
        var spacing = fontSize * TextFit.Spacing;
        var x = align switch
        {
            TextAlign.Left => 0,
            TextAlign.Right => box.X - measured.X,
            _ => (box.X - measured.X) / 2,
        };
        var offset = new Vector2(x, (box.Y - measured.Y) / 2);
        Raylib.DrawTextPro(_font, bytes, topLeft, -offset, rotation, fontSize, spacing, colour);
    }

    /// <summary>The short notice near the bottom of the window.</summary>
    public void DrawNotice(string message, float alpha, int width, int height, float textScale = 1)
    {
        if (!ReferenceEquals(_notice.Source, message))
        {
            _notice.Source = message;
            _notice.Bytes = Encode(message);
        }
        var fontSize = Math.Max(18, height / 36f) * textScale;
        fixed (byte* bytes = _notice.Bytes)
        {
            var measured = Raylib.MeasureTextEx(_font, (sbyte*)bytes, fontSize, 1);
            // A notice wider than a narrow window is drawn smaller rather than cut off at both sides.
            var fit = width * 0.94f / (measured.X + 2 * fontSize);
            if (fit < 1)
            {
                fontSize *= fit;
                measured = Raylib.MeasureTextEx(_font, (sbyte*)bytes, fontSize, 1);
            }
            var box = new Rectangle((width - measured.X) / 2 - fontSize, height * 0.86f - fontSize * 0.5f, measured.X + 2 * fontSize, measured.Y + fontSize);
            Raylib.DrawRectangleRounded(box, 0.5f, 12, ToColor(Palette[Tone.NoticeBack].WithAlpha((byte)(220 * alpha))));
            Raylib.DrawTextEx(_font, (sbyte*)bytes, new Vector2(box.X + fontSize, box.Y + fontSize / 2), fontSize, 1, ToColor(Palette[Tone.Ink].WithAlpha((byte)(255 * alpha))));
        }
    }

    private static byte[] Encode(string value)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(value) + 1];
        Encoding.UTF8.GetBytes(value, bytes);
        return bytes;
    }

    private static Texture2D Upload(AtlasPage page)
    {
        var texture = TextureStorage.Upload(page);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private void PruneTexts()
    {
        _stale.Clear();
        foreach (var text in _texts.Keys)
            if (text.IsDestroyed) _stale.Add(text);
        foreach (var text in _stale) _texts.Remove(text);
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        Raylib.SetShapesTexture(default, default); // back to Raylib's own white before the atlas goes
        foreach (var texture in _pages) Raylib.UnloadTexture(texture);
        Raylib.MemFree(_glyphRects);
        _atlas.Dispose();
    }
}
