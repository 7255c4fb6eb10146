using System.Numerics;
using System.Runtime.CompilerServices;
using Ninefold.Platform;

namespace Ninefold.Desktop.Art;

/// <summary>
/// A window onto an RGBA picture (one sprite's place in the atlas) with the few anti-aliased shapes the artwork is
/// drawn from. Each shape is filled over its own bounds only, row by row, with the distance and the colour
/// inlined through struct type arguments: no delegate per pixel, no pass over the whole picture. Drawings work in
/// the sprite's own units (<see cref="Width"/> x <see cref="Height"/>); the canvas may hold them at a smaller
/// <see cref="Scale"/>, its pixels then sampling the drawing where their centres fall.
/// </summary>
internal sealed unsafe class PixelCanvas
{
    private readonly byte* _pixels;
    private readonly int _stride;
    private readonly IFillRecorder? _recorder;

    /// <summary>
    /// A window at (x, y) of a picture <paramref name="stride"/> pixels wide onto a drawing of
    /// <paramref name="width"/> x <paramref name="height"/> units, held at <paramref name="scale"/> pixels a unit.
    /// </summary>
    public PixelCanvas(byte* pixels, int stride, int x, int y, int width, int height, float scale = 1)
    {
        _pixels = pixels + (y * (long)stride + x) * 4;
        _stride = stride;
        Width = width;
        Height = height;
        Scale = scale;
        PixelWidth = PixelsFor(width, scale);
        PixelHeight = PixelsFor(height, scale);
    }

    /// <summary>A canvas that draws nothing and hands every fill, as given, to <paramref name="recorder"/> (the icon's SVG).</summary>
    public PixelCanvas(IFillRecorder recorder, int width, int height)
    {
        _recorder = recorder;
        Width = PixelWidth = width;
        Height = PixelHeight = height;
        Scale = 1;
    }

    /// <summary>The drawing's size in its own units.</summary>
    public int Width { get; }
    public int Height { get; }
    public float Scale { get; }
    /// <summary>The window's size in pixels.</summary>
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>Pixels that hold <paramref name="units"/> at <paramref name="scale"/>, at least one.</summary>
    public static int PixelsFor(int units, float scale) => scale == 1 ? units : Math.Max(1, (int)MathF.Ceiling(units * scale));

    /// <summary>One row of the picture, RGBA.</summary>
    public Span<byte> Row(int y) => new(_pixels + y * (long)_stride * 4, PixelWidth * 4);

    /// <summary>Fills wherever <paramref name="shape"/>'s distance (negative inside, in units) says, with a one-pixel soft edge.</summary>
    // Straight to optimised code: this runs once per shape at start-up, too few times for tiered compilation to help.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill<TShape, TPaint>(in TShape shape, in TPaint paint) where TShape : struct, IShape where TPaint : struct, IPaint
    {
        if (_recorder is not null)
        {
            _recorder.Fill(shape, paint);
            return;
        }
        var (min, max) = shape.Bounds;
        var s = Scale;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X * s) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y * s) - 1);
        var x1 = Math.Min(PixelWidth, (int)MathF.Ceiling(max.X * s) + 1);
        var y1 = Math.Min(PixelHeight, (int)MathF.Ceiling(max.Y * s) + 1);
        for (var y = y0; y < y1; y++)
        {
            var row = Row(y)[(x0 * 4)..(x1 * 4)];
            for (var x = x0; x < x1; x++)
            {
                // At scale 1 these are the pixel centre and the distance as they are.
                var p = new Vector2((x + 0.5f) / s, (y + 0.5f) / s);
                var d = shape.Distance(p) * s;
                if (d < 0.5f) Blend(row.Slice((x - x0) * 4, 4), paint.At(p), 0.5f - d);
            }
        }
    }

    public void Fill<TShape>(in TShape shape, Rgba colour) where TShape : struct, IShape => Fill(shape, new Solid(colour));

    /// <summary>Source-over blend of <paramref name="c"/> at <paramref name="coverage"/> (0..1) into one pixel.</summary>
    private static void Blend(Span<byte> px, Rgba c, float coverage)
    {
        var a = c.A / 255f * Math.Clamp(coverage, 0, 1);
        if (a <= 0) return;
        if (a >= 1)
        {
            px[0] = c.R; px[1] = c.G; px[2] = c.B; px[3] = 255;
            return;
        }
        var da = px[3] / 255f;
        var outA = a + da * (1 - a);
        if (outA <= 0) return;
        px[0] = (byte)((c.R * a + px[0] * da * (1 - a)) / outA);
        px[1] = (byte)((c.G * a + px[1] * da * (1 - a)) / outA);
        px[2] = (byte)((c.B * a + px[2] * da * (1 - a)) / outA);
        px[3] = (byte)(outA * 255);
    }

    public static float RoundedRectDistance(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var centre = (min + max) / 2;
        var half = (max - min) / 2 - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
    }

    public static Rgba Mix(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Rgba((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}

/// <summary>A signed distance in pixels (negative inside) and the box outside which it is never below 0.5.</summary>
internal interface IShape
{
    (Vector2 Min, Vector2 Max) Bounds { get; }
    float Distance(Vector2 p);
}

internal interface IPaint
{
    Rgba At(Vector2 p);
}

/// <summary>Takes the fills of a recording <see cref="PixelCanvas"/> instead of their pixels.</summary>
internal interface IFillRecorder
{
    void Fill(IShape shape, IPaint paint);
}

internal readonly struct Solid(Rgba colour) : IPaint
{
    public Rgba Colour => colour;
    public Rgba At(Vector2 p) => colour;
}

/// <summary>From <paramref name="top"/> at y = <paramref name="y0"/> to <paramref name="bottom"/> <paramref name="height"/> pixels lower.</summary>
internal readonly struct VerticalGradient(Rgba top, Rgba bottom, float y0, float height) : IPaint
{
    public Rgba Top => top;
    public Rgba Bottom => bottom;
    public float Y0 => y0;
    public float Height => height;
    public Rgba At(Vector2 p) => PixelCanvas.Mix(top, bottom, (p.Y - y0) / height);
}

/// <summary>White fading out from the centre.</summary>
internal readonly struct RadialFade(Vector2 centre, float radius) : IPaint
{
    public Rgba At(Vector2 p) => Rgba.White.WithAlpha((byte)(255 * Math.Clamp(1 - Vector2.Distance(p, centre) / radius, 0, 1)));
}

internal readonly struct Whole(int width, int height) : IShape
{
    public (Vector2 Min, Vector2 Max) Bounds => (Vector2.Zero, new Vector2(width, height));
    public float Distance(Vector2 p) => -10;
}

internal readonly struct RoundedRect(Vector2 min, Vector2 max, float radius) : IShape
{
    public float Radius => radius;
    public (Vector2 Min, Vector2 Max) Bounds => (min, max);
    public float Distance(Vector2 p) => PixelCanvas.RoundedRectDistance(p, min, max, radius);
}

/// <summary>The outline of a rounded rectangle, <paramref name="halfWidth"/> either side of its edge.</summary>
internal readonly struct RoundedRectOutline(Vector2 min, Vector2 max, float radius, float halfWidth) : IShape
{
    public (Vector2 Min, Vector2 Max) Edge => (min, max);
    public float Radius => radius;
    public float HalfWidth => halfWidth;
    public (Vector2 Min, Vector2 Max) Bounds => (min - new Vector2(halfWidth), max + new Vector2(halfWidth));
    public float Distance(Vector2 p) => MathF.Abs(PixelCanvas.RoundedRectDistance(p, min, max, radius)) - halfWidth;
}

internal readonly struct Circle(Vector2 centre, float radius) : IShape
{
    public (Vector2 Min, Vector2 Max) Bounds => (centre - new Vector2(radius), centre + new Vector2(radius));
    public float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;
}

internal readonly struct CircleOutline(Vector2 centre, float radius, float halfWidth) : IShape
{
    public (Vector2 Min, Vector2 Max) Bounds => (centre - new Vector2(radius + halfWidth), centre + new Vector2(radius + halfWidth));
    public float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;
}

/// <summary>A convex polygon, points in either winding.</summary>
internal readonly struct Polygon(Vector2[] points) : IShape
{
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return (min, max);
        }
    }

    public float Distance(Vector2 p)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var e = b - a;
            var w = p - a;
            var t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
            d = Math.Min(d, (w - e * t).Length());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
