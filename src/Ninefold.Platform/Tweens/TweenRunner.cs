using System.Numerics;

namespace Ninefold.Platform.Tweens;

/// <summary>
/// Tweens on game time. A tween begins on the frame after it was created and dies with its target. It does not
/// cancel another one on the same target and property (both write, the later one last) unless it is made with
/// <see cref="Tween.ReplaceRunning"/>.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameClock _clock;
    private readonly Engine? _engine;
    private readonly List<Tween> _tweens = [];
    private Tween[] _snapshot = new Tween[64];

    internal TweenRunner(GameClock clock, Engine? engine = null)
    {
        _clock = clock;
        _engine = engine;
    }

    public int Count => _tweens.Count;

    public Tween Scale(SceneObject target, Vector3 to, float duration) => Add(Tween.Kinds.Scale, target, to, duration);
    public Tween LocalPosition(SceneObject target, Vector3 to, float duration) => Add(Tween.Kinds.LocalPosition, target, to, duration);
    public Tween AnchoredPosition(SceneObject target, Vector2 to, float duration) => Add(Tween.Kinds.AnchoredPosition, target, new Vector3(to, 0), duration);
    public Tween Rotation(SceneObject target, float toDegrees, float duration) => Add(Tween.Kinds.Rotation, target, new Vector3(toDegrees, 0, 0), duration);

    /// <summary>A plain float from <paramref name="from"/> to <paramref name="to"/>, reported on every step; it lives as long as <paramref name="owner"/>.</summary>
    public Tween Value(SceneObject owner, float from, float to, float duration, Action<float> onStep) =>
        Add(Tween.Kinds.Value, owner, new Vector3(to, 0, 0), duration).SetFrom(new Vector3(from, 0, 0)).OnUpdate(onStep);

    private Tween Add(Tween.Kinds kind, SceneObject target, Vector3 to, float duration)
    {
        var tween = new Tween { Kind = kind, Target = target, To = to, Duration = duration, StartFrame = _clock.FrameCount, Runner = this };
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Whether a tween of <paramref name="property"/> on <paramref name="target"/> is still to run or running.</summary>
    public bool IsRunning(SceneObject target, TweenProperty property)
    {
        foreach (var t in _tweens)
            if (!t.IsDone && t.Target == target && t.Kind == (Tween.Kinds)property) return true;
        return false;
    }

    /// <summary>Stops every tween of <paramref name="property"/> on <paramref name="target"/>; their completion calls never run.</summary>
    public void Stop(SceneObject target, TweenProperty property) => Stop(target, property, except: null);

    internal void Stop(SceneObject target, TweenProperty property, Tween? except)
    {
        foreach (var t in _tweens)
            if (t != except && t.Target == target && t.Kind == (Tween.Kinds)property) t.IsDone = true;
    }

    internal void KillTarget(SceneObject target)
    {
        foreach (var t in _tweens)
            if (t.Target == target) t.IsDone = true;
    }

    internal void Advance()
    {
        var count = _tweens.Count;
        if (count == 0) return;
        if (_snapshot.Length < count) _snapshot = new Tween[count * 2];
        _tweens.CopyTo(_snapshot);
        var dt = _clock.DeltaTime;
        var reduced = _engine?.ReducedMotion ?? false;
        for (var i = 0; i < count; i++)
        {
            var t = _snapshot[i];
            _snapshot[i] = null!;
            if (t.IsDone || t.StartFrame >= _clock.FrameCount) continue;
            if (t.Target.IsDestroyed) { t.IsDone = true; continue; }
            Step(t, dt, reduced);
        }
        _tweens.RemoveAll(static t => t.IsDone);
    }

    private static void Step(Tween t, float dt, bool reduced)
    {
        var still = reduced && t.Decorative;
        if (t.Delay > 0)
        {
            t.Delay -= dt;
            if (t.Delay > 0) return;
            dt = -t.Delay;
        }
        if (!t.Begun)
        {
            t.Begun = true;
            if (!t.HasFrom) t.From = Read(t);
            if (t.ShortestWay && t.Kind == Tween.Kinds.Rotation) t.From.X = t.To.X + ShortestTurn(t.From.X - t.To.X);
        }
        t.Elapsed += dt;
        var progress = t.Duration <= 0 ? 1 : Math.Min(1, t.Elapsed / t.Duration);
        var k = still ? 1 : Easing.Evaluate(t.Curve, progress);
        var value = t.From + (t.To - t.From) * k;
        Write(t, value);
        t.Updated?.Invoke(value.X);
        if (progress < 1) return;
        t.IsDone = true;
        if (!t.Target.IsDestroyed) t.Completed?.Invoke();
    }

    /// <summary>The same angle as <paramref name="degrees"/>, brought into (-180, 180].</summary>
    internal static float ShortestTurn(float degrees)
    {
        var d = degrees % 360;
        if (d > 180) d -= 360;
        else if (d <= -180) d += 360;
        return d;
    }

    private static Vector3 Read(Tween t)
    {
        var rect = t.Target.Transform;
        return t.Kind switch
        {
            Tween.Kinds.Scale => rect.LocalScale,
            Tween.Kinds.LocalPosition => rect.LocalPosition,
            Tween.Kinds.AnchoredPosition => new Vector3(rect.AnchoredPosition, 0),
            Tween.Kinds.Rotation => new Vector3(rect.LocalRotation, 0, 0),
            _ => t.From,
        };
    }

    private static void Write(Tween t, Vector3 value)
    {
        var rect = t.Target.Transform;
        switch (t.Kind)
        {
            case Tween.Kinds.Scale: rect.LocalScale = value; break;
            case Tween.Kinds.LocalPosition: rect.LocalPosition = value; break;
            case Tween.Kinds.AnchoredPosition: rect.AnchoredPosition = new Vector2(value.X, value.Y); break;
            case Tween.Kinds.Rotation: rect.LocalRotation = value.X; break;
        }
    }
}
