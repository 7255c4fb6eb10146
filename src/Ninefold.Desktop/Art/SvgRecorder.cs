using System.Globalization;
using System.Numerics;
using System.Text;
using Ninefold.Platform;

namespace Ninefold.Desktop.Art;

/// <summary>
/// Writes the fills of a recording canvas as SVG: rounded rectangles and their outlines, in flat colours or
/// vertical gradients, which is all the icon is drawn from. Any other shape or paint has no SVG form here, and
/// says so rather than leaving it out.
/// </summary>
internal sealed class SvgRecorder(int width, int height) : IFillRecorder
{
    private readonly StringBuilder _body = new();
    private readonly StringBuilder _gradients = new();
    private int _gradientCount;

    /// <summary>Where the canvas being recorded sits in the picture.</summary>
    public Vector2 Offset { get; set; }

    public void Fill(IShape shape, IPaint paint)
    {
        var (fill, opacity) = Paint(paint);
        switch (shape)
        {
            case RoundedRect r:
                Rect(r.Bounds.Min, r.Bounds.Max, r.Radius);
                _body.Append(Invariant($" fill=\"{fill}\""));
                if (opacity < 1) _body.Append(Invariant($" fill-opacity=\"{opacity:0.###}\""));
                break;
            case RoundedRectOutline o:
                Rect(o.Edge.Min, o.Edge.Max, o.Radius);
                _body.Append(Invariant($" fill=\"none\" stroke=\"{fill}\" stroke-width=\"{2 * o.HalfWidth:0.###}\""));
                if (opacity < 1) _body.Append(Invariant($" stroke-opacity=\"{opacity:0.###}\""));
                break;
            default:
                throw new NotSupportedException($"{shape.GetType().Name} has no SVG form.");
        }
        _body.Append("/>\n");
    }

    public override string ToString() =>
        Invariant($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\">\n")
        + (_gradients.Length > 0 ? "<defs>\n" + _gradients + "</defs>\n" : "") + _body + "</svg>\n";

    private void Rect(Vector2 min, Vector2 max, float radius)
    {
        var (at, size) = (min + Offset, max - min);
        _body.Append(Invariant($"<rect x=\"{at.X:0.###}\" y=\"{at.Y:0.###}\" width=\"{size.X:0.###}\" height=\"{size.Y:0.###}\" rx=\"{radius:0.###}\""));
    }

    /// <summary>The fill attribute's value and the opacity that goes with it (a gradient carries its own).</summary>
    private (string Fill, float Opacity) Paint(IPaint paint)
    {
        switch (paint)
        {
            case Solid s:
                return (Hex(s.Colour), s.Colour.A / 255f);
            case VerticalGradient g:
                var id = "g" + (++_gradientCount).ToString(CultureInfo.InvariantCulture);
                var (y1, y2) = (g.Y0 + Offset.Y, g.Y0 + g.Height + Offset.Y);
                _gradients.Append(Invariant($"<linearGradient id=\"{id}\" gradientUnits=\"userSpaceOnUse\" x1=\"0\" y1=\"{y1:0.###}\" x2=\"0\" y2=\"{y2:0.###}\">"))
                    .Append(Invariant($"<stop offset=\"0\" stop-color=\"{Hex(g.Top)}\" stop-opacity=\"{g.Top.A / 255f:0.###}\"/>"))
                    .Append(Invariant($"<stop offset=\"1\" stop-color=\"{Hex(g.Bottom)}\" stop-opacity=\"{g.Bottom.A / 255f:0.###}\"/>"))
                    .Append("</linearGradient>\n");
                return ($"url(#{id})", 1);
            default:
                throw new NotSupportedException($"{paint.GetType().Name} has no SVG form.");
        }
    }

    private static string Hex(Rgba c) => Invariant($"#{c.R:X2}{c.G:X2}{c.B:X2}");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
