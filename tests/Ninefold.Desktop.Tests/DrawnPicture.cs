using System.Numerics;
using Ninefold.Desktop.Art;
using Ninefold.Desktop.Rendering;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The colour the painter puts at a pixel, worked out on the CPU from the draw commands and the atlas's own pixels
/// (nearest texel, straight alpha, in command order), the way the window blends them: what a text or a cell is
/// actually drawn on.
/// </summary>
internal sealed unsafe class DrawnPicture(SpriteAtlas atlas, DrawCommand[] commands, Rgba letterbox)
{
    public DrawCommand[] Commands => commands;

    /// <summary>The colour at <paramref name="pixel"/> after the commands before <paramref name="upTo"/> (all when -1), texts left out.</summary>
    public Rgba At(Vector2 pixel, int upTo = -1)
    {
        var (r, g, b) = (letterbox.R / 255f, letterbox.G / 255f, letterbox.B / 255f);
        var end = upTo < 0 ? commands.Length : upTo;
        for (var i = 0; i < end; i++)
        {
            if (Colour(commands[i], pixel) is not { } src) continue;
            var a = src.A / 255f;
            (r, g, b) = (src.R / 255f * a + r * (1 - a), src.G / 255f * a + g * (1 - a), src.B / 255f * a + b * (1 - a));
        }
        return new Rgba(ToByte(r), ToByte(g), ToByte(b));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    /// <summary>The colour one command lays at the pixel (its alpha the coverage), or null where it lays nothing.</summary>
    private Rgba? Colour(in DrawCommand c, Vector2 pixel)
    {
        switch (c.Kind)
        {
            case DrawKind.Ring:
            {
                var d = pixel - c.TopLeft;
                var distance = d.Length();
                if (distance < c.Size.X || distance > c.Size.Y) return null;
                var angle = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
                for (var turn = -720f; turn <= 720; turn += 360)
                    if (angle + turn >= c.StartAngle && angle + turn <= c.EndAngle) return c.Colour;
                return null;
            }
            case DrawKind.Sprite:
            {
                var turn = -c.Rotation * MathF.PI / 180;
                var d = pixel - c.TopLeft;
                var local = new Vector2(d.X * MathF.Cos(turn) - d.Y * MathF.Sin(turn), d.X * MathF.Sin(turn) + d.Y * MathF.Cos(turn));
                if (c.Size.X <= 0 || c.Size.Y <= 0) return null;
                var (u, v) = (local.X / c.Size.X, local.Y / c.Size.Y);
                if (u < 0 || u >= 1 || v < 0 || v >= 1) return null;
                var region = atlas.Region(atlas.Resolve(c.Sprite!));
                var page = atlas.Pages[region.Page];
                var x = region.X + (int)(u * region.Width * c.SourceWidth);
                var y = region.Y + (int)(v * region.Height);
                var at = ((long)y * page.Width + x) * 4;
                var texel = page.Pixels.Slice((int)at, 4);
                var tint = c.Colour;
                if (region.Multiply != Rgba.White)
                    tint = new Rgba((byte)(tint.R * region.Multiply.R / 255), (byte)(tint.G * region.Multiply.G / 255), (byte)(tint.B * region.Multiply.B / 255), tint.A);
                return new Rgba((byte)(texel[0] * tint.R / 255), (byte)(texel[1] * tint.G / 255), (byte)(texel[2] * tint.B / 255), (byte)(texel[3] * tint.A / 255));
            }
            default:
                return null;
        }
    }

    /// <summary>The WCAG contrast ratio of two colours, from their relative luminance: 1 to 21.</summary>
    public static double Contrast(Rgba a, Rgba b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Luminance(Rgba c)
    {
        static double Linear(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
