/*
 * Turns a tween's progress into the fraction of its change that TweenRunner applies. The back and
 * elastic curves leave the range 0 to 1 on the way.
 */
namespace Ninefold.Platform.Tweens;

/// <summary>Easing curves: 0 at t = 0 and exactly 1 at t = 1.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0) return 0;
        // Needed for an exact landing: at t = 1 the Flash formula gives 0 (8 % 2) and OutElastic
        // about 1.0005.
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2);
            case Ease.OutBack:
            {
                var u = t - 1;
                return 1 + (BackOvershoot + 1) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InBack:
                // Pulls back before moving forward: t = 0.5 gives about -0.088.
                return (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t;
            case Ease.OutElastic:
            {
                const float period = 2 * MathF.PI / 3;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * period) + 1;
            }
            case Ease.Flash:
                // Four blinks, each showing the end value for its second half.
                return (int)(t * 8) % 2 == 1 ? 1 : 0;
            default:
                return t;
        }
    }
}
