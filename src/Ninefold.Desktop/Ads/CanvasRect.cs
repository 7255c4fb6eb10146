using System.Numerics;
using Ninefold.Desktop.Rendering;
using Raylib_cs;

namespace Ninefold.Desktop.Ads;

/// <summary>
/// The ad drawings lay their shapes out on the canvas, by centre and size in canvas units (y up), and draw them in
/// window pixels, so they scale and letterbox with the game.
/// </summary>
internal static class CanvasRect
{
    public static Rectangle ToPixels(CanvasScaler canvas, Vector2 centre, Vector2 size)
    {
        var s = canvas.Scale;
        var topLeft = canvas.CanvasToPixel(centre + new Vector2(-size.X / 2, size.Y / 2));
        return new Rectangle(topLeft.X, topLeft.Y, size.X * s, size.Y * s);
    }

    public static void FillRounded(CanvasScaler canvas, Vector2 centre, Vector2 size, float roundness, Rgba colour, int segments = 8) =>
        Raylib.DrawRectangleRounded(ToPixels(canvas, centre, size), roundness, segments, RaylibPainter.ToColor(colour));
}
