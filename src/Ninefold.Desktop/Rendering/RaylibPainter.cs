using System.Numerics;
using System.Text;
using Ninefold.Desktop.Art;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>Turns draw commands into Raylib calls: sprite textures drawn on first use, one crisp font.</summary>
internal sealed unsafe partial class RaylibPainter : IDisposable
{
    private const int FontAtlasSize = 160;

    private readonly ArtBook _art;
    private readonly List<Texture2D> _textures = [];
    private readonly Dictionary<string, int> _textureByName = new(StringComparer.Ordinal);
    private readonly Dictionary<Text, EncodedText> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = [];
    private Font _font;
    private readonly EncodedText _notice = new();

    private sealed class EncodedText
    {
        public string Source = "";
        public byte[] Bytes = [0];
    }

    public RaylibPainter(ArtBook art, string fontPath)
    {
        _art = art;
        var data = File.ReadAllBytes(fontPath);
        fixed (byte* bytes = data)
        {
            var type = ".ttf\0"u8;
            fixed (byte* fileType = type)
                _font = Raylib.LoadFontFromMemory((sbyte*)fileType, bytes, data.Length, FontAtlasSize, null, 0);
        }
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Paint(ReadOnlySpan<DrawCommand> commands)
    {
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

    private void DrawSprite(in DrawCommand c)
    {
        var texture = TextureFor(c.Sprite!);
        var source = new Rectangle(0, 0, texture.Width * c.SourceWidth, texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(c.TopLeft.X, c.TopLeft.Y, c.Size.X, c.Size.Y), Vector2.Zero, c.Rotation, ToColor(c.Colour));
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
            if (c.OutlineColour.A > 0 && (c.OutlineWidth > 0 || c.ShadowDepth > 0))
                DrawRim((sbyte*)bytes, in c, text.Align);
            DrawLine((sbyte*)bytes, c.TopLeft, c.Size, c.Rotation, c.FontSize, text.Align, ToColor(c.Colour));
        }
    }

    /// <summary>The rim: the line drawn in the rim colour round a circle of offsets, and once lower as a shadow.</summary>
    private void DrawRim(sbyte* bytes, in DrawCommand c, TextAlign align)
    {
        var colour = ToColor(c.OutlineColour);
        var turn = c.Rotation * (MathF.PI / 180);
        var down = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
        if (c.ShadowDepth > 0)
            DrawLine(bytes, c.TopLeft + down * (c.ShadowDepth + c.OutlineWidth * 0.5f), c.Size, c.Rotation, c.FontSize, align, colour);
        if (c.OutlineWidth <= 0) return;
        // Enough steps round the circle that no gap shows between neighbouring copies.
        var steps = c.OutlineWidth > 3 ? 16 : 8;
        for (var i = 0; i < steps; i++)
        {
            var a = i * (2 * MathF.PI / steps);
            DrawLine(bytes, c.TopLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * c.OutlineWidth, c.Size, c.Rotation, c.FontSize, align, colour);
        }
    }

    private void DrawLine(sbyte* bytes, Vector2 topLeft, Vector2 box, float rotation, float fontSize, TextAlign align, Color colour)
    {
        var spacing = fontSize * 0.02f;
        var measured = Raylib.MeasureTextEx(_font, bytes, fontSize, spacing);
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
    public void DrawNotice(string message, float alpha, int width, int height)
    {
        if (!ReferenceEquals(_notice.Source, message))
        {
            _notice.Source = message;
            _notice.Bytes = Encode(message);
        }
        var fontSize = Math.Max(18, height / 36f);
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
            Raylib.DrawRectangleRounded(box, 0.5f, 12, new Color(10, 12, 28, (int)(220 * alpha)));
            Raylib.DrawTextEx(_font, (sbyte*)bytes, new Vector2(box.X + fontSize, box.Y + fontSize / 2), fontSize, 1, new Color(244, 246, 255, (int)(255 * alpha)));
        }
    }

    private static byte[] Encode(string value)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(value) + 1];
        Encoding.UTF8.GetBytes(value, bytes);
        return bytes;
    }

    private Texture2D TextureFor(Sprite sprite)
    {
        if (sprite.HostHandle >= 0 && sprite.HostHandle < _textures.Count) return _textures[sprite.HostHandle];
        if (!_textureByName.TryGetValue(sprite.Name, out var index))
        {
            index = _textures.Count;
            _textures.Add(Upload(_art.Draw(sprite.Name)));
            _textureByName[sprite.Name] = index;
        }
        sprite.HostHandle = index;
        return _textures[index];
    }

    /// <summary>Draws every sprite of a scene now, so the first frames do not stall on artwork.</summary>
    public void Prepare(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites) TextureFor(sprite);
    }

    private static Texture2D Upload(PixelCanvas canvas)
    {
        fixed (byte* pixels = canvas.Pixels)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = canvas.Width, Height = canvas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    private void PruneTexts()
    {
        _stale.Clear();
        foreach (var text in _texts.Keys)
            if (text.IsDestroyed) _stale.Add(text);
        foreach (var text in _stale) _texts.Remove(text);
    }

    public void Dispose()
    {
        foreach (var texture in _textures) Raylib.UnloadTexture(texture);
        Raylib.UnloadFont(_font);
    }
}
