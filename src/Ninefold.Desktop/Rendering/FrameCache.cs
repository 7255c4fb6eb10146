using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Shows the scene. While its draw commands change from frame to frame they are painted straight to the screen;
/// once they have stood still for <see cref="StillFrames"/> frames, they are also painted into a texture the size
/// of the framebuffer, and from the next frame on that texture is shown for as long as nothing changes. A menu or
/// a popup with nothing moving thus costs one quad a frame, and a moving scene pays no copy. The first frame also
/// sets up one way of drawing in a software renderer, not two: the texture's and the copy's wait until the scene
/// stands still, where a slow frame shows nothing.
/// A still picture the frame loop is about to wait on for a timer is kept in the texture (<see cref="Keep"/>); the
/// frame the timer brings, when its change is small (the revive ring's step), paints only the changed part into the
/// texture, clipped to it, and shows the texture (<see cref="Show"/> with <c>patch</c>): the same pixels as painting
/// it all again, for a small part of the work.
/// </summary>
/// <remarks>
/// Why wait, twice over. A scene that changes every third frame (the board's start-up fill, a countdown) would
/// otherwise paint the texture every third frame, a full second painting for one frame of reuse. And a texture
/// shown in the frame that painted it makes a software renderer (llvmpipe under Xvfb) finish painting it there and
/// then, on the frame's own time, where the screen's painting runs on its threads during the swap: the frame log
/// showed those frames at 15 to 40 ms against 1 to 3 for the others.
/// </remarks>
internal sealed class FrameCache : IDisposable
{
    /// <summary>Frames a scene stands still (repeats the frame before) before it is painted into the texture.</summary>
    public const int StillFrames = 4;

    private RenderTexture2D _target;
    private bool _hasTarget;
    // The texture holds the picture of the remembered commands.
    private bool _cached;
    private int _still;
    private DrawCommand[] _last = new DrawCommand[1024];
    private string?[] _lastTexts = new string?[1024];
    private int _lastCount = -1;

    /// <summary>A change at most this part of the picture's area is painted into the texture (a patch), a larger one
    /// straight to the screen.</summary>
    public const float PatchAreaShare = 0.25f;
    /// <summary>Pixels round a changed command's bounds that its patch covers too: edge smoothing, a glyph's
    /// overhang.</summary>
    private const float PatchMargin = 3;

    /// <summary>Frames painted to the screen, painted into the texture, and shown from it, for diagnostics; of those
    /// shown from it, the frames that painted a patch into it first.</summary>
    public long Direct { get; private set; }
    public long Painted { get; private set; }
    public long Reused { get; private set; }
    public long Patched { get; private set; }

    /// <param name="patch">A small change from the picture the texture holds may be painted into it (the frame
    /// after a wait for a timer), instead of the whole picture to the screen.</param>
    public void Show(RaylibPainter painter, ReadOnlySpan<DrawCommand> commands, (float X, float Y, float Width, float Height) viewport, Color letterbox, bool patch = false)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (_cached && (_target.Texture.Width != width || _target.Texture.Height != height)) _cached = false;
        if (!SameAsLast(commands))
        {
            if (patch && _cached && ChangedArea(commands, viewport) is { } area)
            {
                Remember(commands);
                _still = 0;
                Raylib.BeginTextureMode(_target);
                Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
                Raylib.ClearBackground(letterbox);
                painter.Paint(commands);
                Raylib.EndScissorMode();
                Raylib.EndTextureMode();
                Patched++;
                ShowTarget(width, height);
                return;
            }
            Remember(commands);
            _cached = false;
            _still = 0;
        }
        else _still++;
        if (_cached)
        {
            Reused++;
            ShowTarget(width, height);
            return;
        }
        if (_still >= StillFrames)
        {
            PaintTarget(painter, commands, viewport, letterbox, width, height);
            Painted++;
        }
        else Direct++;
        PaintClipped(painter, commands, viewport);
    }

    /// <summary>
    /// The frame loop waits for a timer with these commands' picture on the screen: the texture takes it, unless it
    /// holds it already, so that the timer's frame can patch it. Not shown now: the next frame shows it.
    /// </summary>
    public void Keep(RaylibPainter painter, ReadOnlySpan<DrawCommand> commands, (float X, float Y, float Width, float Height) viewport, Color letterbox)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (_cached && SameAsLast(commands) && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (!SameAsLast(commands)) Remember(commands);
        PaintTarget(painter, commands, viewport, letterbox, width, height);
        Painted++;
    }

    /// <summary>Paints the whole picture into the texture, made (again) at the framebuffer's size when it is not.</summary>
    private void PaintTarget(RaylibPainter painter, ReadOnlySpan<DrawCommand> commands, (float X, float Y, float Width, float Height) viewport, Color letterbox, int width, int height)
    {
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = LoadColourTarget(width, height);
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(letterbox);
        PaintClipped(painter, commands, viewport);
        Raylib.EndTextureMode();
        _cached = true;
    }

    private void ShowTarget(int width, int height)
    {
        // Copied as it is: blending would mix the texture's alpha into the picture a second time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The pixels, inside the picture, that differ between the remembered commands and these, as one rectangle (each
    /// changed command's bounds before and after, with a margin); null when the commands do not pair up one to one
    /// or the rectangle is more than <see cref="PatchAreaShare"/> of the picture.
    /// </summary>
    private (int X, int Y, int Width, int Height)? ChangedArea(ReadOnlySpan<DrawCommand> commands, (float X, float Y, float Width, float Height) viewport)
    {
        if (commands.Length != _lastCount) return null;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var i = 0; i < commands.Length; i++)
        {
            if (Same(in commands[i], in _last[i], _lastTexts[i])) continue;
            Grow(in commands[i], ref left, ref top, ref right, ref bottom);
            Grow(in _last[i], ref left, ref top, ref right, ref bottom);
        }
        var (x, y, w, h) = viewport;
        var x0 = (int)MathF.Floor(MathF.Max(left - PatchMargin, x));
        var y0 = (int)MathF.Floor(MathF.Max(top - PatchMargin, y));
        var x1 = (int)MathF.Ceiling(MathF.Min(right + PatchMargin, x + w));
        var y1 = (int)MathF.Ceiling(MathF.Min(bottom + PatchMargin, y + h));
        if (x1 <= x0 || y1 <= y0) return null;
        if ((float)(x1 - x0) * (y1 - y0) > PatchAreaShare * w * h) return null;
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Widens the rectangle to a command's bounds: a quad or a text box turned about its top-left corner (a
    /// text with its rim and shadow), a ring sector's whole circle.</summary>
    private static void Grow(in DrawCommand c, ref float left, ref float top, ref float right, ref float bottom)
    {
        if (c.Kind == DrawKind.Ring)
        {
            var r = MathF.Max(c.Size.X, c.Size.Y);
            Include(c.TopLeft - new Vector2(r), ref left, ref top, ref right, ref bottom);
            Include(c.TopLeft + new Vector2(r), ref left, ref top, ref right, ref bottom);
            return;
        }
        var turn = c.Rotation * (MathF.PI / 180);
        var across = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
        var down = new Vector2(-across.Y, across.X);
        var rim = c.Kind == DrawKind.Text ? c.OutlineWidth * 1.5f + c.ShadowDepth + c.FontSize * 0.15f : 0;
        var rimmed = new Vector2(rim);
        foreach (var corner in (ReadOnlySpan<Vector2>)[Vector2.Zero, across * c.Size.X, down * c.Size.Y, across * c.Size.X + down * c.Size.Y])
        {
            Include(c.TopLeft + corner - rimmed, ref left, ref top, ref right, ref bottom);
            Include(c.TopLeft + corner + rimmed, ref left, ref top, ref right, ref bottom);
        }
    }

    private static void Include(Vector2 p, ref float left, ref float top, ref float right, ref float bottom)
    {
        left = MathF.Min(left, p.X);
        top = MathF.Min(top, p.Y);
        right = MathF.Max(right, p.X);
        bottom = MathF.Max(bottom, p.Y);
    }

    /// <summary>The commands differ from those last shown: the screen does not show them yet.</summary>
    public bool Differs(ReadOnlySpan<DrawCommand> commands) => !SameAsLast(commands);

    /// <summary>Remembers the commands as shown without painting them; true when they differ from the last ones.</summary>
    internal bool Note(ReadOnlySpan<DrawCommand> commands)
    {
        if (SameAsLast(commands)) return false;
        Remember(commands);
        return true;
    }

    /// <summary>The next frame is painted afresh: what the texture holds was drawn from another atlas.</summary>
    public void Forget()
    {
        _cached = false;
        _lastCount = -1;
    }

    private static void PaintClipped(RaylibPainter painter, ReadOnlySpan<DrawCommand> commands, (float X, float Y, float Width, float Height) viewport)
    {
        var (x, y, w, h) = viewport;
        Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        painter.Paint(commands);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// A render texture with a colour buffer only: Raylib's own adds a depth buffer the size of the window, which
    /// a 2D scene drawn in order never uses.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return new RenderTexture2D { Id = framebuffer, Texture = texture };
    }

    private bool SameAsLast(ReadOnlySpan<DrawCommand> commands)
    {
        if (commands.Length != _lastCount) return false;
        for (var i = 0; i < commands.Length; i++)
            if (!Same(in commands[i], in _last[i], _lastTexts[i])) return false;
        return true;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b, string? bText)
    {
        if (a.Kind != b.Kind || !ReferenceEquals(a.Sprite, b.Sprite) || !ReferenceEquals(a.Text, b.Text)
            || a.TopLeft != b.TopLeft || a.Size != b.Size || a.Rotation != b.Rotation || a.Colour != b.Colour
            || a.SourceWidth != b.SourceWidth || a.FontSize != b.FontSize || a.StartAngle != b.StartAngle
            || a.EndAngle != b.EndAngle)
            return false;
        // A text keeps its command when only its string changes.
        return a.Text is not { } text || ReferenceEquals(text.Value, bText);
    }

    private void Remember(ReadOnlySpan<DrawCommand> commands)
    {
        if (_last.Length < commands.Length)
        {
            _last = new DrawCommand[commands.Length * 2];
            _lastTexts = new string?[commands.Length * 2];
        }
        commands.CopyTo(_last);
        for (var i = 0; i < commands.Length; i++) _lastTexts[i] = commands[i].Text?.Value;
        _lastCount = commands.Length;
    }

    /// <summary>The texture's picture, read back (null when it holds none), for tests.</summary>
    internal Raylib_cs.Image? ReadPicture() => _cached ? Raylib.LoadImageFromTexture(_target.Texture) : null;

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
