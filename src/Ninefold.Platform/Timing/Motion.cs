namespace Ninefold.Platform.Timing;

/// <summary>
/// What the engine has moving, read by the host after each step to choose how the next frame comes: at once, at a
/// low rate, or after a wait for input or for the next timer. Tweens, routines waiting for a frame, a held
/// pointer, a scene still to load and components that have not started yet are seen by the engine itself; a
/// component whose work goes on over frames without a tween (an animation clip playing, a search carried a slice a
/// frame, the autoplayer) says so with <see cref="Keep"/> in its update, and a decorative motion that repeats with
/// no end (the Play button's pulse) with <see cref="KeepAmbient"/>, which a host may slow down once the player has
/// left it alone for a while. A routine's wait and the settings' next write attempt are timers, and so is a
/// component's next change of its own picture (<see cref="ChangesAt"/>: the revive ring's next step).
/// </summary>
public sealed class Motion
{
    private readonly Engine _engine;
    private long _keptAt = -1;
    private long _ambientAt = -1;
    private double _busyUntil = double.NegativeInfinity;
    private long _inputAt = -1;
    private long _changeSetAt = -1;
    private double _nextChange = double.PositiveInfinity;

    internal Motion(Engine engine) => _engine = engine;

    /// <summary>This step's work needs the next frame (call it in the update, every frame it holds).</summary>
    public void Keep() => _keptAt = _engine.Clock.FrameCount;

    /// <summary>This step drew a frame of a decorative motion that repeats with no end.</summary>
    public void KeepAmbient() => _ambientAt = _engine.Clock.FrameCount;

    /// <summary>Something moves until this game time with no update of its own to say so (a particle burst).</summary>
    public void Until(double gameTime) => _busyUntil = Math.Max(_busyUntil, gameTime);

    /// <summary>
    /// This step's picture stands as it is until this game time, when the caller's update changes it again of its
    /// own accord (call it in the update, every frame it holds): a timer, so a host may wait for it rather than
    /// step every frame to find the change.
    /// </summary>
    public void ChangesAt(double gameTime)
    {
        var frame = _engine.Clock.FrameCount;
        _nextChange = _changeSetAt == frame ? Math.Min(_nextChange, gameTime) : gameTime;
        _changeSetAt = frame;
    }

    internal void NoteInput() => _inputAt = _engine.Clock.FrameCount;

    /// <summary>
    /// The state the last step left: whether something moves (and whether all of it is ambient), and the game time
    /// of the next timer, <see cref="double.PositiveInfinity"/> when there is none. While the clock is paused (a
    /// full-screen ad covers the game) nothing of the game moves: the ad is the host's to watch.
    /// </summary>
    public Stillness Read()
    {
        var engine = _engine;
        var clock = engine.Clock;
        if (clock.Paused) return new Stillness(false, false, double.PositiveInfinity, false);
        var frame = clock.FrameCount;
        var busy = _keptAt == frame || clock.Time < _busyUntil || engine.Tweens.Count > 0 || engine.Routines.WaitsForFrame
                   || engine.Pointer.IsDown || engine.HasPendingWork;
        var ambient = !busy && _ambientAt == frame;
        var next = Math.Min(engine.Routines.NextResumeAt, engine.Settings.NextAttemptAt);
        if (_changeSetAt == frame) next = Math.Min(next, _nextChange);
        return new Stillness(busy || ambient, ambient, next, _inputAt == frame);
    }
}

/// <summary>What one step left moving: see <see cref="Motion.Read"/>.</summary>
/// <param name="Moving">Something needs the next frame.</param>
/// <param name="AmbientOnly">All that moves is decorative motion that repeats with no end.</param>
/// <param name="NextTimer">Game time of the next timer; <see cref="double.PositiveInfinity"/> when none is set.</param>
/// <param name="Input">The step had input: a pointer event, a key or a device's press.</param>
public readonly record struct Stillness(bool Moving, bool AmbientOnly, double NextTimer, bool Input);
