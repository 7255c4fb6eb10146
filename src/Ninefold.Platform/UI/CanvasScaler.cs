using System.Numerics;

namespace Ninefold.Platform.UI;

/// <summary>
/// Maps window pixels (origin top left, y down) to canvas units (origin at the centre, y up) for a fixed
/// reference resolution, letterboxed into any window shape.
/// </summary>
public sealed class CanvasScaler
{
    public const float ReferenceWidth = 1080;
    public const float ReferenceHeight = 1920;

    public Vector2 ScreenSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);
    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => Math.Min(ScreenSize.X / ReferenceWidth, ScreenSize.Y / ReferenceHeight);

    public void SetScreenSize(int width, int height) => ScreenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));

    public Vector2 PixelToCanvas(Vector2 pixel)
    {
        var s = Scale;
        return new Vector2((pixel.X - ScreenSize.X / 2) / s, (ScreenSize.Y / 2 - pixel.Y) / s);
    }

    public Vector2 CanvasToPixel(Vector2 canvas)
    {
        var s = Scale;
        return new Vector2(ScreenSize.X / 2 + canvas.X * s, ScreenSize.Y / 2 - canvas.Y * s);
    }

    /// <summary>The letterboxed canvas area in window pixels: left, top, width, height.</summary>
    public (float X, float Y, float Width, float Height) Viewport
    {
        get
        {
            var s = Scale;
            float w = ReferenceWidth * s, h = ReferenceHeight * s;
            return ((ScreenSize.X - w) / 2, (ScreenSize.Y - h) / 2, w, h);
        }
    }
}
