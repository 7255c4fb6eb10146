/*
 * Keeps running routines in one list and steps each when its wait is over. Start runs a routine up
 * to its first wait at once; after that, two passes resume the due ones, one for end-of-frame
 * waits and one for the rest. Stopping only marks a routine done, and the end of either pass drops
 * the marked ones, so Count can include finished routines until then.
 */
namespace Ninefold.Platform.Timing;

/// <summary>Steps routines: next frame, after N seconds of game time, or at the end of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly GameClock _clock;
    private readonly List<Routine> _routines = [];
    private Routine[] _snapshot = new Routine[32];

    internal RoutineRunner(GameClock clock) => _clock = clock;

    public int Count => _routines.Count;

    /// <summary>A routine waits for the next frame or the end of one: the next frame is needed.</summary>
    public bool WaitsForFrame
    {
        get
        {
            foreach (var r in _routines)
                if (!r.IsDone && !r.Watches && r.WaitingFor != Wait.Kinds.Seconds) return true;
            return false;
        }
    }

    /// <summary>Game time at which the earliest routine waiting for seconds resumes; +infinity when none waits.</summary>
    public double NextResumeAt
    {
        get
        {
            var next = double.PositiveInfinity;
            foreach (var r in _routines)
                if (!r.IsDone && r.WaitingFor == Wait.Kinds.Seconds) next = Math.Min(next, r.ResumeAt);
            return next;
        }
    }

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    private void Advance(Routine routine)
    {
        if (routine.IsDone || routine.Owner.IsDestroyed) { routine.IsDone = true; return; }
        if (!routine.Steps.MoveNext()) { routine.IsDone = true; return; }
        var wait = routine.Steps.Current;
        routine.WaitingFor = wait.Kind;
        // At least one frame passes even for a zero-second wait: started on frame 10 at time 2.0
        // with 0.5 seconds, it needs frame 11 or later and time 2.5.
        routine.ResumeFrame = _clock.FrameCount + 1;
        routine.ResumeAt = _clock.Time + wait.Duration;
        // The current frame's own end pass may still resume this one.
        if (wait.Kind == Wait.Kinds.EndOfFrame) routine.ResumeFrame = _clock.FrameCount;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void ResumeFrameRoutines() => Resume(endOfFrame: false);
    internal void ResumeEndOfFrameRoutines() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var count = _routines.Count;
        if (_snapshot.Length < count) _snapshot = new Routine[count * 2];
        // Steps may start routines and so grow the list; the copy keeps this loop valid, and
        // newcomers wait for a later pass.
        _routines.CopyTo(_snapshot);
        for (var i = 0; i < count; i++)
        {
            var r = _snapshot[i];
            // Cleared so the reused array does not keep finished routines alive.
            _snapshot[i] = null!;
            if (r.IsDone || (r.WaitingFor == Wait.Kinds.EndOfFrame) != endOfFrame) continue;
            if (_clock.FrameCount < r.ResumeFrame) continue;
            // The small tolerance keeps rounding in the summed time from costing an extra frame.
            if (r.WaitingFor == Wait.Kinds.Seconds && _clock.Time + 1e-9 < r.ResumeAt) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }
}
