using System.Numerics;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

// Fixed labels drawn by the host itself (the ad overlay and the banner), from ready-made UTF-8 bytes.
internal sealed unsafe partial class RaylibPainter
{
    /// <summary>
    /// Draws a zero-terminated UTF-8 line centred on <paramref name="at"/>, or starting there when not centred;
    /// a line wider than <paramref name="maxWidth"/> pixels is drawn smaller to fit.
    /// </summary>
    public void DrawLabel(ReadOnlySpan<byte> utf8z, Vector2 at, float fontSize, Rgba colour, bool centred = true, float maxWidth = float.PositiveInfinity)
    {
        fixed (byte* bytes = utf8z)
        {
            Vector2 measured;
            (fontSize, measured) = TextFit.Fit(_font, (sbyte*)bytes, new Vector2(maxWidth, float.PositiveInfinity), fontSize);
            var spacing = fontSize * TextFit.Spacing;
            var topLeft = centred ? at - measured / 2 : at - new Vector2(0, measured.Y / 2);
            Raylib.DrawTextEx(_font, (sbyte*)bytes, topLeft, fontSize, spacing, ToColor(colour));
        }
    }

    /// <summary>The width in pixels of a zero-terminated UTF-8 line drawn at <paramref name="fontSize"/>.</summary>
    public float MeasureLabel(ReadOnlySpan<byte> utf8z, float fontSize)
    {
        fixed (byte* bytes = utf8z)
            return Raylib.MeasureTextEx(_font, (sbyte*)bytes, fontSize, fontSize * TextFit.Spacing).X;
    }

    /// <summary>
    /// A zero-terminated UTF-8 line on a dark rounded tag, centred on <paramref name="at"/> (the focus hint), moved
    /// sideways as far as it takes to keep the whole tag between <paramref name="left"/> and <paramref name="right"/>.
    /// </summary>
    public void DrawTag(ReadOnlySpan<byte> utf8z, Vector2 at, float fontSize, float left, float right, float alpha = 1)
    {
        var spacing = fontSize * 0.02f;
        var box = TagBox(utf8z, at, fontSize, left, right);
        fixed (byte* bytes = utf8z)
        {
            var measured = Raylib.MeasureTextEx(_font, (sbyte*)bytes, fontSize, spacing);
            var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
            Raylib.DrawRectangleRounded(box, 0.5f, 8, ToColor(Palette[Tone.NoticeBack].WithAlpha((byte)(225 * alpha))));
            Raylib.DrawTextEx(_font, (sbyte*)bytes, centre - measured / 2, fontSize, spacing, ToColor(Palette[Tone.Gold].WithAlpha((byte)(255 * alpha))));
        }
    }

    /// <summary>Where <see cref="DrawTag"/> puts its dark box, centred on <paramref name="at"/> but inside left..right.</summary>
    public Rectangle TagBox(ReadOnlySpan<byte> utf8z, Vector2 at, float fontSize, float left, float right)
    {
        var spacing = fontSize * 0.02f;
        fixed (byte* bytes = utf8z)
        {
            var measured = Raylib.MeasureTextEx(_font, (sbyte*)bytes, fontSize, spacing);
            var pad = fontSize * 0.4f;
            var half = measured.X / 2 + pad;
            // A button at the edge (the gear) would push half its tag off the canvas.
            at.X = Math.Clamp(at.X, left + half, MathF.Max(left + half, right - half));
            return new Rectangle(at.X - measured.X / 2 - pad, at.Y - measured.Y / 2 - pad * 0.4f, measured.X + 2 * pad, measured.Y + pad * 0.8f);
        }
    }
}
