namespace Ninefold.Desktop.Window;

/// <summary>
/// Chooses, after each step, whether the frame is drawn and how long the loop may wait before the next one. A
/// picture that did not change is not drawn again (the screen keeps it). Something moving gets every frame at the
/// frame rate; a window without the focus gets a frame each <see cref="LowRateSeconds"/>, and decorative motion
/// that repeats with no end, once the player has left the game alone for <see cref="AmbientAfterSeconds"/>, a frame
/// each <see cref="AmbientRateSeconds"/>; when
/// nothing moves and the picture has stood still for <see cref="SettleFrames"/> frames, the loop waits for input or
/// for the next timer; a minimised or hidden window draws nothing and waits for the window to come back.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Seconds without input after which decorative motion that repeats forever slows to the low rate.</summary>
    public const double AmbientAfterSeconds = 3;
    /// <summary>One frame in this many seconds: a window without the focus, while something moves in it.</summary>
    public const double LowRateSeconds = 0.5;
    /// <summary>One frame in this many seconds: decorative motion that repeats forever, left alone (each frame of
    /// it repaints the whole window).</summary>
    public const double AmbientRateSeconds = 1;
    /// <summary>Frames the picture stands still, with nothing moving, before the loop waits.</summary>
    public const int SettleFrames = 4;

    private double _lastInput = double.NaN;
    private double _nextLowFrame = double.NegativeInfinity;
    private int _stillFrames;

    /// <summary>How the last plan ran the frame, for the frame log and the tests.</summary>
    public FramePace Pace { get; private set; }

    public FramePlan Plan(in FrameFacts facts)
    {
        if (double.IsNaN(_lastInput) || facts.Input) _lastInput = facts.Now;
        _stillFrames = facts.PictureChanged ? 0 : _stillFrames + 1;
        var timer = Math.Max(0, Math.Min(facts.Engine.NextTimer - facts.GameTime, facts.HostTimerIn));

        var moving = facts.Engine.Moving || facts.HostMoving || facts.Input || _stillFrames < SettleFrames;
        // Nothing is drawn; the game still steps, slowly, so its time and timers go on as they would on screen.
        if (facts.Hidden) return Decide(FramePace.Hidden, draw: false, moving ? Math.Min(LowRateSeconds, timer) : timer);
        if (!moving) return Decide(FramePace.Still, facts.PictureChanged, timer);

        var ambientOnly = facts.Engine.AmbientOnly && !facts.HostMoving && !facts.Input;
        var ambientSlow = ambientOnly && facts.Now - _lastInput >= AmbientAfterSeconds;
        var slow = !facts.Focused || ambientSlow;
        if (!slow)
        {
            _nextLowFrame = double.NegativeInfinity;
            return Decide(FramePace.Full, facts.PictureChanged, 0);
        }
        // The low rate: a changed picture is drawn once its time has come; the frames between only step.
        var due = facts.Now >= _nextLowFrame - 1e-3;
        var draw = facts.PictureChanged && due;
        if (draw) _nextLowFrame = facts.Now + (ambientSlow ? AmbientRateSeconds : LowRateSeconds);
        return Decide(FramePace.Low, draw, Math.Min(Math.Max(0, _nextLowFrame - facts.Now), timer));
    }

    private FramePlan Decide(FramePace pace, bool draw, double wait)
    {
        Pace = pace;
        return new FramePlan(draw, wait);
    }
}

/// <summary>What one frame knew after its step, for <see cref="FramePacer.Plan"/>.</summary>
/// <param name="Now">Real time, in seconds, of a clock that never goes back.</param>
/// <param name="Engine">What the engine's step left moving, and its next timer.</param>
/// <param name="GameTime">The game clock's time after the step, against which the engine's timer is set.</param>
/// <param name="PictureChanged">The frame's picture (the scene's draw commands and the host's overlays) differs
/// from what the screen shows, or the screen needs it drawn again.</param>
/// <param name="HostMoving">The host draws motion of its own: the notice, the focus ring's tag, a full-screen ad,
/// the atlas or the icon on their way.</param>
/// <param name="HostTimerIn">Seconds until the host's next timer (the ad network's next answer, the window state's
/// write once a move or resize has settled).</param>
/// <param name="Input">Input reached the game in this frame, or the mouse moved over the window.</param>
/// <param name="Focused">The window has the keyboard focus.</param>
/// <param name="Hidden">The window is minimised or hidden.</param>
internal readonly record struct FrameFacts(double Now, Stillness Engine, double GameTime, bool PictureChanged, bool HostMoving,
    double HostTimerIn, bool Input, bool Focused, bool Hidden);

/// <summary>The pacer's answer: draw this frame or not, and the seconds the loop may wait before the next one
/// (0: the next frame comes at the frame rate; +infinity: it comes with input).</summary>
internal readonly record struct FramePlan(bool Draw, double Wait);

/// <summary>How a frame was paced.</summary>
internal enum FramePace { Full, Low, Still, Hidden }
