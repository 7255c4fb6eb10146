using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>Draws a ring around the button that has the keyboard focus, over everything else.</summary>
internal static class FocusRing
{
    private static readonly Color Colour = RaylibPainter.ToColor(Theme.Gold);

    public static void Draw(Engine engine)
    {
        if (engine.Focus.Focused is not { } button) return;
        var rect = button.Transform;
        var (min, size) = rect.Rect;
        var world = rect.WorldMatrix;
        Vector2 Pixel(Vector2 local) => engine.Canvas.CanvasToPixel(Vector2.Transform(local, world));
        var a = Pixel(min);
        var b = Pixel(min + size);
        var c = Pixel(new Vector2(min.X, min.Y + size.Y));
        var d = Pixel(new Vector2(min.X + size.X, min.Y));
        var left = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var right = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var top = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var bottom = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        var gap = MathF.Max(3, 12 * engine.Canvas.Scale);
        var thickness = MathF.Max(2, 8 * engine.Canvas.Scale);
        var box = new Rectangle(left - gap, top - gap, right - left + 2 * gap, bottom - top + 2 * gap);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.35f, 12, thickness, Colour);
    }
}
