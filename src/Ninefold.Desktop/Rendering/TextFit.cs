using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// How large a line of text is drawn in its rectangle: at its size, times the text size setting, but never wider
/// or taller than the rectangle, so a larger text size enlarges every text as far as its place allows and no
/// text leaves its panel. The painter draws with this, and the layout tests measure with it.
/// </summary>
internal static unsafe partial class TextFit
{
    /// <summary>Letter spacing as a share of the font size.</summary>
    public const float Spacing = 0.02f;

    /// <summary>The font size the line is drawn at in a box of <paramref name="box"/> pixels, and its measured size.</summary>
    public static (float FontSize, Vector2 Measured) Fit(Font font, sbyte* utf8z, Vector2 box, float fontSize)
    {
        var measured = Raylib.MeasureTextEx(font, utf8z, fontSize, fontSize * Spacing);
        var shrink = 1f;
        if (measured.X > box.X && measured.X > 0) shrink = box.X / measured.X;
        if (measured.Y * shrink > box.Y && measured.Y > 0) shrink = box.Y / measured.Y;
        if (shrink >= 1) return (fontSize, measured);
        return (fontSize * shrink, measured * shrink);
    }
}
