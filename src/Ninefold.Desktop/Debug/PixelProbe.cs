using System.Globalization;
using System.Numerics;

namespace Ninefold.Desktop.Debug;

/// <summary>A test aid (hidden <c>--probe X,Y</c>): after the last frame, logs where a window pixel lands on the canvas and what it hits.</summary>
internal static class PixelProbe
{
    public static void Log(Engine engine, GameLog log, (int X, int Y) pixel)
    {
        var point = new Vector2(pixel.X, pixel.Y);
        var canvas = engine.Canvas.PixelToCanvas(point);
        var hit = engine.Pointer.RaycastAt(point)?.Name ?? "nothing";
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Probe {pixel.X},{pixel.Y}: canvas {canvas.X:0.#},{canvas.Y:0.#} hits {hit}"));
    }
}
