using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Draws a ring around the button that has the keyboard focus, over everything else, and under it, for a moment
/// after the focus comes to it, the keys that act on it ("Enter / Space: press", "Left / Right: change") as the
/// player has bound them, where the tag covers no other control: long enough to read, then gone.
/// </summary>
internal sealed class FocusRing
{
    /// <summary>Seconds the keys' tag shows after the focus moves, the last of them fading.</summary>
    public const double HintSeconds = 2.5;
    private const double FadeSeconds = 0.4;

    private string? _hintSource;
    private bool _hintPad;
    private string? _hintButton;
    private int _hintKind = -1;
    private byte[] _hint = [0];
    private int _hintLanguage = -1;
    private Button? _hinted;
    private double _hintSince;

    /// <summary>While a gamepad is plugged in the tag names its button too ("Enter / Space or A: press").</summary>
    public bool PadConnected { get; set; }

    /// <summary>The keys' tag is on screen (it fades by the clock): its frames are needed.</summary>
    public bool TagShowing(Engine engine) => engine.Focus.Focused is { } button && (button != _hinted || Raylib.GetTime() - _hintSince <= HintSeconds);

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
        Raylib.DrawRectangleRoundedLinesEx(box, 0.35f, 12, thickness, RaylibPainter.ToColor(painter.Palette[Tone.Gold]));
        DrawHint(engine, painter, box);
    }

    /// <summary>
    /// The keys that act on the focused button on a dark tag: below the ring, or above it, or beside it, wherever it
    /// covers no other control (and stays on the canvas); "Enter / Space: press", "Left / Right: change", or both.
    /// </summary>
    private void DrawHint(Engine engine, RaylibPainter painter, Rectangle ring)
    {
        var age = Raylib.GetTime() - _hintSince;
        if (age > HintSeconds) return;
        var alpha = (float)Math.Clamp((HintSeconds - age) / FadeSeconds, 0, 1);
        var button = _hinted!;
        var controls = engine.Controls;
        var keys = controls.Describe(GameAction.Place);
        var padButton = Controls.PadName(controls.PadButtonOf(GameAction.Place));
        var kind = (button.Presses ? 1 : 0) | (button.Steps ? 2 : 0);
        if (keys != _hintSource || PadConnected != _hintPad || padButton != _hintButton || kind != _hintKind || _hintLanguage != Texts.Version)
        {
            (_hintSource, _hintPad, _hintButton, _hintKind, _hintLanguage) = (keys, PadConnected, padButton, kind, Texts.Version);
            var text = TagText(controls, button, PadConnected);
            _hint = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, _hint);
        }
        var fontSize = MathF.Max(11, 34 * engine.Canvas.Scale * engine.TextScale);
        var (viewportX, viewportY, viewportWidth, viewportHeight) = engine.Canvas.Viewport;
        var (left, right, bottom) = (viewportX, viewportX + viewportWidth, viewportY + viewportHeight);
        var gap = fontSize * 0.2f;
        var centreX = ring.X + ring.Width / 2;
        Span<Vector2> places =
        [
            new(centreX, ring.Y + ring.Height + gap + fontSize / 2),
            new(centreX, ring.Y - gap - fontSize * 0.7f),
            new(ring.X + ring.Width + gap, ring.Y + ring.Height / 2),
            new(ring.X - gap, ring.Y + ring.Height / 2),
        ];
        var others = engine.Focus.ReachableButtons();
        var chosen = places[0];
        var fewest = int.MaxValue;
        for (var p = 0; p < places.Length; p++)
        {
            var box = painter.TagBox(_hint, places[p], fontSize, left, right);
            // Beside the ring, the tag starts at its edge rather than centring on it.
            if (p >= 2)
            {
                var shift = p == 2 ? box.Width / 2 : -box.Width / 2;
                box = painter.TagBox(_hint, places[p] + new Vector2(shift, 0), fontSize, left, right);
                if (p == 2 ? box.X < ring.X + ring.Width : box.X + box.Width > ring.X) continue;
            }
            if (box.Y < viewportY || box.Y + box.Height > bottom) continue;
            var covered = 0;
            for (var i = 0; i < others.Count; i++)
                if (others[i] != button && Overlaps(box, PixelRect(engine, others[i]))) covered++;
            if (covered >= fewest) continue;
            (fewest, chosen) = (covered, new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2));
            if (covered == 0) break;
        }
        painter.DrawTag(_hint, chosen, fontSize, left, right, alpha);
    }

    /// <summary>What the tag says for a button: the keys that press it, the keys that step it, or both.</summary>
    internal static string TagText(Controls controls, Button button, bool pad)
    {
        var keys = controls.Describe(GameAction.Place);
        var press = Texts.Format("{0}: press", pad ? Texts.Format("{0} or {1}", keys, Controls.PadName(controls.PadButtonOf(GameAction.Place))) : keys);
        var step = Texts.Format("{0}: change", pad ? Texts.Format("{0} or {1}", StepKeys(controls), Texts.Get("D-pad")) : StepKeys(controls));
        return button.Steps ? (button.Presses ? Texts.Format("{0}, {1}", press, step) : step) : press;
    }

    private static string StepKeys(Controls controls)
    {
        var left = controls.KeysOf(GameAction.Left);
        var right = controls.KeysOf(GameAction.Right);
        return (left.Count > 0 ? Controls.KeyName(left[0]) : "?") + " / " + (right.Count > 0 ? Controls.KeyName(right[0]) : "?");
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>A button's rectangle in window pixels.</summary>
    internal static Rectangle PixelRect(Engine engine, Button button)
    {
        var rect = button.Transform;
        var (min, size) = rect.Rect;
        var world = rect.WorldMatrix;
        var a = engine.Canvas.CanvasToPixel(Vector2.Transform(min, world));
        var b = engine.Canvas.CanvasToPixel(Vector2.Transform(min + size, world));
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));
    }
}
