using System.Numerics;

namespace Ninefold.Desktop.Window;

/// <summary>
/// The canvas is drawn at the framebuffer's own resolution, so it stays sharp at any display scaling. Where the
/// system reports the mouse in window points rather than framebuffer pixels (the two differ when it scales the
/// window for 125 %, 150 %, 200 %), a point is brought into framebuffer pixels here, by the exact ratio.
/// </summary>
internal static class DisplayScale
{
    public static Vector2 ToFramebuffer(Vector2 windowPoint, Vector2 windowSize, Vector2 framebufferSize)
    {
        if (windowSize.X <= 0 || windowSize.Y <= 0) return windowPoint;
        return new Vector2(windowPoint.X * framebufferSize.X / windowSize.X, windowPoint.Y * framebufferSize.Y / windowSize.Y);
    }
}
