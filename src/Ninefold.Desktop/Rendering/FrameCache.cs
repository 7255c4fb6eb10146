using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Paints the scene into a texture the size of the framebuffer only when this frame's draw commands differ from
/// the last painted ones, and shows that texture every frame. A menu or a popup with nothing moving thus costs
/// one quad a frame, not the whole scene.
/// </summary>
internal sealed class FrameCache : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _valid;
    private DrawCommand[] _painted = new DrawCommand[1024];
    private string?[] _paintedTexts = new string?[1024];
    private int _paintedCount;

    /// <summary>Frames painted and frames shown from the texture, for diagnostics.</summary>
    public long Painted { get; private set; }
    public long Reused { get; private set; }

    public void Show(RaylibPainter painter, ReadOnlySpan<DrawCommand> commands, (float X, float Y, float Width, float Height) viewport, Color letterbox)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = LoadColourTarget(width, height);
            _hasTarget = true;
            _valid = false;
        }
        if (!_valid || !SameAsPainted(commands))
        {
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(letterbox);
            var (x, y, w, h) = viewport;
            Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
            painter.Paint(commands);
            Raylib.EndScissorMode();
            Raylib.EndTextureMode();
            Remember(commands);
            _valid = true;
            Painted++;
        }
        else Reused++;

        // Copied as it is: blending would mix the texture's alpha into the picture a second time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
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

    private bool SameAsPainted(ReadOnlySpan<DrawCommand> commands)
    {
        if (commands.Length != _paintedCount) return false;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var a = ref commands[i];
            ref readonly var b = ref _painted[i];
            if (a.Kind != b.Kind || !ReferenceEquals(a.Sprite, b.Sprite) || !ReferenceEquals(a.Text, b.Text)
                || a.TopLeft != b.TopLeft || a.Size != b.Size || a.Rotation != b.Rotation || a.Colour != b.Colour
                || a.SourceWidth != b.SourceWidth || a.FontSize != b.FontSize || a.StartAngle != b.StartAngle
                || a.EndAngle != b.EndAngle)
                return false;
            // A text keeps its command when only its string changes.
            if (a.Text is { } text && !ReferenceEquals(text.Value, _paintedTexts[i])) return false;
        }
        return true;
    }

    private void Remember(ReadOnlySpan<DrawCommand> commands)
    {
        if (_painted.Length < commands.Length)
        {
            _painted = new DrawCommand[commands.Length * 2];
            _paintedTexts = new string?[commands.Length * 2];
        }
        commands.CopyTo(_painted);
        for (var i = 0; i < commands.Length; i++) _paintedTexts[i] = commands[i].Text?.Value;
        _paintedCount = commands.Length;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
