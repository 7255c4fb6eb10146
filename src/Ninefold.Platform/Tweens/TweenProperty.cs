namespace Ninefold.Platform.Tweens;

/// <summary>The property of its target that a tween writes (a plain value tween writes none).</summary>
public enum TweenProperty
{
    Scale,
    LocalPosition,
    AnchoredPosition,
    Rotation,
}
