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

    /// <summary>Frames painted to the screen, painted into the texture, and shown from it, for diagnostics.</summary>
    public long Direct { get; private set; }
    public long Painted { get; private set; }
    public long Reused { get; private set; }

    public void Show(RaylibPainter painter, ReadOnlySpan<DrawCommand> commands, (float X, float Y, float Width, float Height) viewport, Color letterbox)
    {
        if (!SameAsLast(commands))
        {
            Remember(commands);
            _cached = false;
            _still = 0;
        }
        else _still++;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (_cached && (_target.Texture.Width != width || _target.Texture.Height != height)) _cached = false;
        if (_cached)
        {
            Reused++;
            // Copied as it is: blending would mix the texture's alpha into the picture a second time.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        if (_still >= StillFrames)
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
            Painted++;
        }
        else Direct++;
        PaintClipped(painter, commands, viewport);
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
        {
            ref readonly var a = ref commands[i];
            ref readonly var b = ref _last[i];
            if (a.Kind != b.Kind || !ReferenceEquals(a.Sprite, b.Sprite) || !ReferenceEquals(a.Text, b.Text)
                || a.TopLeft != b.TopLeft || a.Size != b.Size || a.Rotation != b.Rotation || a.Colour != b.Colour
                || a.SourceWidth != b.SourceWidth || a.FontSize != b.FontSize || a.StartAngle != b.StartAngle
                || a.EndAngle != b.EndAngle)
                return false;
            // A text keeps its command when only its string changes.
            if (a.Text is { } text && !ReferenceEquals(text.Value, _lastTexts[i])) return false;
        }
        return true;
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

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
