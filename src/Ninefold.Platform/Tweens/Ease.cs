namespace Ninefold.Platform.Tweens;

public enum Ease
{
    Linear,
    OutSine,
    OutBack,
    InBack,
    OutElastic,
    /// <summary>Blinks between the start and the end value, settling on the end value.</summary>
    Flash,
}
