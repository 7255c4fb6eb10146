namespace Ninefold.Platform;

/// <summary>The one random source of the process; a seed makes a run repeatable.</summary>
public sealed class GameRandom(int? seed = null)
{
    private readonly Random _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in the closed interval [min, max].</summary>
    public float Range(float min, float max)
    {
        var value = (float)(min + (max - min) * (_random.NextInt64(0, (1L << 24) + 1) / (double)(1L << 24)));
        return Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
    }
}
