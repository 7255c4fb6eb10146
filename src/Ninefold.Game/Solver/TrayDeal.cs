namespace Ninefold.Game.Solver;

/// <summary>
/// The tray's deal without a scene, draw for draw as the tray makes it from its shape generator: how far
/// into the catalogue the best score reaches, the first fill (index, colour, index, colour, index, colour) and a
/// refill (three indexes, then the three colours that building the shapes draws).
/// </summary>
public sealed class TrayDeal
{
    /// <summary>Colours a shape draws from: the first seven entries of the colour table.</summary>
    public const int ShapeColours = Shape.ShapeColours;

    private readonly Func<int, int, int> _range;

    /// <summary>Whole simulated games deal from a seeded source of their own.</summary>
    public TrayDeal(GameRandom random) => _range = random.Range;

    /// <summary>The game's tray deals from its shape generator: this deal goes on where the tray's stands.</summary>
    public TrayDeal(ShapeGenerator generator) => _range = generator.Range;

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
            indexes[k] = _range(0, bound);
            colours[k] = _range(0, ShapeColours);
        }
    }

    public void Refill(int bound, Span<int> indexes, Span<int> colours)
    {
        for (var k = 0; k < 3; k++) indexes[k] = _range(0, bound);
        for (var k = 0; k < 3; k++) colours[k] = _range(0, ShapeColours);
    }
}
