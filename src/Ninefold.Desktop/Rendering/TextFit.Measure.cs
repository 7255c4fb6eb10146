using System.Numerics;
using System.Text;
using Ninefold.Desktop.Art;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

// Measuring without a window: the layout checks see each text exactly as the painter would draw it.
internal static unsafe partial class TextFit
{
    /// <summary>The line's drawn size in a box of <paramref name="box"/> pixels, with the atlas's glyph metrics.</summary>
    public static (float FontSize, Vector2 Measured) Fit(SpriteAtlas atlas, string text, Vector2 box, float fontSize)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        fixed (Rectangle* rects = atlas.GlyphRects)
        fixed (byte* utf8 = bytes)
        {
            var font = new Font { BaseSize = atlas.FontBaseSize, GlyphCount = atlas.GlyphCount, GlyphPadding = SpriteAtlas.GlyphMargin, Recs = rects, Glyphs = atlas.Glyphs };
            return Fit(font, (sbyte*)utf8, box, fontSize);
        }
    }
}
