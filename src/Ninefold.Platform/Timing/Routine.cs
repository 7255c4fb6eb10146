namespace Ninefold.Platform.Timing;

/// <summary>A running routine; <see cref="IsDone"/> once it has ended or its owner was destroyed.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Component Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal Wait.Kinds WaitingFor;
    internal double ResumeAt;
    internal long ResumeFrame;
    public bool IsDone { get; internal set; }

    /// <summary>
    /// The routine only watches what other work does, every frame, and needs no frame of its own: its waits for the
    /// next frame do not keep the host drawing (<see cref="Motion"/>). Set it on a routine that never ends.
    /// </summary>
    public bool Watches { get; set; }
}
