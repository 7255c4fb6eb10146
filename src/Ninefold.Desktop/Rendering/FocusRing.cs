using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Draws a ring around the button that has the keyboard focus, over everything else, and under it, for a moment
/// after the focus comes to it, the keys that press it ("Enter / Space: press") as the player has bound them: long
/// enough to read, gone before it hides the row below for good.
/// </summary>
internal sealed class FocusRing
{
    private static readonly Color Colour = RaylibPainter.ToColor(Theme.Gold);

    /// <summary>Seconds the keys' tag shows after the focus moves, the last of them fading.</summary>
    public const double HintSeconds = 2.5;
    private const double FadeSeconds = 0.4;

    private string? _hintSource;
    private bool _hintPad;
    private string? _hintButton;
    private byte[] _hint = [0];
    private Button? _hinted;
    private double _hintSince;

    /// <summary>While a gamepad is plugged in the tag names its button too ("Enter / Space or A: press").</summary>
    public bool PadConnected { get; set; }

    public void Draw(Engine engine, RaylibPainter painter)
    {
        if (engine.Focus.Focused is not { } button)
        {
            _hinted = null;
            return;
        }
        if (button != _hinted)
        {
            _hinted = button;
            _hintSince = Raylib.GetTime();
        }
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
        var scale = engine.Canvas.Scale;
        var gap = MathF.Max(3, 12 * scale);
        var thickness = MathF.Max(2, 8 * scale);
        var box = new Rectangle(left - gap, top - gap, right - left + 2 * gap, bottom - top + 2 * gap);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.35f, 12, thickness, Colour);
        DrawHint(engine, painter, box);
    }

    /// <summary>The place action's keys on a dark tag at the ring's lower edge (its upper edge near the bottom).</summary>
    private void DrawHint(Engine engine, RaylibPainter painter, Rectangle ring)
    {
        var age = Raylib.GetTime() - _hintSince;
        if (age > HintSeconds) return;
        var alpha = (float)Math.Clamp((HintSeconds - age) / FadeSeconds, 0, 1);
        var keys = engine.Controls.Describe(GameAction.Place);
        var button = Controls.PadName(engine.Controls.PadButtonOf(GameAction.Place));
        if (keys != _hintSource || PadConnected != _hintPad || button != _hintButton)
        {
            (_hintSource, _hintPad, _hintButton) = (keys, PadConnected, button);
            var text = keys + (PadConnected ? " or " + button : "") + ": press";
            _hint = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, _hint);
        }
        var fontSize = MathF.Max(11, 34 * engine.Canvas.Scale * engine.TextScale);
        var (viewportX, viewportY, viewportWidth, viewportHeight) = engine.Canvas.Viewport;
        var below = ring.Y + ring.Height + fontSize * 0.2f;
        var y = below + fontSize <= viewportY + viewportHeight ? below + fontSize / 2 : ring.Y - fontSize * 0.7f;
        painter.DrawTag(_hint, new Vector2(ring.X + ring.Width / 2, y), fontSize, viewportX, viewportX + viewportWidth, alpha);
    }
}
