using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// The host's short notice (a toast): one line at a time, a newer one replacing it, faded in and out over the
/// scene. Timed in game time: a stalled or covered game keeps the notice up until the player can read it, and
/// --fixed-step makes its age a matter of frames.
/// </summary>
internal sealed class ScreenNotice
{
    public const float DefaultSeconds = 2;

    private string? _message;
    private double _since;
    private double _for = DefaultSeconds;

    /// <summary>A notice is on screen (fading in or out, or waiting for its first frame).</summary>
    public bool Showing => _message is not null;

    public void Show(string message, double seconds)
    {
        _message = message;
        _for = seconds;
        // Timed from its first frame on screen: one shown while the first frame is still being prepared would
        // otherwise be half gone before anyone sees it.
        _since = double.NaN;
    }

    public void Draw(RaylibPainter painter, double now, float textScale)
    {
        if (_message is null) return;
        if (double.IsNaN(_since)) _since = now;
        var age = now - _since;
        if (age > _for) { _message = null; return; }
        var alpha = (float)Math.Clamp(Math.Min(age * 8, (_for - age) * 4), 0, 1);
        painter.DrawNotice(_message, alpha, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), textScale);
    }
}
