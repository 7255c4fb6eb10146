namespace Ninefold.Platform.Timing;

/// <summary>Game time: advanced once per frame step, never read from a static clock.</summary>
public sealed class GameClock
{
    public const float MaxDelta = 0.1f;

    public float DeltaTime { get; private set; }
    /// <summary>Seconds of game time since the engine started.</summary>
    public double Time { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>While paused no frame step runs at all (a full-screen ad covers the game).</summary>
    public bool Paused { get; set; }

    /// <param name="waited">Seconds the host deliberately waited before this step, with nothing moving: they count
    /// in full, on top of the clamp that keeps a stalled frame from jumping the game ahead.</param>
    internal void Advance(float realDelta, float waited = 0)
    {
        DeltaTime = Math.Clamp(realDelta, 0, MaxDelta + Math.Max(0, waited));
        Time += DeltaTime;
        FrameCount++;
    }
}
