using System.Numerics;

namespace Ninefold.Platform.UI;

/// <summary>
/// Maps window pixels (origin top left, y down) to canvas units (origin at the centre, y up) for a fixed
/// reference resolution, letterboxed into any window shape. A scene that has a landscape layout says so
/// (<see cref="Landscapes"/>): then a window wider than tall gets the wide canvas, the nearer of the two shapes,
/// and one near square letterboxes the nearer one as a tall window does.
/// </summary>
public sealed class CanvasScaler
{
    public const float ReferenceWidth = 1080;
    public const float ReferenceHeight = 1920;
    public const float LandscapeWidth = 2160;
    public const float LandscapeHeight = 1215;

    private CanvasLayout _settled;

    public Vector2 ScreenSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Whether the scene shown has a landscape layout (its <see cref="LayoutSwitch"/> says so).</summary>
    public bool Landscapes { get; set; }

    /// <summary>The layout the window's shape asks for: landscape for a window wider than tall, when the scene has one.</summary>
    public CanvasLayout Layout => Landscapes && ScreenSize.X > ScreenSize.Y ? CanvasLayout.Landscape : CanvasLayout.Portrait;

    /// <summary>The canvas's size in units for the current layout.</summary>
    public Vector2 ReferenceSize => Layout == CanvasLayout.Landscape ? new Vector2(LandscapeWidth, LandscapeHeight) : new Vector2(ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// Raised at the start of a frame step, before its input, when the window's shape has crossed from one layout
    /// to the other: the scene moves its objects before any press is read against them.
    /// </summary>
    public Signal<CanvasLayout> LayoutChanged { get; } = new();

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var reference = ReferenceSize;
            return Math.Min(ScreenSize.X / reference.X, ScreenSize.Y / reference.Y);
        }
    }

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
            var reference = ReferenceSize;
            float w = reference.X * s, h = reference.Y * s;
            return ((ScreenSize.X - w) / 2, (ScreenSize.Y - h) / 2, w, h);
        }
    }

    /// <summary>Tells the scene when the layout has changed since the last time it was told.</summary>
    internal void Settle()
    {
        var layout = Layout;
        if (layout == _settled) return;
        _settled = layout;
        LayoutChanged.Raise(layout);
    }
}
