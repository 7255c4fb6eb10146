namespace Ninefold.Game.Solver;

/// <summary>
/// The tray's deal without a scene, draw for draw as the tray makes it from the process's random source: how far
/// into the catalogue the best score reaches, the first fill (index, colour, index, colour, index, colour) and a
/// refill (three indexes, then the three colours that building the shapes draws).
/// </summary>
public sealed class TrayDeal(GameRandom random)
{
    /// <summary>Colours a shape draws from: the first seven entries of the colour table.</summary>
    public const int ShapeColours = 7;

    public GameRandom Random { get; } = random;

    /// <summary>The exclusive upper bound of catalogue indexes for a best score, as the tray reckons it.</summary>
    public static int CatalogueBound(int bestScore)
    {
        double best = bestScore;
        if (best is >= 0 and <= 1000) return 19;
        if (best is > 1000 and <= 11000) return 19 + (int)(best - 1000) / 400;
        if (best < 11000) return 19;
        return 46;
    }

    public void StartFill(int bound, Span<int> indexes, Span<int> colours)
    {
        for (var k = 0; k < 3; k++)
        {
            indexes[k] = Random.Range(0, bound);
            colours[k] = Random.Range(0, ShapeColours);
        }
    }

    public void Refill(int bound, Span<int> indexes, Span<int> colours)
    {
        for (var k = 0; k < 3; k++) indexes[k] = Random.Range(0, bound);
        for (var k = 0; k < 3; k++) colours[k] = Random.Range(0, ShapeColours);
    }
}
