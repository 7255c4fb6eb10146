/*
 * Carries a routine's choice of wait to RoutineRunner, which turns it into a due frame and time.
 */
namespace Ninefold.Platform.Timing;

/// <summary>What a routine waits for before its next step.</summary>
public readonly struct Wait
{
    internal enum Kinds { NextFrame, Seconds, EndOfFrame }

    private Wait(Kinds kind, float seconds)
    {
        Kind = kind;
        Duration = seconds;
    }

    internal Kinds Kind { get; }
    internal float Duration { get; }

    public static Wait NextFrame => new(Kinds.NextFrame, 0);
    public static Wait EndOfFrame => new(Kinds.EndOfFrame, 0);
    /// <summary>
    /// Zero seconds still waits one frame, because the runner checks the frame number too.
    /// </summary>
    public static Wait Seconds(float seconds) => new(Kinds.Seconds, seconds);
}
