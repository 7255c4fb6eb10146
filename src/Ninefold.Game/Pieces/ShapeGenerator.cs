namespace Ninefold.Game.Pieces;

/// <summary>
/// The tray's own random source: the templates and colours of a game's deal, and nothing else. Its whole state is
/// one number, so a saved game keeps its deal across a restart, and the same seed deals the same pieces on every
/// machine and .NET version (a daily puzzle depends on that). SplitMix64.
/// </summary>
public sealed class ShapeGenerator(ulong state)
{
    /// <summary>Everything the generator will draw next follows from this value.</summary>
    public ulong State { get; set; } = state;

    /// <summary>A uniformly drawn integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        // The top 32 bits scaled to the span: unbiased enough for spans this small, and the same everywhere.
        return (int)((long)minInclusive + (long)(((Next() >> 32) * span) >> 32));
    }

    private ulong Next()
    {
        State += 0x9E3779B97F4A7C15UL;
        var z = State;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
