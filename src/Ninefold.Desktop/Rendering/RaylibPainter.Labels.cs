using System.Numerics;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

// Fixed labels drawn by the host itself (the ad overlay and the banner), from ready-made UTF-8 bytes.
internal sealed unsafe partial class RaylibPainter
{
    /// <summary>Draws a zero-terminated UTF-8 line centred on <paramref name="at"/>, or starting there when not centred.</summary>
    public void DrawLabel(ReadOnlySpan<byte> utf8z, Vector2 at, float fontSize, Rgba colour, bool centred = true)
    {
        var spacing = fontSize * 0.02f;
        fixed (byte* bytes = utf8z)
        {
            var measured = Raylib.MeasureTextEx(_font, (sbyte*)bytes, fontSize, spacing);
            var topLeft = centred ? at - measured / 2 : at - new Vector2(0, measured.Y / 2);
            Raylib.DrawTextEx(_font, (sbyte*)bytes, topLeft, fontSize, spacing, ToColor(colour));
        }
    }
}
