using System.Numerics;

namespace Ninefold.Platform.Tweens;

/// <summary>One running tween. Configure it fluently right after creating it.</summary>
public sealed class Tween
{
    internal enum Kinds
    {
        Scale = (int)TweenProperty.Scale,
        LocalPosition = (int)TweenProperty.LocalPosition,
        AnchoredPosition = (int)TweenProperty.AnchoredPosition,
        Rotation = (int)TweenProperty.Rotation,
        Value,
    }

    internal TweenRunner Runner = null!;

    internal Kinds Kind;
    internal SceneObject Target = null!;
    internal Vector3 From;
    internal Vector3 To;
    internal bool HasFrom;
    internal bool ShortestWay;
    internal float Duration;
    internal float Delay;
    internal float Elapsed;
    internal long StartFrame;
    internal bool Begun;
    internal Ease Curve;
    internal Action<float>? Updated;
    internal Action? Completed;
    internal bool Decorative;

    public bool IsDone { get; internal set; }

    public Tween SetEase(Ease ease) { Curve = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween OnUpdate(Action<float> onStep) { Updated = onStep; return this; }
    public Tween OnComplete(Action onComplete) { Completed = onComplete; return this; }
    /// <summary>Starts from this value instead of the target's value when the tween begins.</summary>
    public Tween SetFrom(Vector3 from) { From = from; HasFrom = true; return this; }
    /// <summary>
    /// Marks the tween as decoration (a pop-in, a burst, a fly-in, a pulse). With reduced motion it writes its end
    /// value from its first step on, and still completes after its delay and duration, so callbacks keep their time.
    /// </summary>
    public Tween SetDecorative(bool decorative = true) { Decorative = decorative; return this; }
    /// <summary>A rotation turns the short way round to its target (at most 180 degrees), not through the raw difference.</summary>
    public Tween SetShortestWay() { ShortestWay = true; return this; }

    /// <summary>
    /// This tween replaces every other one running on the same target and property: they stop here, without
    /// their completion calls, and only this one writes the property. Without it both run (the later one writing
    /// last), which is the rule unless a tween asks for this.
    /// </summary>
    public Tween ReplaceRunning()
    {
        if (Kind == Kinds.Value) throw new InvalidOperationException("A value tween writes no property of its target.");
        Runner.Stop(Target, (TweenProperty)Kind, except: this);
        return this;
    }
    public void Kill() => IsDone = true;
}
