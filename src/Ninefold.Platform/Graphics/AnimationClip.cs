using System.Numerics;

namespace Ninefold.Platform.Graphics;

/// <summary>
/// Animates its object's scale, rise and fade over <see cref="Duration"/>, then calls the operation named
/// <see cref="EndMessage"/> (with the clip's name) on the object's components. The rise is an offset on top of
/// wherever the object is put, so moving the object while the clip plays moves the whole animation.
/// </summary>
public sealed class AnimationClip : Component
{
    private float _time;
    private bool _playing;
    private float _risen;

    public string ClipName { get; set; } = "clip";
    public string EndMessage { get; set; } = "";
    public float Duration { get; set; } = 1;
    public bool PlayOnEnable { get; set; } = true;
    public Vector2 ScaleFromTo { get; set; } = new(1, 1);
    public float Rise { get; set; }
    public Ease Curve { get; set; } = Ease.OutBack;
    /// <summary>Opacity 0..1 the host applies to the object's graphics.</summary>
    public float Opacity { get; private set; } = 1;
    public bool FadeOut { get; set; }
    /// <summary>Fraction of the clip, from its start, during which it fades in from nothing.</summary>
    public float FadeIn { get; set; }
    /// <summary>
    /// Pure decoration (a burst's rays, glow and shock ring): with reduced motion it is not drawn at all, rather than
    /// held still at its end pose. Its time and its end call stay as they are.
    /// </summary>
    public bool Decorative { get; set; }
    /// <summary>Whether the clip is running (it stops at its end and when its object is hidden).</summary>
    public bool IsPlaying => _playing;
    /// <summary>Decorative motion that repeats with no end (a pulse played again at each end): a host may slow it
    /// down once the player has left the game alone for a while (<see cref="Motion.KeepAmbient"/>).</summary>
    public bool Ambient { get; set; }

    public void Play()
    {
        _time = 0;
        _playing = true;
        _risen = 0;
        Apply(0);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    // A hidden clip is over: shown again it starts afresh or stays still, and never ends late.
    protected override void OnDisable() => _playing = false;

    protected override void OnUpdate()
    {
        if (!_playing) return;
        if (Ambient) Engine.Motion.KeepAmbient();
        else Engine.Motion.Keep();
        _time += Engine.Clock.DeltaTime;
        var t = Math.Min(1, _time / Duration);
        Apply(t);
        if (t < 1) return;
        _playing = false;
        if (EndMessage.Length > 0) Owner.SendMessage(EndMessage, ClipName);
    }

    private void Apply(float t)
    {
        // Reduced motion: the clip holds its end pose for its whole time, without rising; the end call keeps its time.
        var still = Owner.Engine?.ReducedMotion ?? false;
        var k = still ? 1 : Easing.Evaluate(Curve, t);
        var s = ScaleFromTo.X + (ScaleFromTo.Y - ScaleFromTo.X) * k;
        Transform.LocalScale = new Vector3(s, s, 0);
        var rise = still ? 0 : Rise * t;
        Transform.LocalPosition += new Vector3(0, rise - _risen, 0);
        _risen = rise;
        var opacity = FadeOut ? Math.Clamp(1 - (t - 0.6f) / 0.4f, 0, 1) : 1;
        if (FadeIn > 0) opacity *= Math.Clamp(t / FadeIn, 0, 1);
        Opacity = still && Decorative ? 0 : opacity;
    }
}
